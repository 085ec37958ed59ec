/*
 * Narrates a fixed table of phrases: Run takes them in order and hands each name and text to
 * Narration.Make, with one shared folder and purpose.
 */
using AssetForge.Audio;

namespace AssetForge.Forge;

/// <summary>The read-along tester's phrases: short two-sentence lines narrated with exact word timings.</summary>
public sealed class ReadAlongPhrases : IForgeStep
{
    public string Name => "readalong";
    public bool SelfContained => false;

    /// <summary>
    /// Has no trailing slash, as folder and name are passed on separately.
    /// </summary>
    public const string Dir = "Resources/Narration/ReadAlong";

    public static readonly (string Name, string Text)[] Phrases =
    [
        ("Phrase1", "The little frog hops over the log. Then he naps in the warm sun."),
        ("Phrase2", "Hi, you! Can you see the moon? It is big and round tonight."),
        ("Phrase3", "One, two, three little ducks swim to their mum."),
    ];

    public void Run(Output o)
    {
        foreach (var (name, text) in Phrases)
            Narration.Make(o, Dir, name, text, "the read-along tester's screen");
    }
}
