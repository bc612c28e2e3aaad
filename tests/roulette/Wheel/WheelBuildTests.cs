/*
 * Checks the wheel as it is built: its number order, placement, materials, mesh winding and
 * clean-up, and that idle frames allocate nothing. The tests build a classic or a modern wheel
 * with MakeWheel and find its pieces by object name through Part or by the mesh name of the
 * crafted geometry. FirstHit casts a ray against the triangles themselves, so the winding test
 * needs neither physics nor rendering.
 */
using System.Numerics;

namespace Brelvin.Roulette.Tests.Wheel;

/// <summary>
/// MakeWheel loads a scene and replaces Walnut, Gold and Dark on every call, so a test that builds
/// two wheels has to finish comparing the first one's materials before it makes the second.
/// </summary>
public sealed class WheelBuildTests : WheelTest
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(19, true)]
    [InlineData(36, true)]
    [InlineData(35, false)]
    [InlineData(0, false)]
    [InlineData(37, false)]
    [InlineData(-1, false)]
    public void Red_numbers_are_the_eighteen_and_nothing_else(int n, bool red) =>
        Assert.Equal(red, RouletteWheelVisual.IsRed(n));

    [Fact]
    public void The_pockets_hold_each_number_once_with_colours_alternating_after_zero()
    {
        var order = RouletteWheelVisual.PocketOrder;
        Assert.Equal(Enumerable.Range(0, 37), order.Order());
        Assert.Equal(0, order[0]);
        Assert.Equal(32, order[1]);
        Assert.Equal(26, order[36]);
        // The walk starts at index 1 because zero is neither colour: IsRed is false for it, just
        // as for its black neighbour 26, and that pair would not alternate.
        for (var i = 1; i < 36; i++)
            Assert.NotEqual(
                RouletteWheelVisual.IsRed(order[i]),
                RouletteWheelVisual.IsRed(order[i + 1])
            );
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wheel_stands_where_the_table_puts_it_with_its_numbers_on_the_head(bool modern)
    {
        var wheel = MakeWheel(modern);
        Assert.Equal(modern, wheel.Modern);
        Assert.Equal(new Vector3(-1.98f, 0.98f, 0.16f), wheel.Transform.LocalPosition);
        Assert.Equal("Authority driven rotating wheel", wheel.Rotor!.Name);
        Assert.Same(wheel.Transform, wheel.Ball!.Parent);
        Assert.False(wheel.Ball.Object.ActiveSelf);
        var labels = wheel.Rotor.Object.GetAllInChildren<Text3D>();
        // Both sides are sorted as text, so this finds a missing or doubled number but says
        // nothing about its place; the angles below check that for two of them.
        Assert.Equal(
            RouletteWheelVisual.PocketOrder.Select(n => n.ToString()).Order(),
            labels.Select(l => l.Value).Order()
        );
        // Pocket index 0 (zero) lies at angle 0 of the head, 26 one pocket before it.
        var zero = labels.Single(l => l.Value == "0").Transform.LocalPosition;
        var last = labels.Single(l => l.Value == "26").Transform.LocalPosition;
        Assert.Equal(0, AngleOf(zero), 3);
        // Pocket 26 has index 36, yet its angle comes out as minus one step, because Atan2 answers
        // between -180 and 180 degrees.
        Assert.Equal(-RouletteWheelVisual.Step, AngleOf(last), 3);
        Assert.Equal(modern ? 37 : 0, wheel.Leds?.Count ?? 0);
        var names = wheel
            .Rotor.Object.GetAllInChildren<MeshRenderer>()
            .Select(r => r.Object.Name)
            .ToList();
        Assert.Contains("37 numbered pockets / red", names);
        Assert.Contains("European single zero", names);
        // Inactive objects are included because the ball is still switched off at this point.
        Assert.All(wheel.Object.GetAllInChildren<Renderer>(includeInactive: true), r =>
            Assert.False(r.CastShadows)
        );
    }

    [Fact]
    public void The_classic_wheel_wears_the_given_walnut_and_dark_and_the_modern_one_its_lacquers()
    {
        var classic = MakeWheel(modern: false);
        // Same compares references, so a copy of the given material would fail. The lacquers are
        // made by the wheel itself and can only be told by name.
        Assert.Same(Walnut, Part(classic, "Sculpted solid walnut bowl").Material);
        Assert.Same(Dark, Part(classic, "Continuous ball running track").Material);
        Assert.Same(Gold, Part(classic, "Machined pocket dividers").Material);
        Assert.Equal(
            "Roulette oxblood lacquer",
            Part(classic, "37 numbered pockets / red").Material!.Name
        );

        var modern = MakeWheel(modern: true);
        // Objects carry the same names in both styles, so the lacquered bowl is still looked up as
        // walnut.
        Assert.Equal(
            "Roulette black gloss lacquer bowl",
            Part(modern, "Sculpted solid walnut bowl").Material!.Name
        );
        Assert.Equal(
            "Roulette crimson gloss",
            Part(modern, "37 numbered pockets / red").Material!.Name
        );
        Assert.Equal("Single zero teal jade", Part(modern, "European single zero").Material!.Name);
    }

    [Fact]
    public void The_wheel_frees_what_it_made_and_leaves_the_given_materials_alone()
    {
        var wheel = MakeWheel(modern: true);
        // Meshes and materials are collected before the wheel is destroyed, since its renderers
        // cannot be searched for them afterwards. Gold is taken out of the list because the modern
        // wheel wears it too, and it belongs to the caller.
        var own = wheel
            .Object.GetAllInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.Mesh?.Name == "Roulette crafted geometry")
            .ToList();
        var meshes = own.Select(r => r.Mesh!).ToList();
        var made = own.Select(r => r.Material!).Where(m => m != Gold).Distinct().ToList();
        Assert.NotEmpty(made);
        wheel.Object.Destroy();
        Step();
        Assert.All(meshes, m => Assert.False(m.IsAlive));
        Assert.All(made, m => Assert.False(m.IsAlive));
        Assert.True(Walnut.IsAlive && Gold.IsAlive && Dark.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Everything_seen_from_above_faces_up(bool modern)
    {
        // Rays straight down through the wheel's radius at several angles: whatever crafted surface each meets first
        // must be wound to face the ray, or the renderer culls it and the wheel shows holes.
        var wheel = MakeWheel(modern);
        // A result stops the idle drift and fixes the head's angle, so the rays meet the same pose
        // on every run.
        wheel.StopAt(17);
        var parts = wheel
            .Object.GetAllInChildren<MeshRenderer>()
            .Where(r => r.Mesh?.Name == "Roulette crafted geometry")
            .ToList();
        var hits = 0;
        // 42 radii by 8 angles make 336 rays. The uneven steps keep them from lining up with the
        // regular segments of the wheel.
        for (var r = 0.05f; r < 1.37f; r += 0.0317f)
        for (var a = 3f; a < 360; a += 47.3f)
        {
            var at = wheel.Transform.Position + RouletteWheelVisual.OnCircle(a, r, 2f);
            var best = float.MaxValue;
            var normal = Vector3.Zero;
            foreach (var part in parts)
                if (FirstHit(part, at, out var d, out var n) && d < best)
                    (best, normal) = (d, n);
            // Some rays may pass without touching crafted geometry. They are skipped, and the
            // count after the loops keeps the test from passing on a wheel that is hardly hit at
            // all.
            if (best == float.MaxValue)
                continue;
            hits++;
            Assert.True(normal.Y > 0, $"the surface at radius {r:0.000}, angle {a:0.0} faces down");
        }
        Assert.True(hits > 200, $"only {hits} rays met the wheel");
    }

    [Fact]
    public void The_modern_wheels_turned_parts_are_welded_smooth_and_the_classic_ones_stay_faceted()
    {
        var classic = Part(MakeWheel(modern: false), "Continuous ball running track").Mesh!;
        var modern = Part(MakeWheel(modern: true), "Continuous ball running track").Mesh!;
        // 128 segments by 3 profile spans: four corners a quad, or one vertex where corners meet.
        Assert.Equal(128 * 3 * 4, classic.VertexCount);
        Assert.Equal(128 * 4, modern.VertexCount);
        Assert.Equal(classic.TriangleCount, modern.TriangleCount);
    }

    /// <summary>
    /// Single makes the lookup strict: a missing name, or one used twice among the active objects,
    /// throws.
    /// </summary>
    private static MeshRenderer Part(RouletteWheelVisual wheel, string name) =>
        wheel.Object.GetAllInChildren<MeshRenderer>().Single(r => r.Object.Name == name);

    /// <summary>The nearest triangle of the part below a downward ray from <paramref name="from"/>, in world space.</summary>
    private static bool FirstHit(
        MeshRenderer part,
        Vector3 from,
        out float distance,
        out Vector3 normal
    )
    {
        var mesh = part.Mesh!;
        var m = part.Transform.LocalToWorld;
        var p = mesh.Positions;
        var ix = mesh.Indices;
        distance = float.MaxValue;
        normal = Vector3.Zero;
        var dir = -Vector3.UnitY;
        for (var t = 0; t < ix.Length; t += 3)
        {
            // Corners go to world space first, so distances from parts with different transforms
            // can be compared and up is the world's Y.
            var a = Vector3.Transform(p[ix[t]], m);
            var b = Vector3.Transform(p[ix[t + 1]], m);
            var c = Vector3.Transform(p[ix[t + 2]], m);
            // The normal comes from the order of the corners alone, so it shows which way the
            // triangle is wound, whatever normals the mesh stores.
            var n = Vector3.Cross(b - a, c - a);
            // A triangle without area has no direction to judge, and normalizing its normal would
            // give NaN.
            if (n.LengthSquared() < 1e-14f)
                continue;
            var e1 = b - a;
            var e2 = c - a;
            var q = Vector3.Cross(dir, e2);
            var det = Vector3.Dot(e1, q);
            // Near zero the triangle stands edge-on to the ray. The sign is ignored on purpose of
            // the test: a face wound the wrong way must count as a hit to be reported.
            if (MathF.Abs(det) < 1e-12f)
                continue;
            // u and v place the hit inside the triangle and d is its distance down the ray. With a
            // = (0,0,0), b = (0,0,1), c = (1,0,0) and a ray from (0.25, 2, 0.25), det is 1, u and
            // v are 0.25, d is 2 and the normal points up.
            var s = from - a;
            var u = Vector3.Dot(s, q) / det;
            var r = Vector3.Cross(s, e1);
            var v = Vector3.Dot(dir, r) / det;
            var d = Vector3.Dot(e2, r) / det;
            if (u < 0 || v < 0 || u + v > 1 || d <= 0 || d >= distance)
                continue;
            distance = d;
            normal = Vector3.Normalize(n);
        }
        return distance < float.MaxValue;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_idle_wheel_turns_with_its_numbers_and_makes_no_garbage(bool modern)
    {
        TextFonts.Open();
        var wheel = MakeWheel(modern);
        // The first frames may allocate while things are set up, so they run before the count. The
        // 60 measured frames must then allocate exactly nothing on this thread.
        Step(10, 1 / 60.0);
        var label = wheel.Rotor!.Object.GetAllInChildren<Text3D>()[0].Transform;
        var before = label.Position;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        Step(60, 1 / 60.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.NotEqual(before, label.Position);
    }
}
