/*
 * Gathers settings as text in one dictionary keyed by flag, then turns it into an init-only
 * record. Parse fills the dictionary in order of precedence: arguments first, then environment
 * variables for flags still unset, then the settings file through ReadSettingsFile, which only
 * adds. The data folder must be settled before that file can be found, so the file cannot set it.
 * One table of options drives flag matching, variable names, file keys and the help text. Bad
 * input ends in an ArgumentException whose message is written for the user.
 */
using System.Text.Json;

namespace Pebblekin;

/// <summary>
/// The app's settings: from the command line, else PEBBLEKIN_&lt;OPTION&gt; environment variables, else
/// pebblekin.json in the data folder, else defaults.
/// </summary>
public sealed record AppOptions
{
    public string dataDir { get; init; } = DefaultDataDir();
    public string? catalogueUrl { get; init; }
    public string? remoteConfigUrl { get; init; }
    /// <summary>Holds the log service's customer token: never logged.</summary>
    public string? logServiceUrl { get; init; }
    /// <summary>
    /// The 320x240 minimum is checked in Parse, not here, so a record built any other way carries
    /// whatever size it is given.
    /// </summary>
    public int windowWidth { get; init; } = 1280;
    public int windowHeight { get; init; } = 720;
    public bool fullscreen { get; init; }
    public string? scene { get; init; }
    public string? script { get; init; }
    /// <summary>
    /// Null lets AppRunner choose: pebblekin.log in the data folder when that can be written,
    /// otherwise no file.
    /// </summary>
    public string? logFile { get; init; }
    public double? fixedStep { get; init; }
    public bool headless { get; init; }
    public string? deepLink { get; init; }
    public bool help { get; init; }
    /// <summary>What the settings file had that was left out (unknown keys), for the log once it is open.</summary>
    public IReadOnlyList<string> warnings { get; init; } = [];

    /// <summary>
    /// The flag includes its two dashes, which other code cuts off with [2..]. A switch takes no
    /// value, so its argument text is empty.
    /// </summary>
    public sealed record Option(string flag, string argument, string help, bool isSwitch = false);

    /// <summary>
    /// An entry here is enough for an option to be accepted and listed in the help, but it has no
    /// effect until Parse also copies its value into the record by the same flag text. The order is
    /// the order of the help.
    /// </summary>
    public static readonly Option[] All =
    {
        new("--data-dir", "DIR", "the persistent data folder (default: the user's data folder for Pebblekin)"),
        new("--catalogue-url", "URL", "the catalogue service's base address (\"/videos\" is appended)"),
        new("--remote-config-url", "URL", "where the remote configuration is fetched from"),
        new("--log-service-url", "URL", "the log-collection service's input address (holds a token: never logged)"),
        new("--window", "WxH", "window size (default 1280x720)"),
        new("--fullscreen", "", "start in full screen", true),
        new("--scene", "NAME", "start in that scene instead of the intro"),
        new("--script", "FILE", "drive the app from a script, then exit with its result"),
        new("--log-file", "FILE", "where the log goes (default: the data folder)"),
        new("--fixed-step", "SECONDS", "a fixed game-time step per frame, for repeatable runs"),
        new("--headless", "", "run without a window", true),
        new("--help", "", "list these options", true),
    };

    // The log service's address carries a customer token, so a printed set of options never shows it.
    bool PrintMembers(System.Text.StringBuilder builder)
    {
        // Replaces the member list a record would generate for ToString, so a new property stays
        // out of the printed text until it is added here by hand. Anything secret should be added
        // the way logServiceUrl is, as set or not set.
        builder.Append($"dataDir = {dataDir}, catalogueUrl = {catalogueUrl}, remoteConfigUrl = {remoteConfigUrl}, ");
        builder.Append($"logServiceUrl = {(logServiceUrl is null ? "(none)" : "(set, not shown)")}, window = {windowWidth}x{windowHeight}, ");
        builder.Append($"fullscreen = {fullscreen}, scene = {scene}, script = {script}, fixedStep = {fixedStep}, headless = {headless}");
        // True tells the record's ToString that members were written, so it puts a space before
        // the closing brace.
        return true;
    }

    /// <summary>The options, the keys, the scenes (<paramref name="scenes"/>) and the script commands, as --help prints them.</summary>
    public static string HelpText(IEnumerable<string> scenes)
    {
        var lines = new List<string> { "Pebblekin, a picture-button world of books, videos and games for young children.", "", "Usage: Pebblekin [options] [pebblekin://link]", "" };
        foreach (var o in All) lines.Add($"  {(o.flag + " " + o.argument).PadRight(28)} {o.help}");
        lines.Add("");
        lines.Add("Every option can also come from an environment variable PEBBLEKIN_<OPTION> (PEBBLEKIN_DATA_DIR, ...)");
        lines.Add("or from pebblekin.json in the data folder ({\"catalogue-url\": \"...\"}); the command line wins.");
        lines.Add("A bad value, a settings file that is not a JSON object of known types, or a data folder that cannot");
        lines.Add("be used ends the app with one line saying why (exit code 2); an unknown key in the file is a warning,");
        lines.Add("and a read-only data folder runs on, keeping nothing from the session.");
        lines.Add("");
        lines.Add("Window: any size and shape, resizable; a --window larger than the screen is shrunk to fit it.");
        lines.Add("  F11 full screen on and off, F12 a screenshot into the data folder's screenshots/.");
        lines.Add("  Ctrl+Q quits, as does closing the window; everything stored is kept. Escape does nothing.");
        lines.Add("");
        lines.Add($"Scenes (--scene NAME): {string.Join(", ", scenes)}.");
        lines.Add("");
        lines.Add("Script commands (--script FILE, one a line, # starts a comment; exit code 0 at its end, 3 when an");
        lines.Add("expectation fails or times out):");
        foreach (var name in Hollowbay.Engine.Hosting.ScriptCommands.names)
        {
            // A usage text is cut at its first ": " into the arguments and the explanation. For a
            // command "wait" with usage "SECONDS: does nothing", the form is "wait SECONDS" and
            // the rest is "does nothing". Without that separator the whole text is the explanation
            // and the form is the bare name.
            var usage = Hollowbay.Engine.Hosting.ScriptCommands.UsageOf(name);
            var split = usage?.IndexOf(": ", StringComparison.Ordinal) ?? -1;
            var form = split >= 0 ? $"{name} {usage![..split]}".TrimEnd() : name;
            var what = split >= 0 ? usage![(split + 2)..] : usage ?? "";
            lines.Add($"  {form.PadRight(40)} {what}".TrimEnd());
        }
        return string.Join(Environment.NewLine, lines);
    }

    public static string DefaultDataDir()
    {
        // An empty XDG_DATA_HOME counts as unset. With /srv/data the result is
        // /srv/data/Pebblekin; without it, .local/share/Pebblekin under the user's home.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "Pebblekin");
    }

    /// <summary>Reads the three sources; throws <see cref="ArgumentException"/> naming a bad option.</summary>
    public static AppOptions Parse(string[] args, Func<string, string?>? env = null)
    {
        // A caller may pass its own lookup, so that parsing does not depend on the process's
        // environment.
        env ??= Environment.GetEnvironmentVariable;
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        // Holds where a value came from, for error messages. Command-line values get no entry, and
        // From then adds nothing.
        var origins = new Dictionary<string, string>(StringComparer.Ordinal);
        string? deepLink = null;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a.StartsWith("pebblekin://", StringComparison.OrdinalIgnoreCase)) { deepLink = a; continue; }
            var option = All.FirstOrDefault(o => o.flag == a) ?? throw new ArgumentException($"Unknown option '{a}'; try --help.");
            // A repeated option overwrites the earlier one, so the last on the command line wins.
            if (option.isSwitch) values[option.flag] = "true";
            else if (i + 1 < args.Length) values[option.flag] = args[++i];
            else throw new ArgumentException($"Option '{a}' needs a value ({option.argument}).");
        }
        foreach (var o in All)
        {
            if (values.ContainsKey(o.flag)) continue;
            // For example, --fixed-step loses its dashes, becomes fixed_step and gives
            // PEBBLEKIN_FIXED_STEP.
            var name = "PEBBLEKIN_" + o.flag[2..].Replace('-', '_').ToUpperInvariant();
            var v = env(name);
            // An empty variable counts as unset, which leaves the settings file or the default to
            // decide.
            if (string.IsNullOrEmpty(v)) continue;
            values[o.flag] = v;
            origins[o.flag] = name;
        }
        var dataDir = values.GetValueOrDefault("--data-dir") ?? DefaultDataDir();
        if (string.IsNullOrWhiteSpace(dataDir)) throw new ArgumentException("--data-dir wants a folder, not an empty text.");
        var file = Path.Combine(dataDir, "pebblekin.json");
        var warnings = new List<string>();
        if (File.Exists(file))
        {
            // The flags known so far are noted first, so that those added by the file can be told
            // apart and given the file as their origin.
            var before = values.Keys.ToHashSet();
            ReadSettingsFile(file, values, warnings);
            foreach (var flag in values.Keys.Except(before)) origins[flag] = $"the settings file '{file}'";
        }
        // A bad value names where it came from, as the command line is not the only place it can be.
        string From(string flag) => origins.TryGetValue(flag, out var where) ? $" (from {where})" : "";

        int w = 1280, h = 720;
        if (values.GetValueOrDefault("--window") is { } size)
        {
            // Lower-casing lets 1920X1080 work as well as 1920x1080. Exactly two whole numbers
            // must result, and 320x240 itself is accepted.
            var parts = size.ToLowerInvariant().Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], out w) || !int.TryParse(parts[1], out h) || w < 320 || h < 240)
                throw new ArgumentException($"--window wants WIDTHxHEIGHT of at least 320x240, not '{size}'{From("--window")}.");
        }
        double? step = null;
        if (values.GetValueOrDefault("--fixed-step") is { } stepText)
        {
            // The invariant culture makes 0.02 mean the same on a machine that writes decimals
            // with a comma. Zero is refused, while 1 is allowed.
            if (!double.TryParse(stepText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || s <= 0 || s > 1)
                throw new ArgumentException($"--fixed-step wants seconds between 0 and 1, not '{stepText}'{From("--fixed-step")}.");
            step = s;
        }
        // The path is made absolute here, so a later change of the current directory does not move
        // the data folder.
        return new AppOptions
        {
            dataDir = Path.GetFullPath(dataDir),
            catalogueUrl = values.GetValueOrDefault("--catalogue-url"),
            remoteConfigUrl = values.GetValueOrDefault("--remote-config-url"),
            logServiceUrl = values.GetValueOrDefault("--log-service-url"),
            windowWidth = w,
            windowHeight = h,
            fullscreen = IsTrue(values.GetValueOrDefault("--fullscreen")),
            scene = values.GetValueOrDefault("--scene"),
            script = values.GetValueOrDefault("--script"),
            logFile = values.GetValueOrDefault("--log-file"),
            fixedStep = step,
            headless = IsTrue(values.GetValueOrDefault("--headless")),
            help = IsTrue(values.GetValueOrDefault("--help")),
            deepLink = deepLink,
            warnings = warnings,
        };
    }

    /// <summary>The options a settings file may set: all but the data folder (the file is in it) and help.</summary>
    static IEnumerable<Option> FileOptions => All.Where(o => o.flag is not ("--data-dir" or "--help"));

    /// <summary>
    /// Takes the settings file's values that the command line and environment left unset. Throws naming the
    /// file and the key for anything but an object of known types; an unknown key is only a warning.
    /// </summary>
    static void ReadSettingsFile(string file, Dictionary<string, string?> values, List<string> warnings)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(file)); }
        catch (JsonException e)
        {
            // Rethrown as ArgumentException because that is the type Program catches to print one
            // line and return 2.
            throw new ArgumentException($"The settings file '{file}' is not valid JSON: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"The settings file '{file}' cannot be read: {e.Message}");
        }
        // The document is disposed once its values are copied out as strings, which stay valid
        // afterwards.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ArgumentException($"The settings file '{file}' must be a JSON object such as {{\"catalogue-url\": \"http://127.0.0.1:8080\"}}, not {Describe(root)}.");
            foreach (var prop in root.EnumerateObject())
            {
                // Keys are flags without the dashes, matched with case: "catalogue-url" finds
                // --catalogue-url. "data-dir" and "help" are not in FileOptions, so they get the
                // unknown-key warning too.
                var option = FileOptions.FirstOrDefault(o => o.flag == "--" + prop.Name);
                if (option is null)
                {
                    warnings.Add($"The settings file '{file}' has an unknown key \"{prop.Name}\", which is left out; the known keys are {string.Join(", ", FileOptions.Select(o => o.flag[2..]))}.");
                    continue;
                }
                var v = prop.Value;
                // A JSON null means not set, so the default stays.
                if (v.ValueKind == JsonValueKind.Null) continue;
                // Brings each accepted JSON type to the text form the command line would give, so
                // Parse checks ranges in one place. The number 0.02 becomes "0.02", and a quoted
                // "0.02" passes through the string case. A switch takes only a bare true or false;
                // a quoted "true" falls to null and is reported below.
                string? text = (option.isSwitch, option.flag) switch
                {
                    (true, _) when v.ValueKind is JsonValueKind.True or JsonValueKind.False => v.ValueKind == JsonValueKind.True ? "true" : "false",
                    (false, "--fixed-step") when v.ValueKind == JsonValueKind.Number => v.GetRawText(),
                    (false, _) when v.ValueKind == JsonValueKind.String => v.GetString(),
                    _ => null,
                };
                if (text is null)
                {
                    var want = option.isSwitch ? "true or false" : option.flag == "--fixed-step" ? "a number of seconds" : $"a text in quotes ({option.argument})";
                    throw new ArgumentException($"The settings file '{file}': \"{prop.Name}\" wants {want}, not {Describe(v)}.");
                }
                // TryAdd keeps a value already set by the command line or environment, and the
                // first of two equal keys in the file. The type check comes earlier, so a wrongly
                // typed key is an error even when its value would be overridden.
                values.TryAdd(option.flag, text);
            }
        }
    }

    /// <summary>
    /// Words a value for the error messages. Raw text keeps a string's quotes, so the user sees it
    /// as it stands in the file.
    /// </summary>
    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => $"the text {e.GetRawText()}",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// An unset switch is off, and so is one given as "false" or "0". Such a value from the
    /// environment still counts as set, so PEBBLEKIN_FULLSCREEN=0 beats a true in the settings
    /// file.
    /// </summary>
    static bool IsTrue(string? v) => v is not null && (v == "true" || v == "1" || v.Equals("yes", StringComparison.OrdinalIgnoreCase));
}
