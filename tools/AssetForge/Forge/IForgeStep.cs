namespace AssetForge.Forge;

/// <summary>One group of shipped files, made from code and parameters.</summary>
public interface IForgeStep
{
    string Name { get; }
    /// <summary>Needs nothing but this program (no rsvg-convert, espeak-ng, sox or ffmpeg), so checks can always run it.</summary>
    bool SelfContained { get; }
    /// <summary>Self-contained and fast (a second or two): remade by <c>--check</c>.</summary>
    bool Quick => SelfContained;
    /// <summary>Made only when named with <c>--only</c> (its files live outside assets/).</summary>
    bool OnRequest => false;
    void Run(Output o);
}
