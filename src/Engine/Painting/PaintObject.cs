using System.Numerics;

namespace Hollowbay.Engine.Painting;

/// <summary>
/// The pointer side of a paint surface. Down and held both carry the stroke on to the finger's point (a
/// down during a stroke continues it, as screens send one on every frame the finger moves); the stretch
/// since the last point is filled with stamps a fraction of the brush apart, so a fast finger leaves a
/// continuous line, not dots. Up ends the stroke. The stamps of one call go to the GPU in one draw.
/// </summary>
public sealed class PaintObject
{
    /// <summary>Stamps this fraction of the brush width apart overlap into an even line at any hardness.</summary>
    public const float Spacing = 0.12f;

    readonly PaintManager _manager;
    readonly DrawList _stamps = new();
    Material? _eraseMaterial;
    bool _stroking;
    Vector2 _last;
    float _carry;
    Color _strokeColor;
    int _strokeColorVersion;

    internal PaintObject(PaintManager manager) => _manager = manager;

    public bool isStroking => _stroking;

    /// <summary>Stamps laid since the surface was made; for checks and benchmarks.</summary>
    public long stampCount { get; private set; }

    public void OnPointerDown(Vector2 screenPosition, float pressure = 1f) => StrokeTo(screenPosition, pressure);

    public void OnPointerHeld(Vector2 screenPosition, float pressure = 1f) => StrokeTo(screenPosition, pressure);

    public void OnPointerUp() => _stroking = false;

    void StrokeTo(Vector2 screenPosition, float pressure)
    {
        if (_manager.IsDestroyed || _manager.resultRenderTexture is not { } target) return;
        if (!TryTexturePoint(screenPosition, out var point, out float diameter)) return;
        var controller = PaintController.Of(_manager.world);
        var brush = controller.brush;
        if (!_stroking || brush.renderVersion != _strokeColorVersion)
        {
            _strokeColor = brush.color;
            _strokeColorVersion = brush.renderVersion;
        }
        _stamps.Clear();
        var texture = BrushStamps.Of(_manager.world).For(brush);
        var material = controller.tool == PaintTool.Erase ? EraseMaterial() : null;
        var tint = controller.tool == PaintTool.Erase ? Color.white : _strokeColor;
        tint = tint.WithAlpha(tint.a * Math.Clamp(pressure, 0, 1));
        float step = Math.Max(1f, diameter * Spacing);
        if (!_stroking)
        {
            Stamp(point, diameter, texture, tint, material);
            _stroking = true;
            _carry = step;
        }
        else
        {
            var along = point - _last;
            float length = along.Length();
            if (length > 0)
            {
                var dir = along / length;
                float d = _carry;
                for (; d <= length; d += step) Stamp(_last + dir * d, diameter, texture, tint, material);
                _carry = d - length;
            }
        }
        _last = point;
        if (_stamps.ui.Count > 0) Graphics.DrawList(target, _stamps);
    }

    void Stamp(Vector2 centre, float diameter, Texture2D texture, Color tint, Material? material)
    {
        float r = diameter / 2;
        _stamps.AddUiQuad(new Rect(centre.X - r, centre.Y - r, diameter, diameter), texture, new Rect(0, 0, 1, 1), tint, material);
        stampCount++;
    }

    Material EraseMaterial() => _eraseMaterial ??= new Material(ShaderLibrary.Of(_manager.world).defaultSprite) { renderQueueBlend = BlendMode.Erase };

    /// <summary>
    /// Where a screen point falls on the surface, in its pixels from the top-left, and the brush's width
    /// there in surface pixels; false without a camera to look through.
    /// </summary>
    bool TryTexturePoint(Vector2 screen, out Vector2 point, out float diameter)
    {
        point = default;
        diameter = 0;
        var camera = CameraRegistry.Of(_manager.world).main;
        if (camera is null) return false;
        var shown = (_manager.objectForPainting ?? _manager.gameObject).transform;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        var local = shown.InverseTransformPoint(world);
        float ppu = _manager.pixelsPerUnit;
        point = new Vector2(local.X * ppu + _manager.width / 2f, _manager.height / 2f - local.Y * ppu);
        // The brush is sized on screen; the surface may be shown larger or smaller than a pixel a unit.
        var scale = shown.lossyScale;
        float unitsPerWorld = 1f / Math.Max(1e-4f, (Math.Abs(scale.X) + Math.Abs(scale.Y)) / 2);
        diameter = Math.Max(1f, PaintController.Of(_manager.world).brush.worldDiameter * unitsPerWorld * ppu);
        return true;
    }
}
