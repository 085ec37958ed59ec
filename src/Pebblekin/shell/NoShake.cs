using Hollowbay.Engine;
using Hollowbay.Engine.Tweening;

/// <summary>
/// The app's "not now" for a tap it cannot answer: three side-to-side swings of a picture that die away, then
/// home exactly. It starts in the frame of the tap, so the answer is never late; the caller plays the sound.
/// </summary>
public static class NoShake
{
    public const float Seconds = 0.45f;
    public const float Width = 28f;

    /// <summary>Shakes <paramref name="target"/>, a picture that rests at x 0 of its parent; a shake still running starts over from home.</summary>
    public static void Play(GameObject target)
    {
        Tweens.Cancel(target);
        var home = target.transform.localPosition with { X = 0 };
        target.transform.localPosition = home;
        // A pure function of the tween's progress, so a shake cut short by a new one leaves no offset behind.
        Tweens.Value(target, 0, 1, Seconds, t =>
        {
            if (!target.Exists()) return;
            float x = Width * MathF.Sin(t * 3 * 2 * MathF.PI) * (1 - t);
            target.transform.localPosition = home with { X = x };
        }).SetEase(Ease.Linear).SetOnComplete(() => { if (target.Exists()) target.transform.localPosition = home; });
    }
}
