using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.TableKit;

namespace Brelvin.Poker;

// The table in code: pedestal, walnut apron, leather rail, champagne trims and the felt with its texts and markings;
// or, in an authored scene, only the dressing over the set's own table. Then the chairs' anchors.
public sealed partial class PokerPresentation
{
    private const int OvalSegments = 128;

    /// <summary>A text on the felt: where it lies, its capital height, its face and colour.</summary>
    private readonly record struct FeltText(
        string Text,
        Vector3 At,
        float Height,
        FeltFace Face,
        Color Colour
    );

    private enum FeltFace
    {
        Display,
        Ui,
        UiBold,
    }

    // The pot's text comes last in each table: it is the one that changes.
    private static readonly FeltText[] BuiltFelt =
    [
        new("BRELVIN", new(0, 0.987f, 0.73f), 0.23f, FeltFace.Display, new(0.76f, 0.6f, 0.34f, 1)),
        new(
            "TEXAS HOLD’EM",
            new(0, 0.979f, 0.51f),
            0.073f,
            FeltFace.Ui,
            new(0.57f, 0.62f, 0.57f, 1)
        ),
        new(
            "NO LIMIT  ·  6 LOCURI",
            new(0, 0.979f, -0.61f),
            0.064f,
            FeltFace.Ui,
            new(0.52f, 0.58f, 0.53f, 1)
        ),
        new("POT  0", new(0, 0.989f, -0.92f), 0.13f, FeltFace.UiBold, new(0.87f, 0.72f, 0.46f, 1)),
    ];

    private static readonly FeltText[] DressedFelt =
    [
        new(
            "BRELVIN",
            new(0, 0.975f, 0.7f),
            0.21f,
            FeltFace.Display,
            new(0.8f, 0.76f, 0.6f, 0.42f)
        ),
        new("TEXAS HOLD’EM", new(0, 0.975f, 0.5f), 0.06f, FeltFace.Ui, new(0.62f, 0.7f, 0.62f, 1)),
        new(
            "NO LIMIT  ·  6 LOCURI",
            new(0, 0.975f, -0.58f),
            0.052f,
            FeltFace.Ui,
            new(0.56f, 0.64f, 0.57f, 1)
        ),
        new(
            "POT  0",
            new(0, 0.977f, -0.84f),
            0.115f,
            FeltFace.UiBold,
            new(0.84f, 0.8f, 0.64f, 0.5f)
        ),
    ];

    private void BuildFeltTexts(FeltText[] texts)
    {
        foreach (var t in texts)
            potText = SurfaceText(
                t.Text,
                t.At,
                t.Height,
                t.Face switch
                {
                    FeltFace.Display => BrelvinFonts.Display,
                    FeltFace.Ui => BrelvinFonts.UI,
                    _ => BrelvinFonts.UIBold,
                },
                t.Colour
            );
    }

    private static readonly Color WallInk = new(0.22f, 0.11f, 0.035f, 1);

    private void BuildTable()
    {
        if (Authored)
        {
            BuildTableDressing();
            return;
        }
        var body = BuildTableBody(
            World!,
            new PokerTableMaterials(gold, wood, leather, black, feltInk, felt)
        );
        rings[OvalSegments] = body.OvalMesh;
        detailMeshes.AddRange(body.Details);
        BuildFeltTexts(BuiltFelt);
        BuildTrayContents();
    }

    /// <summary>
    /// The table's body under <paramref name="parent"/>: pedestal, apron, rail, trims, the felt (its top at y 0.97)
    /// with its silk screen, the cup holders and the dealer's tray box; no texts and nothing in the tray. The same
    /// code serves the authored set, which brings its own felt. The meshes made belong to the caller.
    /// </summary>
    public static PokerTableBody BuildTableBody(Transform parent, PokerTableMaterials m)
    {
        var body = new PokerTableBody(parent, OvalMesh(OvalSegments));
        body.Oval("Sculpted pedestal", new(0, 0.32f, 0), new(1.75f, 0.52f, 0.95f), m.Black);
        body.Oval("Floating pedestal foot", new(0, 0.055f, 0), new(2.15f, 0.06f, 1.25f), m.Black);
        body.Trim("Pedestal champagne reveal", 1.04f, 0.59f, 0.027f, 0.015f, 0.09f, m.Gold);
        // A shallow apron, so that the knees of players sitting up to the rail pass under it.
        const float apronTop = 0.875f;
        body.Oval(
            "Walnut apron",
            new(0, (apronTop + ApronBottom) / 2, 0),
            new(2 * ApronRadiusX, apronTop - ApronBottom, 2 * ApronRadiusZ),
            m.Wood
        );
        body.Oval(
            "Apron lower gold",
            new(0, ApronBottom + 0.02f, 0),
            new(2 * ApronRadiusX + 0.02f, 0.025f, 2 * ApronRadiusZ + 0.02f),
            m.Gold
        );
        body.Trim("Machined outer champagne edge", 2.69f, 1.86f, 0.049f, 0.031f, 0.885f, m.Gold);
        body.Trim(
            "Hand upholstered curved rail",
            RailRadiusX,
            RailRadiusZ,
            RailHalfWidth,
            RailHalfHeight,
            RailY,
            m.Leather
        );
        body.Trim("Inner champagne piping", 2.454f, 1.624f, 0.014f, 0.012f, 0.969f, m.Gold);
        body.Trim("Tailored outer seam", 2.638f, 1.808f, 0.003f, 0.003f, 0.991f, m.Ink);
        body.Oval("Woven felt", new(0, 0.961f, 0), new(4.88f, 0.018f, 3.22f), m.Felt);
        body.Detail("Tournament layout inlay", BuildFeltMarkings(), m.Ink);
        for (var i = 0; i < SeatPositions.Length; i++)
        {
            var at = CupHolderAt(i);
            body.Oval(
                "Cup holder rim",
                at,
                new(2 * CupHolderRadius, 0.012f, 2 * CupHolderRadius),
                m.Gold
            );
            body.Oval(
                "Cup holder",
                at + new Vector3(0, 0.008f, 0),
                new(0.125f, 0.006f, 0.125f),
                m.Black
            );
        }
        var tray = TableCraft.Primitive(
            "Dealer tray",
            PrimitiveShape.Cube,
            parent,
            new(0.62f, 0.996f, 1.34f),
            new(0.66f, 0.055f, 0.22f),
            m.Black
        );
        if (tray.Object.Get<MeshRenderer>() is { } box)
            box.Backdrop = true;
        return body;
    }

    /// <summary>The outer radius of a cup holder's rim on the rail, in metres.</summary>
    internal const float CupHolderRadius = 0.075f;

    /// <summary>
    /// The middle of seat <paramref name="i"/>'s cup holder: on the rail's crest, <see cref="CupHolderAlong"/> round
    /// it from the point nearest the seat, the same way round at every seat. The player's hands rest either side of
    /// that point, so the holder lies just past the one hand, within its reach and clear of it.
    /// </summary>
    internal static Vector3 CupHolderAt(int i)
    {
        var crest = Rail.CrestAt(SeatPositions[i]);
        var a = MathF.Atan2(crest.Z / RailRadiusZ, crest.X / RailRadiusX);
        // Walked in short steps, for an ellipse's arc has no closed form.
        const int steps = 64;
        var step = CupHolderAlong / steps;
        for (var k = 0; k < steps; k++)
        {
            var (sin, cos) = MathF.SinCos(a);
            a +=
                step
                / MathF.Sqrt(
                    RailRadiusX * RailRadiusX * sin * sin + RailRadiusZ * RailRadiusZ * cos * cos
                );
        }
        return new Vector3(RailRadiusX * MathF.Cos(a), CupHolderY, RailRadiusZ * MathF.Sin(a));
    }

    /// <summary>How far round the rail from a seat its cup holder lies, in metres.</summary>
    private const float CupHolderAlong = 0.4f;

    /// <summary>The height of a cup holder's rim, a few millimetres proud of the rail's crest.</summary>
    private const float CupHolderY = 1.002f;

    private void BuildTableDressing()
    {
        BuildFeltTexts(DressedFelt);
        BuildTrayContents();
        WallText("BRELVIN", new(0, 1.74f, 9.44f), 0.4f, BrelvinFonts.Display, 14);
        WallText("POKER ATELIER", new(0, 1.33f, 9.44f), 0.105f, BrelvinFonts.UI, 34);
    }

    /// <summary>Seven chips of each denomination in the tray, and the face-down deck under the deal origin.</summary>
    private void BuildTrayContents()
    {
        for (var d = 0; d < 5; d++)
        {
            var stack = ChipArt.CreateStack(d, 7, World).Transform;
            stack.LocalPosition = new Vector3(0.39f + 0.115f * d, 1.026f, 1.34f);
            stack.LocalScale = new Vector3(1.45f);
        }
        for (var k = 0; k < 4; k++)
        {
            var card = Card3D.Create(
                CardArt,
                new CardData(CardSuit.Spades, CardRank.Ace),
                false,
                CardScale,
                World
            );
            card.Transform.LocalPosition = new Vector3(-0.34f, 0.979f + 0.0006f * k, 1.4f);
        }
    }

    /// <summary>
    /// The silk screen on the felt, as flat strips at one height: corner brackets round the five board spots, the
    /// betting line, and a short line in front of each seat's hole cards.
    /// </summary>
    internal static Mesh BuildFeltMarkings()
    {
        const float y = 0.973f;
        var b = new TableCraft.MeshBuilder();
        for (var k = 0; k < 5; k++)
        {
            var cx = (k - 2) * BoardCardSpacing;
            const float cz = -0.1f;
            // Half a card at three times its size, plus a centimetre.
            foreach (var sx in (ReadOnlySpan<float>)[-1, 1])
            foreach (var sz in (ReadOnlySpan<float>)[-1, 1])
            {
                var corner = new Vector3(cx + 0.10525f * sx, y, cz + 0.14335f * sz);
                Strip(b, corner, corner + new Vector3(-sx * 0.013f, 0, 0), 0.002f);
                Strip(b, corner, corner + new Vector3(0, 0, -sz * 0.016f), 0.002f);
            }
        }
        for (var k = 0; k < OvalSegments; k++)
            Strip(b, BettingLine(k, y), BettingLine(k + 1, y), 0.004f);
        for (var i = 0; i < SeatPositions.Length; i++)
        {
            var r = SeatCardRotation(i);
            var h = HandPosition(i) with { Y = y };
            Strip(
                b,
                h + Vector3.Transform(new Vector3(-0.085f, 0, -0.065f), r),
                h + Vector3.Transform(new Vector3(0.085f, 0, -0.065f), r),
                0.002f
            );
        }
        var mesh = b.Build(weld: false);
        mesh.Name = "Tailored felt silk screen";
        return mesh;
    }

    private static Vector3 BettingLine(int k, float y)
    {
        var t = 2 * MathF.PI * k / OvalSegments;
        return new Vector3(2.365f * MathF.Cos(t), y, 1.535f * MathF.Sin(t));
    }

    /// <summary>A flat strip from a to b, w wide, facing up.</summary>
    private static void Strip(TableCraft.MeshBuilder into, Vector3 a, Vector3 b, float w)
    {
        var s = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, b - a)) * (w / 2);
        // Corners a - s, a + s, b + s, b - s, wound (0, 2, 1) and (0, 3, 2).
        into.Quad(a - s, b - s, b + s, a + s);
    }

    /// <summary>The one closed cylinder of radius 0.5 and height 1 that every oval piece scales.</summary>
    internal static Mesh OvalMesh(int segments)
    {
        var steps = segments + 1;
        var points = new Vector3[2 + 2 * steps];
        var uv = new Vector2[points.Length];
        points[0] = new Vector3(0, 0.5f, 0);
        points[1] = new Vector3(0, -0.5f, 0);
        uv[0] = uv[1] = new Vector2(0.5f, 0.5f);
        for (var k = 0; k < steps; k++)
        {
            var t = 2 * MathF.PI * k / segments;
            var (c, s) = (MathF.Cos(t), MathF.Sin(t));
            points[2 + 2 * k] = new Vector3(0.5f * c, 0.5f, 0.5f * s);
            points[3 + 2 * k] = new Vector3(0.5f * c, -0.5f, 0.5f * s);
            uv[2 + 2 * k] = uv[3 + 2 * k] = new Vector2(0.5f * c + 0.5f, 0.5f * s + 0.5f);
        }
        var triangles = new List<int>(segments * 12);
        for (var m = 5; m < points.Length; m += 2)
            triangles.AddRange([
                0,
                m - 1,
                m - 3,
                1,
                m - 2,
                m,
                m - 3,
                m - 1,
                m - 2,
                m - 1,
                m,
                m - 2,
            ]);
        var mesh = new Mesh("PokerEllipse") { Positions = points, Uv = uv };
        mesh.SetIndices(triangles.ToArray());
        Finish(mesh);
        return mesh;
    }

    /// <summary>A tube round an ellipse at height y: 128 steps along it, 12 round the tube.</summary>
    internal static Mesh EllipticTrim(
        string label,
        float rx,
        float rz,
        float horizontal,
        float vertical,
        float y
    )
    {
        var points = new Vector3[129 * 13];
        var uv = new Vector2[points.Length];
        for (var i = 0; i <= 128; i++)
        {
            var a = 2 * MathF.PI * i / 128;
            for (var j = 0; j <= 12; j++)
            {
                var t = 2 * MathF.PI * j / 12;
                points[13 * i + j] = new Vector3(
                    MathF.Cos(a) * (horizontal * MathF.Cos(t) + rx),
                    vertical * MathF.Sin(t) + y,
                    MathF.Sin(a) * (horizontal * MathF.Cos(t) + rz)
                );
                uv[13 * i + j] = new Vector2(i / 128f, j / 12f);
            }
        }
        var triangles = new int[128 * 12 * 6];
        var w = 0;
        for (var i = 0; i < 128; i++)
        for (var j = 0; j < 12; j++)
        {
            var n = 13 * i + j;
            foreach (var v in (ReadOnlySpan<int>)[n, n + 1, n + 13, n + 1, n + 14, n + 13])
                triangles[w++] = v;
        }
        var mesh = new Mesh(label) { Positions = points, Uv = uv };
        mesh.SetIndices(triangles);
        Finish(mesh);
        return mesh;
    }

    private static void Finish(Mesh mesh)
    {
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.RecalculateTangents();
    }

    /// <summary>Text lying flat on the felt, read from the players' side.</summary>
    private Text3D SurfaceText(string label, Vector3 p, float height, Font? font, Color colour)
    {
        var o = new SceneObject(label, World);
        o.Transform.LocalPosition = p;
        o.Transform.LocalEuler = new Vector3(90, 0, 0);
        var text = o.Add<Text3D>();
        text.Font = font;
        text.Size = CardArt.FontSizeFor(height);
        text.Alignment = TextAlignment.Center;
        text.Pivot = new Vector2(0.5f, 0.5f);
        text.Width = 3.5f;
        text.Color = colour;
        text.Value = label;
        return text;
    }

    /// <summary>Dark lettering on the far wall, facing the table.</summary>
    private Text3D WallText(string label, Vector3 p, float height, Font? font, float spacing)
    {
        var o = new SceneObject(label, World);
        o.Transform.LocalPosition = p;
        var text = o.Add<Text3D>();
        text.Font = font;
        text.Size = CardArt.FontSizeFor(height);
        text.Alignment = TextAlignment.Center;
        text.Pivot = new Vector2(0.5f, 0.5f);
        text.Width = 0;
        text.Spacing = spacing;
        text.Color = WallInk;
        text.Value = label;
        return text;
    }

    /// <summary>
    /// The six seat anchors, each where <see cref="ChairPosition"/> puts it. These are world coordinates, which
    /// coincide with the world root's while the table stands at the origin unrotated.
    /// </summary>
    private void BuildChairs()
    {
        for (var i = 0; i < seats.Length; i++)
        {
            var anchor = new SceneObject("PokerSeat" + i, World).Transform;
            anchor.Position = ChairPosition(i);
            anchor.Rotation = ChairRotation(i);
            seats[i] = new TableLayout3D.Seat { root = anchor, name = "Loc " + (i + 1) };
            salon?.BuildChair(anchor, i);
        }
    }
}
