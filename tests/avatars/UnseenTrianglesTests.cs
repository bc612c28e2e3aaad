using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// What lies under the skin takes no triangles: the underside of a nail inside its finger, the back of an eyeball
/// inside the head. Every triangle left shows from some view, and from every view a figure still shows only the
/// outside of its surfaces, with no hole where those triangles were, the eyes turned as far as they look.
/// </summary>
public sealed class UnseenTrianglesTests : AvatarTest
{
    // Charts come a hand at a time: the palm, the five fingers, their five nails, then the joins.
    private const int ChartsPerHand = 16;

    private static bool IsNail(int chart) => chart % ChartsPerHand is > 5 and <= 10;

    // The eyes turned as far as they look, across and up or down, and every way between.
    private static readonly (float Yaw, float Pitch)[] Turns =
    [
        .. from i in Enumerable.Range(0, 9)
        select ((i % 3 - 1) * BodySlots.EyeTurnAcross, (i / 3 - 1) * BodySlots.EyeTurnUp),
    ];

    private readonly record struct Triangle(
        Vector3 A,
        Vector3 B,
        Vector3 C,
        Vector3 Out,
        int Chart = 0,
        bool Shell = false
    )
    {
        public Vector3 Centre => (A + B + C) / 3;

        // Whether any of it comes within reach of a point: a long triangle far off by its centre may pass close.
        public bool Near(Vector3 p, float reach) =>
            MathF.Min(
                Vector3.Distance(A, p),
                MathF.Min(Vector3.Distance(B, p), Vector3.Distance(C, p))
            ) < reach;
    }

    // A slot's triangles (of the charts asked for), each with the way its vertices' normals say is out.
    private static List<Triangle> Triangles(
        SlotMeshData mesh,
        Func<int, bool> charts,
        Func<Vector3, Vector3>? move = null
    )
    {
        var list = new List<Triangle>();
        var tris = mesh.SubMeshes[0];
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (tris[t], tris[t + 1], tris[t + 2]);
            if (!charts(mesh.Paint[a].Chart))
                continue;
            Vector3 At(int v) => move?.Invoke(mesh.Positions[v]) ?? mesh.Positions[v];
            list.Add(new Triangle(At(a), At(b), At(c), Vector3.Zero, mesh.Paint[a].Chart));
        }
        // Which way the corners turn seen from outside, as the vertices' normals say of most of them.
        var agree = 0;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (pa, pb, pc) = (
                mesh.Positions[tris[t]],
                mesh.Positions[tris[t + 1]],
                mesh.Positions[tris[t + 2]]
            );
            var n = mesh.Normals[tris[t]] + mesh.Normals[tris[t + 1]] + mesh.Normals[tris[t + 2]];
            agree += Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), n) > 0 ? 1 : -1;
        }
        var turn = agree > 0 ? 1 : -1;
        return [.. list.Select(t => t with { Out = Vector3.Cross(t.B - t.A, t.C - t.A) * turn })];
    }

    // Ways spread evenly over the sphere.
    private static Vector3[] Ways(int count)
    {
        var ways = new Vector3[count];
        var golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (var i = 0; i < count; i++)
        {
            var y = 1 - 2 * (i + 0.5f) / count;
            var r = MathF.Sqrt(1 - y * y);
            ways[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return ways;
    }

    // Points all over a triangle, short of its edges, where a sliver of it could show.
    private static IEnumerable<Vector3> Inside(Triangle t)
    {
        const int N = 5;
        for (var i = 1; i < N; i++)
        for (var j = 1; i + j < N; j++)
        {
            var (u, v) = (i / (float)N, j / (float)N);
            yield return t.A + (t.B - t.A) * u + (t.C - t.A) * v;
        }
        // And close to each corner.
        foreach (var (u, v) in new[] { (0.04f, 0.04f), (0.92f, 0.04f), (0.04f, 0.92f) })
            yield return t.A + (t.B - t.A) * u + (t.C - t.A) * v;
    }

    // The nearest triangle a ray meets past a hair's breadth from its start, if any. A shell laid over the skin
    // (a nail's plate) is drawn from its face alone: from behind, a ray passes through it.
    private static (float Distance, Triangle Hit)? First(
        List<Triangle> among,
        Vector3 from,
        Vector3 way
    )
    {
        (float, Triangle)? best = null;
        foreach (var t in among)
            if (
                Rays.Hit(from, way, t.A, t.B, t.C) is > 1e-6f and var d
                && (best is null || d < best.Value.Item1)
                && !(t.Shell && Vector3.Dot(t.Out, way) > 0)
            )
                best = (d, t);
        return best;
    }

    // Whether a point lies inside a closed surface: rays along two unlikely ways cross it an odd number of times.
    private static bool Enclosed(List<Triangle> shell, Vector3 p)
    {
        foreach (
            var way in (ReadOnlySpan<Vector3>)[new(0.31f, 0.83f, 0.46f), new(-0.57f, -0.27f, 0.77f)]
        )
        {
            var crossings = 0;
            var w = Vector3.Normalize(way);
            foreach (var t in shell)
                if (Rays.Hit(p, w, t.A, t.B, t.C) is > 0)
                    crossings++;
            if (crossings % 2 == 0)
                return false;
        }
        return true;
    }

    // Rays from every way, from a metre off, aimed at points of the surface asked for, that first meet the inside of
    // a surface near the point, not at a graze (where a ray may slip between two triangles at their edge): each a
    // look through a hole.
    private static List<string> Holes(
        List<Triangle> scene,
        IEnumerable<Vector3> aims,
        Vector3[] ways,
        float reach
    )
    {
        var holes = new List<string>();
        foreach (var aim in aims)
        foreach (var way in ways)
            if (
                First(scene, aim - way, way) is { Hit: var hit }
                && Vector3.Dot(Vector3.Normalize(hit.Out), way) > 0.2f
                && hit.Near(aim, reach)
            )
                holes.Add(
                    $"looking along {way:F2} at {aim:F4}, the inside of {hit.Centre:F4} (chart {hit.Chart}) shows"
                );
        return holes;
    }

    private static Quaternion Turn((float Yaw, float Pitch) t) =>
        Quaternion.CreateFromYawPitchRoll(t.Yaw * MathF.PI / 180, t.Pitch * MathF.PI / 180, 0);

    // The bare body's closed skin round the hands, the nails apart: the rest of the body closes it at the wrists.
    private static (SlotMeshData Hands, List<Triangle> Skin) HandsAndBody(string race)
    {
        var prefix = race.ToLowerInvariant() + "_";
        var hands = SlotMesh(prefix + "hands");
        string[] body =
        [
            "neck",
            "chest",
            "belly",
            "pelvis",
            "shoulders",
            "upperarms",
            "elbows",
            "forearms",
            "thighs",
            "knees",
            "shins",
            "feet",
        ];
        var skin = body.SelectMany(part => Triangles(SlotMesh(prefix + part), _ => true))
            .Concat(Triangles(hands, c => !IsNail(c)))
            .ToList();
        return (hands, skin);
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void No_triangle_of_a_nail_lies_wholly_inside_its_finger(
        string race,
        MeshDetailLevel level
    )
    {
        BodyAt(race, level);
        var (mesh, skin) = HandsAndBody(race);
        var inside = new List<string>();
        for (var chart = 0; chart < 2 * ChartsPerHand; chart++)
        {
            if (!IsNail(chart))
                continue;
            var nail = Triangles(mesh, c => c == chart);
            var centre = nail.Aggregate(Vector3.Zero, (s, t) => s + t.Centre) / nail.Count;
            var finger = skin.Where(t => t.Near(centre, 0.06f)).ToList();
            inside.AddRange(
                nail.Where(t => Inside(t).All(p => Enclosed(finger, p)))
                    .Select(t => $"chart {chart}: {t.Centre:F4}")
            );
        }
        Assert.True(
            inside.Count == 0,
            $"{inside.Count} nail triangles lie inside the skin:\n"
                + string.Join("\n", inside.Take(12))
        );
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void From_every_view_a_hand_shows_the_outside_of_its_nails_and_skin(
        string race,
        MeshDetailLevel level
    )
    {
        BodyAt(race, level);
        var (mesh, body) = HandsAndBody(race);
        var skin = Triangles(mesh, _ => true);
        var closed = body.Concat(Triangles(mesh, IsNail).Select(t => t with { Shell = true }))
            .ToList();
        var ways = Ways(40);
        var holes = new List<string>();
        for (var chart = 0; chart < 2 * ChartsPerHand; chart++)
        {
            if (!IsNail(chart))
                continue;
            var nail = Triangles(mesh, c => c == chart);
            var centre = nail.Aggregate(Vector3.Zero, (s, t) => s + t.Centre) / nail.Count;
            var around = skin.Where(t => t.Near(centre, 0.04f)).ToList();
            // The plate and the skin under and beside it.
            var aims = around
                .Where(t => Vector3.Distance(t.Centre, centre) < 0.008f)
                .Select(t => t.Centre);
            holes.AddRange(Holes(closed, aims, ways, 0.02f));
        }
        Assert.True(
            holes.Count == 0,
            $"{holes.Count} looks through a hole:\n" + string.Join("\n", holes.Take(8))
        );
    }

    // How far a point lies from the nearest of some triangles.
    private static float Distance(List<Triangle> among, Vector3 p)
    {
        var best = float.MaxValue;
        foreach (var t in among)
            best = MathF.Min(best, Vector3.Distance(p, Closest(t, p)));
        return best;
    }

    private static Vector3 Closest(Triangle t, Vector3 p)
    {
        var (ab, ac, ap) = (t.B - t.A, t.C - t.A, p - t.A);
        var n = Vector3.Cross(ab, ac);
        if (n.LengthSquared() < 1e-20f)
            return t.A;
        var inPlane = p - n * (Vector3.Dot(ap, n) / n.LengthSquared());
        // Barycentric weights of the point in the plane; inside, it is the nearest point.
        var v0 = Vector3.Cross(t.C - t.B, inPlane - t.B);
        var v1 = Vector3.Cross(t.A - t.C, inPlane - t.C);
        var v2 = Vector3.Cross(t.B - t.A, inPlane - t.A);
        if (Vector3.Dot(v0, n) >= 0 && Vector3.Dot(v1, n) >= 0 && Vector3.Dot(v2, n) >= 0)
            return inPlane;
        static Vector3 OnEdge(Vector3 a, Vector3 b, Vector3 p) =>
            a + (b - a) * Math.Clamp(Vector3.Dot(p - a, b - a) / (b - a).LengthSquared(), 0, 1);
        var e = new[] { OnEdge(t.A, t.B, p), OnEdge(t.B, t.C, p), OnEdge(t.C, t.A, p) };
        return e.MinBy(q => Vector3.DistanceSquared(q, p));
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void No_triangle_of_an_eyeball_stays_deep_in_the_head_however_the_eye_turns(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var name = race.ToLowerInvariant();
        var eyes = SlotMesh(name + "_eyes");
        var head = SlotMesh(name + "_head");
        var skull = Triangles(head, c => c == 0);
        var buried = new List<string>();
        foreach (var side in new[] { -1f, 1f })
        {
            var centre = h.EyeCentre(side);
            var near = skull.Where(t => t.Near(centre, 0.05f)).ToList();
            var ball = Triangles(eyes, _ => true)
                .Where(t => Vector3.Distance(t.Centre, centre) < 0.03f)
                .ToList();
            // A point of the eyeball at rest lies deep in the head with the eye turned so: more than three millimetres
            // inside the skull's closed skin, where a triangle through it covers nothing anyone sees.
            bool Deep(Vector3 p, (float, float) turn)
            {
                var at = centre + Vector3.Transform(p - centre, Turn(turn));
                return Distance(near, at) > 0.003f && Enclosed(skull, at);
            }
            foreach (var t in ball)
                if (Turns.All(turn => Deep(t.A, turn) && Deep(t.B, turn) && Deep(t.C, turn)))
                    buried.Add($"side {side}: {t.Centre - centre:F4} from the eye's centre");
        }
        Assert.True(
            buried.Count == 0,
            $"{buried.Count} eyeball triangles stay deep in the head:\n"
                + string.Join("\n", buried.Take(12))
        );
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void From_every_view_before_the_head_the_eyes_show_no_hole_however_they_turn(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var name = race.ToLowerInvariant();
        var eyes = SlotMesh(name + "_eyes");
        var head = SlotMesh(name + "_head");
        // The skull and the lids; the lashes' blades are too thin to hide or show a hole.
        // The inside of the mouth closes the head behind the lips.
        var headTriangles = Triangles(head, c => c == 0 || BodySlots.IsLid(c))
            .Concat(
                Triangles(KavuIndex.Instance.FindSlot(MouthInside.Name(race))!.MeshData, _ => true)
            )
            .ToList();
        // Views from in front of the face and from its sides, never from inside the head behind it.
        var ways = Ways(120).Where(w => w.Z < -0.1f).ToArray();
        var holes = new List<string>();
        foreach (var side in new[] { -1f, 1f })
        {
            var centre = h.EyeCentre(side);
            foreach (var turn in Turns)
            {
                var q = Turn(turn);
                var ball = Triangles(
                        eyes,
                        _ => true,
                        p => centre + Vector3.Transform(p - centre, q)
                    )
                    .Where(t => Vector3.Distance(t.Centre, centre) < 0.03f)
                    .ToList();
                // Aimed at the front of the eyeball, where the opening between the lids lets it show.
                var aims = ball.Where(t =>
                        Vector3.Dot(t.Centre - centre, Vector3.UnitZ) > 0.3f * h.EyeRadius
                    )
                    .Select(t => t.Centre);
                holes.AddRange(
                    Holes([.. headTriangles, .. ball], aims, ways, 0.03f)
                        .Select(s => $"side {side}, turned {turn}: {s}")
                );
            }
        }
        Assert.True(
            holes.Count == 0,
            $"{holes.Count} looks through a hole:\n" + string.Join("\n", holes.Take(8))
        );
    }
}
