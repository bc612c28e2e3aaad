using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Blackjack3D;

/// <summary>What <see cref="BlackjackTableGenerator.Build"/> stood up: the layout with its anchors, and the table.</summary>
public sealed record BlackjackTable(TableLayout3D Layout, SceneObject Table, ChipTrayDisplay Tray);

/// <summary>
/// Builds a blackjack table of either size at the layout's origin: the half-round top squared off to the dealer's
/// straight edge, its emerald felt printed in gold, the padded rail, the walnut apron and its brass line, the
/// pedestal, the shoe, discard and chip tray on the felt, a stool at each seat, and the layout's anchors.
/// </summary>
public static class BlackjackTableGenerator
{
    /// <summary>
    /// Stands the table of <paramref name="size"/> printed with <paramref name="texts"/>, its walnut and furniture of
    /// <paramref name="materials"/>, its padded leather and seam of the salon's <paramref name="surfaces"/>; its felt
    /// is <paramref name="felt"/>, a texture asked for ahead
    /// (<see cref="FeltPrint.Texture"/>, of the same size and texts), or one asked for here.
    /// </summary>
    public static BlackjackTable Build(
        BlackjackTableSize size,
        FeltTexts texts,
        BlackjackTableMaterials materials,
        SalonPictures surfaces,
        Transform? parent = null,
        Texture? felt = null
    )
    {
        var layout = BuildLayout(size, parent);
        var table = new SceneObject("Table", parent);
        BuildTop(
            table,
            size,
            FeltPrint.Material(felt ?? FeltPrint.Texture(size, texts)),
            materials,
            surfaces
        );
        BuildFurniture(table, size, materials);
        var stools = new List<SceneObject>();
        foreach (var seat in layout.seats)
            stools.Add(Stool(seat.root!, materials, surfaces));
        MergeStill(table, stools);
        var display = layout.trayAnchor!.Object.Add<ChipTrayDisplay>();
        display.scale = size.ChipScale;
        if (size == BlackjackTableSize.Large)
        {
            display.spacingX = 0.125f;
            display.spacingZ = 0.12f;
            display.minChips = 6;
            display.maxChips = 12;
        }
        return new BlackjackTable(layout, table, display);
    }

    // The table and its stools never move: one renderer a material, but for the discard, whose "Top" the pickup finds.
    private static void MergeStill(SceneObject table, List<SceneObject> stools)
    {
        var still = new List<MeshRenderer>();
        foreach (var r in table.GetAllInChildren<MeshRenderer>())
            if (!Under(r.Transform, "DiscardTray"))
                still.Add(r);
        foreach (var stool in stools)
            still.AddRange(stool.GetAllInChildren<MeshRenderer>());
        StillMeshes.MergeByMaterial(table.Transform, still);
    }

    private static bool Under(Transform t, string name)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at.Name == name)
                return true;
        return false;
    }

    private static Transform Anchor(string name, Transform parent, Vector3 at, float yaw = 0)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        o.Transform.LocalEuler = new Vector3(0, yaw, 0);
        return o.Transform;
    }

    private static TableLayout3D BuildLayout(BlackjackTableSize size, Transform? parent)
    {
        var o = new SceneObject("TableLayout", parent);
        var layout = o.Add<TableLayout3D>();
        var y = size.AnchorHeight;
        Vector3 OnFelt(Vector2 p) => new(p.X, y, p.Y);
        layout.dealerHandAnchor = Anchor("DealerHand", o.Transform, OnFelt(size.DealerHand));
        layout.dealerLookTarget = Anchor("DealerLook", o.Transform, size.LookTarget);
        layout.shoeAnchor = Anchor("Shoe", o.Transform, OnFelt(size.ShoeMouth));
        layout.discardAnchor = Anchor("Discard", o.Transform, OnFelt(size.Discard));
        layout.trayAnchor = Anchor("Tray", o.Transform, OnFelt(size.Tray));
        var seats = new SceneObject("Seats", o.Transform).Transform;
        layout.rail = size.Rail;
        layout.seats = new TableLayout3D.Seat[size.SeatAngles.Length];
        for (var i = 0; i < layout.seats.Length; i++)
        {
            var a = size.SeatAngles[i];
            Vector3 At(float r, float h) => BlackjackTableSize.OnSeatLine(a, r, h);
            var name = "Seat" + i.ToString(CultureInfo.InvariantCulture);
            layout.seats[i] = new TableLayout3D.Seat
            {
                name = name,
                root = Anchor(name, seats, At(size.RootRadius, 0), -a),
                handAnchor = Anchor(name + "_Hand", seats, At(size.HandRadius, y), -a),
                betAnchor = Anchor(name + "_Bet", seats, At(size.BetRadius, y), -a),
                chipAnchor = Anchor(name + "_Chips", seats, At(size.ChipRadius, y), -a),
                labelAnchor = Anchor(
                    name + "_Label",
                    seats,
                    At(size.LabelRadius, size.LabelHeight),
                    -a
                ),
            };
        }
        return layout;
    }

    /// <summary>
    /// The outline of a top of radius <paramref name="r"/> cut by the straight edge at z <paramref name="edge"/>:
    /// counter-clockwise from above, from one end of the edge round through −Z to the other.
    /// </summary>
    public static Vector3[] Arc(float r, float edge, float y, int segments, float trim = 0)
    {
        var cut = MathF.Asin(Math.Clamp(edge / r, -1, 1));
        var start = MathF.PI - cut + trim;
        var end = 2 * MathF.PI + cut - trim;
        var points = new Vector3[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = start + (end - start) * i / segments;
            points[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        return points;
    }

    private static Vector2[] Outline(float r, float edge, int segments)
    {
        var arc = Arc(r, edge, 0, segments);
        var points = new Vector2[arc.Length];
        for (var i = 0; i < arc.Length; i++)
            points[i] = new Vector2(arc[i].X, arc[i].Z);
        return points;
    }

    private static void BuildTop(
        SceneObject table,
        BlackjackTableSize size,
        Material felt,
        BlackjackTableMaterials materials,
        SalonPictures surfaces
    )
    {
        var s = MeshDetail.Pick(56, 96);
        var h = size.FeltHeight;
        var r = size.FeltRadius;
        var rail = size.RailRadius;
        var pad = rail - r;
        Part(
            table,
            "Felt",
            new PropMesh()
                .Slab(Outline(r + pad * 0.3f, size.Edge, s), h - 0.04f, h, 0.004f, 2, 1 / (2 * r))
                .Build("Felt"),
            felt
        );
        Part(
            table,
            "Apron",
            new PropMesh()
                // The felt covers its top but for a band under the cushion, 2 cm under the felt's edge.
                .Slab(
                    Outline(rail, size.Edge, s),
                    size.ApronBottom,
                    h - 0.02f,
                    0.03f,
                    4,
                    topRing: pad * 0.7f - 0.01f
                )
                .Build("Apron"),
            materials.Walnut
        );
        var width = 2 * MathF.Sqrt(rail * rail - size.Edge * size.Edge);
        Part(
            table,
            "DealerEdge",
            new PropMesh()
                .RoundedBox(
                    new Vector3(0, h + 0.004f, size.Edge - 0.04f),
                    new Vector3(width - 0.1f, 0.03f, 0.08f),
                    0.012f,
                    3
                )
                .Build("DealerEdge"),
            materials.Walnut
        );
        // The cushion rides on the felt's rim, and its seam on top catches the spot.
        var cushionY = h + pad * BlackjackTableSize.CushionRise;
        var middle = Arc((r + rail) / 2, size.Edge, cushionY, s, 0.02f);
        Part(
            table,
            "Rail",
            new PropMesh()
                .Tube(
                    middle,
                    pad * BlackjackTableSize.CushionHalfWidth,
                    pad * BlackjackTableSize.CushionHalfHeight,
                    MeshDetail.Pick(12, 20),
                    uvScale: 3
                )
                .Build("Rail"),
            surfaces.LeatherMaterial
        );
        Part(
            table,
            "Seam",
            Seam(size, cushionY + pad * BlackjackTableSize.CushionHalfHeight),
            surfaces.SeamMaterial
        );
        Part(
            table,
            "BrassLine",
            new PropMesh()
                .Tube(Arc(rail + 0.004f, size.Edge, h - 0.09f, s), 0.007f, 0.007f, 6)
                .Build("BrassLine"),
            materials.Brass
        );
        Part(table, "Pedestal", Pedestal(size), materials.Walnut);
    }

    // Short dashes of thread along the top of the cushion.
    private static Mesh Seam(BlackjackTableSize size, float y)
    {
        var mesh = new PropMesh();
        var radius = (size.FeltRadius + size.RailRadius) / 2;
        var path = Arc(radius, size.Edge, y, 720, 0.03f);
        var step = Math.Max(1, (int)(0.012f / Vector3.Distance(path[0], path[1])));
        for (var i = 0; i + step < path.Length; i += step * 2)
            mesh.Tube([path[i], path[i + step]], 0.0016f, 0.0012f, 4);
        return mesh.Build("Seam");
    }

    // Turned under the felt's middle, its foot at most half as wide as the felt, so the floor markers show.
    private static Mesh Pedestal(BlackjackTableSize size)
    {
        var foot = size.FeltRadius * 0.24f;
        var top = size.FeltHeight - 0.17f;
        Vector2[] profile =
        [
            new(foot, 0),
            new(foot * 1.03f, 0.02f),
            new(foot * 0.96f, 0.05f),
            new(foot * 0.4f, 0.1f),
            new(foot * 0.28f, 0.2f),
            new(foot * 0.24f, top * 0.55f),
            new(foot * 0.3f, top * 0.75f),
            new(foot * 0.7f, top - 0.02f),
            new(foot * 0.8f, top),
        ];
        return new PropMesh()
            .Turned(new Vector3(0, 0, -size.FeltRadius * 0.3f), profile, MeshDetail.Pick(20, 36))
            .Build("Pedestal");
    }

    private static void BuildFurniture(
        SceneObject table,
        BlackjackTableSize size,
        BlackjackTableMaterials materials
    )
    {
        var h = size.FeltHeight;
        // The kit's shoe stands on a felt at its own height; lift or lower it onto this one, grown with the table.
        var grow = size.FeltRadius > 2 ? 1.6f : 1;
        var shoeBase = new SceneObject("ShoeBase", table.Transform);
        shoeBase.Transform.Position = new Vector3(
            size.ShoeMouth.X,
            h - BlackjackTableModel.FeltTop * grow,
            size.ShoeMouth.Y
        );
        shoeBase.Transform.LocalScale = new Vector3(grow);
        BlackjackTableModel.Shoe(
            shoeBase.Transform,
            new Vector3(0, BlackjackTableModel.FeltTop, 0),
            materials
        );
        var discard = BlackjackTableModel.DiscardTray(
            table.Transform,
            new Vector3(size.Discard.X, h, size.Discard.Y),
            materials
        );
        discard.Transform.LocalScale = new Vector3(grow);
        var tray = BlackjackTableModel.ChipTray(
            table.Transform,
            new Vector3(size.Tray.X, h, size.Tray.Y),
            materials
        );
        tray.Transform.LocalScale =
            size.FeltRadius > 2 ? new Vector3(1.55f, 1.6f, 1.6f) : Vector3.One;
        var edge = new PropMesh();
        Vector3[] rim =
        [
            new(-0.27f, 0.03f, -0.105f),
            new(0.27f, 0.03f, -0.105f),
            new(0.27f, 0.03f, 0.105f),
            new(-0.27f, 0.03f, 0.105f),
        ];
        edge.Tube(rim, 0.006f, 0.004f, 6, closed: true);
        Part(tray, "BrassEdge", edge.Build("ChipTrayEdge"), materials.Brass);
    }

    /// <summary>A stool at a seat's root: brass column and foot ring, a round burgundy cushion on the kit's stool top.</summary>
    public static SceneObject Stool(
        Transform root,
        BlackjackTableMaterials materials,
        SalonPictures surfaces
    )
    {
        var stool = BlackjackTableModel.Stool(root, materials);
        foreach (var part in stool.Transform.Children)
        {
            var renderer = part.Object.Get<MeshRenderer>();
            if (renderer is null)
                continue;
            renderer.Material =
                part.Object.Name == "Cushion" ? surfaces.LeatherMaterial : materials.Brass;
        }
        return stool;
    }

    internal static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Add<MeshHolder>().Mesh = mesh;
        o.Add<MeshRenderer>().Material = material;
        return o;
    }
}
