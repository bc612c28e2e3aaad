/*
 * Draws through command lists, copies and blits between targets, and reads the texels back to
 * compare them with values worked out on the CPU. The shader under Layout writes world position
 * and normal at each vertex's UV, and Square is affine in its UVs, so what a texel must hold
 * follows from its centre. Tests that need a camera step the fixture's host. The fixture's
 * pipeline is shared by the tests of the class, so a recorder, hook or switch put on it is taken
 * off again before the test ends.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Command lists, copies and temporary targets: drawn where asked, and nowhere else.</summary>
public sealed class DrawingWithoutCameraTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private const string Layout = "Tests/UvLayout";
    private const string Tinted = "Tests/Tinted";

    public override void Dispose()
    {
        // The error list is static, so an entry left here would fail the next test that expects it
        // empty.
        Gpu.Errors.Clear();
        base.Dispose();
    }

    // Places each vertex at its UV and writes its world position and normal into two targets; the int mode goes
    // into the normal's w.
    private static void RegisterShaders()
    {
        // Called at the start of each test that uses these two shaders, so the same names are
        // registered again and again.
        Shaders.Register(
            Layout,
            new ShaderSource
            {
                Lit = false,
                Properties = [new("_Mode", ShaderPropertyKind.Int)],
                Passes =
                [
                    UvLayout.Pass(
                        """
                        in vec3 v_world;
                        in vec3 v_worldNormal;
                        uniform int _Mode;
                        layout(location = 0) out vec4 o_position;
                        layout(location = 1) out vec4 o_normal;
                        void main()
                        {
                            o_position = vec4(v_world, 1.0);
                            o_normal = vec4(normalize(v_worldNormal), float(_Mode));
                        }
                        """
                    ),
                ],
            }
        );
        // Draws the main texture times the tint; with a white texture, the target therefore shows
        // the tint as the shader received it.
        TexturedPassShaders.Register(Tinted, "_Tint * texture(_MainTex, v_uv)", tinted: true);
    }

    // A square whose corners are an affine image of its UVs, so that a texel's world position is that image too.
    private static readonly Vector3 corner = new(0.2f, -0.4f, 0.1f);
    private static readonly Vector3 alongU = new(1.5f, 0, 0.5f);
    private static readonly Vector3 alongV = new(0, 2, -0.25f);

    /// <summary>
    /// The corners and the UVs must keep the same order: vertex 1 is corner + alongV and has UV (0,
    /// 1). Only then does a texel at (u, v) hold corner + u * alongU + v * alongV. The indices are
    /// set before the normals are worked out, as those come from the triangles.
    /// </summary>
    private static Mesh Square()
    {
        var m = new Mesh("Square")
        {
            Positions = [corner, corner + alongV, corner + alongU + alongV, corner + alongU],
        };
        m.SetUvs(0, [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        m.SetIndices([0, 1, 2, 0, 2, 3]);
        m.RecalculateNormals();
        return m;
    }

    /// <summary>
    /// Reads the first three of a texel's four floats, with rows stored one after another: in a
    /// target 8 wide, texel (3, 5) starts at (5 * 8 + 3) * 4 = 172.
    /// </summary>
    private static Vector3 Texel(float[] texels, int width, int x, int y) =>
        new(
            texels[(y * width + x) * 4],
            texels[(y * width + x) * 4 + 1],
            texels[(y * width + x) * 4 + 2]
        );

    private static void AssertNear(Vector3 expected, Vector3 got) =>
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"{expected} against {got}");

    [Fact]
    public void A_mesh_unwrapped_into_two_targets_gives_each_texel_its_world_position_normal_and_int()
    {
        RegisterShaders();
        var positions = new RenderTarget(8, 8, TextureFormat.Rgba32F);
        var normals = new RenderTarget(8, 8, TextureFormat.Rgba16F);
        var matrix = Matrix4x4.CreateTranslation(5, 1, -2);
        var block = new MaterialOverrides();
        block.SetInt("_Mode", 3);
        var list = new CommandList("Unwrap");
        // The order of the targets matches the shader's output locations: 0 takes the positions
        // and 1 the normals.
        list.SetTargets(positions, normals);
        list.ClearTargets(color: true, depth: false, Color.Clear);
        list.DrawMesh(Square(), matrix, new Material(Layout), block: block);
        list.Execute();
        var p = positions.Read();
        var n = normals.Read();
        // The first triangle goes from corner by alongV and then by alongU, so its winding gives
        // alongV × alongU; the reverse order would point the other way. The matrix only moves the
        // square, so the normal stays as it is.
        var normal = Vector3.Normalize(Vector3.Cross(alongV, alongU));
        foreach (var (x, y) in new[] { (0, 0), (3, 5), (7, 7), (6, 1) })
        {
            // A texel is sampled at its centre: x = 3 of 8 gives u = 3.5 / 8 = 0.4375.
            var (u, v) = ((x + 0.5f) / 8, (y + 0.5f) / 8);
            AssertNear(
                Vector3.Transform(corner + u * alongU + v * alongV, matrix),
                Texel(p, 8, x, y)
            );
            Assert.True(Vector3.Dot(normal, Texel(n, 8, x, y)) > 0.999f);
            // The fourth channel carries _Mode from the overrides block, which shows that an int
            // set there reaches the shader. A half float holds 3 exactly.
            Assert.Equal(3, n[(y * 8 + x) * 4 + 3]);
        }
        Assert.Empty(Errors);
        Assert.Empty(Gpu.Errors);
    }

    // A square on one bone of a figure standing at x = 5, its second UV set as the first.
    private static SkinnedMeshRenderer PosedSquare(out Transform bone)
    {
        var figure = new SceneObject("Figure");
        figure.Transform.Position = new Vector3(5, 0, 0);
        bone = new SceneObject("Bone", figure.Transform).Transform;
        var renderer = figure.Add<SkinnedMeshRenderer>();
        // The bind pose is taken here, while the bone is still at rest; a bone turned earlier
        // would have its turn bound into the mesh and cancelled in the drawing.
        renderer.Mesh = OnBone(Square(), bone, figure.Transform);
        renderer.Bones = [bone];
        return renderer;
    }

    /// <summary>
    /// Changes the mesh it is given and returns the same one. Each vertex has a single influence,
    /// bone 0 at full weight, so the mesh follows the bone rigidly and the expected place is one
    /// transform. Call it before the bone is turned, as it records the bone's present pose as the
    /// rest pose.
    /// </summary>
    private static Mesh OnBone(Mesh mesh, Transform bone, Transform figure)
    {
        mesh.SetUvs(1, mesh.GetUvs(0));
        mesh.BindPoses = [Mesh.BindPoseOf(bone, figure)];
        var n = mesh.VertexCount;
        mesh.SetBoneWeights(
            Enumerable.Repeat((byte)1, n).ToArray(),
            Enumerable.Repeat(new BoneWeight(0, 1), n).ToArray()
        );
        return mesh;
    }

    // Each texel's position and normal as the renderer is posed when the list runs.
    private static (float[] Positions, float[] Normals) DrawPosed(
        SkinnedMeshRenderer renderer,
        Material material
    )
    {
        // The targets are made anew for each draw, so nothing of an earlier pose can be left in
        // them, and they are read before they are destroyed.
        var positions = new RenderTarget(8, 8, TextureFormat.Rgba32F);
        var normals = new RenderTarget(8, 8, TextureFormat.Rgba16F);
        var list = new CommandList("Pose");
        list.SetTargets(positions, normals);
        list.ClearTargets(true, false, Color.Clear);
        list.DrawRenderer(renderer, material);
        list.Execute();
        var read = (positions.Read(), normals.Read());
        positions.Destroy();
        normals.Destroy();
        return read;
    }

    // Drawn twice with the bone turned between, then with a mesh of more vertices in its place (as a cut gives a
    // renderer): each draw shows the pose and the mesh of that moment, the normals turned with the bone.
    [Fact]
    public void A_skinned_renderer_draws_as_posed_now_in_world_space()
    {
        RegisterShaders();
        Load(_ => { });
        var renderer = PosedSquare(out var bone);
        var material = new Material(Layout);
        var shifted = new Vector3(0.25f, 0.5f, -0.5f);
        var square = Square();
        // The added vertex at (9, 9, 9) is used by no triangle: it changes the vertex count, and
        // so the size of the buffers, without changing the picture. The shift tells this mesh's
        // texels from the first one's.
        var bigger = new Mesh("Bigger")
        {
            Positions = [.. square.Positions.Select(p => p + shifted), new(9, 9, 9)],
        };
        bigger.SetUvs(0, [.. square.GetUvs(0), Vector2.Zero]);
        bigger.SetIndices([0, 1, 2, 0, 2, 3]);
        bigger.RecalculateNormals();
        // Bound before the loop first turns the bone, so that this mesh has the same rest pose as
        // the first.
        OnBone(bigger, bone, renderer.Transform);
        var normal = Vector3.Normalize(Vector3.Cross(alongV, alongU));
        // The tuples are built before the loop runs, so the first two hold the original mesh even
        // after the renderer has been given the bigger one.
        foreach (
            var (turn, mesh, offset) in new[]
            {
                (90f, renderer.Mesh!, Vector3.Zero),
                (-30f, renderer.Mesh!, Vector3.Zero),
                (45f, bigger, shifted),
            }
        )
        {
            bone.LocalRotation = Rotations.Euler(0, turn, 0);
            renderer.Mesh = mesh;
            var (p, n) = DrawPosed(renderer, material);
            var turned = Matrix4x4.CreateFromQuaternion(Rotations.Euler(0, turn, 0));
            foreach (var (x, y) in new[] { (1, 1), (4, 6), (7, 2) })
            {
                var (u, v) = ((x + 0.5f) / 8, (y + 0.5f) / 8);
                // The bone sits at the figure's origin, so its turn acts about that point; the
                // figure's own place, x = 5, is added afterwards.
                var local = Vector3.Transform(corner + offset + u * alongU + v * alongV, turned);
                AssertNear(local + new Vector3(5, 0, 0), Texel(p, 8, x, y));
                Assert.True(
                    Vector3.Dot(Vector3.TransformNormal(normal, turned), Texel(n, 8, x, y)) > 0.999f
                );
            }
        }
        Assert.Empty(Errors);
        Assert.Empty(Gpu.Errors);
    }

    // Mesa fetches attributes of one buffer and one stride that start close together as one, at offsets that are
    // part of the code it builds. Were a mesh's runs packed end to end, each vertex count of a small mesh (a wound's
    // decal, a stroke's ribbon, a cut finger) would draw under a vertex layout of its own, new code at its first draw:
    // small meshes of any count draw right, under one state.
    [Fact]
    public void Small_meshes_of_different_vertex_counts_draw_right_under_one_state()
    {
        RegisterShaders();
        Load(_ => { });
        // Without IncludesCommandLists the draws of a list would not be recorded, and Drawn could
        // not speak for them.
        var states = new DrawStates { IncludesCommandLists = true };
        screen.Pipeline.States = states;
        var positions = new RenderTarget(8, 8, TextureFormat.Rgba32F);
        var normals = new RenderTarget(8, 8, TextureFormat.Rgba16F);
        try
        {
            var square = Square();
            var material = new Material(Layout);
            var list = new CommandList("Small meshes");
            // With the four corners, these make meshes of 4, 5, 13 and 104 vertices. The extra
            // ones belong to no triangle, so each mesh must give the same picture.
            foreach (var extra in new[] { 0, 1, 9, 100 })
            {
                var mesh = new Mesh("Small " + extra)
                {
                    Positions =
                    [
                        .. square.Positions,
                        .. Enumerable.Repeat(new Vector3(9, 9, 9), extra),
                    ],
                };
                // Each vertex needs a UV, so the unused ones are given zeros to keep the runs of
                // equal length.
                var uvs = square.GetUvs(0).ToArray().Concat(new Vector2[extra]).ToArray();
                mesh.SetUvs(0, uvs);
                mesh.SetUvs(1, uvs);
                mesh.SetIndices([0, 1, 2, 0, 2, 3]);
                mesh.RecalculateNormals();
                list.SetTargets(positions, normals);
                list.ClearTargets(true, false, Color.Clear);
                list.DrawMesh(mesh, Matrix4x4.Identity, material);
                list.Execute();
                var (u, v) = (2.5f / 8, 6.5f / 8);
                AssertNear(corner + u * alongU + v * alongV, Texel(positions.Read(), 8, 2, 6));
            }
            // Four draws with one material into the same targets must leave exactly one distinct
            // state; on failure, the states are listed to show what differed.
            Assert.True(states.Drawn.Count == 1, string.Join("\n", states.Drawn));
        }
        finally
        {
            // Runs even when an assertion fails, as the next test would otherwise go on recording
            // into this test's list.
            screen.Pipeline.States = null;
            positions.Destroy();
            normals.Destroy();
        }
        Assert.Empty(Gpu.Errors);
    }

    // A renderer cut again and again is given a mesh of a few more vertices each time, and its posed copy is laid
    // out anew for each. Mesa fetches the attributes of a vertex array pointed more than four times each on its own,
    // a vertex layout that no warm draw from a fresher array met, under code built at that draw: every mesh is drawn
    // right, from an array never fetched apart.
    [Fact]
    public void A_skinned_renderer_given_mesh_after_mesh_draws_each_from_an_array_never_fetched_apart()
    {
        RegisterShaders();
        Load(_ => { });
        var states = new DrawStates { IncludesCommandLists = true };
        screen.Pipeline.States = states;
        try
        {
            var renderer = PosedSquare(out var bone);
            var material = new Material(Layout);
            var square = Square();
            // Eight meshes in a row go well past the four pointings after which the attributes
            // would be fetched apart.
            for (var extra = 1; extra <= 8; extra++)
            {
                // Each mesh is raised by another tenth, from 0.1 to 0.8, so a draw that still used
                // the buffers of the mesh before would miss its place by 0.1, far beyond the
                // tolerance.
                var shifted = new Vector3(0, 0.1f * extra, 0);
                var mesh = new Mesh("Cut " + extra)
                {
                    Positions =
                    [
                        .. square.Positions.Select(p => p + shifted),
                        .. Enumerable.Repeat(new Vector3(9, 9, 9), extra),
                    ],
                };
                mesh.SetUvs(0, [.. square.GetUvs(0), .. Enumerable.Repeat(Vector2.Zero, extra)]);
                mesh.SetIndices([0, 1, 2, 0, 2, 3]);
                mesh.RecalculateNormals();
                renderer.Mesh = OnBone(mesh, bone, renderer.Transform);
                var (p, _) = DrawPosed(renderer, material);
                var (u, v) = (4.5f / 8, 2.5f / 8);
                AssertNear(
                    corner + shifted + u * alongU + v * alongV + new Vector3(5, 0, 0),
                    Texel(p, 8, 4, 2)
                );
            }
            var apart = states.Drawn.Where(s => s.Contains("fetched apart")).ToList();
            Assert.True(apart.Count == 0, string.Join("\n", apart));
        }
        finally
        {
            screen.Pipeline.States = null;
        }
        Assert.Empty(Gpu.Errors);
    }

    // Fields of figures are drawn several times a second: drawing a renderer as posed copies none of its mesh
    // into another, makes no garbage once its pose has buffers, and the buffers go with the renderer.
    [Fact]
    public void Drawing_a_posed_renderer_again_makes_no_mesh_and_no_garbage()
    {
        RegisterShaders();
        Load(_ => { });
        var renderer = PosedSquare(out var bone);
        var material = new Material(Layout);
        var target = new RenderTarget(8, 8, TextureFormat.Rgba32F);
        var list = new CommandList("Pose");
        // A new angle each frame makes the pose really change, so the draw cannot pass by reusing
        // the last one. The list is shared between runs, as a new one would itself be garbage.
        void Draw(int frame)
        {
            bone.LocalRotation = Rotations.Euler(0, frame, 0);
            list.SetTarget(target);
            list.DrawRenderer(renderer, material);
            list.Execute();
        }
        // Both marks are taken before the first draw: the counter is static and may not start from
        // zero, and a GPU resource made by any draw from here on counts as new.
        var kept = CommandList.PosesKept;
        var newest = LivingResources.Newest();
        // The first draw sets up the buffers of the pose and may allocate, so it is kept out of
        // the measurement.
        Draw(0);

        Assert.Equal(0, LeastAllocatedPerRun(3, 10, Draw));
        Assert.Empty(LivingResources.After<GpuResource>(newest));
        Assert.Equal(kept + 1, CommandList.PosesKept);
        renderer.Object.Destroy();
        // The pose is counted only after a step, which lets the destruction take effect.
        Step();
        Assert.Equal(kept, CommandList.PosesKept);
        Assert.Empty(Errors);
    }

    // A list that composes an atlas records a few commands for each of its rectangles: made with room for them, its
    // first long recording grows nothing, where one made empty doubled its store past 4, 8, 16 and 32 commands.
    [Theory]
    [InlineData(0, true)]
    [InlineData(40, false)]
    public void A_list_made_with_room_records_that_many_commands_without_garbage(
        int room,
        bool grows
    )
    {
        RegisterShaders();
        Load(_ => { });
        var material = new Material(Tinted);
        var target = new RenderTarget(8, 8, TextureFormat.Rgba8);
        var mesh = Square();
        var list = new CommandList("Rectangles", room);
        // One short recording and run comes first, so that first-use costs of the mesh, the
        // material and the target are not counted below. Its three commands stay under the first
        // four places of a list made empty.
        list.SetTarget(target);
        list.SetClip(new PixelRect(0, 0, 1, 8));
        list.DrawMesh(mesh, Matrix4x4.Identity, material);
        list.Execute();

        var before = GC.GetAllocatedBytesForCurrentThread();
        list.SetTarget(target);
        // One target and nineteen pairs of clip and draw make 39 commands: within a room of 40,
        // but past 32, so a list made empty must grow.
        for (var i = 0; i < 19; i++)
        {
            list.SetClip(new PixelRect(i % 8, 0, 1, 8));
            list.DrawMesh(mesh, Matrix4x4.Identity, material);
        }
        // Taken before Execute, so only the recording is measured.
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        list.Execute();

        Assert.Equal(grows, made > 0);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Colours_reach_a_pass_in_linear_light_unless_they_are_given_linear()
    {
        RegisterShaders();
        var target = new RenderTarget(2, 2, TextureFormat.Rgba32F);
        var material = new Material(Tinted);
        var list = new CommandList("Tint");
        // SetColor takes the value as sRGB, so 0.5 reaches the shader as about 0.214;
        // SetLinearColor below passes 0.5 through unchanged. The white texture leaves the tint as
        // the whole result.
        material.SetColor("_Tint", new Color(0.5f, 0.5f, 0.5f, 1));
        list.Blit(BuiltInTextures.White, target, material);
        list.Execute();
        Assert.Equal(new Color(0.5f, 0, 0).Linear.R, target.Read()[0], 1e-4f);
        material.SetLinearColor("_Tint", new Color(0.5f, 0.5f, 0.5f, 1));
        list.Blit(BuiltInTextures.White, target, material);
        list.Execute();
        Assert.Equal(0.5f, target.Read()[0], 1e-6f);
    }

    [Fact]
    public void Property_names_come_from_what_the_shader_declares_in_order()
    {
        RegisterShaders();
        var lit = new Material(BuiltInShaders.Lit);
        // HasProperty asks whether the shader declares the name, IsSet whether this material was
        // given a value: a declared property can be unset.
        Assert.True(lit.HasProperty("_Smoothness"));
        Assert.False(lit.IsSet("_Smoothness"));
        Assert.False(lit.HasProperty("_Nonesuch"));
        Assert.Equal(
            ["_BaseMap", "_MetallicGlossMap", "_BumpMap", "_OcclusionMap", "_EmissionMap"],
            lit.TextureNames
        );
        var from = new Material(Tinted);
        from.SetLinearColor("_Tint", Color.White);
        from.SetInt("_Mode", 2);
        from.SetTexture("_MainTex", BuiltInTextures.Grey);
        var into = new Material(Tinted);
        // Set as an ordinary colour first, so the copy must replace both the value and the way it
        // is read.
        into.SetColor("_Tint", Color.Black);
        into.CopyPropertiesFrom(from);
        Assert.Equal(Color.White, into.GetColor("_Tint"));
        Assert.Equal(2, into.GetInt("_Mode"));
        Assert.Same(BuiltInTextures.Grey, into.GetTexture("_MainTex"));
        // The mark that the colour is already linear has to travel with the value; without it, the
        // copy would be converted as sRGB when drawn.
        Assert.Contains("_Tint", into.LinearColors);
    }

    [Fact]
    public void Region_copies_and_scaled_copies_convert_decode_and_keep_to_the_rectangle()
    {
        var source = new RenderTarget(4, 4, TextureFormat.Rgba16F);
        // Sixteen texels of four channels, each channel different. Multiples of 1/64 below 1 are
        // exact in half floats, so the copies can be compared without a tolerance.
        var values = Enumerable.Range(0, 64).Select(i => (float)(Half)(i / 64f)).ToArray();
        source.Upload(PixelRect.Whole(4, 4), values);
        var copy = new RenderTarget(6, 6, TextureFormat.Rgba16F);
        copy.Clear(Color.Black);
        // Columns 1 to 2 of rows 0 to 1, given with a negative width, land at (4, 3).
        TextureCopies.CopyRegion(source, new PixelRect(3, 0, -2, 2), copy, 4, 3);
        var back = copy.Read();
        // Source texel (1, 0) holds 4/64 in red and lands at (4, 3). The next check follows texel
        // (2, 1), whose blue is 26/64, to (5, 4); the last finds the texel left of the rectangle
        // still black.
        Assert.Equal(values[(0 * 4 + 1) * 4], back[(3 * 6 + 4) * 4]);
        Assert.Equal(values[(1 * 4 + 2) * 4 + 2], back[(4 * 6 + 5) * 4 + 2]);
        Assert.Equal(0, back[(3 * 6 + 3) * 4]);
        // A region copy does not convert between formats: four half floats into R8 are refused.
        Assert.Throws<ArgumentException>(() =>
            TextureCopies.CopyRegion(
                source,
                PixelRect.Whole(4, 4),
                new RenderTarget(4, 4, TextureFormat.R8),
                0,
                0
            )
        );

        // An sRGB picture read in linear light, filtered up to twice its size in floats, then written encoded.
        var srgb = Texture.FromPixels(
            2,
            1,
            [new Color32(0, 0, 0, 255), new Color32(188, 188, 188, 255)]
        );
        // Doubling two texels to four puts the new centres at 0.25, 0.75, 1.25 and 1.75 source
        // texels. The second lies a quarter of the way from the black centre to the grey one,
        // hence bright * 0.25, while the ends clamp to the pure colours.
        var linear = new RenderTarget(4, 1, TextureFormat.Rgba32F);
        TextureCopies.Blit(srgb, linear);
        var row = linear.Read();
        // 188 of 255 in sRGB is about 0.503 in linear light; blending the encoded bytes instead
        // would give another value for the second texel.
        var bright = new Color(188 / 255f, 0, 0).Linear.R;
        Assert.Equal(0, row[0], 1e-3f);
        Assert.Equal(bright * 0.25f, row[4], 1e-3f);
        Assert.Equal(bright, row[12], 1e-3f);
        var encoded = new RenderTarget(4, 1, TextureFormat.Rgba8, srgb: true);
        TextureCopies.Blit(linear, encoded);
        // Encoding on the way out must lead back to the 188 the picture started with, give or take
        // one step.
        Assert.InRange(encoded.Read(PixelRect.Whole(4, 1), TextureFormat.Rgba8)[12], 187, 189);

        // Over: half-transparent white over black gives half.
        var half = new RenderTarget(1, 1, TextureFormat.Rgba32F);
        half.Upload(PixelRect.Whole(1, 1), [1, 1, 1, 0.5f]);
        var under = new RenderTarget(1, 1, TextureFormat.Rgba32F);
        under.Clear(new Color(0, 0, 0, 1));
        TextureCopies.Blit(half, under, over: true);
        Assert.Equal(0.5f, under.Read()[0], 1e-4f);
        Assert.Empty(Gpu.Errors);
    }

    [Fact]
    public void Temporary_targets_are_lent_again_by_description_and_refused_back_when_not_lent()
    {
        var a = TemporaryTargets.Get(8, 8, TextureFormat.R16F);
        TemporaryTargets.Release(a);
        Assert.Same(a, TemporaryTargets.Get(8, 8, TextureFormat.R16F));
        // The first target is out on loan again, so the same description must now yield another
        // one.
        var b = TemporaryTargets.Get(8, 8, TextureFormat.R16F);
        Assert.NotSame(a, b);
        Assert.NotSame(a, TemporaryTargets.Get(8, 8, TextureFormat.R32F));
        Assert.Throws<ArgumentException>(() =>
            TemporaryTargets.Release(new RenderTarget(1, 1, TextureFormat.R8))
        );
        Assert.True(a.Hidden);
    }

    [Fact]
    public void Work_done_as_a_camera_begins_leaves_its_picture_and_bindings_as_they_were()
    {
        RegisterShaders();
        Lighting.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
        new SceneObject("Sun").Add<Light>().Type = LightKind.Directional;
        var cube = Primitives.Cube();
        cube.Transform.LocalRotation = Rotations.Euler(20, 30, 0);
        cube.Get<MeshRenderer>()!.Material = new Material(BuiltInShaders.Lit);
        var picture = new RenderTexture(64, 48, 1);
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -3);
        camera.Add<Camera>().Target = picture;
        // Advances the clock, lets the host draw one frame and returns a copy of the pixels, so
        // that the next frame cannot overwrite the picture being compared.
        byte[] Draw()
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
            picture.ReadBack();
            return picture.Data.ToArray();
        }
        // Three frames pass before the reference is taken, so anything that differs only in the
        // first frames stays out of the comparison.
        for (var i = 0; i < 3; i++)
            Draw();
        var alone = Draw();

        var positions = new RenderTarget(16, 16, TextureFormat.Rgba32F, depth: true);
        var normals = new RenderTarget(16, 16, TextureFormat.Rgba16F);
        var noise = new RenderTarget(16, 16, TextureFormat.Rgba8);
        long[]? before = null;
        long[]? after = null;
        // Runs inside the camera's frame and does a draw, a blit, a kernel and a copy. The
        // snapshots stand right around this work, so a binding left changed is found even if the
        // camera would have set it again.
        void Begin(Camera c)
        {
            before = GlSnapshot.Describe();
            var list = new CommandList("Alongside");
            // The positions target is named a second time for its depth, which is why it was made
            // with depth: true.
            list.SetTargets(positions, normals, positions);
            list.ClearTargets(true, true, Color.Clear);
            list.DrawMesh(Square(), Matrix4x4.Identity, new Material(Layout));
            list.Blit(BuiltInTextures.Grey, noise, new Material(Tinted));
            list.Execute();
            TextureKernels.Noise(noise, 0.3f, Vector2.Zero);
            TextureCopies.Blit(noise, normals);
            after = GlSnapshot.Describe();
        }
        screen.Pipeline.BeginCamera += Begin;
        var alongside = Draw();
        screen.Pipeline.BeginCamera -= Begin;

        // Shows that the hook ran at all; two nulls would compare as equal.
        Assert.NotNull(before);
        Assert.Equal(before, after);
        Assert.Equal(alone, alongside);
        // Two blank pictures would also be equal, so the frame must hold more than eight different
        // byte values.
        Assert.True(alone.Distinct().Count() > 8, "the camera drew a picture");
        // The square's first texel has x = 0.2 + 1.5 / 32, about 0.247, so a zero here would mean
        // that the extra draw did nothing.
        Assert.NotEqual(0f, positions.Read()[0]);
        Assert.Empty(Errors);
        Assert.Empty(Gpu.Errors);
    }

    [Fact]
    public void A_renderer_is_visible_while_a_camera_draws_it_and_not_once_it_leaves_the_view()
    {
        var cube = Primitives.Cube();
        cube.Get<MeshRenderer>()!.Material = new Material(BuiltInShaders.Lit);
        var renderer = cube.Get<MeshRenderer>()!;
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -4);
        camera.Add<Camera>().Target = new RenderTexture(32, 32, 1);
        Assert.False(renderer.IsVisible);
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.True(renderer.IsVisible);
        // The camera stands at z -4 and looks along +Z, so z -40 is behind it.
        cube.Transform.Position = new Vector3(0, 0, -40);
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        // Sight lasts one frame longer than the drawing: the cube, drawn in the previous frame,
        // still counts as visible now and stops with the next step.
        Assert.True(renderer.IsVisible, "seen last frame");
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void A_frame_that_skips_drawing_keeps_sight_of_what_the_camera_sees_only_when_asked()
    {
        MeshRenderer Cube(Vector3 at)
        {
            var cube = Primitives.Cube();
            cube.Transform.Position = at;
            var r = cube.Get<MeshRenderer>()!;
            r.Material = new Material(BuiltInShaders.Lit);
            return r;
        }
        // With the camera at z -4 looking along +Z, the first cube is in view and the second, at z
        // -10, is behind it.
        var front = Cube(Vector3.Zero);
        var behind = Cube(new Vector3(0, 0, -10));
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -4);
        camera.Add<Camera>().Target = new RenderTexture(32, 32, 1);
        Frame.SkipDrawing = true;
        try
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
            Assert.False(front.IsVisible, "nothing is seen when the frame keeps no sight");
            screen.Pipeline.KeepsSightWhileSkipping = true;
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
            Assert.True(front.IsVisible);
            Assert.False(behind.IsVisible);
            // Sight is worked out without a single draw, so the frame remains a skipped one.
            Assert.Equal(0, Frame.Last.DrawCalls);
        }
        finally
        {
            // The first switch is static and the second belongs to the shared pipeline, so both
            // are put back even when an assertion fails.
            Frame.SkipDrawing = false;
            screen.Pipeline.KeepsSightWhileSkipping = false;
        }
    }

    [Fact]
    public void A_line_submesh_draws_as_lines()
    {
        RegisterShaders();
        // Without a camera and with an identity matrix, positions act as clip coordinates: x from
        // -1 to 1 spans the target, and y 0.1 falls at (0.1 + 1) / 2 * 8 = 4.4, in row 4.
        var mesh = new Mesh("Line") { Positions = [new(-1, 0.1f, 0), new(1, 0.1f, 0)] };
        mesh.SetIndices([0, 1], topology: MeshTopology.Lines);
        var target = new RenderTarget(8, 8, TextureFormat.Rgba32F);
        var material = new Material(Tinted);
        material.SetTexture("_MainTex", BuiltInTextures.White);
        var list = new CommandList("Line");
        list.SetTarget(target);
        list.ClearTargets(true, false, Color.Clear);
        list.DrawMesh(mesh, Matrix4x4.Identity, material);
        list.Execute();
        var texels = target.Read();
        // Sums the alpha of a row: a line through all eight texels gives 8, and a row it does not
        // touch keeps the clear colour's 0.
        float Row(int y) => Enumerable.Range(0, 8).Sum(x => texels[(y * 8 + x) * 4 + 3]);
        Assert.Equal(8, Row(4));
        Assert.Equal(0, Row(2) + Row(6));
        Assert.Empty(Gpu.Errors);
    }

    [Fact]
    public void A_material_draw_reads_a_structured_buffer_bound_by_its_block_name()
    {
        Shaders.Register(
            "Tests/FromBuffer",
            new ShaderSource
            {
                Lit = false,
                Passes =
                [
                    new ShaderPass
                    {
                        Cull = CullMode.Off,
                        DepthTest = false,
                        Fragment = """
                        layout(std430) buffer _Palette { vec4 colours[]; };
                        layout(location = 0) out vec4 o_color;
                        void main() { o_color = colours[2]; }
                        """,
                    },
                ],
            }
        );
        // Three entries of 16 bytes, the size of a vec4. The shader reads the last one, so a wrong
        // stride or a buffer bound only in part would show.
        using var palette = new StructuredBuffer(3, 16, "Palette");
        palette.SetData<Vector4>([Vector4.Zero, Vector4.One, new(0.25f, 0.5f, 0.75f, 1)]);
        var material = new Material("Tests/FromBuffer");
        // The name is that of the block in the GLSL, with its underscore, not the name the buffer
        // was made with.
        material.SetBuffer("_Palette", palette);
        var target = new RenderTarget(2, 2, TextureFormat.Rgba32F);
        var list = new CommandList("Palette");
        list.Blit(BuiltInTextures.White, target, material);
        list.Execute();
        Assert.Equal([0.25f, 0.5f, 0.75f, 1], target.Read().Take(4));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_camera_draws_a_material_that_samples_a_data_target_and_reads_it_as_linear()
    {
        // With ambient light and reflections off, brightness comes from the sun and the base map,
        // so equal maps must look equal.
        Lighting.AmbientColor = Color.Black;
        Lighting.ReflectionIntensity = 0;
        var sun = new SceneObject("Sun");
        // Points the sun along +Z, the way the camera looks, so the quads are lit on the side that
        // is seen.
        sun.Transform.LookAt(Vector3.UnitZ);
        sun.Add<Light>().Type = LightKind.Directional;
        var linear = new RenderTarget(4, 4, TextureFormat.Rgba8);
        linear.Clear(new Color(0.5f, 0.5f, 0.5f, 1));
        Texture Encoded(byte v) => Texture.FromPixels(1, 1, [new Color32(v, v, v, 255)]);
        // The same stored 0.5 as linear data; 128 and 188 stored as sRGB, which are about 0.22 and 0.5 in light.
        Texture[] maps = [linear, Encoded(128), Encoded(188)];
        for (var i = 0; i < maps.Length; i++)
        {
            var quad = Primitives.Quad();
            // Puts the maps at x -1.1, 0 and 1.1, in the order of the array.
            quad.Transform.Position = new Vector3((i - 1) * 1.1f, 0, 0);
            var m = new Material(BuiltInShaders.Lit);
            m.SetFloat("_Smoothness", 0);
            m.SetTexture("_BaseMap", maps[i]);
            quad.Get<MeshRenderer>()!.Material = m;
        }
        var picture = new RenderTexture(96, 32, 1);
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -3);
        var c = camera.Add<Camera>();
        c.Target = picture;
        c.FieldOfView = 30;
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        picture.ReadBack();
        // On screen the camera looks along +Z, so world −X is on the right.
        byte At(int x) => picture.Data[(16 * 96 + x) * 4];
        // The picture is mirrored against world x, so the first map, the data target, is read on
        // the right at 78 and the last, sRGB 188, on the left at 18.
        var (data, dark, light) = (At(78), At(48), At(18));
        // Rules out a black or a saturated picture, in which the comparison with the data target
        // would prove nothing.
        Assert.InRange(light, 60, 240);
        Assert.InRange(data, light - 3, light + 3);
        // Were the target decoded as sRGB, its stored 0.5 would look like the 128 quad; it must be
        // clearly brighter than that.
        Assert.True(data > dark + 30, $"linear {data}, sRGB 128 {dark}");
        Assert.Empty(Gpu.Errors);
    }
}
