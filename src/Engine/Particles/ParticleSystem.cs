using System.Numerics;

namespace Hollowbay.Engine.Particles;

/// <summary>
/// Bursts of particles from its object's position: each flies out within a cone at a speed, falls with
/// gravity, shrinks and changes colour over its life, and is drawn as a tinted picture. The simulation
/// runs in Update; drawing only reads it.
/// </summary>
public class ParticleSystem : Renderer
{
    /// <summary>Particles in one burst.</summary>
    public int count = 40;
    public float lifetime = 1.5f;
    /// <summary>A random part of the lifetime taken off or added, 0..1.</summary>
    public float lifetimeVariation = 0.3f;
    /// <summary>World units a second.</summary>
    public float speed = 500f;
    public float speedVariation = 0.4f;
    /// <summary>Degrees, counter-clockwise from +x: 90 is straight up.</summary>
    public float direction = 90f;
    /// <summary>Width of the cone in degrees; 360 sprays all round.</summary>
    public float spread = 360f;
    /// <summary>Size in world units at birth, and the factor it has at the end of its life.</summary>
    public float size = 48f;
    public float endSizeFactor = 0.3f;
    /// <summary>Colour at birth and at death, blended over the particle's life.</summary>
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>World units a second squared, pulling down.</summary>
    public float gravity = 900f;
    /// <summary>Degrees a second of random spin at most.</summary>
    public float maxSpin = 180f;
    public bool playOnAwake;
    /// <summary>The picture of one particle; a soft dot when unset.</summary>
    public Sprite? sprite;
    public int? randomSeed;

    List<Particle> _live = new();
    Random _random = new();

    public IReadOnlyList<Particle> particles => _live;
    public int particleCount => _live.Count;
    public bool isPlaying => _live.Count > 0;

    protected override void Awake()
    {
        _live = new();
        _random = randomSeed is { } s ? new Random(s) : new Random();
    }

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Emits one burst; particles already flying go on.</summary>
    public void Play()
    {
        if (randomSeed is { } s && _live.Count == 0) _random = new Random(s);
        var origin = transform.position;
        for (int i = 0; i < count; i++)
        {
            float angle = (direction + (float)(_random.NextDouble() - 0.5) * spread) * MathF.PI / 180f;
            float v = speed * (1 + (float)(_random.NextDouble() * 2 - 1) * speedVariation);
            _live.Add(new Particle
            {
                position = new Vector2(origin.X, origin.Y),
                velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * v,
                lifetime = Math.Max(0.05f, lifetime * (1 + (float)(_random.NextDouble() * 2 - 1) * lifetimeVariation)),
                rotation = (float)_random.NextDouble() * 360f,
                spin = (float)(_random.NextDouble() * 2 - 1) * maxSpin,
            });
        }
    }

    public void Stop() => _live.Clear();
    public void Clear() => _live.Clear();

    protected override void Update() => Simulate(Time.deltaTime);

    /// <summary>Moves every particle on by <paramref name="dt"/> and drops the ones whose life is over.</summary>
    public void Simulate(float dt)
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var p = _live[i];
            p.age += dt;
            if (p.age >= p.lifetime) { _live.RemoveAt(i); continue; }
            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            _live[i] = p;
        }
    }

    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.life);
    public float SizeAt(in Particle p) => size * (1 + (endSizeFactor - 1) * p.life);

    public override Bounds bounds
    {
        get
        {
            if (_live.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in _live) { min = Vector2.Min(min, p.position); max = Vector2.Max(max, p.position); }
            return Bounds.FromMinMax(new Vector3(min, transform.position.Z), new Vector3(max, transform.position.Z));
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        if (_live.Count == 0) return;
        Texture2D texture = sprite?.texture ?? ParticleDot.Of(world);
        var uv = sprite is { } s ? new Rect(s.rect.x / texture.width, s.rect.y / texture.height, s.rect.width / texture.width, s.rect.height / texture.height) : new Rect(0, 0, 1, 1);
        float z = transform.position.Z;
        var vertices = context.list.ReserveVertices(4 * _live.Count, out int first);
        var indices = context.list.ReserveIndices(6 * _live.Count, out int firstIndex);
        for (int i = 0; i < _live.Count; i++)
        {
            var p = _live[i];
            float half = SizeAt(p) / 2;
            Color32 c = ColorAt(p);
            float rad = p.rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            vertices[4 * i + 0] = new DrawVertex(new Vector3(p.position - ax - ay, z), c, new Vector2(uv.xMin, uv.yMin));
            vertices[4 * i + 1] = new DrawVertex(new Vector3(p.position + ax - ay, z), c, new Vector2(uv.xMax, uv.yMin));
            vertices[4 * i + 2] = new DrawVertex(new Vector3(p.position + ax + ay, z), c, new Vector2(uv.xMax, uv.yMax));
            vertices[4 * i + 3] = new DrawVertex(new Vector3(p.position - ax + ay, z), c, new Vector2(uv.xMin, uv.yMax));
            int b = 4 * i;
            indices[6 * i + 0] = b; indices[6 * i + 1] = b + 1; indices[6 * i + 2] = b + 2;
            indices[6 * i + 3] = b; indices[6 * i + 4] = b + 2; indices[6 * i + 5] = b + 3;
        }
        context.Submit(texture, sharedMaterial, first, 4 * _live.Count, firstIndex, 6 * _live.Count);
    }
}
