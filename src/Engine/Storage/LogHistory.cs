/*
 * Keeps the latest log lines in a fixed array: _start marks the oldest slot and _count the slots
 * in use, and both indexes wrap at the array's length.
 */
namespace Hollowbay.Engine;

/// <summary>A ring of the most recent log lines, oldest first when read.</summary>
public sealed class LogHistory
{
    readonly (LogType type, string text)[] _lines;
    int _start, _count;

    public LogHistory(int capacity) => _lines = new (LogType, string)[capacity];

    public int count => _count;

    internal void Add(LogType type, string text)
    {
        // With three slots, all full, and _start at 1, the new line overwrites slot (1 + 3) % 3 =
        // 1.
        _lines[(_start + _count) % _lines.Length] = (type, text);
        if (_count < _lines.Length) _count++;
        else _start = (_start + 1) % _lines.Length;
    }

    public IEnumerable<(LogType type, string text)> Lines()
    {
        for (int i = 0; i < _count; i++) yield return _lines[(_start + i) % _lines.Length];
    }

    public bool Contains(string fragment) => Lines().Any(l => l.text.Contains(fragment, StringComparison.Ordinal));
}
