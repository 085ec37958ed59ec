/*
 * Splits a script line into a lower-cased command and its arguments, then reads those arguments
 * for the command handlers. Handlers ask by position, 0 being the first word after the command,
 * and a missing or malformed argument throws ScriptFailure with the line number.
 */
using System.Globalization;
using System.Text;

namespace Hollowbay.Engine.Hosting;

/// <summary>One command of a script: its name, its arguments (double quotes keep spaces together) and where it stood.</summary>
public sealed record ScriptLine(int number, string command, IReadOnlyList<string> args, string text)
{
    /// <summary>Null for blank lines and comments (# to the end of the line, outside quotes).</summary>
    public static ScriptLine? Parse(int number, string line)
    {
        var tokens = new List<string>();
        var current = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char ch in line)
        {
            // The quote is dropped but marks a token as begun, so "" gives an empty argument and
            // a"b c"d gives the single token ab cd.
            if (ch == '"') { quoted = !quoted; any = true; continue; }
            // This also cuts inside a word: a#b leaves a.
            if (!quoted && ch == '#') break;
            if (!quoted && char.IsWhiteSpace(ch))
            {
                if (any) tokens.Add(current.ToString());
                current.Clear();
                any = false;
                continue;
            }
            current.Append(ch);
            any = true;
        }
        if (any) tokens.Add(current.ToString());
        if (tokens.Count == 0) return null;
        return new ScriptLine(number, tokens[0].ToLowerInvariant(), tokens.Skip(1).ToArray(), line.Trim());
    }

    public string Arg(int i, string what)
        => i < args.Count ? args[i] : throw new ScriptFailure($"line {number}: '{command}' needs {what}.");

    public float Number(int i, string what)
    {
        var s = Arg(i, what);
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new ScriptFailure($"line {number}: '{command}' wants a number for {what}, not '{s}'.");
    }

    /// <summary>
    /// The fallback covers only an absent argument; one that is present but not a number still
    /// throws.
    /// </summary>
    public float NumberOr(int i, float fallback) => i < args.Count ? Number(i, "a number") : fallback;
}
