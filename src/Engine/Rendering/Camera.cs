using System.Numerics;

namespace Hollowbay.Engine;

public enum CameraClearFlags { SolidColor, Nothing }

/// <summary>
/// An orthographic camera looking along +z. It always sees <see cref="orthographicSize"/> × 2 world units
/// from bottom to top, whatever the window's size; the width follows the window's shape. Screen points are
/// window pixels with y growing downwards; viewport points are the same divided by the window size.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the height of the view in world units: 1125 world units show top to bottom.</summary>
    public const float DefaultOrthographicSize = 562.5f;

    public float orthographicSize { get; set; } = DefaultOrthographicSize;
    /// <summary>
    /// The least width in world units the view keeps: a window narrower than that at <see cref="orthographicSize"/>
    /// (a portrait one) sees more height instead, so what stands side by side stays in sight. 0 keeps the height.
    /// </summary>
    public float minimumWidth { get; set; }

    /// <summary>When the minimum width makes the view taller, it grows upward from its bottom edge (the ground stays at the bottom) instead of evenly.</summary>
    public bool growsUpward { get; set; }

    /// <summary>Half the height the camera sees in this window: the orthographic size, or more to keep the minimum width.</summary>
    public float viewHalfHeight => minimumWidth > 0 && aspect > 0 ? Math.Max(orthographicSize, minimumWidth * 0.5f / aspect) : orthographicSize;

    /// <summary>Where the view is centred: the camera's place, raised by the extra height when it grows upward.</summary>
    public Vector3 viewCentre => growsUpward ? transform.position + Vector3.Transform(new Vector3(0, viewHalfHeight - orthographicSize, 0), transform.rotation) : transform.position;
    public Color backgroundColor { get; set; } = new(0.53f, 0.81f, 0.98f);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public bool orthographic => true;

    /// <summary>The enabled main camera of the current world: the first tagged "MainCamera", else the first enabled.</summary>
    public static Camera? main => CameraRegistry.Of(World.Require()).main;

    public static IReadOnlyList<Camera> allCameras => CameraRegistry.Of(World.Require()).cameras;

    protected override void OnEnable() => CameraRegistry.Of(world).Add(this);
    protected override void OnDisable() => CameraRegistry.Of(world).Remove(this);

    public int pixelWidth => ScreenState.Of(world).width;
    public int pixelHeight => ScreenState.Of(world).height;
    public float aspect => pixelHeight == 0 ? 1 : (float)pixelWidth / pixelHeight;

    public CameraView view => CameraView.Of(viewCentre, transform.rotation, viewHalfHeight, pixelWidth, pixelHeight, nearClipPlane, farClipPlane);

    public Vector3 WorldToScreenPoint(Vector3 world) => view.WorldToScreenPoint(world);
    public Vector3 ScreenToWorldPoint(Vector3 screen) => view.ScreenToWorldPoint(screen);
    public Vector3 WorldToViewportPoint(Vector3 world) => view.WorldToViewportPoint(world);
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => view.ViewportToWorldPoint(viewport);
    public Vector3 ScreenToViewportPoint(Vector3 screen) => view.ScreenToViewportPoint(screen);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => view.ViewportToScreenPoint(viewport);
    public Ray ScreenPointToRay(Vector3 screen) => view.ScreenPointToRay(screen);
    public Ray ScreenPointToRay(Vector2 screen) => view.ScreenPointToRay(new Vector3(screen, 0));
}
