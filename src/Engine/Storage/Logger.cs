using System.Diagnostics;
using System.Text;

namespace Hollowbay.Engine;

/// <summary>
/// The log: console and file, plus a hook that hands each message to subscribers on the main thread.
/// A message logged while the hook is delivering one is written but not handed on again, so a subscriber
/// that logs cannot feed itself.
/// </summary>
public sealed class Logger : IDisposable
{
    readonly object _writeLock = new();
    StreamWriter? _file;
    readonly bool _toConsole;
    bool _delivering;
    int _mainThreadId = Environment.CurrentManagedThreadId;
    readonly List<(string text, string stack, LogType type)> _fromOtherThreads = new();

    public event Action<string, string, LogType>? messageReceived;

    /// <summary>Recent lines for the in-app console; bounded so a chatty run cannot grow it.</summary>
    public LogHistory history { get; } = new(500);

    public Logger(string? logFile, bool toConsole)
    {
        _toConsole = toConsole;
        if (logFile is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logFile))!);
            _file = new StreamWriter(new FileStream(logFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] The log file '{logFile}' cannot be opened ({e.Message}); logging to the console only.");
        }
    }

    internal void BindMainThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    public void Log(string message) => Write(LogType.Log, message, "");
    public void LogWarning(string message) => Write(LogType.Warning, message, "");
    public void LogError(string message) => Write(LogType.Error, message, new StackTrace(1, false).ToString());
    public void LogAssertion(string message) => Write(LogType.Assert, message, new StackTrace(1, false).ToString());
    public void LogException(Exception e) => Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "");

    public void Write(LogType type, string message, string stackTrace)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{type}] {message}";
        lock (_writeLock)
        {
            if (_toConsole) (type is LogType.Log ? Console.Out : Console.Error).WriteLine(line);
            if (_file is not null)
            {
                _file.WriteLine(line);
                if (type is LogType.Exception or LogType.Error && stackTrace.Length > 0) _file.WriteLine(stackTrace.TrimEnd());
            }
            history.Add(type, message);
            if (Environment.CurrentManagedThreadId != _mainThreadId)
            {
                _fromOtherThreads.Add((message, stackTrace, type));
                return;
            }
        }
        Deliver(message, stackTrace, type);
    }

    void Deliver(string message, string stackTrace, LogType type)
    {
        if (_delivering) return;
        _delivering = true;
        try { messageReceived?.Invoke(message, stackTrace, type); }
        catch (Exception e)
        {
            lock (_writeLock) _file?.WriteLine($"[Exception] A log subscriber failed: {e}");
        }
        finally { _delivering = false; }
    }

    /// <summary>Hands on, from the main thread, what other threads logged since the last frame.</summary>
    public void DeliverQueued()
    {
        (string, string, LogType)[] queued;
        lock (_writeLock)
        {
            if (_fromOtherThreads.Count == 0) return;
            queued = _fromOtherThreads.ToArray();
            _fromOtherThreads.Clear();
        }
        foreach (var (text, stack, type) in queued) Deliver(text, stack, type);
    }

    public void Dispose()
    {
        lock (_writeLock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
