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
    public int windowWidth { get; init; } = 1280;
    public int windowHeight { get; init; } = 720;
    public bool fullscreen { get; init; }
    public string? scene { get; init; }
    public string? script { get; init; }
    public string? logFile { get; init; }
    public double? fixedStep { get; init; }
    public bool headless { get; init; }
    public string? deepLink { get; init; }
    public bool help { get; init; }

    public sealed record Option(string flag, string argument, string help, bool isSwitch = false);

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
        builder.Append($"dataDir = {dataDir}, catalogueUrl = {catalogueUrl}, remoteConfigUrl = {remoteConfigUrl}, ");
        builder.Append($"logServiceUrl = {(logServiceUrl is null ? "(none)" : "(set, not shown)")}, window = {windowWidth}x{windowHeight}, ");
        builder.Append($"fullscreen = {fullscreen}, scene = {scene}, script = {script}, fixedStep = {fixedStep}, headless = {headless}");
        return true;
    }

    public static string HelpText()
    {
        var lines = new List<string> { "Pebblekin, a picture-button world of books, videos and games for young children.", "", "Usage: Pebblekin [options] [pebblekin://link]", "" };
        foreach (var o in All) lines.Add($"  {(o.flag + " " + o.argument).PadRight(28)} {o.help}");
        lines.Add("");
        lines.Add("Every option can also come from an environment variable PEBBLEKIN_<OPTION> (PEBBLEKIN_DATA_DIR, ...)");
        lines.Add("or from pebblekin.json in the data folder ({\"catalogue-url\": \"...\"}); the command line wins.");
        return string.Join(Environment.NewLine, lines);
    }

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "Pebblekin");
    }

    /// <summary>Reads the three sources; throws <see cref="ArgumentException"/> naming a bad option.</summary>
    public static AppOptions Parse(string[] args, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        string? deepLink = null;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a.StartsWith("pebblekin://", StringComparison.OrdinalIgnoreCase)) { deepLink = a; continue; }
            var option = All.FirstOrDefault(o => o.flag == a) ?? throw new ArgumentException($"Unknown option '{a}'; try --help.");
            if (option.isSwitch) values[option.flag] = "true";
            else if (i + 1 < args.Length) values[option.flag] = args[++i];
            else throw new ArgumentException($"Option '{a}' needs a value ({option.argument}).");
        }
        foreach (var o in All)
        {
            if (values.ContainsKey(o.flag)) continue;
            var v = env("PEBBLEKIN_" + o.flag[2..].Replace('-', '_').ToUpperInvariant());
            if (!string.IsNullOrEmpty(v)) values[o.flag] = v;
        }
        var dataDir = values.GetValueOrDefault("--data-dir") ?? DefaultDataDir();
        var file = Path.Combine(dataDir, "pebblekin.json");
        if (File.Exists(file))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                foreach (var prop in doc.RootElement.EnumerateObject())
                {
                    var flag = "--" + prop.Name;
                    if (!values.ContainsKey(flag) && All.Any(o => o.flag == flag))
                        values[flag] = prop.Value.ValueKind == JsonValueKind.String ? prop.Value.GetString() : prop.Value.GetRawText();
                }
            }
            catch (JsonException e)
            {
                throw new ArgumentException($"The settings file '{file}' is not valid JSON: {e.Message}");
            }
        }

        int w = 1280, h = 720;
        if (values.GetValueOrDefault("--window") is { } size)
        {
            var parts = size.ToLowerInvariant().Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], out w) || !int.TryParse(parts[1], out h) || w < 320 || h < 240)
                throw new ArgumentException($"--window wants WIDTHxHEIGHT of at least 320x240, not '{size}'.");
        }
        double? step = null;
        if (values.GetValueOrDefault("--fixed-step") is { } stepText)
        {
            if (!double.TryParse(stepText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || s <= 0 || s > 1)
                throw new ArgumentException($"--fixed-step wants seconds between 0 and 1, not '{stepText}'.");
            step = s;
        }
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
        };
    }

    static bool IsTrue(string? v) => v is not null && (v == "true" || v == "1" || v.Equals("yes", StringComparison.OrdinalIgnoreCase));
}
