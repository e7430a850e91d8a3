using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The layout of a UI element beside its transform: anchors in the parent's rect, pivot, size delta, and the anchored
/// position, which is a view of the transform's local position relative to the anchors. A root canvas in screen space
/// spans the screen; in it one unit is one pixel, so an element's world position is its pivot's screen point.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // Anchors and pivot move the reference point; the element keeps its anchored position, as in an editor.
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            Vector2 anchored = AnchoredPosition;
            _anchorMin = value;
            AnchoredPosition = anchored;
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            Vector2 anchored = AnchoredPosition;
            _anchorMax = value;
            AnchoredPosition = anchored;
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            Vector2 anchored = AnchoredPosition;
            _pivot = value;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>Size beyond what the anchors span (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReference();
        }
        set
        {
            Vector2 p = AnchorReference() + value;
            Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary>Width and height in this element's own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (ScreenCanvas() is not null) return new Vector2(World.Screen.Width, World.Screen.Height);
            RectTransform? parent = ParentRect();
            return parent is null ? _sizeDelta : parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rect in this element's own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the element covers the screen, for elements of screen-space canvases.</summary>
    public Rect ScreenRect
    {
        get
        {
            Vector3 at = Transform.Position;
            Vector3 scale = Transform.LossyScale;
            Vector2 size = Size * new Vector2(scale.X, scale.Y);
            return new Rect(at.X - _pivot.X * size.X, at.Y - _pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size so that the element is <paramref name="width"/> by <paramref name="height"/>.</summary>
    public void SetSize(float width, float height)
    {
        RectTransform? parent = ParentRect();
        Vector2 spanned = parent is null ? Vector2.Zero : parent.Size * (_anchorMax - _anchorMin);
        _sizeDelta = new Vector2(width, height) - spanned;
    }

    internal RectTransform? ParentRect() => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    private Canvas? ScreenCanvas()
    {
        Canvas? canvas = SceneObject.GetComponent<Canvas>();
        return canvas is not null && canvas.IsRootScreenCanvas ? canvas : null;
    }

    private Vector2 AnchorReference()
    {
        RectTransform? parent = ParentRect();
        if (parent is null) return Vector2.Zero;
        Vector2 parentSize = parent.Size;
        return -parent._pivot * parentSize + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }
}
