using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    /// <summary>How far from the camera directional shadows reach, in metres.</summary>
    public float ShadowDistance { get; set; } = 16;

    private readonly ShadowMaps shadowMaps = new();

    // Whether the frame's cameras are being drawn (not one drawn on request), so that a shadow may be drawn ahead.
    private bool drawingFrame;

    /// <summary>How many times the still casters' shadow has been drawn, for tests.</summary>
    internal int StillRedrawn { get; private set; }

    /// <summary>
    /// How wide and high the last fitted map lies across the light's rays, for tests: metres for a directional light,
    /// tangents off its axis for a spot.
    /// </summary>
    internal (double Width, double Height) ShadowSpan => fit.Span;

    /// <summary>How many times the shadow map has been made, not taken as another camera left it, for tests.</summary>
    internal int ShadowMapsDrawn { get; private set; }

    /// <summary>
    /// How many times a map has been drawn whole, its every texel taken anew: a picture shaded from the one before
    /// can't tell what changed in it.
    /// </summary>
    internal int WholeMapsDrawn { get; private set; }

    /// <summary>
    /// Fits the shadow of the chosen light to what the frame's cameras see of the receivers it reaches (see
    /// <see cref="ShadowNeed"/>): a directional light gets an orthographic box across them, a spot light the part of
    /// its cone that holds them, both in whole texels of the light's own grid so that edges hold still as the camera
    /// moves, and kept while they still serve (<see cref="ShadowFitter"/>). A directional light's box reaches back to
    /// every caster in front of them. Everything is relative to the camera's position.
    /// </summary>
    private bool PrepareShadow(Camera camera, Vector3 origin)
    {
        if (lights.ShadowLight is not { } light)
            return false;
        var size = Quality.Settings.ShadowMapSize;
        var t = light.Transform;
        var rotation = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        var key = HashCode.Combine(light, light.Type, t.Rotation, size, light.CullingMask);
        if (light.Type == LightKind.Directional)
        {
            var reach = Math.Min(camera.FarClip, ShadowDistance);
            var need = ShadowNeed(camera, light, origin, [], reach, out var standsIn, out var room);
            var window = fit.CameraFitter(camera)
                .Fit(
                    key,
                    drawingPass,
                    need,
                    size,
                    depth: true,
                    depthRoom: 0.5,
                    Time.Frame,
                    standsIn,
                    room
                )!
                .Value;
            var far = (float)(window.Far - window.Near);
            var offset = new Vector3d(
                window.X0 - Dot(origin, t.Right),
                window.Y0 - Dot(origin, t.Up),
                window.Near - Dot(origin, t.Forward)
            );
            var sx = (float)(2 / window.Width);
            var sy = (float)(2 / window.Height);
            var projection = new Matrix4x4(
                sx,
                0,
                0,
                0,
                0,
                sy,
                0,
                0,
                0,
                0,
                1 / far,
                0,
                (float)(-offset.X * sx - 1),
                (float)(-offset.Y * sy - 1),
                (float)(-offset.Z / far),
                1
            );
            fit.ViewProj = rotation * projection;
            fit.View = HashCode.Combine(window, t.Rotation);
            fit.NormalOffset = (float)Math.Max(window.TexelX, window.TexelY) * 1.5f;
            fit.Texel = (float)Math.Max(window.TexelX, window.TexelY);
            fit.TexelSpread = 0;
            fit.Span = (window.Width, window.Height);
        }
        else
        {
            var n = 0.05f;
            var f = Math.Max(light.Range, n + 0.1f);
            var y = 1 / MathF.Tan(Math.Clamp(light.SpotAngle, 1, 170) * MathF.PI / 360);
            key = HashCode.Combine(key, t.Position, f, y);
            var view = Matrix4x4.CreateTranslation(-(t.Position - origin)) * rotation;
            var cone = SpotProjection(-1 / y, 2 / y, -1 / y, 2 / y, n, f);
            Planes(view * cone, fit.ConePlanes);
            var need = ShadowNeed(
                camera,
                light,
                origin,
                fit.ConePlanes,
                camera.FarClip,
                out var standsIn,
                out var room
            );
            var window = fit.SpotFitter.Fit(
                key,
                drawingPass,
                need,
                size,
                depth: false,
                frame: Time.Frame,
                standsIn: standsIn,
                room: room
            );
            // Along an axis where the window would be no finer than the whole cone, the cone it is.
            double x0 = -1 / y,
                width = 2 / y,
                y0 = -1 / y,
                height = 2 / y;
            if (window is { } w && w.Width < width)
                (x0, width) = (w.X0, w.Width);
            if (window is { } h && h.Height < height)
                (y0, height) = (h.Y0, h.Height);
            fit.ViewProj = view * SpotProjection(x0, width, y0, height, n, f);
            fit.Span = (width, height);
            // A texel's width at the distance of the camera, where the detail that matters lies.
            var d = Math.Clamp(Vector3.Distance(t.Position, origin), 0.5f, f);
            fit.View = HashCode.Combine(t.Position, t.Rotation, f, x0, width, y0, height);
            fit.NormalOffset = (float)(d * Math.Max(width, height) / size * 1.5);
            fit.Texel = 0;
            fit.TexelSpread = (float)(Math.Max(width, height) / size);
            fit.LightPosition = t.Position - origin;
        }
        var toTexture = new Matrix4x4(0.5f, 0, 0, 0, 0, 0.5f, 0, 0, 0, 0, 1, 0, 0.5f, 0.5f, 0, 1);
        fit.LightSampleMatrix = fit.SampleMatrix = fit.ViewProj * toTexture;
        fit.Size = size;
        fit.View = HashCode.Combine(fit.View, size, light.Type, light.CullingMask);
        return true;
    }

    private static double Dot(Vector3 a, Vector3 b) =>
        (double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z;

    /// <summary>
    /// A spot's perspective over the part of its view from tangent <paramref name="x0"/> across
    /// <paramref name="width"/> and from <paramref name="y0"/> up <paramref name="height"/>, depth 0 at
    /// <paramref name="near"/> to 1 at <paramref name="far"/>.
    /// </summary>
    private static Matrix4x4 SpotProjection(
        double x0,
        double width,
        double y0,
        double height,
        float near,
        float far
    )
    {
        var sx = 2 / width;
        var sy = 2 / height;
        return new Matrix4x4(
            (float)sx,
            0,
            0,
            0,
            0,
            (float)sy,
            0,
            0,
            (float)(-x0 * sx - 1),
            (float)(-y0 * sy - 1),
            far / (far - near),
            1,
            0,
            0,
            -near * far / (far - near),
            0
        );
    }

    /// <summary>
    /// Makes the shadow map the camera's picture reads. Where the tier draws shadows ahead and the map drawn after
    /// the last picture was drawn for the same light's view and still casters, that one is read as it is: its moving
    /// casters a frame behind, sampled through its own matrix moved to this camera's position. So is a map that holds
    /// every moving caster as it is now, to a fraction of a texel. Otherwise the map is brought up to date now, in the
    /// map the last picture didn't read (so the rasteriser needn't finish that picture first).
    /// </summary>
    private void DrawShadows(Camera camera, Vector3 origin, in Matrix4x4 view)
    {
        shadowDrawCalls = 0;
        if (!lights.Shadows)
            return;
        shadowMaps.Fit(fit.Size);
        shadowReach.NotePoses(origin);
        castSet.SettleCastPoses(origin);
        var held = HeldKey();
        shadowMaps.NoteView(drawingPass, held);
        var map = shadowMaps.Sampled;
        // A spot light's map is fitted to all the frame's cameras at once: a second camera of the same frame that
        // sees it from the same casters uses it as the first one left it.
        if ((map.Ahead && map.Held == held) || !castSet.FindChanged(map, held))
        {
            Sample(map, origin);
            return;
        }
        shadowMaps.Swap();
        map = shadowMaps.Sampled;
        DrawInto(map, held, origin);
        map.Ahead = false;
        Sample(map, origin);
    }

    /// <summary>
    /// After the screen's picture is sent, brings the next frame's shadow up to date with the casters as they are now
    /// in the other map, while the rasteriser shades the picture; the next frame's pictures then start at once
    /// instead of waiting for their shadow. When no moving caster moved by more than a fraction of a texel since the
    /// map read now was drawn, that one serves the next frame too and nothing is drawn. Only where the tier asks for
    /// it, once a frame (a second time would draw into the map the first picture still reads), and when the frame's
    /// cameras all read one view: cameras that each fit a directional light's map to their own view draw theirs as
    /// they come.
    /// </summary>
    private void DrawShadowsAhead(Camera camera, Vector3 origin)
    {
        if (
            !drawingFrame
            || camera.Target is not null
            || !lights.Shadows
            || !Quality.Settings.ShadowsAhead
            || !shadowMaps.OneView
            || !shadowMaps.TakeAhead(drawingPass)
        )
            return;
        var held = HeldKey();
        var sampled = shadowMaps.Sampled;
        if (!castSet.FindChanged(sampled, held))
        {
            sampled.Ahead = true;
            return;
        }
        var map = shadowMaps.Other;
        DrawInto(map, held, origin);
        map.Ahead = true;
        shadowMaps.Swap();
    }

    // The light's view and the still casters a map holds.
    private int HeldKey() => HashCode.Combine(fit.View, queue.StillCasters, Gpu.Generation);

    // The matrix the picture samples the map with: the map's own, for positions relative to this camera.
    private void Sample(ShadowMap map, Vector3 origin) =>
        fit.SampleMatrix = Matrix4x4.CreateTranslation(origin - map.Origin) * map.SampleMatrix;

    /// <summary>
    /// Draws the casters' depth from the light into a map: the faces their materials show (for a closed mesh the
    /// nearest depth is a front face's either way, and the back faces would cost as much again), pushed back by their
    /// slope. Still casters are drawn into a map of their own only when the light, its view or one of them changed.
    /// A map drawn for another view or other still casters takes all of that map and every moving caster; otherwise
    /// only the texels where its moving casters changed (<see cref="ShadowCasterSet.FindChanged"/>) are copied back from it, and the
    /// moving casters that reach them drawn over the copy there.
    /// </summary>
    private void DrawInto(ShadowMap map, int held, Vector3 origin)
    {
        var gl = Gpu.Gl;
        var firstMoving = castSet.FirstMovingCaster();
        ShadowMapsDrawn++;
        BeginCasts();
        GlState.Cull(false);
        gl.Viewport(0, 0, (uint)fit.Size, (uint)fit.Size);
        gl.ClearDepth(1);
        if (held != shadowMaps.StillKey)
        {
            shadowMaps.StillKey = held;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, shadowMaps.StillFramebuffer);
            gl.Clear(ClearBufferMask.DepthBufferBit);
            DrawCasters(0, firstMoving, null);
            StillRedrawn++;
        }
        // Drawn for this view and these still casters, it takes only the texels where its moving casters changed.
        List<TexelRect>? rects = null;
        if (map.Held == held)
        {
            castSet.FindChanged(map, held);
            rects = castSet.Changed;
        }
        if (rects is null)
            WholeMapsDrawn++;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, map.Framebuffer);
        CopyStill(rects);
        DrawCasters(firstMoving, queue.Casters.BatchCount, rects);
        castSet.RecordCasts(map, firstMoving);
        gl.Disable(EnableCap.PolygonOffsetFill);
        gl.DepthFunc(DepthFunction.Gequal);
        gl.ClearDepth(0);
        map.Held = held;
        map.SampleMatrix = fit.LightSampleMatrix;
        map.Origin = origin;
    }

    /// <summary>The depth state casts are drawn under: nearest kept, written, not blended, pushed back by slope.</summary>
    private static void BeginCasts()
    {
        var gl = Gpu.Gl;
        GlState.DepthTest(true);
        GlState.DepthWrite(true);
        GlState.Blend(BlendMode.Opaque);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Enable(EnableCap.PolygonOffsetFill);
        gl.PolygonOffset(1.5f, 2);
    }

    /// <summary>Binds the shadow map for sampling, or a 1 × 1 lit one when no light casts, so the unit is never empty.</summary>
    private void BindShadowMap()
    {
        if (!lights.Shadows || !shadowMaps.Ready)
            shadowMaps.Fit(lights.Shadows ? fit.Size : Math.Max(shadowMaps.SizeMade, 1));
        var gl = Gpu.Gl;
        gl.ActiveTexture(TextureUnit.Texture0 + ShadowUnit);
        gl.BindTexture(TextureTarget.Texture2D, shadowMaps.Sampled.Texture);
        gl.ActiveTexture(TextureUnit.Texture0);
    }

    /// <summary>Lets the shadow maps go, as a new context would, for tests.</summary>
    internal void ForgetShadowMaps() => shadowMaps.Forget();
}
