using System.Numerics;

namespace Brelvin.Engine;

/// <summary>A rectangle in canvas units, relative to the pivot; Y goes up.</summary>
public readonly record struct Area(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(Vector2 p) =>
        p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static Area FromMinMax(Vector2 min, Vector2 max) =>
        new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

/// <summary>
/// The transform of anything on a canvas: anchors in the parent's rectangle, a pivot, a position and a size. Anchors,
/// pivot, anchored position, size and offsets are views of one state; each can be set in any order and is right when
/// read at once. A new rectangle is centred and 100 × 100.
/// </summary>
public sealed class UiRect : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private float z;
    private Area rect;
    private Vector3 computedLocal;
    private bool rectDirty = true;
    private int sizeVersion;

    internal UiRect(SceneObject owner)
        : base(owner) { }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        set
        {
            Set(ref anchorMin, value);
            Set(ref anchorMax, value);
        }
    }

    /// <summary>The point, in this rectangle's own 0..1 space, that it turns and scales about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>Where the pivot stands, from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>The size beyond the distance between the anchors; with both anchors at one point, the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
            Changed();
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in its own space, relative to the pivot.</summary>
    public Area Area
    {
        get
        {
            Refresh();
            return rect;
        }
    }

    /// <summary>Grows whenever the rectangle itself changed, so that graphics know to fill their meshes again.</summary>
    public int SizeVersion
    {
        get
        {
            Refresh();
            return sizeVersion;
        }
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size => Area.Size;

    /// <summary>Sets the size along one axis, keeping the anchors: the width or height becomes <paramref name="size"/>.</summary>
    public void SetSize(Axis axis, float size)
    {
        var parentSize = ParentArea.Size;
        var i = (int)axis;
        var span = (anchorMax[i] - anchorMin[i]) * parentSize[i];
        var delta = sizeDelta;
        delta[i] = size - span;
        SizeDelta = delta;
    }

    /// <summary>Sets width and height, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        SetSize(Axis.Horizontal, size.X);
        SetSize(Axis.Vertical, size.Y);
    }

    public override Vector3 LocalPosition
    {
        get
        {
            Refresh();
            return computedLocal;
        }
        set
        {
            Refresh();
            var reference = new Vector2(computedLocal.X, computedLocal.Y) - anchoredPosition;
            anchoredPosition = new Vector2(value.X, value.Y) - reference;
            z = value.Z;
            Changed();
        }
    }

    internal override void CopyLocalFrom(Transform other)
    {
        LocalRotation = other.LocalRotation;
        LocalScale = other.LocalScale;
        if (other is not UiRect rect)
            return;
        anchorMin = rect.anchorMin;
        anchorMax = rect.anchorMax;
        pivot = rect.pivot;
        anchoredPosition = rect.anchoredPosition;
        sizeDelta = rect.sizeDelta;
        z = rect.z;
        Changed();
    }

    /// <summary>The world-space corners, lower left first, then clockwise.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Area;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The middle of the rectangle in world space: on an overlay canvas, in the window's pixels.</summary>
    public Vector3 WorldCenter => Vector3.Transform(new Vector3(Area.Center, 0), LocalToWorld);

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        Changed();
    }

    /// <summary>Puts the rectangle at one anchor point, with a pivot, position and size.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot;
        anchoredPosition = position;
        sizeDelta = size;
        Changed();
    }

    private Area ParentArea => Parent is UiRect p ? p.Area : default;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        rectDirty = true;
        MarkDirty();
        MarkChildrenRectsDirty();
    }

    private void MarkChildrenRectsDirty()
    {
        for (var i = 0; i < ChildCount; i++)
            if (GetChild(i) is UiRect child && !child.rectDirty)
            {
                child.rectDirty = true;
                child.MarkChildrenRectsDirty();
            }
    }

    private protected override void OnParentChanged()
    {
        rectDirty = true;
        MarkChildrenRectsDirty();
    }

    private protected override void Recompute()
    {
        Refresh();
        base.Recompute();
    }

    private void Refresh()
    {
        if (!rectDirty)
            return;
        var parentArea = ParentArea;
        var size = parentArea.Size * (anchorMax - anchorMin) + sizeDelta;
        var next = new Area(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (next != rect)
        {
            rect = next;
            sizeVersion++;
        }
        var reference =
            parentArea.Min + parentArea.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);
        var local = reference + anchoredPosition;
        computedLocal = new Vector3(local.X, local.Y, z);
        rectDirty = false;
    }

    /// <summary>Called by a parent that changed its rectangle without going through these setters.</summary>
    internal void Invalidate() => Changed();
}

public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}
