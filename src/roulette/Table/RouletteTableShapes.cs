using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Roulette;

/// <summary>
/// The stadium-shaped pieces of the roulette table: prisms for the cloth, pedestals and apron, and tubes swept along a
/// stadium outline for the rails and trims. The procedural room's table and the authored set's table body both come
/// from here, so the two tables share one shape.
/// </summary>
public static class RouletteTableShapes
{
    /// <summary>Puts a mesh into the world as a named object in a material; the caller owns the mesh.</summary>
    public delegate Transform Attach(string name, Mesh mesh, Material material);

    private const int PathSegments = 128;
    private const int SectionSegments = 10;

    // +1 on the right half of the outline, -1 on the left, so each half circle sits at its own end of the straight.
    private static float Side(float cosine) => cosine < 0 ? -1 : 1;

    /// <summary>
    /// A stadium prism of height 1 round the y axis, top and sides with no bottom, whose outline scaled by (sx, sz)
    /// has length sx and half-circle ends of radius sz / 2.
    /// </summary>
    public static Mesh OvalMesh(float sx, float sz)
    {
        var b = new TableCraft.MeshBuilder();
        for (var i = 0; i < PathSegments; i++)
        {
            var p0 = OvalPoint(2 * MathF.PI * i / PathSegments, sx, sz);
            var p1 = OvalPoint(2 * MathF.PI * (i + 1) / PathSegments, sx, sz);
            var top = new Vector3(0, 0.5f, 0);
            b.Quad(top, p1 with { Y = 0.5f }, p0 with { Y = 0.5f }, top);
            b.Quad(
                p0 with
                {
                    Y = -0.5f,
                },
                p0 with
                {
                    Y = 0.5f,
                },
                p1 with
                {
                    Y = 0.5f,
                },
                p1 with
                {
                    Y = -0.5f,
                }
            );
        }
        return b.Build(false);
    }

    private static Vector3 OvalPoint(float theta, float sx, float sz)
    {
        var c = MathF.Cos(theta);
        return new Vector3((c * sz / 2 + Side(c) * (sx - sz) / 2) / sx, 0, MathF.Sin(theta) / 2);
    }

    /// <summary>
    /// A tube of the given half-width (horizontal) and half-height (vertical) section swept at height y along the
    /// stadium outline of half-length rx and half-width rz.
    /// </summary>
    public static Mesh TrimMesh(float rx, float rz, float horizontal, float vertical, float y)
    {
        var b = new TableCraft.MeshBuilder();
        for (var i = 0; i < PathSegments; i++)
        for (var j = 0; j < SectionSegments; j++)
            b.Quad(
                TrimPoint(i, j, rx, rz, horizontal, vertical, y),
                TrimPoint(i, j + 1, rx, rz, horizontal, vertical, y),
                TrimPoint(i + 1, j + 1, rx, rz, horizontal, vertical, y),
                TrimPoint(i + 1, j, rx, rz, horizontal, vertical, y)
            );
        return b.Build(false);
    }

    private static Vector3 TrimPoint(
        int i,
        int j,
        float rx,
        float rz,
        float horizontal,
        float vertical,
        float y
    )
    {
        var theta = 2 * MathF.PI * i / PathSegments;
        var phi = 2 * MathF.PI * j / SectionSegments;
        var c = rz + MathF.Cos(phi) * horizontal;
        var cos = MathF.Cos(theta);
        return new Vector3(
            Side(cos) * (rx - rz) + cos * c,
            y + MathF.Sin(phi) * vertical,
            MathF.Sin(theta) * c
        );
    }

    /// <summary>A stadium prism named <paramref name="name"/> at <paramref name="p"/>, of the given overall size.</summary>
    public static Transform Oval(
        Attach attach,
        string name,
        Vector3 p,
        Vector3 size,
        Material material
    )
    {
        var t = attach(name, OvalMesh(size.X, size.Z), material);
        t.LocalPosition = p;
        t.LocalScale = size;
        return t;
    }

    /// <summary>A trim tube named <paramref name="name"/> (see <see cref="TrimMesh"/>).</summary>
    public static Transform Trim(
        Attach attach,
        string name,
        float rx,
        float rz,
        float horizontal,
        float vertical,
        float y,
        Material material
    ) => attach(name, TrimMesh(rx, rz, horizontal, vertical, y), material);

    /// <summary>The two drum pedestals at x = ±1.72: stone foot, collar, drum and upper collar.</summary>
    public static void Pedestals(Attach attach, Material foot, Material metal, Material drum)
    {
        foreach (var x in (ReadOnlySpan<float>)[-1.72f, 1.72f])
        {
            Oval(attach, "Stone drum foot", new(x, 0.065f, 0), new(1.64f, 0.12f, 1.42f), foot);
            Oval(
                attach,
                "Champagne foot collar",
                new(x, 0.137f, 0),
                new(1.46f, 0.035f, 1.24f),
                metal
            );
            Oval(attach, "Walnut drum", new(x, 0.4f, 0), new(1.36f, 0.52f, 1.14f), drum);
            Oval(attach, "Upper collar", new(x, 0.64f, 0), new(1.42f, 0.045f, 1.2f), metal);
        }
    }

    /// <summary>The sculpted apron under the cloth and its metal reveal.</summary>
    public static void Apron(Attach attach, Material body, Material metal)
    {
        Oval(
            attach,
            "Smoked walnut sculpted apron",
            new(0, 0.78f, 0),
            new(7.8f, 0.27f, 3.72f),
            body
        );
        Trim(attach, "Apron champagne reveal", 3.86f, 1.82f, 0.024f, 0.015f, 0.66f, metal);
    }

    // The leather rail's tube: its middle's half length and end radius, its half width and height, its middle's height.
    private const float RailHalfLength = 3.76f;
    private const float RailRadius = 1.76f;
    private const float RailHalfWidth = 0.135f;
    private const float RailHalfHeight = 0.072f;
    private const float RailY = 0.949f;

    /// <summary>The leather rail the seated players rest their hands on, in the table's frame.</summary>
    public static readonly TableRail Rail = TableRail.Stadium(
        RailHalfLength,
        RailRadius,
        RailY + RailHalfHeight,
        RailHalfWidth,
        RailHalfHeight
    );

    /// <summary>The padded rail round the cloth, its outer bead and the inner welt.</summary>
    public static void Rails(Attach attach, Material leather, Material metal)
    {
        Trim(
            attach,
            "Padded midnight leather rail",
            RailHalfLength,
            RailRadius,
            RailHalfWidth,
            RailHalfHeight,
            RailY,
            leather
        );
        Trim(attach, "Rail outer metal bead", 3.89f, 1.89f, 0.023f, 0.02f, 0.928f, metal);
        Trim(
            attach,
            "Inner stitched champagne welt",
            3.628f,
            1.628f,
            0.012f,
            0.009f,
            0.989f,
            metal
        );
    }
}
