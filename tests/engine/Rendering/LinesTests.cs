using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>View-facing lines, world-space particles that clear themselves away, and debug lines.</summary>
public sealed class LinesTests : EngineTest
{
    private static Camera Eye(Vector3 at)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = at;
        o.Transform.LookAt(Vector3.Zero);
        var c = o.Add<Camera>();
        c.IsMain = true;
        return c;
    }

    private static Mesh MeshOf(Component c) => c.Object.Get<MeshHolder>()!.Mesh!;

    [Theory]
    [InlineData(0, 0, 3 * 4 + 2 * 2 * 3)] // three quads; each bend closed by a triangle a side
    [InlineData(4, 0, 3 * 4 + 2 * 2 * 3 + 2 * 7)] // and a half disc of 4 + 1 steps at each end
    [InlineData(0, 6, 3 * 4 + 2 * 2 * 8)] // bends rounded in six steps a side
    public void A_line_faces_the_camera_and_is_as_wide_as_asked_along_it(
        int caps,
        int corners,
        int vertices
    )
    {
        Load(_ => { });
        Eye(new Vector3(0, 0, -10));
        var line = new SceneObject("Line").Add<LineRenderer>();
        line.SetPositions([new(-2, 0, 0), new(0, 1, 0), new(2, 0, 0), new(2, -2, 1)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.CapVertices = caps;
        line.CornerVertices = corners;
        line.StartColor = Color.White;
        line.EndColor = new Color(1, 0, 0, 0);
        Step();
        var m = MeshOf(line);
        Assert.Equal(vertices, m.Positions.Length);
        // The first quad: its corners a width apart across the line, square to the view from the camera.
        var p = m.Positions;
        Assert.Equal(0.2f, Vector3.Distance(p[0], p[1]), 3);
        var across = Vector3.Normalize(p[1] - p[0]);
        Assert.Equal(
            0,
            Vector3.Dot(across, Vector3.Normalize(new Vector3(-2, 0, 0) - new Vector3(0, 0, -10))),
            3
        );
        Assert.Equal(0, Vector3.Dot(across, Vector3.Normalize(new Vector3(2, 1, 0))), 3);
        // The last segment's far end, before the caps: the end width and colour.
        var last = vertices - (caps > 0 ? 2 * (caps + 3) : 0) - 1;
        Assert.Equal(0.6f, Vector3.Distance(p[last], p[last - 1]), 3);
        Assert.Equal(0, m.Colors[last].A, 3);
        Assert.Equal(1, m.Colors[0].A, 3);
    }

    // A trail is remade every frame its points move: with as many points as before, its ribbon is written over the
    // arrays it has, indices and all; one that grows a point a frame, from 30 vertices to some 500, takes new ones
    // only as its vertices' and its indices' lists double, four times each.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 10)]
    public void A_moving_line_remakes_its_ribbon_without_new_arrays_and_a_growing_one_seldom(
        bool grows,
        int framesThatAllocate
    )
    {
        Load(_ => { });
        Eye(new Vector3(0, 0, -10));
        LineRenderer Trail(string name, ReadOnlySpan<Vector3> points)
        {
            var trail = new SceneObject(name).Add<LineRenderer>();
            trail.CapVertices = 2;
            trail.CornerVertices = 2;
            trail.SetPositions(points);
            return trail;
        }
        var line = Trail("Trail", [new(0, 0, 0), new(0.1f, 0.05f, 0)]);
        Step();
        var allocating = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            var count = line.PositionCount;
            if (grows)
                line.PositionCount = count + 1;
            for (var i = 0; i < line.PositionCount; i++)
                line.SetPosition(i, new Vector3(0.1f * i, MathF.Sin(i + frame * 0.3f) * 0.2f, 0));
            var before = GC.GetAllocatedBytesForCurrentThread();
            line.Rebuild();
            if (GC.GetAllocatedBytesForCurrentThread() > before)
                allocating++;
        }

        Assert.InRange(allocating, 0, framesThatAllocate);
        // Whatever room its arrays keep, it draws the ribbon a line made afresh of the same points draws.
        var fresh = Trail(
            "Fresh",
            [.. Enumerable.Range(0, line.PositionCount).Select(line.GetPosition)]
        );
        fresh.Rebuild();
        Assert.Equal(Triangles(MeshOf(fresh)), Triangles(MeshOf(line)));
        Assert.Equal(MeshOf(fresh).Bounds, MeshOf(line).Bounds);
    }

    // The triangles that cover something, by their corners.
    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh m)
    {
        var p = m.Positions;
        var t = m.Indices;
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (p[t[i]], p[t[i + 1]], p[t[i + 2]]);
            if (Vector3.Cross(b - a, c - a) != Vector3.Zero)
                list.Add((a, b, c));
        }
        return list;
    }

    [Fact]
    public void Local_points_move_with_the_object_and_world_points_do_not()
    {
        Load(_ => { });
        Eye(new Vector3(0, 0, -10));
        var line = new SceneObject("Line").Add<LineRenderer>();
        line.SetPositions([new(0, 0, 0), new(1, 0, 0)]);
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(5, 0, 0);
        Step();
        var local = MeshOf(line).Positions[0];
        line.UseWorldSpace = true;
        Step();
        var world = MeshOf(line).Positions[0];
        // The mesh is in the object's space: a world point at the origin lies 5 m to its left.
        Assert.Equal(0, local.X, 3);
        Assert.Equal(-5, world.X, 3);
    }

    [Fact]
    public void World_particles_stay_where_they_were_let_go_and_the_system_removes_itself_when_done()
    {
        Load(_ => { });
        var o = new SceneObject("Drops");
        var p = o.Add<Particles>();
        p.Space = ParticleSpace.World;
        p.Blend = ParticleBlend.Alpha;
        p.DestroyWhenDone = true;
        p.Lifetime = 0.5f;
        p.Speed = 0;
        p.Emit(5);
        o.Transform.Position = new Vector3(3, 0, 0);
        Step();
        Assert.All(MeshOf(p).Positions.Take(20), v => Assert.Equal(-3, v.X, 3));
        Assert.Same(Particles.AlphaMaterial, o.Get<MeshRenderer>()!.Material);
        Step(40);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Debug_lines_show_for_their_time_only_while_the_switch_is_on()
    {
        Load(_ => { });
        Eye(new Vector3(0, 0, -10));
        DebugLines.Draw(Vector3.Zero, Vector3.One, Color.White, 1);
        Assert.Equal(0, DebugLines.Count);
        DebugLines.Enabled = true;
        DebugLines.Draw(Vector3.Zero, Vector3.One, Color.White, 1);
        DebugLines.Ray(Vector3.Zero, Vector3.UnitY, Color.White, 0, depthTest: true);
        Step();
        var overlay = Scenes
            .Persistent.FindAll<MeshRenderer>()
            .Single(r => r.Object.Name == "Debug lines");
        var tested = Scenes
            .Persistent.FindAll<MeshRenderer>()
            .Single(r => r.Object.Name != "Debug lines");
        Assert.Equal(LineShaders.Overlay, overlay.Material!.Shader);
        Assert.Equal(4, tested.Object.Get<MeshHolder>()!.Mesh!.Positions.Length);
        Assert.Equal(1, DebugLines.Count);
        Step(30);
        Assert.Equal(1, DebugLines.Count);
        Step(31);
        Assert.Equal(0, DebugLines.Count);
        Step();
        Assert.False(overlay.Object.ActiveSelf);
    }
}
