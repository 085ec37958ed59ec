using Hollowbay.Engine;
using Quaverly.Tools;

namespace Quaverly.Effects.Base;

/// <summary>
/// What a read-along highlight must answer: the synchronizer tells it when it starts, when the voice enters a
/// timing, how far into the timing it is, when the timing is done and when the whole phrase is.
/// </summary>
public class TextEffectBase : Behaviour
{
    public TextSynchronizer? TextSynchronizer;

    public virtual void Init(TextSynchronizer textSynchronizer) => TextSynchronizer = textSynchronizer;

    public virtual void OnTimingEnter(Timing timing) { }

    public virtual void OnTimingMoving(Timing timing, float progress) { }

    public virtual void OnTimingFinished(Timing timing) { }

    public virtual void OnEffectFinished() { }

    /// <summary>Writes into the same named text property of the same component as the synchronizer.</summary>
    protected void SetTextToComponent(string text)
    {
        if (TextSynchronizer is { } s) TextProperty.Write(s.TextComponent, s.Property, text, world.Log);
    }

    /// <summary>Red, green and blue as six upper-case hexadecimal digits; alpha is dropped.</summary>
    protected static string ColorToHex(Color32 color) => color.r.ToString("X2") + color.g.ToString("X2") + color.b.ToString("X2");
}
