using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// The numbers of one camera for one frame: where it is, how much it sees and the window's size. The draw
/// list carries one, and the conversions live here so they can be used without a camera object.
/// </summary>
public readonly record struct CameraView(Matrix4x4 cameraToWorld, Matrix4x4 worldToCamera, float halfHeight, int pixelWidth, int pixelHeight, float near, float far)
{
    public float halfWidth => pixelHeight == 0 ? halfHeight : halfHeight * pixelWidth / pixelHeight;

    /// <summary>The view a scene without a camera gets: centred on the origin, from ten units in front.</summary>
    public static CameraView Default(int pixelWidth, int pixelHeight)
        => Of(new Vector3(0, 0, -10), Quaternion.Identity, Camera.DefaultOrthographicSize, pixelWidth, pixelHeight, 0.3f, 1000f);

    public static CameraView Of(Vector3 position, Quaternion rotation, float halfHeight, int pixelWidth, int pixelHeight, float near, float far)
    {
        var toWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(toWorld, out var toCamera);
        return new CameraView(toWorld, toCamera, halfHeight, Math.Max(1, pixelWidth), Math.Max(1, pixelHeight), near, far);
    }

    public Vector3 position => cameraToWorld.Translation;

    /// <summary>World to clip space (x and y in -1..1, y up), which is what the back-end draws with.</summary>
    public Matrix4x4 worldToClip => worldToCamera * Matrix4x4.CreateScale(1 / halfWidth, 1 / halfHeight, 1 / Math.Max(1e-3f, far - near));

    /// <summary>Window pixels (y down) to clip space, for screen-space items.</summary>
    public Matrix4x4 screenToClip => Matrix4x4.CreateScale(2f / pixelWidth, -2f / pixelHeight, 1) * Matrix4x4.CreateTranslation(-1, 1, 0);

    /// <summary>Distance from the camera's plane along its view direction.</summary>
    public float DepthOf(Vector3 world) => Vector3.Transform(world, worldToCamera).Z;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCamera);
        return new Vector3((v.X / halfWidth + 1) * 0.5f * pixelWidth, (1 - v.Y / halfHeight) * 0.5f * pixelHeight, v.Z);
    }

    /// <summary>The z of the screen point is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = new Vector3((screen.X / pixelWidth * 2 - 1) * halfWidth, (1 - screen.Y / pixelHeight * 2) * halfHeight, screen.Z);
        return Vector3.Transform(v, cameraToWorld);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);
    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    /// <summary>The ray from the camera's near plane through the screen point, along the view direction.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var origin = ScreenToWorldPoint(screen with { Z = near });
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, cameraToWorld));
        return new Ray(origin, forward);
    }
}
