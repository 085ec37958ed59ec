namespace Hollowbay.Engine;

/// <summary>The game clock of one world; game time only moves when the frame loop steps it.</summary>
public sealed class TimeState
{
    public double time { get; private set; }
    public float deltaTime { get; private set; }
    public int frameCount { get; private set; }

    internal void Advance(double delta)
    {
        deltaTime = (float)delta;
        time += delta;
        frameCount++;
    }
}
