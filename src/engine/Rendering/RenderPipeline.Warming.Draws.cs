using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

// Warm draws: a software rasteriser builds its own code for a program the first time it draws with it under a new
// state (the kinds of texture bound, blend, depth and cull, the picture's formats and samples, the vertex layout; for
// some shaders, the span of vertices drawn), though the program was compiled and linked ahead. A draw of a few
// triangles into a picture of a few pixels, of the kind the cameras draw into, with everything else as the frame
// will set it, has that code built while a scene opens or a figure is readied, and not in the frame that first
// shows it.
public sealed partial class RenderPipeline
{
    private const int WarmSize = 8;

    /// <summary>
    /// Below this many vertices, the span of vertices a draw's indices reach is part of what the rasteriser builds
    /// code for, with a shader <see cref="ShaderSource.BuiltPerSpan"/> (the particles', about 25 ms each time a new
    /// span is first drawn), so a warm draw of such a shader's submesh this small draws it whole. Spans of 1,004
    /// vertices and more were measured to build nothing.
    /// </summary>
    internal const int SmallSpan = 1024;

    /// <summary>
    /// The span of vertices that <paramref name="count"/> of <paramref name="mesh"/>'s indices from
    /// <paramref name="start"/> reach, as draws are told apart by it: its width when under <see cref="SmallSpan"/>,
    /// else 0 (as for a mesh whose indices are no longer kept).
    /// </summary>
    internal static int SpanOf(Mesh mesh, int start, int count)
    {
        var indices = mesh.Indices;
        if (count <= 0 || start < 0 || start + count > indices.Length)
            return 0;
        int least = int.MaxValue,
            most = -1;
        foreach (var i in indices.Slice(start, count))
        {
            least = Math.Min(least, i);
            most = Math.Max(most, i);
        }
        var span = most - least + 1;
        return span < SmallSpan ? span : 0;
    }

    /// <summary>The span a draw of <paramref name="shader"/> is told apart by: none unless it is built per span.</summary>
    internal static int SpanOf(RegisteredShader shader, Mesh mesh, (int Start, int Count) run) =>
        shader.Source.BuiltPerSpan ? SpanOf(mesh, run.Start, run.Count) : 0;

    // What a warm draw of the submesh draws: all of it when the shader tells its draws apart by a span this small,
    // else one primitive.
    private static uint WarmCount(RegisteredShader shader, Mesh drawn, SubMesh sub) =>
        (uint)(
            SpanOf(shader, drawn, (sub.IndexStart, sub.IndexCount)) > 0
                ? sub.IndexCount
                : Math.Min(sub.IndexCount, OnePrimitive(sub.Topology))
        );

    private readonly FrameTarget warmTarget = new();
    private readonly InstanceData warmInstance = new();
    private readonly List<(InternalFormat Format, int Samples)> warmKinds = [];
    private readonly TextureKindLists textureKinds = new();

    // The first triangle of a submesh, numbered by the posed mesh's vertices, for a coarser copy's warm cast.
    private readonly int[] warmTriangle = new int[3];

    /// <summary>
    /// The states that draws meet, read back from the context, when set: for tests, which hold that warming meets
    /// each one a frame then draws with.
    /// </summary>
    internal DrawStates? States { get; set; }

    /// <summary>The colour format and samples of the picture a camera draws its renderers into.</summary>
    private (InternalFormat Format, int Samples) PictureKind(Camera camera)
    {
        var format =
            camera.PostProcessing && plan.Post.Any ? InternalFormat.Rgba16f : InternalFormat.Rgba8;
        var samples = camera.Target is { } rt
            ? Math.Min(rt.Samples, Quality.Settings.TargetSamples)
            : Quality.Settings.Samples;
        return (format, samples);
    }

    // Each kind of picture that a camera seeing the layer draws into; the screen's when no camera is there yet.
    private List<(InternalFormat Format, int Samples)> WarmKinds(int layer)
    {
        warmKinds.Clear();
        var cameras = Camera.All;
        for (var c = 0; c < cameras.Count; c++)
            if (cameras[c].Sees(layer) && !warmKinds.Contains(PictureKind(cameras[c])))
                warmKinds.Add(PictureKind(cameras[c]));
        if (warmKinds.Count == 0)
            warmKinds.Add(
                (
                    plan.Post.Any ? InternalFormat.Rgba16f : InternalFormat.Rgba8,
                    Quality.Settings.Samples
                )
            );
        return warmKinds;
    }

    /// <summary>
    /// Draws <paramref name="drawn"/> once as <paramref name="r"/> would be drawn, each submesh's passes with the
    /// material <paramref name="materialOf"/> gives it and the renderer's overrides, under the lights of
    /// <paramref name="reach"/>, into a few pixels of each kind of picture that sees it; a skinned one from
    /// <paramref name="posed"/>'s vertex layout; with <paramref name="posedToCome"/>, keyed as the posed figure's
    /// surface the renderer will be once it holds its first mesh; with <paramref name="only"/>, that submesh alone,
    /// and of it what <paramref name="parts"/> asks. A pass whose state is in <paramref name="met"/> already is not
    /// drawn again, and each one drawn is added to it. The context is left as it was.
    /// </summary>
    private unsafe void WarmDraw(
        Renderer r,
        Mesh drawn,
        Func<int, Material> materialOf,
        SkinnedUpload? posed,
        int reach,
        HashSet<WarmState> met,
        bool posedToCome = false,
        int only = -1,
        WarmParts parts = WarmParts.Pictures | WarmParts.Casts
    )
    {
        var gl = Gpu.Gl;
        var saved = GlSnapshot.Take();
        Begin();
        bound.Forget();
        var env = Lighting.Reflection is { IsAlive: true } probe ? probe : Lighting.DefaultRoom;
        env.Bind(EnvironmentUnit);
        // Before a frame has fitted the shadow, its maps are made at the size the tier gives them, as that frame
        // makes them.
        if (lights.Shadows && !shadowMaps.Ready)
            shadowMaps.Fit(Quality.Settings.ShadowMapSize);
        BindShadowMap();
        warmInstance.Clear();
        warmInstance.Write(Matrix4x4.Identity, false, Vector4.One);
        warmInstance.Upload();
        var tint = Vector4.One;
        var alone = posed is not null || r.HasOverrides && !TintOnly(r.Overrides, ref tint);
        var overrides = r.HasOverrides && alone ? r.Overrides : null;
        foreach (var (format, samples) in WarmKinds(r.Object.Layer))
        {
            if ((parts & WarmParts.Pictures) == 0)
                break;
            warmTarget.Fit(WarmSize, WarmSize, format, samples, depth: true);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, warmTarget.Framebuffer);
            gl.Viewport(0, 0, WarmSize, WarmSize);
            for (var s = 0; s < drawn.SubMeshCount; s++)
            {
                var sub = drawn.GetSubMesh(s);
                if (sub.IndexCount == 0 || only >= 0 && s != only)
                    continue;
                var material = materialOf(s);
                var facts = materials.FactsOf(material);
                var shader = facts.Shader;
                var count = WarmCount(shader, drawn, sub);
                var span = SpanOf(shader, drawn, (sub.IndexStart, (int)count));
                var key = VariantKey(
                    facts,
                    r,
                    drawn,
                    lights,
                    hdr: plan.Post.Any,
                    shadows: lights.Shadows
                );
                // Keyed as its variants were compiled: a key short of what the posed surface adds (its shading at
                // the vertices) would draw a program the first frame never uses.
                if (posedToCome)
                    key = PosedKey(key, facts);
                key = WithLights(key, shader, reach);
                for (var p = 0; p < shader.Source.Passes.Count; p++)
                {
                    var program = shader.Program(p, key);
                    if (program is null)
                        continue;
                    var state = StateOf(
                        (format, samples),
                        program,
                        shader,
                        p,
                        material,
                        overrides,
                        facts.Queue >= 3000,
                        drawn,
                        posed is not null,
                        span
                    );
                    if (!met.Add(state))
                    {
                        // Not drawn again, but what its draw would have sent is sent, so that the first frame
                        // uploads nothing.
                        SendTextures(shader, material, overrides);
                        continue;
                    }
                    GlState.Use(program);
                    SetGlobals(program, Matrix4x4.Identity, env);
                    if (shader.Source.Lit)
                        lights.Set(program, reach, fit.Size, fit.NormalOffset);
                    BindMaterial(program, shader, material, overrides);
                    bound.ApplyState(
                        shader.Source.Passes[p],
                        material,
                        facts.Queue >= 3000,
                        mirrored: false
                    );
                    program.Set("u_receiveShadows", r.ReceiveShadows ? 1f : 0f);
                    var (indexType, indexSize) = posed is not null
                        ? posed.Bind(drawn, warmInstance.Handle)
                        : MeshUpload.Bind(drawn, warmInstance.Handle).Indices;
                    gl.DrawElementsInstancedBaseInstance(
                        Primitive(sub.Topology),
                        count,
                        indexType,
                        (void*)(sub.IndexStart * indexSize),
                        1,
                        0
                    );
                    States?.Note(warming: true, span);
                }
            }
        }
        if (r.CastShadows && lights.Shadows && (parts & WarmParts.Casts) != 0)
            WarmCasts(drawn, materialOf, posed, met, only);
        End();
        bound.Forget();
        saved.Restore();
        GlState.Forget();
    }

    /// <summary>What of a renderer a warm draw draws: its passes into the cameras' kinds of picture, its casts.</summary>
    [Flags]
    private enum WarmParts
    {
        Pictures = 1,
        Casts = 2,
    }

    // The kind of picture a caster's depth goes into: the shadow map's, depth alone.
    private static readonly (InternalFormat, int) CastPicture = (
        InternalFormat.DepthComponent32f,
        1
    );

    /// <summary>
    /// Draws <paramref name="drawn"/>'s opaque submeshes once as the shadow's pass draws their casts: the caster's
    /// program (a cut-out's with its material), its faces culled as its material asks, its depth pushed back, into a
    /// map of a few texels of the shadow's kind, from the same vertex layout as the picture's draw; with
    /// <paramref name="only"/>, that submesh alone. A state in <paramref name="met"/> already is not drawn again.
    /// </summary>
    private unsafe void WarmCasts(
        Mesh drawn,
        Func<int, Material> materialOf,
        SkinnedUpload? posed,
        HashSet<WarmState> met,
        int only = -1
    )
    {
        var gl = Gpu.Gl;
        var caster = Shaders.Find(BuiltInShaders.ShadowCaster)!;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, shadowMaps.WarmFramebuffer(WarmSize));
        gl.Viewport(0, 0, WarmSize, WarmSize);
        BeginCasts();
        bound.Forget();
        bound.Blend = null;
        for (var s = 0; s < drawn.SubMeshCount; s++)
        {
            var sub = drawn.GetSubMesh(s);
            if (only >= 0 && s != only)
                continue;
            var facts = materials.FactsOf(materialOf(s));
            if (sub.IndexCount == 0 || facts.Queue >= 3000)
                continue;
            var key = facts.CasterKeywords;
            var program = caster.Program(0, key);
            if (program is null)
                continue;
            var material = key != 0 ? materialOf(s) : materials.Fallback;
            var cull = facts.TwoSided ? CullMode.Off : CullMode.Back;
            var state = new WarmState(
                CastPicture,
                program,
                cull,
                true,
                null,
                key != 0 ? TexturesOf(caster, material, null) : 0,
                LayoutOf(drawn, posed is not null),
                0
            );
            var first = (uint)Math.Min(sub.IndexCount, OnePrimitive(sub.Topology));
            if (met.Add(state))
            {
                Cast(program, caster, key != 0 ? material : null, cull);
                var (indexType, indexSize) = posed is not null
                    ? posed.Bind(drawn, warmInstance.Handle)
                    : MeshUpload.Bind(drawn, warmInstance.Handle).Indices;
                gl.DrawElementsInstancedBaseInstance(
                    Primitive(sub.Topology),
                    first,
                    indexType,
                    (void*)(sub.IndexStart * indexSize),
                    1,
                    0
                );
                States?.Note(warming: true, state.Span);
            }
            // A posed figure may cast through a coarser copy of its mesh, which reads the posed positions alone.
            if (posed is null || sub.Topology != MeshTopology.Triangles)
                continue;
            if (!met.Add(state with { Layout = CoarserCastLayout }))
                continue;
            Cast(program, caster, key != 0 ? material : null, cull);
            drawn.GetIndices(s)[..(int)first].CopyTo(warmTriangle);
            var (type, _) = posed.BindNumbered(
                warmTriangle.AsSpan(0, (int)first),
                warmInstance.Handle
            );
            gl.DrawElementsInstancedBaseInstance(
                PrimitiveType.Triangles,
                first,
                type,
                (void*)0,
                1,
                0
            );
            States?.Note(warming: true, state.Span);
        }
        gl.Disable(EnableCap.PolygonOffsetFill);
        gl.DepthFunc(DepthFunction.Gequal);
        bound.Forget();
    }

    // The layout of a coarser copy's cast, which reads the posed positions alone; above every bit LayoutOf sets.
    private const int CoarserCastLayout = 1 << 6;

    private void Cast(GlProgram program, RegisteredShader caster, Material? cutOut, CullMode cull)
    {
        GlState.Use(program);
        program.Set("u_viewProj", Matrix4x4.Identity);
        if (cutOut is not null)
            BindMaterial(program, caster, cutOut, null);
        bound.ApplyCull(cull, mirrored: false);
    }

    /// <summary>
    /// What the rasteriser builds code for at a draw, formed from what is about to be bound: the picture's kind, the
    /// program, the pass's cull, depth writing and blending, the kind of each texture its samplers read and the
    /// vertex layout, and for a shader built per span, the span of a small mesh's vertices. Two draws of equal
    /// states build the same code, so warming draws each state once. The textures' kinds are a list numbered by
    /// <see cref="TextureKindLists"/>, and the layout is bits of <see cref="LayoutOf"/>, so that a state is made
    /// without garbage.
    /// </summary>
    private readonly record struct WarmState(
        (InternalFormat Format, int Samples) Picture,
        GlProgram Program,
        CullMode Cull,
        bool DepthWrite,
        (int, int)? Blend,
        int Textures,
        int Layout,
        int Span
    );

    private WarmState StateOf(
        (InternalFormat, int) picture,
        GlProgram program,
        RegisteredShader shader,
        int pass,
        Material material,
        MaterialOverrides? overrides,
        bool transparent,
        Mesh drawn,
        bool posed,
        int span
    )
    {
        var (cull, depthWrite, blend) = BoundState.StateOf(
            shader.Source.Passes[pass],
            material,
            transparent
        );
        return new WarmState(
            picture,
            program,
            cull,
            depthWrite,
            blend,
            TexturesOf(shader, material, overrides),
            LayoutOf(drawn, posed),
            span
        );
    }

    // The number of the list of the kinds of each texture the shader's samplers would read.
    private int TexturesOf(RegisteredShader shader, Material material, MaterialOverrides? overrides)
    {
        var list = TextureKindLists.Empty;
        var properties = shader.Source.Properties;
        for (var i = 0; i < properties.Count; i++)
        {
            var p = properties[i];
            if (p.Kind != ShaderPropertyKind.Texture)
                continue;
            var t = TextureOf(p, material, overrides) ?? CanvasRenderer.White;
            if (!t.IsAlive)
                t = CanvasRenderer.White;
            list = textureKinds.Then(list, TextureKind(t));
        }
        return list;
    }

    // A posed copy brings its own positions, normals and tangents; the rest come from the mesh as drawn.
    private static int LayoutOf(Mesh drawn, bool posed) =>
        (posed ? 1 : 0)
        | (drawn.HasNormals ? 2 : 0)
        | (drawn.HasTangents ? 4 : 0)
        | (drawn.HasColors ? 8 : 0)
        | (drawn.HasUvs(0) ? 16 : 0)
        | (drawn.HasUvs(1) ? 32 : 0);

    private static void SendTextures(RegisteredShader shader, Material m, MaterialOverrides? o)
    {
        var properties = shader.Source.Properties;
        for (var i = 0; i < properties.Count; i++)
            if (
                properties[i].Kind == ShaderPropertyKind.Texture
                && TextureOf(properties[i], m, o) is { IsAlive: true } t
            )
                t.SendNow();
    }

    // A texture's kind as sampling meets it: its format, whether its sides are powers of two, one level or many,
    // and how it is filtered and wrapped; not its size or texels.
    private static TextureKind TextureKind(Texture t)
    {
        static bool Pot(int n) => n > 0 && (n & (n - 1)) == 0;
        var levels = t.Mipmaps && Math.Max(t.Width, t.Height) > 1;
        var anisotropy =
            t.Anisotropy > 1
                ? (t.Legible ? t.Anisotropy : Math.Min(t.Anisotropy, Texture.AnisotropyLimit))
                : 1;
        return new(
            t.Format,
            t.Srgb,
            Pot(t.Width),
            Pot(t.Height),
            levels,
            t.Filter,
            t.WrapU,
            t.WrapV,
            anisotropy
        );
    }

    private static int OnePrimitive(MeshTopology topology) =>
        topology switch
        {
            MeshTopology.Lines => 2,
            MeshTopology.Points => 1,
            _ => 3,
        };
}
