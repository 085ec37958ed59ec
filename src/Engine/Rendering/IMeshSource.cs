namespace Hollowbay.Engine;

/// <summary>A component that makes the mesh of the mesh renderer beside it (a text mesh).</summary>
public interface IMeshSource
{
    Mesh? currentMesh { get; }
    Texture? currentTexture { get; }
}
