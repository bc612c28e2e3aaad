/*
 * Stands a table of each size in a scene and compares its anchors, felt and stools with measures
 * written out by hand. Each theory takes its rows from Tables, builds through Stand, and reads
 * either the layout's anchors or the points of the merged meshes. The table is built at the
 * world's origin, so world positions are compared directly with the expected ones.
 */
using System.Numerics;

namespace Brelvin.Blackjack3D.Tests.Table;

public sealed class TableLayoutTests : EngineTest
{
    // The measures as the game's tables are specified, kept apart from the generator's own record.
    public sealed record Expected(
        string Size,
        float[] Angles,
        float Felt,
        float AnchorY,
        float Root,
        float Hand,
        float Bet,
        float Chips,
        float Label,
        float LabelY,
        Vector3 DealerHand,
        Vector3 Tray,
        Vector3 Shoe,
        Vector3 Discard,
        Vector3 Look
    );

    /// <summary>
    /// Angles are in degrees from the -z axis, positive towards +x, and stand in seat order: seven
    /// seats 20 apart for Large, five seats 28 apart for Small. Small's anchors lie at 0.862, 2 mm
    /// above its felt at 0.86, while Large's share the felt's height, hence two separate fields.
    /// </summary>
    public static TheoryData<Expected> Tables =>
        [
            new Expected(
                "Large",
                [60, 40, 20, 0, -20, -40, -60],
                0.8112f,
                0.8112f,
                3.22f,
                2.05f,
                1.68f,
                2.5f,
                2.9f,
                1.05f,
                new(0, 0.8112f, 0.45f),
                new(0, 0.8112f, 0.83f),
                new(0.8f, 0.8112f, 0.72f),
                new(-0.82f, 0.8112f, 0.82f),
                new(0, 0.9f, -0.6f)
            ),
            new Expected(
                "Small",
                [56, 28, 0, -28, -56],
                0.86f,
                0.862f,
                1.75f,
                0.98f,
                0.76f,
                1.16f,
                1.45f,
                1.05f,
                new(0, 0.862f, 0.05f),
                new(0, 0.862f, 0.42f),
                new(0.62f, 0.862f, 0.36f),
                new(-0.72f, 0.862f, 0.42f),
                new(0, 1.0f, -0.1f)
            ),
        ];

    /// <summary>
    /// Any name but "Large" gives the small table. A caller that must recognise a material
    /// afterwards passes its own surfaces; otherwise the table gets fresh ones nobody else holds.
    /// </summary>
    private static BlackjackTable Stand(string size, SalonPictures? surfaces = null)
    {
        var s = size == "Large" ? BlackjackTableSize.Large : BlackjackTableSize.Small;
        return BlackjackTableGenerator.Build(
            s,
            size == "Large" ? FeltTexts.Large : FeltTexts.Small,
            new TableKit.BlackjackTableMaterials(),
            surfaces ?? new SalonPictures(new TableKit.TablePictures())
        );
    }

    /// <summary>
    /// Allows a tenth of a millimetre, enough for the rounding of sines and cosines, and names the
    /// anchor in the failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(
            Vector3.Distance(expected, actual) < 1e-4f,
            $"{what}: expected {expected}, got {actual}"
        );

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_seat_anchor_lies_on_its_seat_line_and_faces_the_centre(Expected e)
    {
        TableLayout3D? layout = null;
        Load(_ => layout = Stand(e.Size).Layout);
        // The count comes first, so a missing seat fails here rather than as an index out of range
        // in the loop.
        Assert.Equal(e.Angles.Length, layout!.seats.Length);
        for (var i = 0; i < e.Angles.Length; i++)
        {
            // Seat 0 of Large is at 60 degrees, so its root at radius 3.22 is expected at x = 3.22
            // × 0.866 = 2.789 and z = -3.22 × 0.5 = -1.61. The middle seat, at 0, lies straight
            // down -z.
            var a = e.Angles[i] * MathF.PI / 180;
            Vector3 At(float r, float y) => new(r * MathF.Sin(a), y, -r * MathF.Cos(a));
            var seat = layout.seats[i];
            (Transform? Anchor, Vector3 At, string Name)[] anchors =
            [
                (seat.root, At(e.Root, 0), "root"),
                (seat.handAnchor, At(e.Hand, e.AnchorY), "hand"),
                (seat.betAnchor, At(e.Bet, e.AnchorY), "bet"),
                (seat.chipAnchor, At(e.Chips, e.AnchorY), "chips"),
                (seat.labelAnchor, At(e.Label, e.LabelY), "label"),
            ];
            foreach (var (anchor, at, name) in anchors)
            {
                Near(at, anchor!.Position, $"seat {i} {name}");
                // Height is left out, so a raised anchor such as the label at 1.05 must still face
                // level, not tilt down to the centre.
                var towardsCentre = Vector3.Normalize(new Vector3(-at.X, 0, -at.Z));
                Near(towardsCentre, anchor.Forward, $"seat {i} {name} facing");
            }
        }
        Assert.True(layout.seats[0].root!.Position.X > 0, "seat 0 is on the +x side");
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_dealer_anchors_stand_where_the_table_says(Expected e)
    {
        TableLayout3D? layout = null;
        Load(_ => layout = Stand(e.Size).Layout);
        // These are full positions rather than angle and radius, since the dealer's things stand
        // on the +z side apart from the seat lines.
        Near(e.DealerHand, layout!.dealerHandAnchor!.Position, "dealer hand");
        Near(e.Tray, layout.trayAnchor!.Position, "tray");
        Near(e.Shoe, layout.shoeAnchor!.Position, "shoe");
        Near(e.Discard, layout.discardAnchor!.Position, "discard");
        Near(e.Look, layout.dealerLookTarget!.Position, "look target");
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_felt_lies_at_the_table_height_with_the_stools_cushions_at_the_stool_top(
        Expected e
    )
    {
        BlackjackTable? table = null;
        var surfaces = new SalonPictures(new TableKit.TablePictures());
        Load(_ => table = Stand(e.Size, surfaces));
        // Still parts are merged into one renderer a material; the felt's and the leather's are found by material.
        var renderers = table!.Table.GetAllInChildren<MeshRenderer>();
        // Mesh positions are local to their renderer, so each is taken to world space before
        // heights and distances are compared.
        List<Vector3> Points(Func<Material, bool> which) =>
            [
                .. renderers
                    .Where(r => which(r.Material!))
                    .SelectMany(r =>
                        r.Mesh!.Positions.ToArray().Select(r.Transform.TransformPoint)
                    ),
            ];
        var felt = Points(m => m.Name == "Printed felt");
        // The highest point is taken because the felt's mesh may have lower points too; the match
        // is to four decimals.
        Assert.Equal(e.Felt, felt.Max(p => p.Y), 4);
        var leather = Points(m => m == surfaces.LeatherMaterial);
        foreach (var seat in table.Layout.seats)
        {
            // The 0.25 m circle falls between the cushion's 0.205 m and the rail's 0.28 m, so only
            // this stool's leather is measured. If no leather lies inside it, Max throws on the
            // empty sequence and the test fails.
            var root = seat.root!.Position;
            // The cushion is 0.205 m across its top; the table's leather rail runs 0.28 m before the seat's root.
            var cushion = leather.Where(p =>
                new Vector2(p.X - root.X, p.Z - root.Z).Length() < 0.25f
            );
            Assert.Equal(TableKit.BlackjackTableModel.StoolTop, cushion.Max(p => p.Y), 4);
        }
        // The discard tray keeps a Top with a renderer of its own, apart from the merged still
        // parts, and must be found by these names.
        var discard = table.Table.Transform.Find("DiscardTray")!;
        Assert.NotNull(discard.Find("Top")!.Object.Get<MeshRenderer>());
        Assert.True(renderers.Count < 20, $"{renderers.Count} renderers on a table of still parts");
    }
}
