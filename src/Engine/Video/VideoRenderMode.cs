namespace Hollowbay.Engine.Video;

/// <summary>
/// Where a player's frames go: over the whole camera view in front of the scene (near plane) or behind it
/// (far plane), into a texture, into a renderer's material texture property, or only to <c>texture</c>.
/// </summary>
public enum VideoRenderMode { CameraFarPlane, CameraNearPlane, RenderTexture, MaterialOverride, APIOnly }
