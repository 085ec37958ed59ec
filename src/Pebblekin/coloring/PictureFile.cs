using Hollowbay.Engine;

/// <summary>
/// One coloring picture as shipped: where its layered template is, the thumbnail its gallery button shows,
/// and its palette in button order. The thumbnail loads the first time it is asked for.
/// </summary>
public class PictureFile
{
    public string PSBPath = "";
    Sprite? _thumbnail;
    public Color32[] paletteColors = Array.Empty<Color32>();

    /// <summary>The resource path of the thumbnail picture, for pictures read from the shipped list.</summary>
    public string thumbnailPath = "";

    public Sprite? thumbnail
    {
        get => _thumbnail ??= string.IsNullOrEmpty(thumbnailPath) ? null : Resources.Load<Sprite>(thumbnailPath);
        set => _thumbnail = value;
    }

    /// <summary>A name for log lines: the template's file name.</summary>
    public string name => Path.GetFileName(PSBPath);
}
