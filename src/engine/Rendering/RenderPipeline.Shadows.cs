using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public static partial class RenderPipeline
{
    /// <summary>How far from the camera directional shadows reach, in metres.</summary>
    public static float ShadowDistance { get; set; } = 16;

    /// <summary>
    /// One of the two maps the shadow is drawn into, and what it holds: the light's view and still casters it was
    /// drawn for (<see cref="Held"/>), what it was drawn for whole (<see cref="Drawn"/>: those, the moving casters and
    /// the drawing pass), the matrix it is sampled with and the camera position that matrix is relative to, and the
    /// texels its moving casters covered. Two, so that a map can be drawn while the picture before reads the other.
    /// </summary>
    private sealed class ShadowMap
    {
        public uint Texture;
        public uint Framebuffer;
        public int Held;
        public int Drawn;
        public bool Ahead;
        public Matrix4x4 SampleMatrix;
        public Vector3 Origin;
        public readonly List<(int X, int Y, int W, int H)> MovedOver = [];
        public bool MovedOverAll = true;

        public void Forget()
        {
            Held = Drawn = 0;
            Ahead = false;
            MovedOver.Clear();
            MovedOverAll = true;
        }
    }

    private static readonly ShadowMap[] shadowMaps = [new(), new()];

    // The map the pictures now read.
    private static int sampledMap;
    private static int shadowSize;
    private static int shadowGeneration = -1;
    private static Matrix4x4 shadowViewProj;

    // The light's view as this camera's map would be sampled, and the matrix the picture samples the map it reads
    // with (the same unless that map was drawn for another camera position).
    private static Matrix4x4 lightSampleMatrix;
    private static Matrix4x4 shadowSampleMatrix;
    private static float shadowNormalOffset;

    // The still casters' own map, and what it was drawn for: the light's view and the casters' hash.
    private static uint stillFramebuffer;
    private static uint stillTexture;
    private static int shadowView;
    private static int stillCasters;
    private static int stillKey;

    // Whether the frame's cameras are being drawn (not one drawn on request), so that a shadow may be drawn ahead.
    private static bool drawingFrame;
    private static int aheadPass = -1;

    // Whether the frame's cameras so far all read a map of one view (a spot light's, or one camera's).
    private static int viewsPass = -1;
    private static int frameHeld;
    private static int frameViews;

    /// <summary>How many times the still casters' shadow has been drawn, for tests.</summary>
    internal static int StillRedrawn { get; private set; }

    /// <summary>How many times the shadow map has been made, not taken as another camera left it, for tests.</summary>
    internal static int ShadowMapsDrawn { get; private set; }

    /// <summary>
    /// Fits the shadow of the chosen light to what the frame's cameras see of the receivers it reaches (see
    /// <see cref="ShadowNeed"/>): a directional light gets an orthographic box across them, a spot light the part of
    /// its cone that holds them, both in whole texels of the light's own grid so that edges hold still as the camera
    /// moves, and kept while they still serve (<see cref="ShadowFitter"/>). A directional light's box reaches back to
    /// every caster in front of them. Everything is relative to the camera's position.
    /// </summary>
    private static bool PrepareShadow(Camera camera, Vector3 origin)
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
            var need = ShadowNeed(camera, light, origin, [], reach);
            var window = CameraFitter(camera)
                .Fit(key, drawingPass, need, size, depth: true, depthRoom: 0.5)!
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
            shadowViewProj = rotation * projection;
            shadowView = HashCode.Combine(window, t.Rotation);
            shadowNormalOffset = (float)Math.Max(window.TexelX, window.TexelY) * 1.5f;
            shadowTexel = (float)Math.Max(window.TexelX, window.TexelY);
            shadowTexelSpread = 0;
        }
        else
        {
            var n = 0.05f;
            var f = Math.Max(light.Range, n + 0.1f);
            var y = 1 / MathF.Tan(Math.Clamp(light.SpotAngle, 1, 170) * MathF.PI / 360);
            key = HashCode.Combine(key, t.Position, f, y);
            var view = Matrix4x4.CreateTranslation(-(t.Position - origin)) * rotation;
            var cone = SpotProjection(-1 / y, 2 / y, -1 / y, 2 / y, n, f);
            Planes(view * cone, conePlanes);
            var need = ShadowNeed(camera, light, origin, conePlanes, camera.FarClip);
            var window = shadowFitter.Fit(key, drawingPass, need, size, depth: false);
            // Along an axis where the window would be no finer than the whole cone, the cone it is.
            double x0 = -1 / y,
                width = 2 / y,
                y0 = -1 / y,
                height = 2 / y;
            if (window is { } w && w.Width < width)
                (x0, width) = (w.X0, w.Width);
            if (window is { } h && h.Height < height)
                (y0, height) = (h.Y0, h.Height);
            shadowViewProj = view * SpotProjection(x0, width, y0, height, n, f);
            // A texel's width at the distance of the camera, where the detail that matters lies.
            var d = Math.Clamp(Vector3.Distance(t.Position, origin), 0.5f, f);
            shadowView = HashCode.Combine(t.Position, t.Rotation, f, x0, width, y0, height);
            shadowNormalOffset = (float)(d * Math.Max(width, height) / size * 1.5);
            shadowTexel = 0;
            shadowTexelSpread = (float)(Math.Max(width, height) / size);
            shadowLight = t.Position - origin;
        }
        var toTexture = new Matrix4x4(0.5f, 0, 0, 0, 0, 0.5f, 0, 0, 0, 0, 1, 0, 0.5f, 0.5f, 0, 1);
        lightSampleMatrix = shadowSampleMatrix = shadowViewProj * toTexture;
        shadowSize = size;
        shadowView = HashCode.Combine(shadowView, size, light.Type, light.CullingMask);
        return true;
    }

    // How wide a texel of the map is, in metres: the same everywhere for a directional light, for a spot light its
    // spread times the distance from the light (at shadowLight, relative to the camera).
    private static float shadowTexel;
    private static float shadowTexelSpread;
    private static Vector3 shadowLight;

    /// <summary>
    /// The copy a posed renderer casts its shadow with: the coarsest of its mesh's reduced copies whose surface strays
    /// under half a texel of the map where it stands, so that the shadow's outline moves by less than the map can
    /// show, when that copy is coarser than <paramref name="drawn"/>, the one posed for its picture; drawn through
    /// the same pose, with the coarser copy's triangles numbered by the drawn copy's vertices. Otherwise the drawn
    /// copy itself. <paramref name="center"/> is relative to the camera.
    /// </summary>
    private static Mesh CastCopy(Renderer r, Mesh mesh, Mesh drawn, Vector3 center)
    {
        var texel = shadowTexel + shadowTexelSpread * Vector3.Distance(center, shadowLight);
        var size = MathF.Cbrt(MathF.Abs(Determinant3(r.Transform.LocalToWorld)));
        if (texel <= 0 || size <= 0)
            return drawn;
        var cast = CoarseMesh.Reduced(
            mesh,
            CoarseMesh.ReducedLevels,
            texel / 2 / size,
            wait: false
        );
        if (cast == drawn || CoarseMesh.Renumbered(cast, drawn) is null)
            return drawn;
        return cast;
    }

    // A spot's cone as its whole map holds it, facing inwards.
    private static readonly Vector4[] conePlanes = new Vector4[6];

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
    /// casters a frame behind, sampled through its own matrix moved to this camera's position. Otherwise the map is
    /// drawn now, into the map the last picture didn't read (so the rasteriser needn't finish that picture first).
    /// </summary>
    private static void DrawShadows(Camera camera, Vector3 origin, in Matrix4x4 view)
    {
        shadowDrawCalls = 0;
        if (!lights.Shadows)
            return;
        FitShadowMap(shadowSize);
        var held = HeldKey();
        var drawn = DrawnKey(held);
        if (viewsPass != drawingPass)
        {
            viewsPass = drawingPass;
            frameHeld = held;
            frameViews = 1;
        }
        else if (held != frameHeld)
            frameViews = 2;
        var map = shadowMaps[sampledMap];
        // A spot light's map is fitted to all the frame's cameras at once: a second camera of the same frame that
        // sees it from the same casters uses it as the first one left it.
        if (map.Drawn == drawn || (map.Ahead && map.Held == held))
        {
            Sample(map, origin);
            return;
        }
        sampledMap = 1 - sampledMap;
        map = shadowMaps[sampledMap];
        DrawInto(map, held, origin);
        map.Drawn = drawn;
        map.Ahead = false;
        Sample(map, origin);
    }

    /// <summary>
    /// After the screen's picture is sent, draws the next frame's shadow from the casters as they are now into the
    /// other map, while the rasteriser shades the picture; the next frame's pictures then start at once instead of
    /// waiting for their shadow. Only where the tier asks for it, once a frame (a second time would draw into the map
    /// the first picture still reads), and when the frame's cameras all read one view: cameras that each fit a
    /// directional light's map to their own view draw theirs as they come.
    /// </summary>
    private static void DrawShadowsAhead(Camera camera, Vector3 origin)
    {
        if (
            !drawingFrame
            || camera.Target is not null
            || !lights.Shadows
            || !Quality.Settings.ShadowsAhead
            || aheadPass == drawingPass
            || frameViews != 1
        )
            return;
        aheadPass = drawingPass;
        var map = shadowMaps[1 - sampledMap];
        DrawInto(map, HeldKey(), origin);
        map.Drawn = 0;
        map.Ahead = true;
        sampledMap = 1 - sampledMap;
    }

    // The light's view and the still casters a map holds.
    private static int HeldKey() => HashCode.Combine(shadowView, stillCasters, Gpu.Generation);

    // Those, the moving casters and the drawing pass (a frame, or one camera drawn on request).
    private static int DrawnKey(int held)
    {
        var moving = new HashCode();
        for (var bi = FirstMovingCaster(); bi < casters.BatchCount; bi++)
        {
            var b = casters.Batches[bi];
            for (var k = b.First; k < b.First + b.Count; k++)
            {
                moving.Add(casters.Items[k].Renderer);
                moving.Add(casters.Items[k].Mesh.Id);
            }
        }
        return HashCode.Combine(held, moving.ToHashCode(), shadowSize, drawingPass);
    }

    // The matrix the picture samples the map with: the map's own, for positions relative to this camera.
    private static void Sample(ShadowMap map, Vector3 origin) =>
        shadowSampleMatrix = Matrix4x4.CreateTranslation(origin - map.Origin) * map.SampleMatrix;

    /// <summary>
    /// Draws the casters' depth from the light into a map: the faces their materials show (for a closed mesh the
    /// nearest depth is a front face's either way, and the back faces would cost as much again), pushed back by their
    /// slope. Still casters are drawn into a map of their own only when the light, its view or one of them changed,
    /// and copied in where the map differs from it; the moving ones (skinned) go over the copy.
    /// </summary>
    private static void DrawInto(ShadowMap map, int held, Vector3 origin)
    {
        var gl = Gpu.Gl;
        var firstMoving = FirstMovingCaster();
        ShadowMapsDrawn++;
        GlState.DepthTest(true);
        GlState.DepthWrite(true);
        GlState.Blend(BlendMode.Opaque);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Enable(EnableCap.PolygonOffsetFill);
        gl.PolygonOffset(1.5f, 2);
        GlState.Cull(false);
        gl.Viewport(0, 0, (uint)shadowSize, (uint)shadowSize);
        gl.ClearDepth(1);
        if (held != stillKey)
        {
            stillKey = held;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, stillFramebuffer);
            gl.Clear(ClearBufferMask.DepthBufferBit);
            DrawCasters(0, firstMoving);
            StillRedrawn++;
        }
        // Only where moving casters drew last time does the map differ from the still one, if it was drawn for the
        // same view and still casters.
        if (map.Held != held)
            map.MovedOverAll = true;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, map.Framebuffer);
        CopyStill(map.MovedOverAll ? null : map.MovedOver);
        map.MovedOver.Clear();
        map.MovedOverAll = false;
        DrawCasters(firstMoving, casters.BatchCount);
        for (var bi = firstMoving; bi < casters.BatchCount; bi++)
        {
            var b = casters.Batches[bi];
            for (var k = b.First; k < b.First + b.Count; k++)
                MarkMovedOver(map, casters.Items[k].Renderer.WorldBounds, origin);
        }
        gl.Disable(EnableCap.PolygonOffsetFill);
        gl.DepthFunc(DepthFunction.Gequal);
        gl.ClearDepth(0);
        map.Held = held;
        map.SampleMatrix = lightSampleMatrix;
        map.Origin = origin;
    }

    /// <summary>The first of the casters' batches that moves: the still ones are sorted before it.</summary>
    private static int FirstMovingCaster()
    {
        var first = casters.BatchCount;
        while (first > 0 && casters.Items[casters.Batches[first - 1].First].Moving)
            first--;
        return first;
    }

    private const string StillCopyFragment = """
        #version 430 core
        uniform sampler2D u_still;
        void main() { gl_FragDepth = texelFetch(u_still, ivec2(gl_FragCoord.xy), 0).r; }
        """;

    private static GlProgram? stillCopyProgram;
    private static int stillCopyGeneration = -1;

    /// <summary>
    /// Draws the still casters' depth into the bound shadow map, within rectangles of texels or over all of it. A
    /// copy on the CPU would cost the main thread most of a millisecond at the start of every frame, while the
    /// rasteriser has nothing else to do.
    /// </summary>
    private static void CopyStill(List<(int X, int Y, int W, int H)>? rects)
    {
        if (rects is { Count: 0 })
            return;
        var gl = Gpu.Gl;
        EnsurePostPrograms();
        if (stillCopyGeneration != Gpu.Generation || stillCopyProgram is null)
        {
            stillCopyProgram = new GlProgram(
                "Still shadow copy",
                FullScreenVertex,
                StillCopyFragment
            );
            stillCopyGeneration = Gpu.Generation;
        }
        GlState.Use(stillCopyProgram);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, stillTexture);
        stillCopyProgram.Set("u_still", 0);
        gl.Disable(EnableCap.PolygonOffsetFill);
        gl.DepthFunc(DepthFunction.Always);
        // The casters' faces were culled as their materials ask; the triangle over the map has no back.
        ApplyCull(CullMode.Off, mirrored: false);
        gl.BindVertexArray(emptyVertexArray);
        if (rects is null)
            gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        else
            foreach (var rect in rects)
            {
                GlState.Scissor(rect);
                gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
            }
        GlState.Scissor(null);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Enable(EnableCap.PolygonOffsetFill);
        boundProgram = null;
    }

    /// <summary>Notes the texels a caster within these bounds may have covered; all of them when that can't be told.</summary>
    private static void MarkMovedOver(ShadowMap map, in Bounds bounds, Vector3 origin)
    {
        if (map.MovedOverAll)
            return;
        if (map.MovedOver.Count >= 64)
        {
            map.MovedOverAll = true;
            return;
        }
        float x0 = float.MaxValue,
            y0 = float.MaxValue,
            x1 = float.MinValue,
            y1 = float.MinValue;
        var c = bounds.Center - origin;
        var e = bounds.Extents;
        for (var i = 0; i < 8; i++)
        {
            var corner =
                c
                + new Vector3(
                    (i & 1) != 0 ? e.X : -e.X,
                    (i & 2) != 0 ? e.Y : -e.Y,
                    (i & 4) != 0 ? e.Z : -e.Z
                );
            var p = Vector4.Transform(new Vector4(corner, 1), shadowViewProj);
            // A corner behind the light's plane makes the projected box unbounded.
            if (p.W <= 1e-4f)
            {
                map.MovedOverAll = true;
                return;
            }
            x0 = MathF.Min(x0, p.X / p.W);
            y0 = MathF.Min(y0, p.Y / p.W);
            x1 = MathF.Max(x1, p.X / p.W);
            y1 = MathF.Max(y1, p.Y / p.W);
        }
        // To texels, with one to spare on each side for the rasteriser's rounding.
        var n = shadowSize;
        var left = Math.Clamp((int)MathF.Floor((x0 * 0.5f + 0.5f) * n) - 1, 0, n);
        var bottom = Math.Clamp((int)MathF.Floor((y0 * 0.5f + 0.5f) * n) - 1, 0, n);
        var right = Math.Clamp((int)MathF.Ceiling((x1 * 0.5f + 0.5f) * n) + 1, 0, n);
        var top = Math.Clamp((int)MathF.Ceiling((y1 * 0.5f + 0.5f) * n) + 1, 0, n);
        if (right > left && top > bottom)
            map.MovedOver.Add((left, bottom, right - left, top - bottom));
    }

    private static void DrawCasters(int from, int to)
    {
        ForgetDrawState();
        blendState = null;
        var shader = Shaders.Find(BuiltInShaders.ShadowCaster)!;
        for (var bi = from; bi < to; bi++)
        {
            var b = casters.Batches[bi];
            ref var it = ref casters.Items[b.First];
            var program = shader.Program(0, it.Key);
            if (program is null)
                continue;
            GlState.Use(program);
            if (program != boundProgram)
            {
                program.Set("u_viewProj", shadowViewProj);
                boundProgram = program;
            }
            ApplyCull(it.TwoSided ? CullMode.Off : CullMode.Back, it.Mirrored);
            DrawMesh(in it, b.FirstInstance, b.Count);
            CountDraw(ref costs.Shadow, it, b.Count);
            shadowDrawCalls++;
        }
    }

    private static void FitShadowMap(int size)
    {
        if (
            shadowGeneration == Gpu.Generation
            && shadowMaps[0].Texture != 0
            && shadowSizeMade == size
        )
            return;
        var gl = Gpu.Gl;
        // Made while a picture may be bound for drawing (the first frame with no light casting binds the lit 1 × 1
        // map in the middle of the queue): it is bound again afterwards, or the queue would draw into the map.
        var bound = (uint)gl.GetInteger(GetPName.DrawFramebufferBinding);
        DeleteShadowMaps();
        shadowGeneration = Gpu.Generation;
        shadowSizeMade = size;
        stillKey = 0;
        foreach (var map in shadowMaps)
        {
            map.Forget();
            (map.Texture, map.Framebuffer) = DepthMap(size, compared: true);
        }
        (stillTexture, stillFramebuffer) = DepthMap(size, compared: false);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, bound);
    }

    /// <summary>Lets the shadow maps go, as a new context would, for tests.</summary>
    internal static void ForgetShadowMaps()
    {
        DeleteShadowMaps();
        shadowGeneration = -1;
    }

    // Those of an earlier context went with it.
    private static void DeleteShadowMaps()
    {
        if (shadowGeneration == Gpu.Generation && shadowMaps[0].Texture != 0)
        {
            var gl = Gpu.Gl;
            foreach (var map in shadowMaps)
            {
                gl.DeleteTexture(map.Texture);
                gl.DeleteFramebuffer(map.Framebuffer);
            }
            gl.DeleteTexture(stillTexture);
            gl.DeleteFramebuffer(stillFramebuffer);
        }
        foreach (var map in shadowMaps)
            map.Texture = map.Framebuffer = 0;
    }

    /// <summary>A depth texture and its framebuffer: sampled by comparison for shadows, or read as depth to be copied.</summary>
    private static (uint Texture, uint Framebuffer) DepthMap(int size, bool compared)
    {
        var gl = Gpu.Gl;
        var texture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, texture);
        gl.TexStorage2D(
            TextureTarget.Texture2D,
            1,
            SizedInternalFormat.DepthComponent32f,
            (uint)size,
            (uint)size
        );
        var t2 = TextureTarget.Texture2D;
        gl.TexParameter(t2, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        gl.TexParameter(t2, TextureParameterName.TextureMagFilter, (int)GLEnum.Linear);
        gl.TexParameter(t2, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        gl.TexParameter(t2, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        gl.TexParameter(
            t2,
            TextureParameterName.TextureCompareMode,
            (int)(compared ? GLEnum.CompareRefToTexture : GLEnum.None)
        );
        gl.TexParameter(t2, TextureParameterName.TextureCompareFunc, (int)GLEnum.Lequal);
        var framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        gl.FramebufferTexture2D(
            FramebufferTarget.Framebuffer,
            FramebufferAttachment.DepthAttachment,
            TextureTarget.Texture2D,
            texture,
            0
        );
        gl.DrawBuffer(DrawBufferMode.None);
        gl.ReadBuffer(ReadBufferMode.None);
        return (texture, framebuffer);
    }

    private static int shadowSizeMade;

    /// <summary>Binds the shadow map for sampling, or a 1 × 1 lit one when no light casts, so the unit is never empty.</summary>
    private static void BindShadowMap()
    {
        if (!lights.Shadows || shadowMaps[0].Texture == 0 || shadowGeneration != Gpu.Generation)
            FitShadowMap(lights.Shadows ? shadowSize : Math.Max(shadowSizeMade, 1));
        var gl = Gpu.Gl;
        gl.ActiveTexture(TextureUnit.Texture0 + ShadowUnit);
        gl.BindTexture(TextureTarget.Texture2D, shadowMaps[sampledMap].Texture);
        gl.ActiveTexture(TextureUnit.Texture0);
    }
}
