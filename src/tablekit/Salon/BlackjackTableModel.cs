using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>
/// A plain blackjack table and its furniture, as bevelled meshes: a half disc of emerald felt over a walnut apron,
/// a padded leather rail with a brass line beneath, one turned pedestal, and the stool, shoe, discard tray and chip
/// tray that go with it.
/// </summary>
public static class BlackjackTableModel
{
    public const float Radius = 1.3f;
    public const float FeltTop = 0.86f;

    /// <summary>The straight edge, on the dealer's side, lies at this z; the disc opens towards −Z.</summary>
    public const float Edge = 0.15f;

    // The leather rail's tube runs round the felt's rim, its middle this far from the centre, this wide and high.
    private const float RailCrestRadius = Radius - 0.04f;
    private const float RailHalfWidth = 0.05f;
    private const float RailHalfHeight = 0.034f;

    /// <summary>The leather rail the seated players rest their hands on.</summary>
    public static readonly Blackjack3D.TableRail Rail = Blackjack3D.TableRail.Round(
        RailCrestRadius,
        FeltTop + 0.01f + RailHalfHeight,
        RailHalfWidth,
        RailHalfHeight
    );

    /// <summary>The outer face of the walnut apron under the rail, and how high its lower edge runs.</summary>
    public const float ApronRadius = Radius;
    public const float ApronBottom = FeltTop - 0.16f;

    // How far in from its rounded rim the apron's top reaches: 3 cm under the felt's edge.
    private const float ApronTopRing = 0.045f;

    /// <summary>
    /// How far a stool's root stands from the table's centre: a seated player's knees come to the apron's face,
    /// below its lower edge, so that their hands rest on the rail with the elbows bent.
    /// </summary>
    public const float SeatRadius = 1.66f;

    public static readonly Color Emerald = new(0.06f, 0.36f, 0.22f);

    private static int Segments => MeshDetail.Pick(40, 72);

    /// <summary>
    /// The disc of radius <paramref name="r"/> round the layout's origin, cut by the straight edge: counter-clockwise
    /// from above, from one end of the edge round through −Z to the other.
    /// </summary>
    public static Vector2[] HalfDisc(float r, int segments)
    {
        var arc = Arc(r, 0, segments);
        var points = new Vector2[arc.Length];
        for (var i = 0; i < arc.Length; i++)
            points[i] = new Vector2(arc[i].X, arc[i].Z);
        return points;
    }

    // From the straight edge round to it again, <paramref name="trim"/> radians short of it at each end.
    private static Vector3[] Arc(float r, float y, int segments, float trim = 0)
    {
        var start = MathF.PI - MathF.Asin(Math.Clamp(Edge / r, -1, 1)) + trim;
        var end = 2 * MathF.PI + MathF.Asin(Math.Clamp(Edge / r, -1, 1)) - trim;
        var points = new Vector3[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = start + (end - start) * i / segments;
            points[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        return points;
    }

    public static SceneObject Table(
        Transform? parent,
        IEnumerable<Vector3> betSpots,
        BlackjackTableMaterials materials
    )
    {
        var table = new SceneObject("Table", parent);
        var s = Segments;
        Part(
            table,
            "Felt",
            new PropMesh()
                .Slab(HalfDisc(Radius - 0.045f, s), FeltTop - 0.04f, FeltTop, 0.006f, 2, 0.5f)
                .Build("Felt"),
            materials.Felt
        );
        Part(
            table,
            "Apron",
            new PropMesh()
                // The felt covers its top but for a band under the rail.
                .Slab(
                    HalfDisc(ApronRadius, s),
                    ApronBottom,
                    FeltTop - 0.03f,
                    0.03f,
                    4,
                    topRing: ApronTopRing
                )
                .Build("Apron"),
            materials.Walnut
        );
        Part(
            table,
            "DealerEdge",
            new PropMesh()
                .RoundedBox(
                    new Vector3(0, FeltTop - 0.005f, Edge - 0.03f),
                    new Vector3(
                        2 * MathF.Sqrt(Radius * Radius - Edge * Edge) - 0.12f,
                        0.05f,
                        0.07f
                    ),
                    0.02f,
                    3
                )
                .Build("DealerEdge"),
            materials.Walnut
        );
        Part(
            table,
            "Rail",
            new PropMesh()
                .Tube(
                    Arc(RailCrestRadius, FeltTop + 0.01f, s, 0.035f),
                    RailHalfWidth,
                    RailHalfHeight,
                    MeshDetail.Pick(10, 16),
                    uvScale: 3
                )
                .Build("Rail"),
            materials.Leather
        );
        Part(
            table,
            "BrassLine",
            new PropMesh()
                .Tube(Arc(Radius + 0.004f, FeltTop - 0.1f, s), 0.006f, 0.006f, 6)
                .Build("BrassLine"),
            materials.Brass
        );
        Part(table, "Pedestal", Pedestal(), materials.Walnut);
        var ring = materials.BetRing;
        foreach (var spot in betSpots)
        {
            var o = Part(table, "BetRing", ring, materials.Print);
            o.Transform.Position = new Vector3(spot.X, FeltTop + 0.0015f, spot.Z);
            o.Get<MeshRenderer>()!.CastShadows = false;
        }
        return table;
    }

    private static Mesh Pedestal()
    {
        Vector2[] profile =
        [
            new(0.34f, 0),
            new(0.35f, 0.02f),
            new(0.33f, 0.05f),
            new(0.14f, 0.09f),
            new(0.1f, 0.18f),
            new(0.085f, 0.45f),
            new(0.1f, 0.62f),
            new(0.22f, FeltTop - 0.17f),
            new(0.26f, FeltTop - 0.15f),
        ];
        return new PropMesh()
            .Turned(new Vector3(0, 0, -0.45f), profile, MeshDetail.Pick(20, 36))
            .Build("Pedestal");
    }

    /// <summary>
    /// How high a stool's cushion tops out above its root. The seats fit a figure's hips 0.69 m over the root, which
    /// sets the sitting clip's seat on a cushion this high, with the feet on the floor.
    /// </summary>
    public const float StoolTop = 0.46f;

    /// <summary>
    /// How high the stool's brass foot ring runs over its root, and its radius, both to the tube's middle. A seated
    /// figure's knee comes 0.28 to 0.39 m before the column and half a metre over the floor, so a foot whose shin
    /// runs down and a little back from the knee rests its ball this low and this far out: the ring stands just
    /// outside the cushion's edge, as a bar stool's does. A ring higher or nearer the column folds the tallest
    /// figures' shins back under the thigh.
    /// </summary>
    public const float StoolRingHeight = 0.13f;

    public const float StoolRingRadius = 0.23f;

    /// <summary>
    /// The foot ring tube's radius: seen from a seat view across the table it is two or three pixels thick, so that
    /// its highlight runs along it unbroken instead of catching the light in specks.
    /// </summary>
    public const float StoolRingTube = 0.018f;

    // The four brass stays that carry the ring, between the feet and from the column a little above the ring.
    private const float StayTube = 0.008f;
    private const float StayFoot = 0.15f;

    // The cushion's upper face from its middle out to its widest: the radius, and how far below the top it lies.
    private static readonly Vector2[] CushionFace =
    [
        new(0, 0),
        new(0.16f, 0.001f),
        new(0.195f, 0.012f),
        new(0.205f, 0.04f),
    ];

    /// <summary>
    /// How far below a stool's top its cushion's upper face lies <paramref name="radius"/> out from its middle;
    /// none beyond the cushion's edge.
    /// </summary>
    public static float? StoolCushionDrop(float radius)
    {
        if (radius < 0 || radius > CushionFace[^1].X)
            return null;
        for (var i = 1; i < CushionFace.Length; i++)
            if (radius <= CushionFace[i].X)
            {
                var (a, b) = (CushionFace[i - 1], CushionFace[i]);
                return a.Y + (b.Y - a.Y) * (radius - a.X) / (b.X - a.X);
            }
        return CushionFace[^1].Y;
    }

    /// <summary>A stool whose cushion tops out at <paramref name="height"/> above its root.</summary>
    public static SceneObject Stool(
        Transform parent,
        BlackjackTableMaterials materials,
        float height = StoolTop
    )
    {
        var stool = new SceneObject("Stool", parent);
        // The base stays well inside the foot ring, so that from above the ring reads as a rest of its own
        // rather than as the base's rim.
        Vector2[] leg =
        [
            new(0.16f, 0),
            new(0.17f, 0.015f),
            new(0.155f, 0.03f),
            new(0.05f, 0.06f),
            new(0.035f, 0.2f),
            new(0.03f, height - 0.12f),
            new(0.09f, height - 0.075f),
        ];
        Part(
            stool,
            "Column",
            new PropMesh().Turned(Vector3.Zero, leg, MeshDetail.Pick(14, 24)).Build("StoolColumn"),
            materials.Walnut
        );
        var sides = 48;
        Vector3[] foot =
        [
            .. Enumerable
                .Range(0, sides)
                .Select(i => new Vector3(
                    MathF.Cos(i * MathF.Tau / sides) * StoolRingRadius,
                    StoolRingHeight,
                    MathF.Sin(i * MathF.Tau / sides) * StoolRingRadius
                )),
        ];
        var ring = new PropMesh().Tube(foot, StoolRingTube, StoolRingTube, 8, closed: true);
        for (var i = 0; i < 4; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 4 + i * MathF.PI / 2);
            Vector3[] stay =
            [
                new(cos * 0.03f, StayFoot, sin * 0.03f),
                new(cos * StoolRingRadius, StoolRingHeight, sin * StoolRingRadius),
            ];
            ring.Tube(stay, StayTube, StayTube, 6);
        }
        Part(stool, "FootRing", ring.Build("StoolFootRing"), materials.RingBrass);
        Vector2[] cushion =
        [
            new(0.0f, height - 0.085f),
            new(0.17f, height - 0.085f),
            new(0.195f, height - 0.07f),
            .. CushionFace.Reverse().Select(p => new Vector2(p.X, height - p.Y)),
        ];
        Part(
            stool,
            "Cushion",
            new PropMesh()
                .Turned(Vector3.Zero, cushion, MeshDetail.Pick(16, 28))
                .Build("StoolCushion"),
            materials.Leather
        );
        return stool;
    }

    /// <summary>A walnut shoe on the felt whose mouth is at <paramref name="mouth"/>, cards leaving it towards −Z.</summary>
    public static SceneObject Shoe(
        Transform? parent,
        Vector3 mouth,
        BlackjackTableMaterials materials
    )
    {
        var shoe = new SceneObject("Shoe", parent);
        var back = mouth + new Vector3(0, 0, 0.13f);
        Part(
            shoe,
            "Body",
            new PropMesh()
                .RoundedBox(
                    new Vector3(back.X, FeltTop + 0.045f, back.Z),
                    new Vector3(0.13f, 0.09f, 0.24f),
                    0.015f,
                    3
                )
                .Build("ShoeBody"),
            materials.Walnut
        );
        var cards = Part(
            shoe,
            "Cards",
            new PropMesh()
                .RoundedBox(
                    new Vector3(back.X, FeltTop + 0.082f, back.Z - 0.01f),
                    new Vector3(0.095f, 0.02f, 0.2f),
                    0.004f,
                    2
                )
                .Build("ShoeCards"),
            materials.CardBacks
        );
        cards.Get<MeshRenderer>()!.CastShadows = false;
        Part(
            shoe,
            "Lip",
            new PropMesh()
                .RoundedBox(
                    new Vector3(mouth.X, FeltTop + 0.03f, mouth.Z + 0.015f),
                    new Vector3(0.135f, 0.06f, 0.03f),
                    0.01f,
                    3
                )
                .Build("ShoeLip"),
            materials.Brass
        );
        return shoe;
    }

    /// <summary>The discard: an opaque walnut box 0.04 m high named "DiscardTray", with a leather "Top" the cards sink into.</summary>
    public static SceneObject DiscardTray(
        Transform? parent,
        Vector3 at,
        BlackjackTableMaterials materials
    )
    {
        var tray = new SceneObject("DiscardTray", parent);
        tray.Transform.Position = at;
        Part(
            tray,
            "Box",
            new PropMesh()
                .RoundedBox(new Vector3(0, 0.017f, 0), new Vector3(0.14f, 0.034f, 0.19f), 0.01f, 3)
                .Build("DiscardBox"),
            materials.Walnut
        );
        Part(
            tray,
            "Top",
            new PropMesh()
                .RoundedBox(new Vector3(0, 0.036f, 0), new Vector3(0.12f, 0.008f, 0.17f), 0.003f, 2)
                .Build("DiscardTop"),
            materials.Leather
        );
        return tray;
    }

    /// <summary>The chip tray: a walnut well with brass dividers, its chips standing on its floor at the origin.</summary>
    public static SceneObject ChipTray(
        Transform? parent,
        Vector3 at,
        BlackjackTableMaterials materials
    )
    {
        var tray = new SceneObject("ChipTray", parent);
        tray.Transform.Position = at;
        Part(
            tray,
            "Base",
            new PropMesh()
                .RoundedBox(new Vector3(0, -0.004f, 0), new Vector3(0.52f, 0.012f, 0.2f), 0.005f, 2)
                .Build("ChipTrayBase"),
            materials.Walnut
        );
        foreach (var z in (ReadOnlySpan<float>)[-0.1f, 0.1f])
            Part(
                tray,
                "Side",
                new PropMesh()
                    .RoundedBox(
                        new Vector3(0, 0.012f, z),
                        new Vector3(0.54f, 0.034f, 0.016f),
                        0.007f,
                        2
                    )
                    .Build("ChipTraySide"),
                materials.Walnut
            );
        foreach (var x in (ReadOnlySpan<float>)[-0.262f, 0.262f])
            Part(
                tray,
                "End",
                new PropMesh()
                    .RoundedBox(
                        new Vector3(x, 0.012f, 0),
                        new Vector3(0.016f, 0.034f, 0.2f),
                        0.007f,
                        2
                    )
                    .Build("ChipTrayEnd"),
                materials.Walnut
            );
        for (var i = 0; i < 4; i++)
            Part(
                tray,
                "Divider",
                new PropMesh()
                    .RoundedBox(
                        new Vector3((i - 1.5f) * 0.095f, 0.006f, 0),
                        new Vector3(0.004f, 0.014f, 0.185f),
                        0.002f,
                        1
                    )
                    .Build("ChipTrayDivider"),
                materials.Brass
            );
        return tray;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Add<MeshHolder>().Mesh = mesh;
        o.Add<MeshRenderer>().Material = material;
        return o;
    }
}
