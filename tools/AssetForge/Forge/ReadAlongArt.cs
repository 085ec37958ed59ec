using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>
/// The read-along tester's screen: the cream page the text sits on, the pill buttons that choose an effect or a
/// mode, and a sticker picture for each phrase (its button and its picture on the page).
/// </summary>
public sealed class ReadAlongArt : IForgeStep
{
    public string Name => "readalong-art";
    public bool SelfContained => false;

    public const string Dir = "Resources/Sprites/ReadAlong/";

    public void Run(Output o)
    {
        var page = new Canvas(1900, 640);
        var body = Shapes.RoundRect(950, 310, 900, 280, 110);
        Painter.Draw(page, body, new Style
        {
            Fill = Paints.Vertical(Palette.Cream, Rgba.Hex("#FFEFD0"), 30, 600),
            OutlineWidth = 20, Softness = 2.5f, ShadowDy = 16, ShadowBlur = 18, Rim = 26,
        });
        Painter.Gloss(page, body, 0.25f, 18, 50);
        o.Png(Dir + "Page.png", page, "the page the read-along text sits on, 1900 x 640 (text area about 1700 x 480 inside the outline)");

        foreach (var (name, colour) in new[] { ("Coral", Palette.Coral), ("Sun", Palette.Sun), ("Leaf", Palette.Leaf), ("Teal", Palette.Teal), ("Grape", Palette.Grape), ("Ocean", Palette.Ocean) })
        {
            var pill = new Canvas(440, 170);
            Art.Plate(pill, Shapes.RoundRect(220, 78, 200, 62, 62), colour, 10, 8);
            o.Png(Dir + $"Pill{name}.png", pill, $"a {name.ToLowerInvariant()} pill button of the tester's screen, 440 x 170 (label in cream or ink, about 56 px)");
        }

        foreach (var (name, emoji) in new[] { ("Frog", "frog"), ("Moon", "full-moon-face"), ("Duck", "duck") })
            o.Png(Dir + $"{name}.png", Art.Sticker(Art.Emoji(emoji, 260), 12, 9, 8), $"sticker of the {name.ToLowerInvariant()} phrase: its button and its picture on the page");
    }
}
