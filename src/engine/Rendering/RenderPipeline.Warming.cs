namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    /// <summary>
    /// Compiles, while a scene loads, the variants that its renderers will need under its lights: each with the
    /// lights that reach it, and each group that can share a call with the lights of all its members.
    /// </summary>
    private void Warm(Scene loaded)
    {
        if (!Gpu.Ready)
            return;
        // The effects are the new scene's, not those of the last frame drawn (often another scene's, or none): its
        // frames draw into half-float pictures with the variants that write them when it has any, and warming with
        // the old scene's would build code for states that its first frame never meets, and leave those it does.
        plan.Post = PostSettings.Resolve();
        materials.Clear();
        lights.ChooseAll();
        var list = new List<Renderer>();
        foreach (var root in loaded.Roots)
            root.CollectInChildren(list, includeInactive: true);
        var groups = new Dictionary<(RegisteredShader, ulong, Mesh, int, int), Group>();
        var caster = false;
        // Most renderers of a scene share their states with others: each is drawn once.
        var met = new HashSet<WarmState>();
        foreach (var r in list)
            caster |= WarmOne(r, null, groups, met, waitForFigures: false);
        foreach (var ((shader, key, _, _, _), group) in groups)
        {
            WarmVariant(shader, WithLights(key, shader, group.Reach));
            // A batch is drawn under all its members' lights, which may be a variant none of them is drawn with alone.
            if (group.Reach != group.FirstReach)
                WarmDraw(
                    group.First,
                    group.Drawn,
                    s => materials.MaterialOf(group.First, s),
                    null,
                    group.Reach,
                    met
                );
        }
        if (caster)
            Shaders.Find(BuiltInShaders.ShadowCaster)!.Program(0, 0);
    }

    /// <summary>
    /// Compiles now the variants the renderer will be drawn with under the scene's lights as they stand, as a
    /// scene's load does for the renderers it holds, and sends the textures its materials read: for one made, or
    /// given other materials, in the middle of play, so that the frame that first shows it compiles and uploads
    /// nothing. With <paramref name="material"/>, as though each of its submeshes were drawn with that material
    /// instead. Nothing when no renderer is installed.
    /// </summary>
    public static void Warm(Renderer renderer, Material? material = null)
    {
        if (Running is not { } pipeline || !Gpu.Ready)
            return;
        pipeline.lights.ChooseAll();
        var groups = new Dictionary<(RegisteredShader, ulong, Mesh, int, int), Group>();
        if (pipeline.WarmOne(renderer, material, groups, [], waitForFigures: true))
            Shaders.Find(BuiltInShaders.ShadowCaster)!.Program(0, 0);
        SendTexturesOf(renderer, material);
    }

    // The textures of the material a renderer is warmed with, or of its own materials.
    private static void SendTexturesOf(Renderer renderer, Material? material)
    {
        if (material is not null)
            SendTextures(material);
        else
            foreach (var m in renderer.Materials)
                if (m is not null)
                    SendTextures(m);
    }

    /// <summary>
    /// Makes ready, while <paramref name="renderer"/> still shows what it holds, what its first frame with
    /// <paramref name="mesh"/> and <paramref name="materials"/> would make: the variants they are drawn with under
    /// the scene's lights and their textures on the GPU; with <paramref name="pose"/>, the mesh's upload and a pose's
    /// draw weights, buffers and layout with one posing run through, on an upload of the renderer's own that it takes
    /// up when it is given the mesh. A figure rebuilt in play so shows its old look until the new one is handed over,
    /// and the frame that first draws the new one compiles nothing (and, with the pose, uploads and lays out
    /// nothing). <paramref name="worldBounds"/> stands for the renderer's bounds where it has none yet of the new
    /// mesh. Nothing when no renderer is installed.
    /// </summary>
    public static void WarmAhead(
        SkinnedMeshRenderer renderer,
        Mesh mesh,
        IReadOnlyList<Material?> materials,
        Bounds? worldBounds = null,
        bool pose = true
    )
    {
        foreach (var _ in WarmAheadParts(renderer, mesh, materials, worldBounds, pose)) { }
    }

    /// <summary>
    /// <see cref="WarmAhead"/> a part at each step: each submesh's variants, the textures, the pose, then each
    /// submesh's warm draws into the cameras' pictures and its casts, each of which costs a software rasteriser a hundred milliseconds and more on an empty
    /// store, so that a caller may take one a frame. The mesh, materials and renderer are to be left as they are
    /// until it is over; it stops early when the renderer is gone or the pipeline is no longer the one running.
    /// </summary>
    public static IEnumerable<bool> WarmAheadParts(
        SkinnedMeshRenderer renderer,
        Mesh mesh,
        IReadOnlyList<Material?> materials,
        Bounds? worldBounds = null,
        bool pose = true
    )
    {
        if (Running is not { } pipeline || !Gpu.Ready || mesh.VertexCount == 0)
            yield break;
        // Its copies are left to the frames that show it: begun now, on the workers, they would read the mesh while
        // the hand-over's listeners do.
        var drawn = mesh;
        var bounds = worldBounds ?? renderer.WorldBounds;
        var layer = renderer.Object.Layer;
        // A renderer given its first mesh is keyed by what it holds now, which is none.
        var toCome = renderer.Mesh is null && mesh.IsSkinned;
        Material? MaterialAt(int s) =>
            s < materials.Count && materials[s] is { IsAlive: true } m ? m : null;
        bool Stopped() => Running != pipeline || !Gpu.Ready || !renderer.IsAlive || !mesh.IsAlive;
        // Made with the first part, as the others are to make no garbage: they come in frames that are measured.
        Func<int, Material> materialOf = s => MaterialAt(s) ?? pipeline.materials.Fallback;
        var met = new HashSet<WarmState>(8 * mesh.SubMeshCount);
        // A new look brings materials never drawn: what the pipeline keeps of each is made with the first part too.
        for (var i = 0; i < materials.Count; i++)
            if (materials[i] is { IsAlive: true } m)
                _ = pipeline.materials.FactsOf(m);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (Stopped())
                yield break;
            pipeline.lights.ChooseAll();
            var reach = pipeline.lights.Reaching(bounds.Center, bounds.Extents, layer);
            var facts = pipeline.materials.FactsOf(MaterialAt(s) ?? pipeline.materials.Fallback);
            var key = pipeline.VariantKey(
                facts,
                renderer,
                drawn,
                pipeline.lights,
                hdr: pipeline.plan.Post.Any,
                shadows: pipeline.lights.Shadows
            );
            if (toCome)
                key = pipeline.PosedKey(key, facts);
            WarmVariant(facts.Shader, pipeline.WithLights(key, facts.Shader, reach));
            yield return true;
        }
        if (Stopped())
            yield break;
        if (renderer.CastShadows && pipeline.lights.Shadows)
            Shaders.Find(BuiltInShaders.ShadowCaster)!.Program(0, 0);
        for (var i = 0; i < materials.Count; i++)
            if (materials[i] is { IsAlive: true } m)
                SendTextures(m);
        yield return true;
        var upload = SkinnedUpload.Of(renderer);
        // Drawn from the pose readied ahead, or else from a layout of the posed copy's kind made for these draws alone.
        SkinnedUpload? laidOut = null;
        try
        {
            if (mesh.IsSkinned)
            {
                if (Stopped())
                    yield break;
                if (pose)
                {
                    var saved = GlSnapshot.Take();
                    upload.ReadyAhead(renderer, mesh, drawn);
                    saved.Restore();
                }
                else
                    laidOut = SkinnedUpload.LaidOut(mesh);
                yield return true;
            }
            var casts = renderer.CastShadows && pipeline.lights.Shadows;
            for (var s = 0; s < mesh.SubMeshCount; s++)
                foreach (var part in casts ? BothParts : PicturesAlone)
                {
                    if (Stopped())
                        yield break;
                    pipeline.lights.ChooseAll();
                    var reach = pipeline.lights.Reaching(bounds.Center, bounds.Extents, layer);
                    pipeline.WarmDraw(
                        renderer,
                        mesh,
                        materialOf,
                        mesh.IsSkinned ? (pose ? upload.Ahead : laidOut) : null,
                        reach,
                        met,
                        toCome,
                        only: s,
                        part
                    );
                    yield return true;
                }
        }
        finally
        {
            laidOut?.Dispose();
        }
    }

    private static readonly WarmParts[] BothParts = [WarmParts.Pictures, WarmParts.Casts];
    private static readonly WarmParts[] PicturesAlone = [WarmParts.Pictures];

    /// <summary>
    /// Sends the pictures <paramref name="material"/> reads to the GPU now, as warming does: a picture's first
    /// upload, its smaller levels made on the GPU, costs a software rasteriser tens of milliseconds for a 512-texel
    /// one, and left to the first draw it lands in whichever frame first shows the material. Warming that is spread
    /// over frames sends them in a frame of their own.
    /// </summary>
    public static void SendTextures(Material material)
    {
        if (Shaders.Find(material.Shader) is not { } shader)
        {
            foreach (var t in material.TextureTable.Values)
                t?.SendNow();
            return;
        }
        var properties = shader.Source.Properties;
        for (var i = 0; i < properties.Count; i++)
            if (properties[i].Kind == ShaderPropertyKind.Texture)
                material.GetTexture(properties[i].Name)?.SendNow();
    }

    // Renderers that may share a call: the lights of them all, and the first of them, its lights and drawn copy.
    private readonly record struct Group(int Reach, Renderer First, int FirstReach, Mesh Drawn);

    // The renderer's own variants, compiled and drawn once, its groups gathered; true when it casts a shadow. A scene's
    // load leaves a figure's copies to the workers (a dressed figure's take them half a second and more): its first
    // frames draw it whole, from the layout its warm draws drew, and take its copies up as they land.
    private bool WarmOne(
        Renderer r,
        Material? instead,
        Dictionary<(RegisteredShader, ulong, Mesh, int, int), Group> groups,
        HashSet<WarmState> met,
        bool waitForFigures
    )
    {
        if (
            !WarmVariants(
                r,
                instead,
                groups,
                waitForFigures,
                out var drawn,
                out var posed,
                out var reach,
                out var caster
            )
        )
            return false;
        WarmDraw(r, drawn, s => instead ?? materials.MaterialOf(r, s), posed, reach, met);
        return caster;
    }

    /// <summary>
    /// <see cref="Warm"/> a part at each step: the variants and the textures, then each submesh's warm draws into
    /// the cameras' pictures and its casts, each of which may cost a software rasteriser's empty store a hundred
    /// milliseconds and more, so that a caller may take one a frame. The reduced copies of its mesh are begun on the
    /// workers, not waited for. The renderer is to be left as it is until it is over; it stops early when the
    /// renderer is gone or the pipeline is no longer the one running.
    /// </summary>
    public static IEnumerable<bool> WarmInParts(Renderer renderer, Material? material = null)
    {
        if (Running is not { } pipeline || !Gpu.Ready)
            yield break;
        pipeline.lights.ChooseAll();
        if (
            !pipeline.WarmVariants(
                renderer,
                material,
                [],
                false,
                out var drawn,
                out var posed,
                out var reach,
                out var caster
            )
        )
            yield break;
        if (caster)
            Shaders.Find(BuiltInShaders.ShadowCaster)!.Program(0, 0);
        SendTexturesOf(renderer, material);
        yield return true;
        var met = new HashSet<WarmState>();
        Func<int, Material> materialOf = s =>
            material ?? pipeline.materials.MaterialOf(renderer, s);
        for (var s = 0; s < drawn.SubMeshCount; s++)
            foreach (var part in caster ? BothParts : PicturesAlone)
            {
                if (Running != pipeline || !Gpu.Ready || !renderer.IsAlive || !drawn.IsAlive)
                    yield break;
                pipeline.lights.ChooseAll();
                // Posed again: a frame between two parts may have posed it from another copy, one that has landed
                // from the workers since.
                if (MeshOf(renderer) is not { } mesh)
                    yield break;
                drawn = CoarseMesh.For(mesh, Quality.Settings.CoarseAbove);
                posed = pipeline.PoseForWarming(renderer, ref drawn, renderer.WorldBounds);
                pipeline.WarmDraw(
                    renderer,
                    drawn,
                    materialOf,
                    posed,
                    reach,
                    met,
                    only: s,
                    parts: part
                );
                yield return true;
            }
    }

    // The variants the renderer is drawn with under the scene's lights, compiled, and what its warm draws draw: the
    // copy of its mesh the first camera would draw, its pose, and the lights that reach it.
    private bool WarmVariants(
        Renderer r,
        Material? instead,
        Dictionary<(RegisteredShader, ulong, Mesh, int, int), Group> groups,
        bool waitForFigures,
        out Mesh drawn,
        out SkinnedUpload? posed,
        out int reach,
        out bool caster
    )
    {
        drawn = null!;
        posed = null;
        reach = 0;
        caster = false;
        var mesh = MeshOf(r);
        if (mesh is null)
            return false;
        drawn = CoarseMesh.For(mesh, Quality.Settings.CoarseAbove);
        // Its reduced copies too, so that none is made in the middle of play as the view moves.
        if (Quality.Settings.PixelsPerTriangle > 0)
            for (var level = 1; level <= CoarseMesh.ReducedLevels; level++)
                CoarseMesh.Reduced(drawn, level, wait: waitForFigures, reducers: reducers);
        var bounds = r.WorldBounds;
        posed = PoseForWarming(r, ref drawn, bounds);
        reach = lights.Reaching(bounds.Center, bounds.Extents, r.Object.Layer);
        if (r is MeshRenderer)
            reach = FitToTriangles(r, drawn, reach, warming: true);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var facts = materials.FactsOf(instead ?? materials.MaterialOf(r, s));
            var key = VariantKey(
                facts,
                r,
                drawn,
                lights,
                hdr: plan.Post.Any,
                shadows: lights.Shadows
            );
            WarmVariant(facts.Shader, WithLights(key, facts.Shader, reach));
            var group = (facts.Shader, key, mesh, s, r.Object.Layer);
            groups[group] = groups.TryGetValue(group, out var g)
                ? g with
                {
                    Reach = g.Reach | reach,
                }
                : new Group(reach, r, reach, drawn);
            caster |= r.CastShadows && lights.Shadows;
        }
        return true;
    }

    private static void WarmVariant(RegisteredShader shader, ulong key)
    {
        for (var p = 0; p < shader.Source.Passes.Count; p++)
            shader.Program(p, key);
    }

    // A skinned renderer posed from the copy of its mesh that the first camera to see it would pose it from, for the
    // warm draws; none for one that isn't skinned.
    private SkinnedUpload? PoseForWarming(Renderer r, ref Mesh drawn, Bounds bounds)
    {
        if (r is not SkinnedMeshRenderer { Mesh.IsSkinned: true } skinned)
            return null;
        drawn = PosedFor(r, drawn, bounds);
        ReadyPose(skinned, drawn);
        return SkinnedUpload.Of(skinned);
    }

    // The copy that the first camera to see the renderer would pose it from, its copies made as warming makes them:
    // the one that its size on that camera's picture picks.
    private Mesh PosedFor(Renderer r, Mesh drawn, Bounds bounds)
    {
        var perTriangle = Quality.Settings.PixelsPerTriangle;
        if (perTriangle <= 0)
            return drawn;
        var cameras = Camera.All;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (!camera.Sees(r.Object.Layer))
                continue;
            var h = camera.PixelSize.Height;
            if (camera.Target is null)
                h = Math.Max(
                    1,
                    (int)MathF.Round(h * Math.Clamp(Quality.Settings.RenderScale, 0.25f, 1))
                );
            var view = camera.RelativeView(out var origin);
            var projection = camera.Projection();
            var level = ReducedLevel(
                r,
                drawn,
                view * projection,
                bounds.Center - origin,
                bounds.Extents,
                projection.M22 * h / 2,
                perTriangle,
                out var tolerance
            );
            return CoarseMesh.Reduced(drawn, level, tolerance, wait: false);
        }
        return drawn;
    }

    // A figure's draw weights, buffers and vertex layout, made outside the frame that first poses it; the bindings
    // of whatever is being drawn around the call are left as they were.
    private static void ReadyPose(SkinnedMeshRenderer r, Mesh drawn)
    {
        var upload = SkinnedUpload.Of(r);
        if (upload.IsReadyFor(drawn))
            return;
        var saved = GlSnapshot.Take();
        upload.Ready(r, drawn);
        saved.Restore();
    }
}
