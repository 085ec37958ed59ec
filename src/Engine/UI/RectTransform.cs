using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>
/// A UI rectangle placed against its parent rectangle: anchors (fractions of the parent) pin it, the pivot
/// is the point its position names, the anchored position is the pivot's offset from the anchor point, and
/// the size delta is what it adds to the anchors' span. The local position stays the truth (tweens and
/// transforms may move it); when the parent's rectangle changes, the anchored position is kept.
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100, 100);
    Vector2 _reference;
    // A fresh rectangle (its local position at the origin) starts at its anchor point, as a new control does.
    bool _referenceKnown = true;

    public Vector2 anchorMin { get => _anchorMin; set { var a = anchoredPosition; _anchorMin = value; SetAnchored(a); } }
    public Vector2 anchorMax { get => _anchorMax; set { var a = anchoredPosition; _anchorMax = value; SetAnchored(a); } }

    /// <summary>Moving the pivot keeps the anchored position, so the rectangle moves.</summary>
    public Vector2 pivot { get => _pivot; set { Refresh(); _pivot = value; Refresh(); } }

    public Vector2 sizeDelta { get => _sizeDelta; set { Refresh(); _sizeDelta = value; } }

    /// <summary>The pivot's offset from the point the anchors and pivot name in the parent.</summary>
    public Vector2 anchoredPosition
    {
        get { Refresh(); return new Vector2(localPosition.X, localPosition.Y) - _reference; }
        set => SetAnchored(value);
    }

    void SetAnchored(Vector2 value)
    {
        _referenceKnown = false;
        Refresh();
        var p = localPosition;
        var target = _reference + value;
        if (p.X != target.X || p.Y != target.Y) localPosition = new Vector3(target, p.Z);
    }

    /// <summary>The rectangle in its own local space, around the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = this.size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 size => (_anchorMax - _anchorMin) * ParentRect().size + _sizeDelta;

    /// <summary>Lower-left corner relative to the anchors' lower-left corner.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the anchors' upper-right corner.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        SetAnchored(min + _sizeDelta * _pivot);
    }

    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var parentSize = ParentRect().size;
        var sd = _sizeDelta;
        if (axis == 0) sd.X = value - (_anchorMax.X - _anchorMin.X) * parentSize.X;
        else sd.Y = value - (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        sizeDelta = sd;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        SetAnchored(Vector2.Zero);
    }

    Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    Vector2 ComputeReference()
    {
        var pr = ParentRect();
        var min = new Vector2(pr.x, pr.y) + _anchorMin * pr.size;
        var max = new Vector2(pr.x, pr.y) + _anchorMax * pr.size;
        return min + (max - min) * _pivot;
    }

    /// <summary>Follows a change of the parent's rectangle (or of this one's anchors), keeping the anchored position.</summary>
    internal void Refresh()
    {
        var reference = ComputeReference();
        if (!_referenceKnown)
        {
            _reference = reference;
            _referenceKnown = true;
            return;
        }
        if (reference == _reference) return;
        var shift = reference - _reference;
        _reference = reference;
        var p = localPosition;
        localPosition = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
    }

    /// <summary>Refreshes this rectangle and every rectangle below it, parents first.</summary>
    internal void RefreshTree()
    {
        Refresh();
        foreach (var c in children)
            if (c is RectTransform r) r.RefreshTree();
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>Whether a point in canvas space (y up) lies inside this rectangle, edges included.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var p = CanvasToLocal(canvasPoint);
        var r = rect;
        return p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
    }

    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var local = InverseTransformPoint(new Vector3(canvasPoint, position.Z));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A window point (y down) in this rectangle's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => CanvasToLocal(CanvasScreen.ToCanvas(gameObject.world, screen));

    /// <summary>Whether a window point (y down) lies inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ContainsCanvasPoint(CanvasScreen.ToCanvas(gameObject.world, screen));

    /// <summary>The window point (y down) of the rectangle's centre, where a finger would press it.</summary>
    public Vector2 screenCenter
    {
        get
        {
            var c = TransformPoint(new Vector3(rect.center, 0));
            return CanvasScreen.ToScreen(gameObject.world, new Vector2(c.X, c.Y));
        }
    }
}
