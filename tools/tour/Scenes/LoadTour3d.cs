using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// The heaviest room the game draws: thirteen seated guests of about 12,000 triangles each round three card tables,
/// a room of about 150,000 still triangles (tables, chairs, columns, walls), a hundred texts, twelve hundred chips of
/// one mesh in stacks on the felt, and five lights, one of them casting.
/// </summary>
public static class LoadTour3d
{
    public const int Guests = 13;
    public const int Chips = 1200;
    public const int Texts = 100;
    public const int StillTriangles = 150_000;

    private const float Top = 0.75f;
    private const int ChipsInStack = 20;
    private const float SeatOut = KavuGuests.TableEdge;

    private readonly record struct TablePlan(
        string Name,
        Vector3 At,
        Vector2 Size,
        int Far,
        bool Ends,
        int PotStacks,
        Color Felt
    );

    private static readonly TablePlan[] Tables =
    [
        new(
            "Masa 1",
            new Vector3(0, 0, 1.3f),
            new Vector2(2.2f, 1.1f),
            3,
            true,
            9,
            new Color(0.07f, 0.34f, 0.2f)
        ),
        new(
            "Masa 2",
            new Vector3(-3.1f, 0, 2.5f),
            new Vector2(1.6f, 1.0f),
            2,
            true,
            6,
            new Color(0.36f, 0.07f, 0.1f)
        ),
        new(
            "Masa 3",
            new Vector3(3.1f, 0, 2.5f),
            new Vector2(1.6f, 1.0f),
            2,
            true,
            6,
            new Color(0.07f, 0.34f, 0.2f)
        ),
    ];

    private static readonly string[] Names =
    [
        "Ana",
        "Radu",
        "Ioana",
        "Mihai",
        "Elena",
        "Andrei",
        "Sorina",
        "Vlad",
        "Carmen",
        "Dan",
        "Irina",
        "Tudor",
        "Livia",
    ];

    private static readonly int[] Values = [5, 25, 100, 500];

    public static void Build(Scene scene)
    {
        ApplyTier();
        NewCamera(new Vector3(0, 2.5f, -3.1f), new Vector3(0, 0.85f, 1.7f), 52);
        var pictures = ClubLight(new Color(0.09f, 0.075f, 0.11f), 1.2f);
        var post = ClubPost(bloom: 0.6f, vignette: 0.4f);
        Spot(new Vector3(0, 4.2f, 0.6f), new Vector3(0, Top, 1.6f), 11, 95, shadows: true);
        var texts = 0;
        var chips = new ChipStacks();
        var tables = new Table3d(pictures);
        var chairs = new Chair3d();
        var kit = new KavuGuests(KavuGuests.Club);
        var guest = 0;
        foreach (var plan in Tables)
        {
            tables.Build(
                plan.Name,
                plan.At,
                Top,
                plan.Size,
                Felt(pictures, plan.Felt, plan.Size.X * 1.6f, plan.Size.Y * 1.6f)
            );
            texts += TableTexts(plan);
            foreach (var (at, yaw) in Seats(plan))
            {
                var figure = kit.Seat("Guest " + Names[guest], guest, at, yaw);
                figure.Root.Add<WatchPoint>().Target = plan.At + new Vector3(0, Top, 0);
                chairs.Build(at, yaw);
                texts += SeatTexts(guest, at, yaw, chips);
                guest++;
            }
            texts += Pot(plan, chips);
        }
        AsHall(scene, () => BuildRoom(pictures, tables));
        texts += Plaques();
        Check("guests", guest, Guests);
        Check("chips", chips.Count, Chips);
        Check("texts", texts, Texts);
        AsHall(scene, () => BuildColumns(tables.Wood, StillTriangles - CountStill(scene)));
    }

    // The room round the tables, far from play, is offered to the camera as its kept backdrop, as a salon's hall is.
    private static void AsHall(Scene scene, Action build)
    {
        var before = new HashSet<SceneObject>(scene.Roots);
        build();
        foreach (var root in scene.Roots)
            if (!before.Contains(root))
                foreach (var r in root.GetAllInChildren<MeshRenderer>())
                    r.Backdrop = true;
    }

    private static IEnumerable<(Vector3 At, float Yaw)> Seats(TablePlan plan)
    {
        var farZ = plan.At.Z + plan.Size.Y / 2 + SeatOut;
        for (var i = 0; i < plan.Far; i++)
        {
            var x = plan.At.X + (i - (plan.Far - 1) / 2f) * (plan.Size.X / plan.Far);
            yield return (new Vector3(x, 0, farZ), 180);
        }
        if (!plan.Ends)
            yield break;
        var endX = plan.Size.X / 2 + SeatOut;
        yield return (new Vector3(plan.At.X - endX, 0, plan.At.Z), 90);
        yield return (new Vector3(plan.At.X + endX, 0, plan.At.Z), -90);
    }

    // The guest's name and seat on the felt before them, and three stacks each with its value.
    private static int SeatTexts(int guest, Vector3 at, float yaw, ChipStacks chips)
    {
        var turn = Rotations.Euler(0, yaw, 0);
        Vector3 Ahead(float x, float z) => at + Vector3.Transform(new Vector3(x, 0, z), turn);
        FlatWords(
            Names[guest].ToUpperInvariant(),
            Ahead(0, 0.8f),
            yaw + 180,
            0.42f,
            EngineScenes.Gold
        );
        FlatWords($"LOC {guest + 1}", Ahead(0, 0.72f), yaw + 180, 0.3f, EngineScenes.Cream);
        for (var s = 0; s < 3; s++)
        {
            var row = (guest + s) % 4;
            var stack = Ahead(-0.09f + s * 0.09f, 0.58f);
            chips.Stack(stack, row);
            FlatWords(
                Values[row].ToString(),
                Ahead(-0.09f + s * 0.09f, 0.52f),
                yaw + 180,
                0.22f,
                EngineScenes.Cream
            );
        }
        return 5;
    }

    private static int Pot(TablePlan plan, ChipStacks chips)
    {
        for (var i = 0; i < plan.PotStacks; i++)
        {
            var a = i * MathF.PI * 2 / plan.PotStacks;
            var at = plan.At + new Vector3(MathF.Cos(a) * 0.11f, 0, MathF.Sin(a) * 0.09f - 0.12f);
            chips.Stack(at, i % 4);
            FlatWords(
                Values[i % 4].ToString(),
                at + new Vector3(MathF.Cos(a) * 0.07f, 0, MathF.Sin(a) * 0.06f),
                0,
                0.18f,
                EngineScenes.Cream
            );
        }
        return plan.PotStacks;
    }

    private static int TableTexts(TablePlan plan)
    {
        var near = plan.At + new Vector3(0, 0, -plan.Size.Y / 2 + 0.2f);
        FlatWords(
            plan.Name.ToUpperInvariant(),
            near + new Vector3(0, 0, 0.16f),
            0,
            0.9f,
            EngineScenes.Gold
        );
        FlatWords(
            "BLACKJACK PLĂTEȘTE 3 LA 2",
            near + new Vector3(0, 0, 0.06f),
            0,
            0.42f,
            EngineScenes.Cream
        );
        FlatWords(
            "ASIGURAREA PLĂTEȘTE 2 LA 1",
            near + new Vector3(0, 0, -0.02f),
            0,
            0.32f,
            EngineScenes.Gold
        );
        return 3;
    }

    // Words printed on the felt, read by someone facing `yaw`.
    private static void FlatWords(string value, Vector3 at, float yaw, float size, Color color)
    {
        var t = Words(
            value,
            new Vector3(at.X, Top + 0.0005f, at.Z),
            new Vector3(90, yaw, 0),
            size,
            color
        );
        t.Alignment = TextAlignment.Center;
    }

    private static int Plaques()
    {
        string[] rooms = ["SALONUL", "PRIVAT", "BRELVIN", "CLUB", "NOAPTE"];
        for (var i = 0; i < rooms.Length; i++)
        {
            var t = Words(
                rooms[i],
                new Vector3((i - 2) * 1.9f, 2.35f, 5.88f),
                new Vector3(0, 180, 0),
                1.4f,
                EngineScenes.Gold
            );
            t.Alignment = TextAlignment.Center;
        }
        return rooms.Length;
    }

    // Floor, the far wall with its wainscot, a lamp over each table and one over the bar; walnut and brass the tables'.
    private static void BuildRoom(TablePictures pictures, Table3d tables)
    {
        var carpet = Felt(pictures, new Color(0.17f, 0.07f, 0.16f), 14, 10);
        Place(
            Primitives.Cube("Floor"),
            new Vector3(0, -0.05f, 2),
            new Vector3(12, 0.1f, 9),
            carpet
        );
        var wall = Lit("Wall", new Color(0.1f, 0.07f, 0.14f), 0, 0.2f);
        Place(Primitives.Cube("Wall"), new Vector3(0, 2, 6), new Vector3(12, 4, 0.2f), wall);
        Place(
            Primitives.Cube("Wainscot"),
            new Vector3(0, 0.55f, 5.87f),
            new Vector3(12, 1.1f, 0.08f),
            tables.Wood
        );
        Place(
            Primitives.Cube("Dado rail"),
            new Vector3(0, 1.12f, 5.84f),
            new Vector3(12, 0.03f, 0.04f),
            tables.Brass
        );
        var shade = Glow(new Color(2.4f, 1.7f, 0.9f));
        foreach (var plan in Tables)
        {
            var lamp = new SceneObject("Lamp").Add<Light>();
            lamp.Type = LightKind.Point;
            lamp.Transform.Position = plan.At + new Vector3(0, 1.75f, 0);
            lamp.Intensity = 4;
            lamp.Range = 5;
            lamp.Color = new Color(1, 0.82f, 0.6f);
            Place(
                Primitives.Cylinder("Shade"),
                plan.At + new Vector3(0, 1.95f, 0),
                new Vector3(0.5f, 0.06f, 0.3f),
                shade
            );
            Place(
                Primitives.Cylinder("Stem"),
                plan.At + new Vector3(0, 2.6f, 0),
                new Vector3(0.015f, 0.6f, 0.015f),
                tables.Brass
            );
        }
        var bar = new SceneObject("Bar light").Add<Light>();
        bar.Type = LightKind.Point;
        bar.Transform.Position = new Vector3(0, 2.8f, 5.2f);
        bar.Intensity = 5;
        bar.Range = 6;
        bar.Color = new Color(1, 0.7f, 0.45f);
    }

    // Ten fluted walnut columns with brass rings, turned as finely as the room's count of still triangles asks.
    private static void BuildColumns(Material wood, int triangles)
    {
        const int count = 10;
        var rings = 40;
        var segments = Math.Max(16, triangles / (count * rings * 2));
        var b = new Lathe();
        var flutes = 16;
        b.Sweep(
            Vector3.Zero,
            new Vector3(0, 3.8f, 0),
            Vector3.UnitX,
            t =>
            {
                var r = t < 0.06f || t > 0.94f ? 0.24f : 0.19f - 0.02f * t;
                return new Vector2(r, r);
            },
            segments,
            rings,
            _ => BoneBlend.Rigid(0),
            _ => Color.White
        );
        var mesh = b.Build("Column", skinned: false);
        Flute(mesh, flutes);
        for (var i = 0; i < count; i++)
        {
            var side = i < count / 2 ? -1 : 1;
            var k = i % (count / 2);
            var o = new SceneObject("Column");
            o.Transform.Position = new Vector3(side * 5.2f, 0, -0.4f + k * 1.5f);
            o.Add<MeshHolder>().Mesh = mesh;
            o.Add<MeshRenderer>().Material = wood;
        }
    }

    // Cuts shallow grooves round the shaft by pulling vertices in towards its axis.
    private static void Flute(Mesh mesh, int flutes)
    {
        var p = mesh.Positions;
        for (var i = 0; i < p.Length; i++)
        {
            var y = p[i].Y;
            if (y < 0.3f || y > 3.5f)
                continue;
            var a = MathF.Atan2(p[i].Z, p[i].X);
            var groove = MathF.Pow(MathF.Abs(MathF.Cos(a * flutes / 2)), 6) * 0.018f;
            var r = new Vector2(p[i].X, p[i].Z).Length();
            var k = (r - groove) / MathF.Max(r, 1e-5f);
            p[i] = new Vector3(p[i].X * k, y, p[i].Z * k);
        }
        mesh.Positions = p;
        mesh.RecalculateNormals();
    }

    private static int CountStill(Scene scene)
    {
        var n = 0;
        foreach (var r in scene.FindAll<MeshRenderer>())
            if (r.Mesh is { } m && r.Object.Name != "Chip")
                n += m.TriangleCount;
        return n;
    }

    private static void Check(string what, int made, int wanted)
    {
        if (made != wanted)
            throw new InvalidOperationException(
                $"The heavy room was to hold {wanted} {what}, but {made} were made."
            );
    }

    /// <summary>Stacks of twenty chips of one mesh, a colour each, squared up with a little wobble.</summary>
    private sealed class ChipStacks
    {
        private readonly ChipLook3d look = new();
        private readonly Material[] materials;

        public ChipStacks() => materials = look.Materials();

        private int stacks;

        public int Count { get; private set; }

        public void Stack(Vector3 at, int row)
        {
            var wobble = stacks++ * 0.61803f;
            for (var i = 0; i < ChipsInStack; i++)
            {
                var o = new SceneObject("Chip");
                var drift = new Vector3(
                    MathF.Sin(wobble * 7 + i) * 0.0006f,
                    0,
                    MathF.Cos(wobble * 5 + i * 1.3f) * 0.0006f
                );
                o.Transform.Position =
                    new Vector3(at.X, Top + ChipLook3d.Height * (i + 0.5f), at.Z) + drift;
                o.Transform.LocalEuler = new Vector3(0, (wobble + i) * 47 % 360, 0);
                o.Add<MeshHolder>().Mesh = look.Mesh;
                o.Add<MeshRenderer>().Material = materials[row];
                Count++;
            }
        }
    }
}

/// <summary>Keeps a seated guest's head and eyes on a point, such as the middle of their table.</summary>
public sealed class WatchPoint : Component, IAnimatorIk
{
    public Vector3 Target { get; set; }

    public void OnAnimatorIk(Animator animator)
    {
        animator.SetLookAtPosition(Target);
        animator.SetLookAtWeight(0.8f, body: 0.1f, head: 1, eyes: 1, clamp: 0.5f);
    }
}
