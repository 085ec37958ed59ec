/*
 * Supplies the tempo, chords and melody of the memory game's loop; MusicArt renders them to a wave
 * and encodes it as an OGG file.
 */
namespace AssetForge.Forge;

/// <summary>The memory game's music: a shorter, perkier loop than the menu's, on the same instruments.</summary>
public sealed class GamesMusic : IForgeStep
{
    public string Name => "game-music";
    public bool SelfContained => false;

    public const float Bpm = 126;

    /// <summary>
    /// Bar i belongs with row i of Tune: the first triad and the notes 76, 79 and 84 share pitch
    /// classes, so edit both together.
    /// </summary>
    private static readonly (int Root, int[] Triad)[] Bars =
    [
        (48, [60, 64, 67]), (41, [57, 60, 65]), (43, [59, 62, 67]), (48, [60, 64, 67]),
        (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [59, 62, 67]), (48, [60, 64, 67]),
    ];

    private static readonly int[][] Tune =
    [
        [76, 79, 84, 0, 79, 76, 72, 0], [77, 81, 84, 0, 81, 77, 72, 0], [79, 83, 86, 0, 83, 79, 74, 0], [84, 0, 79, 0, 76, 0, 72, 0],
        [76, 77, 79, 81, 79, 77, 76, 0], [77, 79, 81, 84, 81, 79, 77, 0], [74, 76, 77, 79, 83, 81, 79, 0], [84, 0, 0, 0, 72, 0, 0, 0],
    ];

    public void Run(Output o)
    {
        var w = MusicArt.Render(Bpm, Bars, Tune);
        // Length and tempo in the text are computed, but "8 bars" is typed by hand.
        MusicArt.Encode(o, w, "Resources/Music/GamesLoop.ogg", "3", $"{w.Seconds:F2} s loop ({Bpm} bpm, 8 bars), 44.1 kHz stereo",
            "memory game music (its bgMusic): loops seamlessly; play with loop on through the Music group");
    }
}
