namespace Hollowbay.Engine.Animation;

/// <summary>Runs the enabled animators of a world once a frame, after Update and the tweens.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    readonly List<Animator> _animators = new();
    Animator[] _snapshot = Array.Empty<Animator>();

    public static AnimatorSystem Of(World world) => world.PerWorld(typeof(AnimatorSystem), () => new AnimatorSystem(world));

    AnimatorSystem(World world) => world.AddSystem(FramePhase.Animate, this);

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    public void Run(World world)
    {
        // A clip may switch objects with animators on or off while this runs.
        int n = _animators.Count;
        if (_snapshot.Length < n) _snapshot = new Animator[Math.Max(n, _snapshot.Length * 2)];
        _animators.CopyTo(_snapshot);
        float dt = world.timeState.deltaTime;
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
            if (a.IsDestroyed || !a.isActiveAndEnabled) continue;
            try { a.Tick(dt); }
            catch (Exception e) { world.Log.LogException(e); }
        }
    }
}
