using System.Numerics;
using Brelvin.Engine;
using Kavu;
using static Brelvin.TableKit.PropMaterials;

namespace Brelvin.TableKit;

/// <summary>
/// A card table of the club: felt over a walnut apron, a padded rail of lacquered walnut round it with a brass line
/// beneath, a gold border printed on the felt, and a turned pedestal. The scene that sets tables holds one, whose
/// walnut, brass and gold ink every table it builds shares, and the scene's own walnut and brass pieces with them;
/// the walnut's grain is that of the scene's <paramref name="pictures"/>.
/// </summary>
public sealed class Table3d(TablePictures pictures)
{
    private const float RailRadius = 0.07f;

    /// <summary>A table whose felt is <paramref name="size"/> across and deep, centred at <paramref name="centre"/> on the floor.</summary>
    public SceneObject Build(
        string name,
        Vector3 centre,
        float top,
        Vector2 size,
        Material felt,
        Transform? parent = null
    )
    {
        var table = new SceneObject(name, parent);
        table.Transform.Position = centre;
        Part(
            table,
            "Felt",
            Primitives.CubeMesh,
            new Vector3(0, top - 0.02f, 0),
            new Vector3(size.X, 0.04f, size.Y),
            felt
        );
        Part(
            table,
            "Apron",
            Primitives.CubeMesh,
            new Vector3(0, top - 0.075f, 0),
            new Vector3(size.X + 0.12f, 0.09f, size.Y + 0.12f),
            Wood
        );
        Part(table, "Rail", Rail(size, top), Vector3.Zero, Vector3.One, Wood);
        Part(table, "Brass line", Trim(size, top), Vector3.Zero, Vector3.One, Brass);
        Part(table, "Border", Border(size, top), Vector3.Zero, Vector3.One, Print);
        Part(table, "Pedestal", Pedestal(top), Vector3.Zero, Vector3.One, Wood);
        return table;
    }

    /// <summary>Lacquered walnut, its grain along the rails.</summary>
    public Material Wood => wood is { IsAlive: true } ? wood : wood = Walnut(pictures, 6);

    public Material Brass =>
        brass is { IsAlive: true }
            ? brass
            : brass = Material.Lit("Brass", new Color(0.95f, 0.76f, 0.45f), 1, 0.8f);

    // Gold ink on the cloth: no shine of its own, a little brighter than the felt where the spot falls.
    private Material Print =>
        print is { IsAlive: true }
            ? print
            : print = Material.Lit("Printed gold", new Color(0.78f, 0.62f, 0.32f), 0, 0.25f);

    private Material? wood,
        brass,
        print;

    private static void Part(
        SceneObject table,
        string name,
        Mesh mesh,
        Vector3 at,
        Vector3 scale,
        Material m
    )
    {
        var o = new SceneObject(name, table.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.Add<MeshHolder>().Mesh = mesh;
        o.Add<MeshRenderer>().Material = m;
    }

    // The four sides' cushions, each running one radius past the corner, where their round ends meet.
    private static Mesh Rail(Vector2 size, float top) =>
        Loop(
            size,
            top + 0.012f,
            RailRadius * 0.45f,
            RailRadius,
            0.55f,
            MeshDetail.Pick(10, 20),
            MeshDetail.Pick(8, 16)
        );

    private static Mesh Trim(Vector2 size, float top) =>
        Loop(size, top - 0.03f, RailRadius * 0.45f + 0.05f, 0.008f, 1, 6, 6);

    private static Mesh Loop(
        Vector2 size,
        float y,
        float outward,
        float radius,
        float flatten,
        int segments,
        int rings
    )
    {
        var b = new Lathe();
        var hx = size.X / 2 + outward;
        var hz = size.Y / 2 + outward;
        (Vector3 From, Vector3 To, Vector3 Side)[] sides =
        [
            (new(-hx - radius, y, -hz), new(hx + radius, y, -hz), Vector3.UnitZ),
            (new(-hx - radius, y, hz), new(hx + radius, y, hz), Vector3.UnitZ),
            (new(-hx, y, -hz - radius), new(-hx, y, hz + radius), Vector3.UnitX),
            (new(hx, y, -hz - radius), new(hx, y, hz + radius), Vector3.UnitX),
        ];
        foreach (var (from, to, side) in sides)
            b.Sweep(
                from,
                to,
                side,
                Lathe.Capsule(Vector3.Distance(from, to), radius, radius, flatten),
                segments,
                rings,
                _ => BoneBlend.Rigid(0),
                _ => Color.White
            );
        return b.Build("Rail", skinned: false);
    }

    // A thin gold rectangle printed a little inside the rail, lying a third of a millimetre above the cloth.
    private static Mesh Border(Vector2 size, float top)
    {
        var parts = new List<MeshPart>();
        const float inset = 0.07f,
            width = 0.008f;
        var hx = size.X / 2 - inset;
        var hz = size.Y / 2 - inset;
        foreach (var z in (ReadOnlySpan<float>)[-hz, hz])
            parts.Add(
                new MeshPart(
                    Primitives.QuadMesh,
                    Flat(new Vector3(0, top + 0.0003f, z), new Vector2(hx * 2 + width, width))
                )
            );
        foreach (var x in (ReadOnlySpan<float>)[-hx, hx])
            parts.Add(
                new MeshPart(
                    Primitives.QuadMesh,
                    Flat(new Vector3(x, top + 0.0003f, 0), new Vector2(width, hz * 2 - width))
                )
            );
        return Mesh.Combine([.. parts], name: "Border");
    }

    // The unit quad faces −Z; turned to face up and stretched over the cloth.
    private static Matrix4x4 Flat(Vector3 at, Vector2 size) =>
        Matrix4x4.CreateScale(size.X, size.Y, 1)
        * Matrix4x4.CreateRotationX(MathF.PI / 2)
        * Matrix4x4.CreateTranslation(at);

    private static Mesh Pedestal(float top)
    {
        var b = new Lathe();
        var segments = MeshDetail.Pick(14, 28);
        (float T, float R)[] turn =
        [
            (0, 0.3f),
            (0.05f, 0.3f),
            (0.12f, 0.12f),
            (0.5f, 0.09f),
            (0.85f, 0.13f),
            (1, 0.2f),
        ];
        b.Sweep(
            new Vector3(0, 0.01f, 0),
            new Vector3(0, top - 0.1f, 0),
            Vector3.UnitX,
            t => Turned(turn, t),
            segments,
            MeshDetail.Pick(10, 20),
            _ => BoneBlend.Rigid(0),
            _ => Color.White
        );
        return b.Build("Pedestal", skinned: false);
    }

    private static Vector2 Turned((float T, float R)[] turn, float t)
    {
        for (var i = 1; i < turn.Length; i++)
            if (t <= turn[i].T)
            {
                var k = (t - turn[i - 1].T) / (turn[i].T - turn[i - 1].T);
                var r = turn[i - 1].R + (turn[i].R - turn[i - 1].R) * k * k * (3 - 2 * k);
                return new Vector2(r, r);
            }
        return new Vector2(turn[^1].R);
    }
}
