using System.Numerics;

namespace Brelvin.Engine;

/// <summary>How an image lays its sprite into its rectangle.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rectangle, or fitted inside it with <see cref="Image.PreserveAspect"/>.</summary>
    Simple,

    /// <summary>Corners kept at their size, edges and centre stretched.</summary>
    Sliced,

    /// <summary>Only a part shown, as a bar or a clock hand sweeps it.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre.</summary>
    Radial360,
}

/// <summary>
/// Where a fill starts. Horizontal fills use Left or Right, vertical ones Bottom or Top, and radial ones start at
/// any of the four.
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>
/// A sprite on a canvas, simple, sliced or filled; without a sprite, a plain rectangle of its colour. Its preferred
/// size is the sprite's size in canvas units.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    [Copied]
    private Sprite? sprite;

    [Copied]
    private ImageType type;

    [Copied]
    private bool preserveAspect;

    [Copied]
    private bool fillCenter = true;

    [Copied]
    private float pixelsPerUnitMultiplier = 1f;

    [Copied]
    private FillMethod fillMethod = FillMethod.Horizontal;

    [Copied]
    private FillOrigin fillOrigin = FillOrigin.Left;

    [Copied]
    private float fillAmount = 1f;

    [Copied]
    private bool fillClockwise = true;

    public Sprite? Sprite
    {
        get => sprite;
        set => Set(ref sprite, value);
    }

    public ImageType Type
    {
        get => type;
        set => Set(ref type, value);
    }

    /// <summary>For simple images: fit the sprite inside the rectangle, centred, instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => Set(ref preserveAspect, value);
    }

    /// <summary>For sliced images: whether the middle is drawn, or only the frame.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => Set(ref fillCenter, value);
    }

    /// <summary>
    /// For sliced images: a border of b sprite pixels spans b / (PixelsPerUnit / 100) / this canvas units, so 2
    /// halves the corners.
    /// </summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => Set(ref pixelsPerUnitMultiplier, MathF.Max(0.01f, value));
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => Set(ref fillMethod, value);
    }

    public FillOrigin FillOrigin
    {
        get => fillOrigin;
        set => Set(ref fillOrigin, value);
    }

    /// <summary>How much is shown, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => Set(ref fillAmount, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>For radial fills: whether the sweep goes clockwise from the origin.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => Set(ref fillClockwise, value);
    }

    public override Texture? MainTexture => sprite?.Texture;

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels-per-unit over 100.</summary>
    private float PixelsPerCanvasUnit => sprite is null ? 1f : sprite.PixelsPerUnit / 100f;

    /// <summary>Sizes the rectangle to the sprite's own size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
            Rect.SetSize(sprite.Size / PixelsPerCanvasUnit);
    }

    protected override void Fill(UiMesh mesh)
    {
        var rect = Object.Rect?.Area ?? new Area(-50, -50, 100, 100);
        var color = Color.To32();
        var uv = sprite?.Uv ?? new Area(0, 0, 1, 1);
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && !sprite.Border.IsZero:
                var border = ImageGeometry.BorderInUnits(
                    sprite.Border,
                    PixelsPerCanvasUnit * pixelsPerUnitMultiplier
                );
                ImageGeometry.Sliced(
                    mesh,
                    rect,
                    uv,
                    sprite.Border,
                    sprite.Size,
                    border,
                    fillCenter,
                    color
                );
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(
                    mesh,
                    rect,
                    uv,
                    fillMethod,
                    fillOrigin,
                    fillAmount,
                    fillClockwise,
                    color
                );
                break;
            default:
                if (type == ImageType.Simple && preserveAspect && sprite is not null)
                    rect = ImageGeometry.FitAspect(rect, sprite.Size);
                if (type == ImageType.Simple && sprite?.Cover is { } cover)
                    ImageGeometry.Covered(mesh, rect, uv, cover, color);
                else
                    mesh.AddRect(rect, uv, color);
                break;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }

    public float MinWidth =>
        type == ImageType.Sliced && sprite is not null
            ? (sprite.Border.Left + sprite.Border.Right)
                / PixelsPerCanvasUnit
                / pixelsPerUnitMultiplier
            : 0;

    public float PreferredWidth => sprite is null ? 0 : sprite.Size.X / PixelsPerCanvasUnit;

    public float FlexibleWidth => -1;

    public float MinHeight =>
        type == ImageType.Sliced && sprite is not null
            ? (sprite.Border.Bottom + sprite.Border.Top)
                / PixelsPerCanvasUnit
                / pixelsPerUnitMultiplier
            : 0;

    public float PreferredHeight => sprite is null ? 0 : sprite.Size.Y / PixelsPerCanvasUnit;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>The size the sprite would take at its own resolution, in canvas units.</summary>
    public Vector2 NativeSize => new(PreferredWidth, PreferredHeight);
}
