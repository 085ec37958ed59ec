using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

/// <summary>
/// Something in the grove that answers a tap: it plays its sound and moves at once (in the frame of the
/// tap), then comes back to where it rests. A tap during a move starts it again. A thing may set off
/// another (<see cref="next"/>): the cloud rains on the flower, the tree drops its apple.
/// </summary>
public abstract class GroveThing : Behaviour
{
    public AudioClip? sound;
    /// <summary>The thing this one sets off, when its move reaches that point.</summary>
    public GroveThing? next;
    public int tapCount;

    Vector3 _restPosition, _restScale;
    float _restAngle;
    bool _rested;
    Action<float>? _pose;
    Action? _done;
    float _elapsed, _duration;
    readonly List<(float at, Action act)> _later = new();
    float _clock;

    public bool isActing => _pose is not null;
    public Vector3 restPosition { get { Rest(); return _restPosition; } }
    protected Vector3 restScale { get { Rest(); return _restScale; } }
    protected float restAngle { get { Rest(); return _restAngle; } }

    protected override void Start() => Rest();

    void Rest()
    {
        if (_rested) return;
        _rested = true;
        _restPosition = transform.localPosition;
        _restScale = transform.localScale;
        _restAngle = transform.localEulerZ;
    }

    /// <summary>What a finger does: the sound, then the move.</summary>
    public void Tap()
    {
        tapCount++;
        PlaySound(sound);
        React();
    }

    /// <summary>What another thing does to this one; by default the same as a tap.</summary>
    public virtual void SetOff() => Tap();

    protected abstract void React();

    protected void PlaySound(AudioClip? clip)
    {
        if (clip is not null) GetComponent<AudioSource>()?.PlayOneShot(clip);
    }

    /// <summary>
    /// Runs a move for <paramref name="seconds"/>: <paramref name="pose"/> gets the seconds elapsed and
    /// places the thing from its rest; at the end the thing is back at rest and <paramref name="done"/> runs.
    /// </summary>
    protected void Act(float seconds, Action<float> pose, Action? done = null)
    {
        Rest();
        ToRest();
        _pose = pose;
        _done = done;
        _elapsed = 0;
        _duration = Math.Max(0.01f, seconds);
        pose(0);
    }

    /// <summary>Runs <paramref name="act"/> after <paramref name="seconds"/> of game time.</summary>
    protected void Later(float seconds, Action act) => _later.Add((_clock + seconds, act));

    protected void ToRest()
    {
        transform.localPosition = _restPosition;
        transform.localScale = _restScale;
        transform.localEulerZ = _restAngle;
    }

    /// <summary>Moves the rest itself (an apple that stays where it fell).</summary>
    protected void SetRest(Vector3 position)
    {
        Rest();
        _restPosition = position;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _clock += dt;
        for (int i = 0; i < _later.Count; i++)
        {
            if (_later[i].at > _clock) continue;
            var act = _later[i].act;
            _later.RemoveAt(i--);
            act();
        }
        if (_pose is not { } pose) return;
        _elapsed += dt;
        if (_elapsed < _duration)
        {
            pose(_elapsed);
            return;
        }
        _pose = null;
        ToRest();
        var done = _done;
        _done = null;
        done?.Invoke();
    }

    /// <summary>The rest size times <paramref name="s"/>.</summary>
    protected Vector3 Scaled(float s) => new(restScale.X * s, restScale.Y * s, 1);

    /// <summary>A squash and stretch that settles: 1 at rest, wobbling about it for <paramref name="seconds"/>.</summary>
    protected static float Wobble(float t, float seconds, float amount, float speed = 18f) =>
        t >= seconds ? 1 : 1 + amount * MathF.Exp(-t / seconds * 4) * MathF.Sin(t * speed);

    /// <summary>A jump's height at time t of a jump lasting <paramref name="seconds"/>.</summary>
    protected static float Arc(float t, float seconds, float height)
    {
        float k = Math.Clamp(t / seconds, 0, 1);
        return 4 * height * k * (1 - k);
    }
}
