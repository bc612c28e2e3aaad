using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class HeadBakeTests : AvatarTest
{
    private static (SlotAsset Head, Anatomy Body) HeadOf(string race)
    {
        var body = BodyAt(race, MeshDetailLevel.High);
        return (KavuIndex.Instance.FindSlot(BodySlots.Name(race, "head"))!, body);
    }

    [Fact]
    public void A_look_baked_again_gives_the_same_maps_byte_for_byte()
    {
        var (head, body) = HeadOf("Female");
        var form = FaceForm.Of(
            "face_f_2",
            new Dictionary<string, float> { ["upperMuscle"] = 0.8f }
        );
        // Two caches, so the second is made anew rather than found.
        var one = Done(new HeadBakes().Get(head, body, form, 256));
        var two = Done(new HeadBakes().Get(head, body, form, 256));
        Assert.Equal(one.Normal, two.Normal);
        Assert.Equal(one.Cavity, two.Cavity);
    }

    [Fact]
    public void A_drawing_larger_than_the_bake_reads_between_its_texels_and_one_its_size_takes_each_as_it_is()
    {
        var (head, body) = HeadOf("Male");
        var bake = Done(
            new HeadBakes().Get(
                head,
                body,
                FaceForm.Of("face_m_1", new Dictionary<string, float>()),
                128
            )
        );
        float[] Shade(int size)
        {
            var drawing = new Vector4[size * size];
            Array.Fill(drawing, Vector4.One);
            bake.Apply(drawing, size, size, ChannelType.Albedo);
            return [.. drawing.Select(v => v.X)];
        }
        // The largest step between neighbours along a row.
        static float Steepest(float[] shade, int size)
        {
            var most = 0f;
            for (var y = 0; y < size; y++)
            for (var x = 1; x < size; x++)
                most = MathF.Max(most, MathF.Abs(shade[y * size + x] - shade[y * size + x - 1]));
            return most;
        }
        var own = Shade(128);
        Assert.Equal(bake.Cavity.Select(c => c / 255f), own);
        // Four times as large, a step between two texels of the bake is spread over four: blocks would keep it whole.
        var large = Shade(512);
        Assert.True(Steepest(own, 128) > 0.1f, "the bake has no crease to step over");
        Assert.InRange(Steepest(large, 512), 0, 0.4f * Steepest(own, 128));
    }

    [Fact]
    public void A_rebuilt_figure_shows_the_same_baked_head_in_its_atlases()
    {
        string[] look = ["face_m_3", "bottom_m_0", "brows_m"];
        var avatar = SpawnBuilt(400, "Male", look);
        var first = HeadDrawing(avatar.Data!);
        var bakes = KavuIndex.Instance.Generator.HeadBakes.Made;
        avatar.BuildCharacter(BuildOptions.Force);
        Assert.InRange(StepUntilBuilt(400, avatar), 1, 400);
        Assert.Equal(first, HeadDrawing(avatar.Data!));
        // The second build found its bake kept rather than baking the sculpt again.
        Assert.Equal(bakes, KavuIndex.Instance.Generator.HeadBakes.Made);
    }

    [Fact]
    public void A_prefetched_look_has_its_head_baking_before_it_is_built_and_the_build_bakes_it_no_more()
    {
        var generator = KavuIndex.Instance.Generator;
        var look = new AvatarRecipe
        {
            Race = "Male",
            Wardrobe = ["face_m_3", "brows_m"],
            Dna = { ["upperMuscle"] = 0.37f },
        };
        var bakes = generator.HeadBakes.Made;
        var prefetch = new AvatarAssembler(null, generator, look).Prefetch();
        Assert.Equal(bakes + 1, generator.HeadBakes.Made);
        Done(prefetch);
        var built = new AvatarAssembler(null, generator, look).BuildNow()!;
        Assert.Equal(bakes + 1, generator.HeadBakes.Made);
        built.Mesh.Destroy();
        foreach (var t in built.Materials.SelectMany(m => m.Atlases))
            t.Destroy();
    }

    // Both channels of the head's region as the atlas draws them.
    private static Color32[] HeadDrawing(KavuBuildData data)
    {
        var material = data.Materials.First(m => m.Fragments.Any(f => f.Slot.Name == "male_head"));
        var fragment = material.Fragments.First(f => f.Slot.Name == "male_head");
        Assert.NotNull(fragment.Sculpt);
        const int Size = 128;
        var pixels = new Color32[Size * Size * 2];
        for (var c = 0; c < 2; c++)
            KavuAtlas.Draw(
                fragment,
                material.Definition,
                c,
                pixels.AsSpan(c * Size * Size, Size * Size),
                Size,
                MaterialDefinition.BackgroundOf(material.Definition.Channels[c].Type)
            );
        return pixels;
    }

    // Timed: run by ./test once the other processes are done, as their work beside it would be counted as its own.
    [Fact]
    [Trait("Category", "Timed")]
    public void One_look_s_bake_takes_under_a_second_on_a_worker_and_the_caller_goes_on_at_once()
    {
        var (head, body) = HeadOf("Male");
        _ = head.MeshData;
        var machine = new SystemClock();
        var asked = machine.Seconds;
        var task = new HeadBakes().Get(head, body, FaceForm.Of("face_m_4", null), 512);
        var asking = machine.Seconds - asked;
        // Handed to a worker: the frame that asks goes on while it bakes.
        Assert.False(task.IsCompleted);
        Assert.True(asking < 0.05, $"Asking took {asking * 1000:F0} ms.");
        // One look's whole bake, from the sculpt's grid to the maps, as a worker runs it.
        var start = machine.Seconds;
        var bake = HeadBake.Make(head.MeshData, body, FaceForm.Of("face_m_1", null), 512);
        var seconds = machine.Seconds - start;
        Assert.True(seconds < 1, $"The bake took {seconds * 1000:F0} ms.");
        Assert.Equal(512 * 512, bake.Normal.Length);
        Assert.Equal(512 * 512, Done(task).Normal.Length);
    }

    [Theory]
    [InlineData("Male", "face_m_0", "face_m_2")]
    [InlineData("Female", "face_f_0", "face_f_4")]
    public void Face_recipes_sculpt_faces_that_differ(string race, string one, string other)
    {
        var (head, body) = HeadOf(race);
        var bakes = new HeadBakes();
        var a = Done(bakes.Get(head, body, FaceForm.Of(one, null), 256));
        var b = Done(bakes.Get(head, body, FaceForm.Of(other, null), 256));
        // Texels whose normal turns by more than about 3 degrees from one face to the other.
        var differ = 0;
        for (var i = 0; i < a.Normal.Length; i++)
            if (Vector3.Dot(Unpack(a.Normal[i]), Unpack(b.Normal[i])) < 0.9986f)
                differ++;
        Assert.True(differ > 1500, $"Only {differ} texels differ.");
    }

    [Theory]
    [InlineData("Male", "face_m_2")]
    [InlineData("Female", "face_f_1")]
    public void The_skin_the_nose_and_the_brow_wall_in_is_shaded_and_the_open_cheek_not(
        string race,
        string face
    )
    {
        var (head, body) = HeadOf(race);
        var bake = Done(new HeadBakes().Get(head, body, FaceForm.Of(face, null), 256));
        var mesh = head.MeshData;
        var h = new HeadShape(body);
        float Darkest(Func<Vector3, bool> at)
        {
            var least = 1f;
            var seen = 0;
            for (var v = 0; v < mesh.VertexCount; v++)
            {
                var q = mesh.Positions[v] - body.SkullCentre;
                if (mesh.Paint[v].Chart != 0 || q.Z <= 0 || !at(q))
                    continue;
                least = MathF.Min(least, bake.Cavity[Texel(bake, mesh.Uv[v])] / 255f);
                seen++;
            }
            Assert.True(seen > 0, "No point of the skin there.");
            return least;
        }
        // Beside the groove under the nose, and between the eye's inner corner and the nose's root.
        var underNose = Darkest(q =>
            MathF.Abs(q.X) is > 0.003f and < 0.014f
            && q.Y < h.NoseTipY - 0.004f
            && q.Y > h.NoseTipY - 0.014f
        );
        var innerCorner = Darkest(q =>
            MathF.Abs(MathF.Abs(q.X) - (h.EyeX - h.EyeRadius * 1.3f)) < 0.005f
            && MathF.Abs(q.Y - h.EyeY) < 0.008f
        );
        var forehead = Darkest(q => MathF.Abs(q.X) < 0.02f && q.Y > h.EyeY + 0.04f);
        // The game's lights cast no shadow on a face: without this shade the nose and the sockets stand on a
        // face lit evenly all over.
        Assert.True(underNose < 0.9f, $"Under the nose the skin keeps {underNose} of its colour.");
        Assert.True(innerCorner < 0.99f, $"By the eye's inner corner it keeps {innerCorner}.");
        Assert.True(forehead > 0.97f, $"The open forehead keeps only {forehead}.");
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void The_bake_is_flat_where_the_sculpt_adds_nothing_and_dark_in_the_lips_line(
        string race
    )
    {
        var (head, body) = HeadOf(race);
        var bake = Done(new HeadBakes().Get(head, body, FaceForm.Race, 256));
        var mesh = head.MeshData;
        var shape = new HeadShape(body);
        // The back of the skull is the race's egg, sculpted or not: a frame that disagreed with the mesh's own (a
        // wrong turn round the head, a tangent the wrong way) would tilt it. Under it, where the neck comes out of
        // the head, the skin is shaded as the neck's instead.
        var tubes = new BodyTubes(body, KavuContent.LowDetail);
        var worst = 1f;
        var lipLine = 1f;
        var cheek = 0f;
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            if (mesh.Paint[v].Chart != 0)
                continue;
            var q = mesh.Positions[v] - body.SkullCentre;
            var texel = Texel(bake, mesh.Uv[v]);
            if (
                q.Z < -0.04f
                && MathF.Abs(q.Y) < body.Skull.Y * 0.5f
                && tubes.OutOfNeck(mesh.Positions[v], out _) > NapeShading.Reach
            )
                worst = MathF.Min(worst, Unpack(bake.Normal[texel]).Z);
            if (q.Z > 0 && MathF.Abs(q.X) < 0.004f && MathF.Abs(q.Y - shape.MouthY) < 0.0015f)
                lipLine = MathF.Min(lipLine, bake.Cavity[texel] / 255f);
            if (
                q.Z > 0
                && MathF.Abs(MathF.Abs(q.X) - body.Skull.X * 0.6f) < 0.006f
                && MathF.Abs(q.Y - shape.EyeY + 0.03f) < 0.006f
            )
                cheek = MathF.Max(cheek, bake.Cavity[texel] / 255f);
        }
        Assert.True(
            worst > MathF.Cos(6 * MathF.PI / 180),
            $"The back of the skull tilts to {worst}."
        );
        Assert.True(lipLine < 0.92f, $"The lips' line is {lipLine} of open.");
        Assert.True(cheek > 0.97f, $"The cheek is {cheek} of open.");
    }

    // The engine's context runs what is awaited on the main thread's frames, which a test here doesn't step.
    private static T Done<T>(Task<T> task) => task.GetAwaiter().GetResult();

    private static void Done(Task task) => task.GetAwaiter().GetResult();

    private static int Texel(HeadBake bake, Vector2 uv)
    {
        var x = Math.Clamp((int)(uv.X * bake.Size), 0, bake.Size - 1);
        var y = Math.Clamp((int)(uv.Y * bake.Size), 0, bake.Size - 1);
        return y * bake.Size + x;
    }

    private static Vector3 Unpack(Color32 c) =>
        Vector3.Normalize(new Vector3(c.R, c.G, c.B) / 255f * 2 - Vector3.One);
}
