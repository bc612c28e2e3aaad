/*
 * Builds the salon and probes it with straight lines to prove what a player would see: a closed
 * hall, a chandelier high enough, a readable bar sign and free camera views. Triangles gathers the
 * meshes in world space, and Hit returns the distance to the nearest surface along a line. The
 * last test casts no lines and instead counts the renderers by material. Each test builds a salon
 * of its own, so none depends on another.
 */
using System.Numerics;

namespace Brelvin.Blackjack3D.Tests.Salon;

public sealed class SalonHallTests : EngineTest
{
    /// <summary>
    /// The hall's bounds in metres: the floor lies at Y = 0 and the ceiling at 7. The distances in
    /// the closed-hall test follow from these numbers and must change with them.
    /// </summary>
    private static readonly Vector3 Low = new(-10, 0, -10.5f);
    private static readonly Vector3 High = new(10, 7, 12.5f);

    // Every triangle the salon draws, in world space.
    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(SceneObject salon)
    {
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        foreach (var holder in salon.GetAllInChildren<MeshHolder>())
        {
            var mesh = holder.Mesh!;
            // Mesh positions are local to their object, so each corner goes through the object's
            // matrix before lines in world space can meet it.
            var world = holder.Transform.LocalToWorld;
            var p = mesh.Positions;
            var index = mesh.Indices;
            for (var k = 0; k + 2 < index.Length; k += 3)
                triangles.Add(
                    (
                        Vector3.Transform(p[index[k]], world),
                        Vector3.Transform(p[index[k + 1]], world),
                        Vector3.Transform(p[index[k + 2]], world)
                    )
                );
        }
        return triangles;
    }

    /// <summary>
    /// Distance from a point to the nearest triangle along a direction, or null when nothing is
    /// met. It solves for the barycentric coordinates u and v and the distance t of each triangle
    /// in turn. The result is in multiples of the direction's length, so callers pass unit vectors
    /// to get metres. Both faces of a triangle count.
    /// </summary>
    private static float? Hit(
        List<(Vector3 A, Vector3 B, Vector3 C)> triangles,
        Vector3 from,
        Vector3 dir
    )
    {
        float? nearest = null;
        foreach (var (a, b, c) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var h = Vector3.Cross(dir, e2);
            var det = Vector3.Dot(e1, h);
            // A determinant near zero means the line runs parallel to the triangle, or the
            // triangle has no area; dividing by it would give meaningless numbers.
            if (MathF.Abs(det) < 1e-9f)
                continue;
            var s = from - a;
            // A little past each edge, so that a line along an edge two triangles share meets one of them.
            const float slack = 1e-5f;
            var u = Vector3.Dot(s, h) / det;
            if (u < -slack || u > 1 + slack)
                continue;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(dir, q) / det;
            if (v < -slack || u + v > 1 + slack)
                continue;
            var t = Vector3.Dot(e2, q) / det;
            // Surfaces behind the start, or touching it within 0.1 mm, do not count.
            if (t > 1e-4f && (nearest is null || t < nearest))
                nearest = t;
        }
        return nearest;
    }

    [Fact]
    public void The_hall_is_closed_on_every_side_within_its_bounds()
    {
        SceneObject? salon = null;
        Load(_ =>
            salon = BlackjackSalonGenerator.Build(new SalonPictures(new TableKit.TablePictures()))
        );
        var triangles = Triangles(salon!);
        // Four starting points, low and high and towards different corners, so that a gap hidden
        // from one of them can still show from another.
        Vector3[] points = [new(0, 1.6f, -2), new(6, 3, 8), new(-8, 5.5f, -9), new(9, 0.5f, 11)];
        var directions = new List<Vector3>();
        // The 27 combinations without the zero vector, which cannot be normalized, leave 26
        // directions: along the axes, the edges and the corners of a cube.
        for (var x = -1; x <= 1; x++)
        for (var y = -1; y <= 1; y++)
        for (var z = -1; z <= 1; z++)
            if (x != 0 || y != 0 || z != 0)
                directions.Add(Vector3.Normalize(new Vector3(x, y, z)));
        foreach (var from in points)
        foreach (var dir in directions)
        {
            var t = Hit(triangles, from, dir);
            // A missing hit is a hole in the shell. A hit alone is not enough, since the line
            // could slip through a gap and meet something outside, so the place of the hit is
            // checked too.
            Assert.True(t is not null, $"A sight line from {from} towards {dir} leaves the hall.");
            var at = from + dir * t!.Value;
            Assert.True(
                at.X >= Low.X - 0.01f
                    && at.X <= High.X + 0.01f
                    && at.Y >= Low.Y - 0.01f
                    && at.Y <= High.Y + 0.01f
                    && at.Z >= Low.Z - 0.01f
                    && at.Z <= High.Z + 0.01f,
                $"From {from} towards {dir} the first surface is at {at}, outside the hall."
            );
        }
        // Straight out from the middle, each side's surface stands at the hall's bound.
        (Vector3 From, Vector3 Dir, float Distance)[] sides =
        [
            (new(3, 3, 1), Vector3.UnitY, 4f),
            (new(3, 3, 1), -Vector3.UnitY, 3f),
            (new(0, 4.5f, 1), -Vector3.UnitZ, 11.5f),
            (new(0, 4.5f, 1), Vector3.UnitZ, 11.5f),
            (new(0, 4.5f, 1), Vector3.UnitX, 10f),
            (new(0, 4.5f, 1), -Vector3.UnitX, 10f),
        ];
        foreach (var (from, dir, distance) in sides)
        {
            // From (3, 3, 1) the ceiling is 7 - 3 = 4 m up, and from Z = 1 the ends are 11.5 m
            // away both ways. Panels and mouldings may stand up to 0.35 m inside the bound, but
            // the surface may pass it by no more than 1 cm.
            var t = Hit(triangles, from, dir);
            Assert.True(
                t is not null && t > distance - 0.35f && t <= distance + 0.01f,
                $"From {from} towards {dir}: {t}"
            );
        }
    }

    [Fact]
    public void The_chandelier_hangs_no_lower_than_five_metres()
    {
        SceneObject? salon = null;
        Load(_ =>
            salon = BlackjackSalonGenerator.Build(new SalonPictures(new TableKit.TablePictures()))
        );
        var triangles = Triangles(salon!);
        // Over the table, nothing but the chandelier sits between the felt and the ceiling.
        foreach (var x in (ReadOnlySpan<float>)[-1.1f, -0.5f, 0, 0.45f, 0.8f])
        {
            // The line starts at height 1.2, so the first surface must be at least 3.8 m further
            // up. Finding none fails as well, as the ceiling has to be there.
            var t = Hit(triangles, new Vector3(x, 1.2f, 0.2f), Vector3.UnitY);
            Assert.True(
                t is not null && 1.2f + t >= 5,
                $"Above x {x} something hangs at {1.2f + t}."
            );
        }
    }

    [Fact]
    public void The_bar_sign_faces_the_table_in_clear_view()
    {
        SceneObject? salon = null;
        Load(_ =>
            salon = BlackjackSalonGenerator.Build(new SalonPictures(new TableKit.TablePictures()))
        );
        // Single also fails the test when the sign is missing or built twice.
        var sign = salon!.GetAllInChildren<Text3D>().Single(t => t.Object.Name == "BrelvinSign");
        // A text is read from its own -Z side: the table must stand there, not behind the letters.
        var eye = new Vector3(0, 1.6f, 0);
        Assert.True(sign.Transform.InverseTransformPoint(eye).Z < 0);
        // Nothing of the hall stands between the players and the sign.
        var to = sign.Transform.Position - eye;
        // The direction is normalized while the vector to the sign keeps its length, so both sides
        // of the comparison below are metres. A surface beyond the sign does no harm.
        var t = Hit(Triangles(salon), eye, Vector3.Normalize(to));
        Assert.True(t is null || t > to.Length(), $"Something stands {t} m along the sight line.");
    }

    // The table's fixed views: the room, the seat choice, and every seat's own and top view, each with its look point.
    private static IEnumerable<(Vector3 From, Vector3 At)> Views()
    {
        yield return (new(0, 3.672f, -8.856f), new(0, 2.2f, 0));
        yield return (new(0, 5.184f, -7.776f), new(0, 0.72f, -0.9f));
        // The seats stand 20 degrees apart on a circle of 3.3 m, from 60 to -60. For i = 3 the
        // angle is 0 and d is (0, 0, -1): the seat's own view is from (0, 3.5, -6.5), and its top
        // view from (0, 4.6, -5.7) looks at (0, 0.85, -2).
        for (var i = 0; i < 7; i++)
        {
            var (s, c) = MathF.SinCos((60 - 20 * i) * MathF.PI / 180);
            var d = new Vector3(s, 0, -c);
            var seat = d * 3.3f;
            yield return (d * 6.5f + Vector3.UnitY * 3.5f, Vector3.UnitY * 0.4f);
            yield return (
                seat + d * 2.4f + Vector3.UnitY * 4.6f,
                seat - d * 1.3f + Vector3.UnitY * 0.85f
            );
        }
    }

    [Fact]
    public void No_prop_of_the_hall_stands_in_a_view_of_the_table()
    {
        SceneObject? salon = null;
        Load(_ =>
            salon = BlackjackSalonGenerator.Build(new SalonPictures(new TableKit.TablePictures()))
        );
        var triangles = Triangles(salon!);
        foreach (var (from, at) in Views())
        {
            // The camera's place is free, and so is its line to what it looks at.
            foreach (
                var dir in new[]
                {
                    Vector3.UnitX,
                    -Vector3.UnitX,
                    Vector3.UnitZ,
                    -Vector3.UnitZ,
                    Vector3.UnitY,
                }
            )
            {
                // Finds a prop the camera would stand in or against, which the line to the look
                // point could miss. Straight down is not probed.
                var near = Hit(triangles, from, dir);
                Assert.True(
                    near is null || near > 0.4f,
                    $"Something stands {near} m from the camera at {from}."
                );
            }
            // Surfaces past the look point are allowed, since they are only background to the
            // view.
            var to = at - from;
            var t = Hit(triangles, from, Vector3.Normalize(to));
            Assert.True(
                t is null || t > to.Length(),
                $"From {from}, something stands {t} m along the line to {at}."
            );
        }
    }

    [Fact]
    public void The_hall_draws_each_material_once_and_once_more_in_the_key_lights_pool()
    {
        SceneObject? salon = null;
        Load(_ =>
            salon = BlackjackSalonGenerator.Build(new SalonPictures(new TableKit.TablePictures()))
        );
        var renderers = salon!.GetAllInChildren<MeshRenderer>();
        var materials = renderers.Select(r => r.Material!.Name).ToList();
        // Still pieces are merged by material, so dressing the hall grows meshes, not draws; what stands in the
        // key light's pool is merged apart.
        var parts = renderers
            .Select(r => (r.Material!.Name, r.Object.Name.EndsWith(" (pool)")))
            .ToList();
        // A pair of material and pool mark may occur once, so a material has at most two
        // renderers. A repeated pair means that some piece escaped the merging and costs a draw of
        // its own.
        Assert.Equal(parts.Distinct().Count(), parts.Count);
        Assert.True(parts.Count(p => p.Item2) <= 6, string.Join(", ", parts));
        Assert.Contains("Salon art", materials);
    }
}
