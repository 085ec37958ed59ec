using System.Numerics;
using Hollowbay.Engine;

/// <summary>
/// The pebble that hops along the loader bar: it follows the tip of the revealed fill, so the child sees
/// something move even while the bar creeps.
/// </summary>
public class LoaderBarRider : Behaviour
{
    public SpriteMask? mask;
    /// <summary>Width of the fill in the bar's local units; the tip runs from its left end to its right end.</summary>
    public float barWidth = 1000f;
    public float baseY = 90f;
    public float hopHeight = 22f;
    public float hopsPerSecond = 2.2f;

    float _x = float.NaN;

    protected override void Update()
    {
        if (mask is null) return;
        float target = -barWidth / 2 + Math.Clamp(mask.alphaCutoff, 0f, 1f) * barWidth;
        // Eased, so a jump from the full bar back to the menu load's start is a slide, not a teleport.
        float before = float.IsNaN(_x) ? target : _x;
        _x = before + (target - before) * MathF.Min(1f, Time.deltaTime * 8f);
        // It leans into its run and wobbles on each hop, but never turns its smile upside down.
        float speed = Time.deltaTime > 0 ? (_x - before) / Time.deltaTime : 0;
        transform.localEulerZ = -Math.Clamp(speed * 0.03f, -14f, 14f) + MathF.Sin(Time.time * MathF.PI * hopsPerSecond) * 5f;
        float hop = MathF.Abs(MathF.Sin(Time.time * MathF.PI * hopsPerSecond)) * hopHeight;
        transform.localPosition = new Vector3(_x, baseY + hop, 0);
    }
}
