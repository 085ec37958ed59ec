using Hollowbay.Engine;
using Hollowbay.Engine.UI;

/// <summary>
/// The in-app log console: a window over everything listing the most recent log lines, newest at the
/// bottom, refreshed while it is open. It stays on an active object so the settings panel can find it;
/// only its window comes and goes.
/// </summary>
public class LogConsole : Behaviour
{
    public const int VisibleLines = 22;

    public GameObject? window;
    public GameObject? linesText;
    public GameObject? closeButton;
    int _shownCount = -1;
    string? _shownLast;

    public bool isOpen => window is { activeSelf: true };

    protected override void Start()
    {
        closeButton?.GetComponent<Button>()?.onClick.AddListener(Close);
        window?.SetActive(false);
    }

    public void Open()
    {
        window?.SetActive(true);
        Refresh();
    }

    public void Close() => window?.SetActive(false);

    protected override void Update()
    {
        if (isOpen) Refresh();
    }

    void Refresh()
    {
        var history = world.Log.history;
        var lines = history.Lines().ToList();
        var last = lines.Count > 0 ? lines[^1].text : null;
        // The history is a bounded ring, so its count alone stops changing once it is full.
        if (lines.Count == _shownCount && ReferenceEquals(last, _shownLast)) return;
        _shownCount = lines.Count;
        _shownLast = last;
        if (linesText?.GetComponent<Text>() is not { } text) return;
        text.text = string.Join("\n", lines.Skip(Math.Max(0, lines.Count - VisibleLines)).Select(Format));
    }

    /// <summary>One line as shown: warnings in gold, errors in coral, the rest in cream, each cut to fit one row.</summary>
    public static string Format((LogType type, string text) line)
    {
        var body = line.text.ReplaceLineEndings(" ");
        if (body.Length > 150) body = body[..147] + "...";
        // A line's own angle brackets must not read as colour tags.
        body = body.Replace("<", "(").Replace(">", ")");
        var colour = line.type switch
        {
            LogType.Warning => "#FFD23F",
            LogType.Error or LogType.Exception or LogType.Assert => "#FF8A9A",
            _ => "#FFF8E8",
        };
        return $"<color={colour}>{body}</color>";
    }
}
