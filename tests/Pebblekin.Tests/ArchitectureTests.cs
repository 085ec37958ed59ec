/*
 * Fails when the engine's or the app's assembly references one whose name starts with Raylib, in
 * any letter case.
 */
using System.Reflection;

namespace Pebblekin.Tests;

public class ArchitectureTests
{
    [Fact]
    public void Only_the_back_end_references_the_native_library()
    {
        foreach (var asm in new[] { typeof(Hollowbay.Engine.World).Assembly, typeof(AppOptions).Assembly })
            Assert.DoesNotContain(asm.GetReferencedAssemblies(), r => r.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
