using Hollowbay.Engine.Hosting;

namespace Hollowbay.Engine.Raylib;

/// <summary>The window's figures for the memory dump: its copies of the pictures, its render targets, and the C heap under Raylib and the GL.</summary>
internal sealed class RaylibMemoryFigures(RaylibBackend backend) : IMemoryFigures
{
    public void AddFigures(IDictionary<string, long> figures)
    {
        backend.textures?.AddFigures(figures);
        if (NativeHeap.Figures() is { } heap)
        {
            figures["cHeapInUseBytes"] = heap.inUse;
            figures["cHeapFreeBytes"] = heap.free;
            figures["cHeapMappedBytes"] = heap.mapped;
        }
    }
}
