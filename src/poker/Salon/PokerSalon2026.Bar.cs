/*
 * Builds the bar and the two promotion screens above it out of rounded boxes, turned meshes and
 * labels, placed by fixed salon coordinates with smaller z nearer the room. Both builders take
 * materials from the palette P, so it has to exist before they run. Bottles and barware go through
 * LatheMesh, which has Lathe sweep a profile into a mesh and hands it to the salon to keep.
 * BuildBar leaves behind the bartender's spot, and BuildPromotionScreen the empty labels whose
 * text is set later.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Poker;

// The bar in the left bay of the back wall, centred on x = -6.15: back panel, shelves of bottles, the front counter
// with its barware, the two promotion screens above, and the bartender's service position between the counters.
public sealed partial class PokerSalon2026
{
    private const string BarSection = "Atelier bar";
    private const float BarX = -6.15f;

    // The promotion screens' text width.
    private const float PromotionWidth = 2.08f;

    private void BuildBar()
    {
        const string b = BarSection;
        Box(b, new(BarX, 2.93f, 7.22f), new(5.22f, 5.7f, 0.22f), 0.08f, P.Walnut);
        // The sign s mirrors the trim about BarX: at -1 and 1 the uprights stand at x = -8.72 and
        // -3.58, just inside the edges of the 5.22 wide panel.
        foreach (var s in Sides)
        {
            Box(
                b,
                new(BarX + 2.57f * s, 2.93f, 7.06f),
                new(0.07f, 5.65f, 0.09f),
                0.02f,
                P.Champagne
            );
            Box(
                b,
                new(BarX + 2.49f * s, 2.95f, 7.04f),
                new(0.028f, 5.38f, 0.025f),
                0.008f,
                P.WarmLight
            );
        }
        Box(b, new(BarX, 0.55f, 6.89f), new(4.85f, 1.08f, 0.6f), 0.065f, P.Obsidian);
        Box(b, new(BarX, 1.13f, 6.81f), new(4.97f, 0.1f, 0.79f), 0.038f, P.Stone);
        // Shelf tops lie 0.035 above these heights, at 1.795 and 2.495. The bottles below start at
        // 1.8 and 2.5, figures of their own, so moving a shelf means moving its bottles as well.
        foreach (var y in (ReadOnlySpan<float>)[1.76f, 2.46f])
        {
            Box(b, new(BarX, y, 6.83f), new(4.8f, 0.07f, 0.57f), 0.024f, P.Bronze);
            Box(b, new(BarX, y - 0.048f, 6.77f), new(4.63f, 0.018f, 0.4f), 0.006f, P.WarmLight);
        }
        var emerald = Lit(
            "Bar smoked emerald glass",
            new Color(0.035f, 0.13f, 0.09f),
            0.18f,
            0.66f
        );
        var amber = Lit("Bar amber decanter glass", new Color(0.27f, 0.115f, 0.038f), 0.12f, 0.62f);
        var crystal = Lit("Bar frosted crystal", new Color(0.48f, 0.58f, 0.59f), 0.1f, 0.56f);
        Material[] glasses = [emerald, amber, crystal];
        // j picks the shelf and k the place along it, from x = -8.15 to -4.15, which centres the
        // row on BarX. The remainder k % 3 sets both radius and glass, so each colour has its own
        // width: 0.058 emerald, 0.07 amber, 0.082 crystal. Heights vary by a hash of the position.
        for (var j = 0; j < 2; j++)
        for (var k = 0; k < 9; k++)
            Bottle(
                b,
                new(0.5f * k - 8.15f, 1.8f + 0.7f * j, 6.75f),
                0.058f + 0.012f * (k % 3),
                0.35f + 0.14f * Hash(13 * j + 31 * k),
                glasses[k % 3]
            );

        // The front counter's parts overlap so that no gap shows: the walnut body reaches up to
        // 1.03 while the stone top starts at 1.01. The top's surface is at 1.16, where the
        // decanter stands.
        Box(b, new(BarX, 0.075f, 5.05f), new(4.78f, 0.14f, 0.85f), 0.06f, P.Bronze);
        Box(b, new(BarX, 0.55f, 5.05f), new(4.92f, 0.96f, 0.98f), 0.12f, P.Walnut);
        Box(b, new(BarX, 1.085f, 5.01f), new(5.12f, 0.15f, 1.25f), 0.06f, P.Stone);
        Box(b, new(BarX, 1.015f, 4.42f), new(4.9f, 0.034f, 0.035f), 0.01f, P.Champagne);
        Box(b, new(BarX, 0.13f, 4.61f), new(4.52f, 0.028f, 0.03f), 0.008f, P.WarmLight);
        // Five ribs on either side start 1.06 from the centre, leaving the middle free for the two
        // labels, which may be 1.8 wide and so reach 0.9 to each side.
        foreach (var s in Sides)
            for (var k = 0; k < 5; k++)
                Box(
                    b,
                    new((1.06f + 0.25f * k) * s + BarX, 0.56f, 4.51f),
                    new(0.07f, 0.71f, 0.055f),
                    0.016f,
                    P.Bronze
                );
        Label(
            "B R E L V I N",
            new(BarX, 0.66f, 4.515f),
            0.15f,
            BrelvinFonts.Display,
            new Color(0.79f, 0.65f, 0.43f),
            1.8f
        );
        Label(
            "A T E L I E R   B A R",
            new(BarX, 0.41f, 4.515f),
            0.067f,
            BrelvinFonts.UI,
            new Color(0.66f, 0.65f, 0.56f),
            1.8f
        );

        Emit(b, LatheMesh(Tray), new(-7.82f, 1.18f, 4.91f), Quaternion.Identity, P.Champagne);
        // The three tumblers form a triangle, the middle one set back at z = 5.03. The outer ones
        // reach about 0.22 from the tray's centre, within its inner rim of 0.28.
        for (var j = -1; j <= 1; j++)
            Emit(
                b,
                LatheMesh(Tumbler),
                new(-7.82f + 0.15f * j, 1.2f, j == 0 ? 5.03f : 4.87f),
                Quaternion.Identity,
                crystal
            );
        Bottle(b, new(-4.38f, 1.16f, 5.02f), 0.093f, 0.45f, amber);

        // Stands in the gap between the front counter's top, which ends at z = 5.635, and the back
        // one's, which begins at 6.415. Widening either top narrows this space.
        var spot = new SceneObject("Bartender service position", Root).Transform;
        spot.LocalPosition = new Vector3(BarX, 0, 5.95f);
        spot.LocalRotation = Rotations.Euler(0, 180, 0);
        BartenderSpot = spot;
    }

    /// <summary>
    /// Runs from the axis along the underside, up the rim and back over the inner floor to the
    /// axis. This direction decides which way the faces point; a reversed profile would turn the
    /// mesh inside out.
    /// </summary>
    private static readonly Vector2[] Tray =
    [
        new(0, 0),
        new(0.31f, 0),
        new(0.31f, 0.026f),
        new(0.28f, 0.026f),
        new(0.28f, 0.014f),
        new(0, 0.014f),
    ];

    /// <summary>
    /// Starts at the edge of the foot and not on the axis, so the glass has no underside; the
    /// profile ends at its inner floor.
    /// </summary>
    private static readonly Vector2[] Tumbler =
    [
        new(0.046f, 0),
        new(0.049f, 0.018f),
        new(0.06f, 0.14f),
        new(0.052f, 0.14f),
        new(0.042f, 0.024f),
        new(0, 0.024f),
    ];

    /// <summary>A turned mesh of (radius, height) points, 20 steps round; a new one every call, kept by the salon.</summary>
    public Mesh LatheMesh(ReadOnlySpan<Vector2> profile) =>
        Keep(Lathe("Atelier turned barware", profile));

    /// <summary>A turned mesh named <paramref name="name"/>: each (radius, height) point swept round the up axis in 20 steps.</summary>
    public static Mesh Lathe(string name, ReadOnlySpan<Vector2> profile)
    {
        const int steps = 20;
        // Each ring has 21 vertices for 20 steps: the last repeats the first one's position with u
        // = 1 instead of 0, so a texture closes at the seam rather than running backwards across
        // the final step.
        var vertices = new Vector3[profile.Length * (steps + 1)];
        var uvs = new Vector2[vertices.Length];
        var triangles = new List<int>();
        for (var i = 0; i < profile.Length; i++)
        for (var j = 0; j <= steps; j++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * j / steps);
            var (r, h) = (profile[i].X, profile[i].Y);
            vertices[(steps + 1) * i + j] = new Vector3(r * cos, h, r * sin);
            uvs[(steps + 1) * i + j] = new Vector2(j / (float)steps, h);
            // A band of faces joins a ring to the one before it, so the first ring adds none, nor
            // does the last column, which has no neighbour. A profile of fewer than two points
            // gives a mesh without triangles.
            if (i >= 1 && j < steps)
            {
                var g = (steps + 1) * i + j;
                // The offsets 21 and 20 are steps + 1 and steps written out, so they must change
                // along with steps. For g = 21, the first vertex of the second ring, the triangles
                // are 0, 21, 1 and 1, 21, 22.
                triangles.AddRange([g - 21, g, g - 20, g - 20, g, g + 1]);
            }
        }
        var mesh = new Mesh(name) { Positions = vertices, Uv = uvs };
        mesh.SetIndices([.. triangles]);
        // Normals come before tangents, which are worked out from them and the UVs.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.RecalculateTangents();
        return mesh;
    }

    /// <summary>A turned bottle of radius <paramref name="r"/> and height <paramref name="h"/>, its capsule and label plate in champagne.</summary>
    public void Bottle(string section, Vector3 origin, float r, float h, Material finish)
    {
        // The origin is the centre of the base. The body keeps its full radius from 5 to 62
        // percent of the height, then narrows to a neck that ends at 94 percent.
        Emit(
            section,
            LatheMesh([
                new(0, 0),
                new(0.85f * r, 0),
                new(r, 0.05f * h),
                new(r, 0.62f * h),
                new(0.42f * r, 0.76f * h),
                new(0.36f * r, 0.94f * h),
                new(0, 0.94f * h),
            ]),
            origin,
            Quaternion.Identity,
            finish
        );
        // The capsule begins at 91 percent, below the neck's end, and is wider than it, 0.43
        // against 0.36 of the radius, so it hides the joint.
        Emit(
            section,
            LatheMesh([new(0, 0.91f * h), new(0.43f * r, 0.91f * h), new(0.43f * r, h), new(0, h)]),
            origin,
            Quaternion.Identity,
            P.Champagne
        );
        // The plate sits on the side facing smaller z, its back sunk 0.001 into the glass so that
        // it doesn't float. It spans 28 to 48 percent of the height, inside the straight part of
        // the body.
        Box(
            section,
            origin + new Vector3(0, 0.38f * h, -0.003f - r),
            new(1.12f * r, 0.2f * h, 0.008f),
            0.003f,
            P.Champagne
        );
    }

    private void BuildPromotionScreen()
    {
        var oled = Unlit("OLED midnight", new Color(0.012f, 0.031f, 0.04f));
        var accent = new Color(0.54f, 0.72f, 0.7f);
        // The centres lie 1.27 to either side of BarX; with frames 2.39 wide that leaves 0.15
        // between the screens.
        ReadOnlySpan<float> xs = [-7.42f, -4.88f];
        for (var k = 0; k < 2; k++)
        {
            var x = xs[k];
            Box(
                "Digital screen",
                new(x, 4.1f, 6.98f),
                new(2.39f, 1.6f, 0.18f),
                0.045f,
                P.Champagne
            );
            // Each layer is smaller than the one behind it and stands further forward, which
            // leaves a 0.04 champagne rim round this one. The front faces lie at z = 6.89, 6.835
            // and 6.81, with the text in front at 6.79.
            Box(
                "Digital screen",
                new(x, 4.1f, 6.87f),
                new(2.31f, 1.52f, 0.07f),
                0.027f,
                P.Obsidian
            );
            Box("Digital screen", new(x, 4.1f, 6.82f), new(2.22f, 1.42f, 0.02f), 0.008f, oled);
            Label(
                "B R E L V I N   /   Î N   C L U B",
                new(x, 4.62f, 6.79f),
                0.06f,
                BrelvinFonts.UI,
                accent,
                2.1f
            );
            var title = Label(
                "",
                new(x, 4.29f, 6.79f),
                0.17f,
                BrelvinFonts.UIBold,
                new Color(0.92f, 0.85f, 0.69f),
                PromotionWidth
            );
            title.Object.Name = "Promotion title " + k;
            var body = Label(
                "",
                new(x, 3.89f, 6.79f),
                0.076f,
                BrelvinFonts.UI,
                new Color(0.82f, 0.85f, 0.83f),
                PromotionWidth
            );
            body.Object.Name = "Promotion body " + k;
            var counter = Label(
                "",
                new(x, 3.55f, 6.79f),
                0.05f,
                BrelvinFonts.UI,
                accent,
                PromotionWidth
            );
            counter.Object.Name = "Promotion counter " + k;
            // Index k ties the three labels to one screen, 0 for the one at x = -7.42 and 1 for
            // the other, so whatever fills them must use the same index in the three arrays.
            promotionTitles[k] = title;
            promotionBodies[k] = body;
            promotionIndices[k] = counter;
        }
    }
}
