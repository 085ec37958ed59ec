namespace AssetForge.Forge;

/// <summary>A small seeded generator (xorshift*), so scattered art lands in the same place on every run and every runtime.</summary>
public sealed class Rng(ulong seed)
{
    private ulong s = seed * 0x9E3779B97F4A7C15UL + 1;

    public ulong Next()
    {
        s ^= s >> 12; s ^= s << 25; s ^= s >> 27;
        return s * 2685821657736338717UL;
    }

    public float Float() => (Next() >> 40) / (float)(1 << 24);
    public float Range(float a, float b) => a + (b - a) * Float();
    public int Int(int n) => (int)(Next() % (ulong)n);
}
