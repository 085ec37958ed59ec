using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>
/// A UI text: font, size, colour and alignment inside its rectangle, wrapping at its width, with rich-text
/// colour tags. Its mesh is one quad per drawn character, in character order (spaces, tabs and line breaks
/// draw nothing), so effects can address character i as vertices 6i to 6i + 5 of the triangle stream.
/// </summary>
public sealed class Text : Graphic, Hosting.ISceneDumpFields
{
    string _text = "";
    Font? _font;
    int _fontSize = 32;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    bool _richText = true;
    float _lineSpacing = 1f;
    bool _wrap = true;
    readonly List<PlacedGlyph> _glyphs = new();
    readonly List<Color?> _colours = new();
    readonly List<(int start, int end, float width)> _lines = new();

    // Texts rarely need the finger; the control around them catches it.
    public Text() => raycastTarget = false;

    /// <summary>A script reads what a screen says from its dump; long texts (the log console) are cut short.</summary>
    public void DumpFields(IDictionary<string, object> fields) => fields["text"] = _text.Length <= 200 ? _text : _text[..200];

    public string text { get => _text; set { var v = value ?? ""; if (v != _text) { _text = v; SetVerticesDirty(); } } }
    public Font font { get => _font ??= FontLibrary.Of(world).defaultFont; set { _font = value; SetVerticesDirty(); } }
    public int fontSize { get => _fontSize; set { _fontSize = Math.Max(1, value); SetVerticesDirty(); } }
    public TextAnchor alignment { get => _alignment; set { _alignment = value; SetVerticesDirty(); } }
    public bool supportRichText { get => _richText; set { _richText = value; SetVerticesDirty(); } }
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; SetVerticesDirty(); } }
    /// <summary>Wrap at the rectangle's width (true) or let lines run on.</summary>
    public bool wrap { get => _wrap; set { _wrap = value; SetVerticesDirty(); } }

    public override Texture? mainTexture => font.atlas;

    protected override int contentVersion => font.version;

    /// <summary>The text as shown, without its tags.</summary>
    public string plainText => Plain(out _);

    // The tags are read once per text, not at every rebuild.
    string? _parsedFrom;
    string _parsed = "";

    string Plain(out bool coloured)
    {
        coloured = _richText;
        if (!_richText) { _colours.Clear(); _parsedFrom = null; return _text; }
        if (!ReferenceEquals(_parsedFrom, _text))
        {
            _parsed = RichText.Parse(_text, _colours);
            _parsedFrom = _text;
        }
        return _parsed;
    }

    /// <summary>The size the text needs at its width (or unwrapped).</summary>
    public Vector2 preferredSize
    {
        get
        {
            var r = rectTransform.rect;
            return TextLayout.Layout(font, plainText, _fontSize, Horizontal(), new List<PlacedGlyph>(), _lineSpacing, _wrap && r.width > 0 ? r.width : null);
        }
    }

    TextAlignment Horizontal() => ((int)_alignment % 3) switch { 1 => TextAlignment.Center, 2 => TextAlignment.Right, _ => TextAlignment.Left };

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var plain = Plain(out bool rich);
        if (plain.Length == 0) return;
        var r = rectTransform.rect;
        var block = TextLayout.Layout(font, plain, _fontSize, Horizontal(), _glyphs, _lineSpacing, _wrap && r.width > 0 ? r.width : null, _lines);
        var (fx, fy) = _alignment.Fractions();
        float left = r.xMin + (r.width - block.X) * fx;
        float top = r.yMax - (r.height - block.Y) * fy;
        var own = color;
        foreach (var g in _glyphs)
        {
            var c = own;
            if (rich && g.characterIndex < _colours.Count && _colours[g.characterIndex] is { } tagged)
                c = tagged with { a = tagged.a * own.a };
            float x0 = left + g.rect.x, yTop = top - g.rect.y;
            AddQuad(vh, new Rect(x0, yTop - g.rect.height, g.rect.width, g.rect.height), g.uv, c);
        }
    }
}
