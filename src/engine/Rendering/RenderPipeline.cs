using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>What the last camera drawn cost, for tests and the tour.</summary>
public readonly record struct RenderStats(
    int Visible,
    int Culled,
    int DrawCalls,
    int ShadowDrawCalls,
    int Instances
);

/// <summary>
/// Draws the 3D world. Each frame, before the canvas draws, every enabled camera draws in order of depth: the
/// shadow map of the brightest casting light, the renderers it sees (opaque front to back, equal mesh and material
/// pairs as one instanced call, then transparent back to front), world canvases, post-processing; then the picture
/// reaches the window, edge-smoothed on the low tier, and the overlay canvases go over it.
/// </summary>
public sealed partial class RenderPipeline : IDisposable
{
    private bool installed;
    private readonly FramePlan plan = new();

    public RenderPipeline()
    {
        passes = new PostPasses(bound);
        shadowReach = new ShadowReachTable(this);
        castSet = new ShadowCasterSet(queue, fit);
        receivers = new KeptReceivers(fit, tally, shadowMaps);
    }

    private readonly ShadowCasterSet castSet;

    private readonly ShadowReachTable shadowReach;

    /// <summary>
    /// The pipeline the open host draws with: what a camera drawn on request and a command list reach, since they
    /// are called from game code that holds no host.
    /// </summary>
    internal static RenderPipeline? Running { get; private set; }

    // Counts the frames' drawings and the cameras drawn on request, so that what one of them prepared for all its
    // cameras is known apart from what an earlier one left.
    private int drawingPass;

    // Counts the frames' drawings alone, once each is done: how long something has held still is told in frames, and
    // a camera drawn on request before a frame counts as part of it, so that it neither shortens a wait nor dates a
    // change earlier than the frame would.
    private int framesDrawn;
    private readonly ChosenLights lights = new();

    /// <summary>What the most recently drawn camera cost.</summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>
    /// Whether the last frame's camera finished its picture straight in the window, with no copy through the screen
    /// picture, for tests.
    /// </summary>
    internal bool FinishedInWindow => plan.PresentedDirectly;

    /// <summary>
    /// Hooks the renderer into the frame, ahead of the canvas, and registers the built-in shaders; safe to call more
    /// than once. It draws until it is disposed.
    /// </summary>
    public void Install()
    {
        if (installed)
            return;
        if (Running is { } other && other != this)
            throw new InvalidOperationException(
                "Another renderer is still drawing the frames; dispose it before installing a new one."
            );
        installed = true;
        Running = this;
        BuiltInShaders.Register();
        WorldPointer.Install();
        Frame.OnFirst(FrameStage.Draw, DrawFrame);
        Frame.On(FrameStage.DrawSkipped, NoteSight);
        Scenes.Loaded += Warm;
        Scenes.Loaded += NoteLoad;
        UnusedResources.AddFinder(FindResources);
        Frame.StaticsReset += ForgetFigures;
    }

    /// <summary>Unhooks the renderer from the frame; what it made on the GPU goes with the context.</summary>
    public void Dispose()
    {
        if (!installed)
            return;
        installed = false;
        Frame.Off(FrameStage.Draw, DrawFrame);
        Frame.Off(FrameStage.DrawSkipped, NoteSight);
        Scenes.Loaded -= Warm;
        Scenes.Loaded -= NoteLoad;
        UnusedResources.RemoveFinder(FindResources);
        Frame.StaticsReset -= ForgetFigures;
        if (Running == this)
            Running = null;
    }

    private void NoteLoad(Scene _) => firstSinceLoad = true;

    /// <summary>Forgets what the last camera cost and treats the next frame as the first of a scene.</summary>
    private void ForgetFigures()
    {
        LastStats = default;
        firstSinceLoad = true;
    }

    private static void FindResources(Component c, Action<GpuResource?> keep)
    {
        switch (c)
        {
            case MeshHolder h:
                keep(h.Mesh);
                if (h.Mesh is { } hm)
                    KeepCopies(hm, keep);
                break;
            case SkinnedMeshRenderer s:
                keep(s.Mesh);
                if (s.Mesh is { } sm)
                    KeepCopies(sm, keep);
                break;
            case MeshCollider m:
                keep(m.Mesh);
                break;
            case Camera { Target: { } t }:
                keep(t);
                break;
        }
        if (c is Renderer r)
            foreach (var m in r.Materials)
                keep(m);
    }

    /// <summary>
    /// Whether every camera sees nothing and clears the window to opaque black: that is the picture the canvas
    /// renderer's own clear makes, so the pipeline stands aside, and a 2D screen's overlays find the window bare
    /// (and keep what stopped changing as one picture) instead of paying for an empty scene, its smoothing and its
    /// copy to the window.
    /// </summary>
    internal static bool OnlyClearToBlack(IReadOnlyList<Camera> all)
    {
        if (all.Count == 0)
            return false;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (
                c.Target is not null
                || c.CullingMask != 0
                || c.Clear != CameraClear.Color
                || c.ClearColor != CanvasRenderer.ScreenClear
            )
                return false;
        }
        return true;
    }

    private static void KeepCopies(Mesh mesh, Action<GpuResource?> keep)
    {
        if (CoarseMesh.Existing(mesh) is { } coarse)
        {
            keep(coarse);
            CoarseMesh.ForEachReduced(coarse, keep);
        }
        CoarseMesh.ForEachReduced(mesh, keep);
    }

    private void DrawFrame()
    {
        CanvasRenderer.OverlaysDrawnByCameras = false;
        // Before any way out, so that a frame that draws no camera reports no costs instead of an older frame's.
        meter.BeginFrame();
        shadedCounter.BeginFrame();
        if (!Gpu.Ready || OnlyClearToBlack(Camera.All))
            return;
        var toScreen = plan.Gather(Camera.All);
        if (plan.Cameras.Count == 0)
            return;
        plan.Post = PostSettings.Resolve();
        drawingPass++;
        Begin();
        plan.Begin(toScreen);
        drawingFrame = true;
        try
        {
            var cameras = plan.Cameras;
            for (var i = 0; i < cameras.Count; i++)
                DrawCamera(cameras[i]);
        }
        finally
        {
            drawingFrame = false;
            framesDrawn++;
            firstSinceLoad = false;
        }
        if (toScreen)
        {
            if (!plan.PresentedDirectly)
                Present(plan.SmoothedByPost);
            End();
            if (meter.On)
                meter.Screen.PresentMs = meter.Lap();
            CanvasRenderer.ClearedByCamera = true;
            CanvasRenderer.OverlaysDrawnByCameras = true;
            CanvasRenderer.DrawOverlays();
            if (meter.On)
                meter.Screen.OverlaysMs = meter.Lap();
        }
        else
            End();
        Gpu.CheckErrors("while drawing the cameras");
    }

    internal bool RenderNow(Camera camera)
    {
        if (!Gpu.Ready)
            return false;
        plan.Post = PostSettings.Resolve();
        drawingPass++;
        Begin();
        if (camera.Target is null)
        {
            plan.BeginOne();
            DrawCamera(camera);
            Present(smoothed: false);
        }
        else
            DrawCamera(camera);
        End();
        return true;
    }

    /// <summary>The state every 3D draw assumes: depth 0 to 1, reversed, clockwise front faces.</summary>
    private static void Begin()
    {
        var gl = Gpu.Gl;
        GlState.Forget();
        gl.ClipControl(ClipControlOrigin.LowerLeft, ClipControlDepth.ZeroToOne);
        gl.DepthFunc(DepthFunction.Gequal);
        gl.FrontFace(FrontFaceDirection.CW);
        gl.Enable(EnableCap.TextureCubeMapSeamless);
        GlState.Scissor(null);
        MeshUpload.SetConstantAttributes();
    }

    private static void End()
    {
        var gl = Gpu.Gl;
        gl.ClipControl(ClipControlOrigin.LowerLeft, ClipControlDepth.NegativeOneToOne);
        gl.DepthFunc(DepthFunction.Less);
        gl.FrontFace(FrontFaceDirection.Ccw);
        gl.Disable(EnableCap.PolygonOffsetFill);
        gl.BindVertexArray(0);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.Viewport(0, 0, (uint)Screen.Width, (uint)Screen.Height);
        GlState.Forget();
        GlState.Cull(false);
        GlState.Blend(BlendMode.Opaque);
        GlState.DepthTest(false);
    }

    private void DrawCamera(Camera camera)
    {
        RaiseBeginCamera(camera);
        var gl = Gpu.Gl;
        var (w, h) = camera.PixelSize;
        // A screen camera may draw smaller than the window; render textures are drawn at the size they ask for.
        var scale = camera.Target is null ? Math.Clamp(Quality.Settings.RenderScale, 0.25f, 1) : 1;
        int sw = scale < 1 ? Math.Max(1, (int)MathF.Round(w * scale)) : w,
            sh = scale < 1 ? Math.Max(1, (int)MathF.Round(h * scale)) : h;
        var scaled = sw != w || sh != h;
        var usePost = camera.PostProcessing && plan.Post.Any;
        var samples = camera.Target is { } rt
            ? Math.Min(rt.Samples, Quality.Settings.TargetSamples)
            : Quality.Settings.Samples;
        var hasWorldCanvases = FindWorldCanvases(camera);
        // A render texture drawn with one sample smooths its own edges in its post-processing; the screen's are
        // smoothed once, there when one camera draws all of it.
        var smooth = camera.Target is null ? plan.SmoothInPost : plan.SmoothScreen && samples == 1;
        // Without post-processing, the copy to the window smooths the window's edges itself.
        var direct =
            camera.Target is null
            && plan.FinishInWindow
            && !hasWorldCanvases
            && (!usePost || smooth || !plan.SmoothScreen);
        var destination = camera.Target?.Target
            ?? (direct ? FrameTarget.Window(w, h) : plan.Picture);
        var format = usePost ? InternalFormat.Rgba16f : InternalFormat.Rgba8;
        var targets = camera.Targets;
        var scene = targets.Scene;
        scene.Fit(sw, sh, format, samples, depth: true);

        var view = camera.RelativeView(out var origin);
        drawOrigin = origin;
        var projection = camera.Projection();
        var viewProj = view * projection;
        meter.BeginCamera();
        Collect(camera, origin, viewProj, projection.M22 * sh / 2, sh);
        if (meter.On)
            meter.Costs.CollectMs = meter.Lap();
        // Receivers drawn live for a caster that has since come to rest are kept again.
        if (castSet.FirstMovingCaster() == queue.Casters.BatchCount)
            targets.Backdrop.CastersSettled();
        DrawShadows(camera, origin, view);
        if (meter.On)
            meter.Costs.Shadow.Ms += meter.Lap();

        var clear = camera.Target is not null ? Color.Clear : camera.ClearColor;
        var backdrop = BackdropStateOf(origin, viewProj, sw, sh, format, scene.Samples, clear);
        var use = PlanBackdrop(targets.Backdrop, backdrop, format, scene.Samples);
        var fromShaded = PlanReceivers(
            camera,
            use,
            backdrop,
            format,
            scene.Samples,
            origin,
            viewProj,
            sw,
            sh
        );
        meter.Costs.Backdrop = use;
        meter.Costs.FromShaded = fromShaded;
        meter.Costs.Receivers = ReceiversRedrawn;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, scene.Framebuffer);
        gl.Viewport(0, 0, (uint)sw, (uint)sh);
        GlState.DepthWrite(true);
        gl.ClearDepth(0);
        // Started from the shaded picture, the surfaces the shadow falls on are drawn again into that picture first,
        // and it is copied in after them.
        if (use == BackdropUse.Reused)
        {
            if (!fromShaded)
                CopyPicture(targets.Backdrop.Picture, scene);
        }
        else if (camera.Clear == CameraClear.Color)
        {
            var c = usePost ? clear.Linear : clear;
            gl.ClearColor(c.R, c.G, c.B, c.A);
            gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
        }
        else
        {
            passes.CopyInto(destination, scene, sw, sh);
            if (camera.Clear == CameraClear.Depth)
                gl.Clear(ClearBufferMask.DepthBufferBit);
        }
        if (meter.On)
            meter.Costs.Opaque.Ms += meter.Lap();
        DrawWithBackdrop(camera, viewProj, usePost, use, backdrop, scene, format);
        shadedCounter.EndCamera((long)sw * sh);
        DrawShadowsAhead(camera, origin);
        if (meter.On)
            meter.Costs.Shadow.Ms += meter.Lap();

        var source = scene;
        if (scene.Samples > 1)
        {
            targets.Resolved.Fit(sw, sh, format, 1, depth: true);
            Blit(scene, targets.Resolved, sw, sh, ClearBufferMask.ColorBufferBit);
            source = targets.Resolved;
        }
        if (usePost)
        {
            var finished = destination;
            if (scaled)
            {
                targets.Scaled.Fit(sw, sh, InternalFormat.Rgba8, 1, depth: false);
                finished = targets.Scaled;
            }
            passes.PostProcess(
                source,
                finished,
                targets.Bloom,
                sw,
                sh,
                camera.Target is not null,
                smooth,
                plan.Post
            );
            plan.SmoothedByPost |= smooth && camera.Target is null;
            if (scaled)
                CopyUp(passes, finished, destination, sw, sh, direct);
        }
        else if (camera.Target is not null)
            passes.CopyStraight(source, destination, w, h);
        else if (scaled || direct && smooth)
            CopyUp(passes, source, destination, sw, sh, direct, smoothed: direct && smooth);
        else
            Blit(source, destination, sw, sh, ClearBufferMask.ColorBufferBit);

        plan.PresentedDirectly |= direct;
        // Only world canvases test against the scene's depth, so it crosses over (and is resolved) only for them.
        if (hasWorldCanvases)
        {
            if (source != scene)
                Blit(scene, source, sw, sh, ClearBufferMask.DepthBufferBit);
            Blit(source, destination, sw, sh, ClearBufferMask.DepthBufferBit);
            DrawWorldCanvases(camera, destination, origin, viewProj, w, h);
        }
        if (meter.On)
            meter.Costs.PostMs = meter.Lap();
        meter.EndCamera();
    }

    /// <summary>
    /// Copies the lower left <paramref name="w"/> × <paramref name="h"/> of one picture over the whole of another,
    /// filtered where <paramref name="filtered"/> asks (colour only; depth is always taken as it is).
    /// </summary>
    private static void Blit(
        FrameTarget from,
        FrameTarget to,
        int w,
        int h,
        ClearBufferMask what,
        bool filtered = false
    )
    {
        var gl = Gpu.Gl;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, from.Framebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, to.Framebuffer);
        gl.BlitFramebuffer(
            0,
            0,
            w,
            h,
            0,
            0,
            to.Width,
            to.Height,
            what,
            filtered ? BlitFramebufferFilter.Linear : BlitFramebufferFilter.Nearest
        );
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, to.Framebuffer);
    }

    private readonly List<Canvas> worldCanvases = [];

    private bool FindWorldCanvases(Camera camera)
    {
        worldCanvases.Clear();
        var active = Canvas.Active;
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (
                c.Mode == CanvasMode.World
                && camera.Sees(c.Object.Layer)
                && c.Object.Parent?.GetInParent<Canvas>() is not { IsActiveAndEnabled: true }
            )
                worldCanvases.Add(c);
        }
        return worldCanvases.Count > 0;
    }

    private void DrawWorldCanvases(
        Camera camera,
        FrameTarget destination,
        Vector3 origin,
        in Matrix4x4 relativeViewProj,
        int w,
        int h
    )
    {
        var gl = Gpu.Gl;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, destination.Framebuffer);
        gl.Viewport(0, 0, (uint)w, (uint)h);
        // The canvas places its vertices in world space; this camera draws relative to its own position.
        var viewProj = Matrix4x4.CreateTranslation(-origin) * relativeViewProj;
        GlState.Forget();
        gl.FrontFace(FrontFaceDirection.Ccw);
        for (var i = 0; i < worldCanvases.Count; i++)
            CanvasRenderer.DrawCanvas(
                worldCanvases[i],
                viewProj,
                w,
                h,
                depthTest: true,
                viewer: camera
            );
        gl.FrontFace(FrontFaceDirection.CW);
        GlState.Forget();
        MeshUpload.SetConstantAttributes();
    }
}
