/*
 * Supplies the tempo, chords and melody of the gallery loop; MusicArt renders them to a wave and
 * encodes it as an OGG file.
 */
namespace AssetForge.Forge;

/// <summary>The gallery's music: an easy-going loop for choosing a picture, calmer than the games', on the same instruments.</summary>
public sealed class GalleryMusic : IForgeStep
{
    public string Name => "gallery-music";
    public bool SelfContained => false;

    public const float Bpm = 100;

    /// <summary>
    /// Bar i belongs with row i of Tune: the first triad and the notes 77, 72 and 69 share pitch
    /// classes, so edit both together.
    /// </summary>
    private static readonly (int Root, int[] Triad)[] Bars =
    [
        (41, [57, 60, 65]), (48, [60, 64, 67]), (45, [57, 60, 64]), (43, [59, 62, 67]),
        (41, [57, 60, 65]), (48, [60, 64, 67]), (43, [59, 62, 67]), (48, [60, 64, 67]),
    ];

    private static readonly int[][] Tune =
    [
        [77, 0, 76, 0, 72, 0, 69, 0], [72, 0, 76, 79, 0, 0, 76, 0], [76, 0, 72, 0, 69, 72, 76, 0], [74, 0, 71, 0, 67, 0, 0, 0],
        [77, 0, 81, 0, 79, 77, 76, 0], [76, 0, 79, 0, 84, 0, 79, 0], [79, 77, 76, 74, 71, 0, 74, 0], [72, 0, 0, 0, 67, 0, 0, 0],
    ];

    public void Run(Output o)
    {
        var w = MusicArt.Render(Bpm, Bars, Tune);
        // Length and tempo in the text are computed, but "8 bars" is typed by hand.
        MusicArt.Encode(o, w, "Resources/Music/GalleryLoop.ogg", "3", $"{w.Seconds:F2} s loop ({Bpm} bpm, 8 bars), 44.1 kHz stereo",
            "gallery music (its bgMusic): loops seamlessly; play with loop on through the Music group");
    }
}
