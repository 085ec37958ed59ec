namespace Hollowbay.Engine.Painting;

/// <summary>The brush's round stamp, white with the brush's opacity profile as alpha, one per edge hardness per world.</summary>
internal sealed class BrushStamps
{
    public const int Size = 128;
    readonly Dictionary<int, Texture2D> _byHardness = new();

    public static BrushStamps Of(World world) => world.PerWorld(typeof(BrushStamps), static () => new BrushStamps());

    public Texture2D For(PaintBrush brush)
    {
        // Hundredths of hardness look the same; a slider dragged through them need not make a texture each.
        int key = (int)MathF.Round(brush.hardness * 100);
        if (_byHardness.TryGetValue(key, out var t) && !t.IsDestroyed) return t;
        t = new Texture2D(Size, Size) { name = $"BrushStamp {key / 100f:0.##}", filterMode = FilterMode.Bilinear, alphaOnly = true };
        var px = t.pixelData;
        float half = Size / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - half, dy = y + 0.5f - half;
                float r = MathF.Sqrt(dx * dx + dy * dy) / half;
                int i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(brush.Opacity(r) * 255);
            }
        t.Apply();
        // The stamp is only ever drawn; its pixels need not stay in memory after upload.
        t.isReadable = false;
        _byHardness[key] = t;
        return t;
    }
}
