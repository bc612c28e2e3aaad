using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// A software rasteriser builds code of its own the first time a program draws under a new state (the kinds of
/// texture bound, blend, depth and cull, the picture's formats and samples, the vertex layout), however long ago the
/// program was linked. Warming draws each renderer once as the frame will, so that the first frame meets no state
/// that warming did not.
/// </summary>
public sealed class WarmDrawTests(DrawingHost screen) : DrawingTest
{
    private readonly DrawStates states = new();

    public override void Dispose()
    {
        screen.Pipeline.States = null;
        base.Dispose();
    }

    private static Texture Picture(bool srgb) =>
        new(64, 64, TextureFormat.Rgba8, mipmaps: true, srgb: srgb);

    // A half-float target, the kind an effect drawn over a figure's atlas stands in its place with.
    private static RenderTarget HalfFloat() =>
        new(new RenderTargetDescription(64, 64, TextureFormat.Rgba16F, Mipmaps: true));

    private static Material Lit(Texture picture)
    {
        var m = new Material("Lit");
        m.SetTexture("_BaseMap", picture);
        return m;
    }

    /// <summary>A camera looking down at the middle, and a key light above that casts shadows.</summary>
    internal static void ShadowedRoom()
    {
        DarkCamera(new Vector3(0, 1, -4));
        AddLight(LightKind.Directional, new Vector3(0, 3, -2), new Vector3(0, -1, 1)).CastsShadows =
            true;
    }

    private string FirstFrameUnwarmed()
    {
        NextFrame(screen);
        Assert.Empty(Gpu.Errors);
        Assert.NotEmpty(states.Drawn);
        return states.Unwarmed();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_loaded_scene_s_first_frame_draws_under_no_state_its_warming_did_not(
        int level,
        bool fullHigh
    )
    {
        Quality.Level = level;
        Quality.FullHigh = fullHigh;
        screen.Pipeline.States = states;
        Load(_ =>
        {
            ShadowedRoom();
            var floor = Primitives.Quad();
            floor.Transform.LocalScale = new Vector3(6, 6, 1);
            floor.Transform.LocalEuler = new Vector3(90, 0, 0);
            floor.Get<MeshRenderer>()!.Material = Lit(Picture(srgb: true));
            var card = Primitives.Quad();
            card.Transform.Position = new Vector3(-1, 0.5f, 0);
            card.Get<MeshRenderer>()!.Material = Lit(HalfFloat());
            var pane = Primitives.Quad();
            pane.Transform.Position = new Vector3(1, 0.5f, -1);
            var glass = new Material(BuiltInShaders.Unlit) { RenderQueue = 3000 };
            glass.SetColor("_BaseColor", new Color(0.3f, 0.6f, 1, 0.5f));
            pane.Get<MeshRenderer>()!.Material = glass;
            OneBoneFigure(
                PrimitiveMeshes.Sphere(24, 12),
                new Vector3(0, 0.5f, 0),
                Lit(Picture(srgb: false))
            );
        });
        Assert.NotEmpty(states.Warmed);

        var unwarmed = FirstFrameUnwarmed();
        Assert.True(unwarmed == "", unwarmed);
    }

    // The frame drawn before a load may be another scene's with other effects, or none: the new scene's frames draw
    // into half-float pictures with the variants that write them when it has effects, into plain ones when it has
    // none, and its warming meets the states of its own.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_scene_loaded_after_one_with_other_effects_warms_the_states_its_own_first_frame_draws_with(
        bool effectsBefore,
        bool effectsAfter
    )
    {
        Quality.Level = 0;
        Load(_ => Room(effectsBefore));
        NextFrame(screen);
        screen.Pipeline.States = states;
        Load(_ => Room(effectsAfter));
        Assert.NotEmpty(states.Warmed);

        var unwarmed = FirstFrameUnwarmed();
        Assert.True(unwarmed == "", unwarmed);
    }

    private static void Room(bool effects)
    {
        ShadowedRoom();
        if (effects)
            new SceneObject("Post").Add<PostVolume>().BloomIntensity = 0.4f;
        var floor = Primitives.Quad();
        floor.Transform.LocalScale = new Vector3(6, 6, 1);
        floor.Transform.LocalEuler = new Vector3(90, 0, 0);
        floor.Get<MeshRenderer>()!.Material = Lit(Picture(srgb: true));
    }

    // A dressed figure's copies take the workers half a second and more: a scene's load begins them and goes on, its
    // first frames draw the figure whole under the states its warming met, and a frame after they land draws the copy.
    [Fact]
    public void A_scene_s_load_leaves_a_figure_s_copies_to_the_workers_and_draws_it_whole_meanwhile()
    {
        Quality.Level = 0;
        screen.Pipeline.States = states;
        SkinnedMeshRenderer figure = null!;
        using (screen.Pipeline.HoldFiguresCopies(TimeSpan.FromSeconds(5)))
        {
            Load(_ =>
            {
                ShadowedRoom();
                figure = OneBoneFigure(
                    PrimitiveMeshes.Sphere(32, 16),
                    new Vector3(0, 0.5f, 3),
                    Lit(Picture(srgb: false))
                );
            });
            Assert.True(CoarseMesh.ReducedBegun(figure.Mesh!));
            Assert.Same(figure.Mesh, CoarseMesh.Reduced(figure.Mesh!, 1, wait: false));
            var unwarmed = FirstFrameUnwarmed();
            Assert.True(unwarmed == "", unwarmed);
        }
        var copy = CoarseMesh.Reduced(figure.Mesh!, 1);
        Assert.NotSame(figure.Mesh, copy);
        states.Drawn.Clear();
        NextFrame(screen);
        Assert.Empty(Gpu.Errors);
        var later = states.Unwarmed();
        Assert.True(later == "", later);
    }

    // Renderers that share a material, or whose materials bind textures of one kind, meet one state between them.
    [Fact]
    public void Warming_draws_each_state_of_a_scene_once_however_many_renderers_share_it()
    {
        var pictures = new List<Texture>();
        screen.Pipeline.States = states;
        Load(_ =>
        {
            ShadowedRoom();
            var shared = Lit(Picture(srgb: true));
            for (var i = 0; i < 6; i++)
            {
                var card = Primitives.Quad();
                card.Transform.Position = new Vector3(i * 0.4f - 1, 0.5f, 0);
                var picture = Picture(srgb: true);
                pictures.Add(picture);
                card.Get<MeshRenderer>()!.Material = i < 3 ? shared : Lit(picture);
            }
            var odd = Primitives.Quad();
            odd.Transform.Position = new Vector3(0, 1.2f, 0);
            odd.Get<MeshRenderer>()!.Material = Lit(HalfFloat());
            for (var i = 0; i < 3; i++)
                OneBoneFigure(
                    PrimitiveMeshes.Sphere(12, 6),
                    new Vector3(i - 1, 0.3f, 1),
                    Lit(Picture(srgb: false))
                );
        });
        Assert.NotEmpty(states.Warmed);
        Assert.Equal(states.Warmed.Count, states.WarmDraws);
        // Those not drawn have their pictures on the GPU all the same.
        Assert.All(pictures.Skip(3), p => Assert.True(p.IsOnGpu));

        var unwarmed = FirstFrameUnwarmed();
        Assert.True(unwarmed == "", unwarmed);
    }

    public enum Readied
    {
        Not,
        Warmed,
        WarmedAhead,
        WarmedAheadUnposed,
    }

    // A figure given a new look in play, its atlas or an effect's half-float output in place of it, or a renderer
    // given a material with either; left unready, its first frame meets a state that no warm draw met.
    [Theory]
    [InlineData(Readied.Not, false, true)]
    [InlineData(Readied.Warmed, false, false)]
    [InlineData(Readied.Warmed, true, false)]
    [InlineData(Readied.WarmedAhead, true, false)]
    [InlineData(Readied.WarmedAheadUnposed, false, false)]
    [InlineData(Readied.WarmedAheadUnposed, true, false)]
    public void A_look_readied_in_play_is_first_drawn_under_no_state_its_warming_did_not(
        Readied readied,
        bool halfFloat,
        bool unwarmed
    )
    {
        DarkCamera(new Vector3(0, 0, -3));
        AddLight(LightKind.Directional, new Vector3(0, 2, -2), new Vector3(0, -1, 1)).CastsShadows =
            true;
        var old = new Material(BuiltInShaders.Unlit);
        var figure = OneBoneFigure(PrimitiveMeshes.Cube(), Vector3.Zero, old);
        NextFrame(screen);
        screen.Pipeline.States = states;
        // What the frames before it drew is built already.
        NextFrame(screen);
        states.Warmed.UnionWith(states.Drawn);
        states.Drawn.Clear();

        var material = Lit(halfFloat ? HalfFloat() : Picture(srgb: true));
        var mesh = PrimitiveMeshes.Sphere(16, 8);
        SkinToOneBone(mesh);
        mesh.BindPoses = figure.Mesh!.BindPoses;
        if (readied == Readied.Warmed)
        {
            RenderPipeline.Warm(figure, material);
            mesh = figure.Mesh;
        }
        else if (readied != Readied.Not)
            RenderPipeline.WarmAhead(
                figure,
                mesh,
                [material],
                pose: readied == Readied.WarmedAhead
            );
        else
            mesh = figure.Mesh;
        figure.Mesh = mesh;
        figure.Materials = [material];

        var left = FirstFrameUnwarmed();
        Assert.True(unwarmed == (left != ""), left);
    }

    // A sphere of two submeshes, skinned to the figure's one bone.
    private static Mesh TwoPartSphere(SkinnedMeshRenderer figure)
    {
        var mesh = PrimitiveMeshes.Sphere(16, 8);
        var all = mesh.Indices.ToArray();
        var half = all.Length / 6 * 3;
        mesh.SetIndices(all.AsSpan(0, half), 0);
        mesh.SetIndices(all.AsSpan(half), 1);
        SkinToOneBone(mesh);
        mesh.BindPoses = figure.Mesh!.BindPoses;
        return mesh;
    }

    // What each step of a two-submesh figure's readying makes, for a message that says which one allocated.
    private static readonly string[] ReadyingParts =
    [
        "the first submesh's programs",
        "the second submesh's programs",
        "the textures",
        "the pose",
        "the first submesh's pictures",
        "the first submesh's casts",
        "the second submesh's pictures",
        "the second submesh's casts",
        "the readying's end",
    ];

    // A figure's hand-over is readied a part a frame while other frames are measured: past the part that starts it,
    // only the pose's, which makes the buffers the figure will keep, may allocate, however short of memory the
    // machine (a full collection that finds it short has the runtime's shared pools give their arrays back) and
    // however new its materials: a cut-out one's facts, made as its submesh's programs were, cost that part 64 B.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Readying_a_new_look_a_part_a_frame_allocates_nothing_but_its_start_and_its_pose(
        bool memoryRunsShort,
        bool cutOut
    )
    {
        DarkCamera(new Vector3(0, 0, -3));
        AddLight(LightKind.Directional, new Vector3(0, 2, -2), new Vector3(0, -1, 1)).CastsShadows =
            true;
        var figure = OneBoneFigure(
            PrimitiveMeshes.Cube(),
            Vector3.Zero,
            new Material(BuiltInShaders.Unlit)
        );
        NextFrame(screen);
        List<long> Ready()
        {
            // Every material new, as a build makes its own; the second one glass, or cut out as hair's strands are.
            var second = new Material("Lit") { RenderQueue = 3000 };
            if (cutOut)
            {
                second = Lit(Picture(srgb: true));
                second.SetFloat("_Cutoff", 0.4f);
            }
            var mesh = TwoPartSphere(figure);
            var parts = new List<long>(16);
            using var readying = RenderPipeline
                .WarmAheadParts(figure, mesh, [Lit(Picture(srgb: true)), second])
                .GetEnumerator();
            for (var more = true; more; )
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                more = readying.MoveNext();
                parts.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            return parts;
        }
        // The first readying compiles the programs and meets the states that any later one finds made.
        Ready();
        using var dry = memoryRunsShort ? new SharedPoolsRunDry() : null;
        if (memoryRunsShort)
            GC.Collect();
        var parts = Ready();

        // Two submeshes' programs, the textures, the pose, then each submesh's pictures and casts.
        Assert.True(parts.Count >= 8, string.Join(' ', parts));
        var pose = 3;
        for (var i = 1; i < parts.Count; i++)
            Assert.True(
                i == pose || parts[i] == 0,
                $"{(i < ReadyingParts.Length ? ReadyingParts[i] : $"part {i}")} allocated {parts[i]:N0} B: "
                    + string.Join(' ', parts)
            );
        Assert.Empty(Gpu.Errors);
    }

    // The particles' programs build code of their own for each span of vertices they first draw, and a pool's mesh
    // would grow with it as a burst fills it: readied as its scene opens, a pool of drops meets no span in the
    // frames that fill it that its warming did not.
    [Theory]
    [InlineData(ParticleBlend.Alpha, 40, true)]
    [InlineData(ParticleBlend.Additive, 200, true)]
    [InlineData(ParticleBlend.Alpha, 40, false)]
    public void A_particle_pool_readied_as_it_opens_fills_under_no_state_its_warming_did_not(
        ParticleBlend blend,
        int cap,
        bool readied
    )
    {
        screen.Pipeline.States = states;
        Particles? drops = null;
        Load(_ =>
        {
            DarkCamera(new Vector3(0, 0, -3));
            drops = new SceneObject("Drops").Add<Particles>();
            drops.Blend = blend;
            drops.MaxParticles = cap;
            drops.Lifetime = 10;
            if (readied)
                drops.Ready();
        });

        for (var burst = 1; burst <= 4; burst++)
        {
            drops!.Emit(cap / 4);
            NextFrame(screen);
        }

        Assert.Equal(cap, drops!.Count);
        Assert.Empty(Gpu.Errors);
        var unwarmed = states.Unwarmed();
        Assert.True(readied == (unwarmed == ""), unwarmed);
    }
}
