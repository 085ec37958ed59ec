namespace Hollowbay.Engine.Particles;

/// <summary>The picture a particle system draws when given none: a soft white dot, made once per world.</summary>
internal static class ParticleDot
{
    const int Size = 32;

    public static Texture2D Of(World world) => world.PerWorld(typeof(ParticleDot), static () =>
    {
        var t = new Texture2D(Size, Size) { name = "ParticleDot" };
        float r = Size / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float a = Math.Clamp(1.2f - d * d * 1.2f, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    });
}
