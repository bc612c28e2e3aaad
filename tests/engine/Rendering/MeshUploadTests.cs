using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// What reaches the GPU of a mesh: an upload that frees the CPU copy, only the posed vertices in use, and a figure's
/// last pose in the frame it is destroyed.
/// </summary>
public sealed class MeshUploadTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    public override void Dispose()
    {
        Gpu.Errors.Clear();
        base.Dispose();
    }

    private byte[] Draw(RenderTexture picture)
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        picture.ReadBack();
        return picture.Data.ToArray();
    }

    private static RenderTexture Camera()
    {
        var picture = new RenderTexture(32, 32, 1);
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -3);
        var c = camera.Add<Camera>();
        c.Target = picture;
        c.ClearColor = Color.Black;
        return picture;
    }

    [Fact]
    public void A_mesh_uploaded_and_freed_keeps_drawing_but_can_no_longer_be_read()
    {
        var quad = Primitives.Quad();
        var source = quad.Get<MeshHolder>()!.Mesh!;
        var mesh = new Mesh("Freed") { Positions = [.. source.Positions] };
        mesh.SetUvs(0, [.. source.Uv]);
        mesh.SetIndices(source.Indices);
        mesh.RecalculateBounds();
        var material = new Material(BuiltInShaders.Unlit);
        material.SetColor("_BaseColor", new Color(1, 0.5f, 0));
        quad.Get<MeshHolder>()!.Mesh = mesh;
        quad.Get<MeshRenderer>()!.Material = material;
        var picture = Camera();
        var drawn = Draw(picture);
        mesh.UploadMeshData(markNoLongerReadable: true);
        Assert.False(mesh.IsReadable);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Throws<InvalidOperationException>(() => mesh.Positions);
        Assert.Equal(drawn, Draw(picture));
        var middle = (16 * 32 + 16) * 4;
        Assert.True(drawn[middle] > 200 && drawn[middle + 2] < 20, "the quad is drawn orange");
        mesh.Clear();
        Assert.True(mesh.IsReadable);
        Assert.Empty(Gpu.Errors);
    }

    /// <summary>An unlit skinned figure whose every vertex hangs from one bone, turned by <paramref name="turn"/>.</summary>
    private static SkinnedMeshRenderer RigidFigure(
        string name,
        Vector3[] positions,
        int[] indices,
        Quaternion turn
    )
    {
        var figure = new SceneObject(name);
        var bone = new SceneObject("Bone", figure.Transform).Transform;
        bone.Rotation = turn;
        // Drawn whole: its slivers are small enough on screen that a reduced copy would pose too few vertices to
        // share out across threads.
        var mesh = new Mesh(name) { Positions = positions, Reducible = false };
        mesh.SetIndices(indices);
        mesh.BindPoses = [Matrix4x4.Identity];
        mesh.SetBoneWeights(
            Enumerable.Repeat((byte)1, positions.Length).ToArray(),
            Enumerable.Repeat(new BoneWeight(0, 1), positions.Length).ToArray()
        );
        mesh.RecalculateBounds();
        var renderer = figure.Add<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Bones = [bone];
        renderer.Material = new Material(BuiltInShaders.Unlit);
        return renderer;
    }

    [Fact]
    public void Only_the_vertices_a_skinned_renderers_triangles_use_are_posed()
    {
        // A figure's worth of vertices, of which the piece's one triangle uses three.
        var positions = new Vector3[3000];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = new Vector3(i % 10 * 0.01f, i / 10 * 0.01f, 0);
        RigidFigure("Piece", positions, [10, 2500, 2990], Quaternion.Identity);
        Draw(Camera());
        Assert.Equal(3, screen.Pipeline.PosedVertices);
        Assert.Empty(Gpu.Errors);
    }

    // A piece cut from a figure keeps the figure's vertex list and draws a few of them: its pose holds those alone,
    // and each reaches the GPU at its own number, where the mesh's triangles look for it.
    [Fact]
    public void A_piece_drawing_a_few_of_many_vertices_is_posed_where_they_are_and_keeps_room_for_those_alone()
    {
        var corners = new[]
        {
            new Vector3(-0.8f, -0.8f, 0),
            new Vector3(0, 0.9f, 0),
            new Vector3(0.8f, -0.8f, 0),
        };
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        var picture = Camera();
        var whole = RigidFigure("Whole", corners, [0, 1, 2], turn);
        Draw(picture);
        var expected = Draw(picture);
        whole.Object.Destroy();
        Draw(picture);

        var positions = new Vector3[30_000];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = new Vector3(5 + i % 10, 5, 0);
        int[] drawn = [10, 15_000, 29_990];
        for (var k = 0; k < 3; k++)
            positions[drawn[k]] = corners[k];
        var piece = RigidFigure("Piece", positions, drawn, turn);
        Draw(picture);
        var shown = Draw(picture);

        var middle = (16 * 32 + 16) * 4;
        Assert.True(expected[middle] > 200, "the whole triangle covers the middle");
        Assert.Equal(expected, shown);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var pose = new SkinnedUpload();
        pose.PoseNow(piece, piece.Mesh!);
        var kept = GC.GetAllocatedBytesForCurrentThread() - before;
        pose.Dispose();
        // A vertex's draw weights and posed copy are 52 bytes: the whole list's would be 1.5 MB.
        Assert.InRange(kept, 0, 4096);
        Assert.Empty(Gpu.Errors);
    }

    // Objects go at the end of the frame they are destroyed in: that frame still draws a figure as its bones hold
    // it, never at its root's rest, and the next draws what is left.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_figure_destroyed_in_a_frame_draws_that_frame_in_its_last_pose(bool wholeFigure)
    {
        var picture = Camera();
        var figure = RigidFigure(
            "Piece",
            [new Vector3(-0.6f, -0.6f, 0), new Vector3(0, 0.6f, 0), new Vector3(0.6f, -0.6f, 0)],
            [0, 1, 2],
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f)
        );
        var bone = figure.Bones[0]!;
        bone.Position = new Vector3(0.4f, 0.3f, 0);
        Draw(picture);
        var posed = Draw(picture);
        (wholeFigure ? figure.Object : bone.Object).Destroy();
        var last = Draw(picture);
        var after = Draw(picture);

        Assert.InRange(Lit(posed), 20, 400);
        Assert.Equal(posed, last);
        // Gone with its figure, or, its bone gone, back at rest where the figure stands.
        if (wholeFigure)
            Assert.Equal(0, Lit(after));
        else
            Assert.InRange(Lit(after), 20, 400);
        Assert.NotEqual(posed, after);
        Assert.Empty(Gpu.Errors);
    }

    private static int Lit(byte[] pixels)
    {
        var lit = 0;
        for (var p = 0; p < pixels.Length; p += 4)
            if (pixels[p] > 100)
                lit++;
        return lit;
    }

    [Fact]
    public void A_frame_of_posed_skinned_figures_allocates_nothing_on_the_frames_threads()
    {
        var picture = new RenderTexture(256, 256, 1);
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -2);
        var c = camera.Add<Camera>();
        c.Target = picture;
        c.ClearColor = Color.Black;
        // Enough figures and vertices near the camera that their posing is shared out across threads.
        for (var f = 0; f < 4; f++)
        {
            var positions = new Vector3[3000];
            var indices = new int[3000];
            for (var i = 0; i < positions.Length; i++)
            {
                positions[i] = new Vector3(
                    i % 37 * 0.02f - 0.4f,
                    i % 41 * 0.02f - 0.4f,
                    i % 3 * 0.1f
                );
                indices[i] = i;
            }
            RigidFigure(
                "Figure " + f,
                positions,
                indices,
                Quaternion.CreateFromYawPitchRoll(0.3f * f, 0.2f, 0)
            );
        }
        for (var i = 0; i < 3; i++)
            Draw(picture);
        Assert.True(screen.Pipeline.PosedVertices > 8000);
        Assert.Equal(0, LeastAllocatedPerRun(3, 1, _ =>
            {
                Clock.Advance(1 / 60.0);
                screen.Host.Step();
            }));
        Assert.Empty(Gpu.Errors);
    }
}
