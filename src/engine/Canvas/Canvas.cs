using System.Numerics;

namespace Brelvin.Engine;

/// <summary>Where a canvas draws.</summary>
public enum CanvasMode
{
    /// <summary>Over everything, after every camera, in canvas units scaled to the window.</summary>
    Overlay,

    /// <summary>In the 3D world, as a flat object seen through the cameras.</summary>
    World,
}

/// <summary>
/// The root of a tree of graphics. Overlay canvases draw after all cameras in order of <see cref="SortingOrder"/>
/// (−5 to 32760), and pointer hits go to them in reverse order. The rectangle of an overlay canvas is the window
/// divided by the scale that a <see cref="CanvasScaler"/> on the same object gives (1 without one).
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> active = [];

    public CanvasMode Mode { get; set; } = CanvasMode.Overlay;

    public int SortingOrder { get; set; }

    /// <summary>Canvas units for each window pixel's worth, as last laid out.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Whether hits reach graphics on this canvas at all.</summary>
    public bool ReceivesPointer { get; set; } = true;

    /// <summary>The camera that a world canvas is hit through; the main camera when none.</summary>
    public object? EventCamera { get; set; }

    /// <summary>The canvases that are enabled, in no particular order.</summary>
    public static IReadOnlyList<Canvas> Active => active;

    /// <summary>
    /// Builds now what the first frame that lays a canvas's still pictures over what lies beneath it (a view over
    /// another canvas, a HUD over the scene) would build: a software rasteriser makes code for that copy the first
    /// time, 40–70 ms of the frame. For a loading, which can give it a frame of its own; nothing on screen changes.
    /// </summary>
    public static void WarmLaidPictures() => CanvasDrawList.WarmLaidPictures();

    /// <summary>Works out the scale for the current window and sizes the root rectangle to match.</summary>
    public void FitToScreen()
    {
        if (Mode != CanvasMode.Overlay || Object.Rect is not { } rect)
            return;
        var w = Screen.Width;
        var h = Screen.Height;
        ScaleFactor = Object.Get<CanvasScaler>() is { Enabled: true } scaler
            ? scaler.ScaleFor(w, h)
            : 1f;
        if (ScaleFactor <= 0 || !float.IsFinite(ScaleFactor))
            ScaleFactor = 1f;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(w / ScaleFactor, h / ScaleFactor);
        rect.AnchoredPosition = new Vector2(w / 2f, h / 2f);
        rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
        rect.LocalRotation = Quaternion.Identity;
    }

    protected internal override void OnEnabled()
    {
        active.Add(this);
        FitToScreen();
    }

    protected internal override void OnDisabled() => active.Remove(this);
}
