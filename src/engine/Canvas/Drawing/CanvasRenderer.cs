using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// Lays out and draws the canvases. At layout it fits overlay canvases to the window and rebuilds the graphics that
/// changed; at drawing it clears the screen unless a camera already did, then draws every overlay canvas by sorting
/// order. The camera system draws world canvases through <see cref="DrawCanvas"/> and calls
/// <see cref="DrawOverlays"/> itself once it has cameras to draw first.
/// </summary>
internal static class CanvasRenderer
{
    // A world canvas seen by several cameras keeps a list for each, so none of them rewrites the others' vertices.
    private static readonly Dictionary<(Canvas Canvas, object? Viewer), CanvasDrawList> lists = [];
    private static readonly List<CanvasDrawList> overlays = [];
    private static readonly List<(Canvas, object?)> gone = [];
    private static readonly ClipTargets clips = new();
    private static bool installed;
    private static int nextOrder;
    private static int structureSeen = -1;
    private static Texture? white;

    // Set when the renderer cleared the screen itself, until the first canvas draws on it.
    private static bool screenBare;

    /// <summary>What the screen is cleared to when no camera drew first.</summary>
    public static readonly Color ScreenClear = new(0, 0, 0, 1);

    /// <summary>Set by a camera that cleared the screen this frame; the canvas then draws over what it drew.</summary>
    public static bool ClearedByCamera { get; set; }

    /// <summary>
    /// Set by the camera system when it calls <see cref="DrawOverlays"/> after its cameras; the canvas's own draw
    /// hook then leaves the overlays to it.
    /// </summary>
    public static bool OverlaysDrawnByCameras { get; set; }

    /// <summary>A lasting 1 × 1 white texture: what plain-coloured graphics sample.</summary>
    public static Texture White =>
        white is { IsAlive: true }
            ? white
            : white = new Texture(1, 1, name: "White")
            {
                Lasting = true,
                Filter = TextureFilter.Point,
            };

    /// <summary>Hooks the canvas into the frame and the resource loaders; safe to call more than once.</summary>
    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        White.SetPixel(0, 0, new Color32(255, 255, 255, 255));
        UiPrograms.RegisterBuiltIns();
        Pictures.RegisterLoaders();
        Scenes.ReleaseUnused = () => UnusedResources.Release();
        // Canvases take the window's size first, then layouts place their children, then graphics rebuild on the
        // sizes of this very frame.
        // Immediate controls are placed first, so that the canvases lay them out and draw them in the same frame.
        Gui.Install();
        Frame.On(FrameStage.Layout, FitCanvases);
        Layout.Install();
        Frame.On(FrameStage.Layout, RebuildGraphics);
        Frame.On(FrameStage.Draw, DrawFrame);
    }

    private static void FitCanvases()
    {
        var active = Canvas.Active;
        for (var i = 0; i < active.Count; i++)
            if (active[i].Mode == CanvasMode.Overlay && IsRoot(active[i]))
                active[i].FitToScreen();
    }

    private static void RebuildGraphics()
    {
        var active = Canvas.Active;
        for (var i = 0; i < active.Count; i++)
            if (IsRoot(active[i]))
                Rebuild(active[i].Transform);
    }

    private static void Rebuild(Transform t)
    {
        if (!t.Object.ActiveInHierarchy)
            return;
        if (t.Object.Get<Graphic>() is { IsActiveAndEnabled: true } graphic)
            graphic.Rebuild();
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            Rebuild(children[i]);
    }

    /// <summary>Nested canvases are drawn as part of the canvas they lie in.</summary>
    private static bool IsRoot(Canvas canvas) =>
        canvas.Object.Parent?.GetInParent<Canvas>() is not { IsActiveAndEnabled: true };

    private static void DrawFrame()
    {
        if (!Gpu.Ready)
            return;
        if (!OverlaysDrawnByCameras)
        {
            collectedAhead = false;
            if (!ClearedByCamera)
                ClearScreen();
            DrawOverlays();
        }
        ClearedByCamera = false;
        screenBare = false;
    }

    private static void ClearScreen()
    {
        var gl = Gpu.Gl;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.Viewport(0, 0, (uint)Screen.Width, (uint)Screen.Height);
        GlState.Scissor(null);
        GlState.DepthWrite(true);
        gl.ClearColor(ScreenClear.R, ScreenClear.G, ScreenClear.B, ScreenClear.A);
        gl.ClearStencil(0);
        gl.Clear(
            ClearBufferMask.ColorBufferBit
                | ClearBufferMask.DepthBufferBit
                | ClearBufferMask.StencilBufferBit
        );
        screenBare = true;
    }

    /// <summary>Draws every enabled overlay canvas over the window, lowest sorting order first.</summary>
    public static void DrawOverlays()
    {
        if (!Gpu.Ready)
            return;
        var w = Screen.Width;
        var h = Screen.Height;
        if (!collectedAhead)
            CollectOverlays(w, h);
        collectedAhead = false;
        var gl = Gpu.Gl;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.Viewport(0, 0, (uint)w, (uint)h);
        for (var i = firstOverlay; i < overlays.Count; i++)
            DrawCollected(overlays[i], w, h, depthTest: false);
    }

    // Whether this frame's overlays were collected before the scene's copy to the window, and the lowest drawn.
    private static bool collectedAhead;
    private static int firstOverlay;
    private static readonly TileCover beneath = new();

    private static void CollectOverlays(int w, int h)
    {
        ForgetDeadCanvases();
        overlays.Clear();
        var active = Canvas.Active;
        for (var i = 0; i < active.Count; i++)
        {
            var canvas = active[i];
            if (canvas.Mode == CanvasMode.Overlay && IsRoot(canvas))
                Insert(ListOf(canvas));
        }
        var projection = Matrix4x4.CreateOrthographicOffCenter(0, w, 0, h, -10000, 10000);
        // All are walked, so that each keeps up with its tree, but those under an opaque cover are not drawn.
        firstOverlay = 0;
        for (var i = 0; i < overlays.Count; i++)
        {
            overlays[i].Collect(projection, w, h);
            if (overlays[i].CoversScreen)
                firstOverlay = i;
        }
    }

    /// <summary>
    /// Collects the overlays before the scene is copied to the window and readies the merged still picture of the
    /// lowest that lays one, kept clear of what the canvases beneath it draw, for the copy to lay; null when none
    /// does. The overlays are then drawn by <see cref="DrawOverlays"/> as usual, less what the copy laid.
    /// </summary>
    internal static CanvasDrawList? FoldAhead()
    {
        if (!Gpu.Ready || collectedAhead)
            return null;
        var w = Screen.Width;
        var h = Screen.Height;
        CollectOverlays(w, h);
        collectedAhead = true;
        var gl = Gpu.Gl;
        gl.Viewport(0, 0, (uint)w, (uint)h);
        clips.Fit(w, h);
        beneath.Begin(w, h);
        CanvasDrawList? folded = null;
        for (var i = firstOverlay; i < overlays.Count && folded is null; i++)
        {
            var list = overlays[i];
            if (list.ItemCount == 0)
                continue;
            if (list.PlanFold(clips, beneath))
                folded = list;
            else
                list.MarkReach(beneath);
        }
        GlState.Scissor(null);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        return folded;
    }

    /// <summary>
    /// Draws one canvas with a camera's matrix into the framebuffer and viewport bound now, of
    /// <paramref name="width"/> × <paramref name="height"/> pixels: world canvases, or an overlay into a picture.
    /// Each <paramref name="viewer"/> (a camera) keeps its own cached vertices.
    /// </summary>
    public static void DrawCanvas(
        Canvas canvas,
        in Matrix4x4 viewProjection,
        int width,
        int height,
        bool depthTest,
        object? viewer = null
    )
    {
        if (!Gpu.Ready || !canvas.IsActiveAndEnabled)
            return;
        Draw(ListOf(canvas, viewer), viewProjection, width, height, depthTest);
    }

    private static void Draw(
        CanvasDrawList list,
        in Matrix4x4 viewProjection,
        int width,
        int height,
        bool depthTest
    )
    {
        // Against the depth of a 3D picture an opaque cover may not reach every pixel, so nothing is left out then.
        list.Collect(viewProjection, width, height, leaveOutCovered: !depthTest);
        DrawCollected(list, width, height, depthTest);
    }

    private static void DrawCollected(CanvasDrawList list, int width, int height, bool depthTest)
    {
        if (list.ItemCount == 0)
            return;
        var gl = Gpu.Gl;
        gl.GetInteger(GetPName.DrawFramebufferBinding, out int target);
        clips.Fit(width, height);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)target);
        // Only what is drawn first, straight onto the cleared window, knows what lies under it.
        list.Draw(clips, depthTest, screenBare && target == 0);
        screenBare = false;
        GlState.Scissor(null);
    }

    // Sorting order first; equal orders keep the order in which the canvases first appeared.
    private static void Insert(CanvasDrawList list)
    {
        var at = overlays.Count;
        while (at > 0 && Compare(overlays[at - 1], list) > 0)
            at--;
        overlays.Insert(at, list);
    }

    private static int Compare(CanvasDrawList a, CanvasDrawList b)
    {
        var bySort = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
        return bySort != 0 ? bySort : a.Order.CompareTo(b.Order);
    }

    /// <summary>The draw list of a canvas, made the first time it is drawn.</summary>
    internal static CanvasDrawList ListOf(Canvas canvas, object? viewer = null)
    {
        if (!lists.TryGetValue((canvas, viewer), out var list))
        {
            list = new CanvasDrawList(canvas, nextOrder++);
            lists[(canvas, viewer)] = list;
        }
        return list;
    }

    private static void ForgetDeadCanvases()
    {
        if (structureSeen == Transform.StructureVersion)
            return;
        structureSeen = Transform.StructureVersion;
        foreach (var key in lists.Keys)
            if (
                !key.Canvas.IsAlive
                || !key.Canvas.Object.IsAlive
                || key.Viewer is Component { IsAlive: false }
            )
                gone.Add(key);
        if (gone.Count == 0)
            return;
        foreach (var key in gone)
        {
            lists[key].Delete();
            lists.Remove(key);
        }
        gone.Clear();
    }
}
