/*
 * Fills the World root that Build creates: cloth, tray, printed bets, seats, croupier and wheel,
 * all placed in World's local space. Build must first set UsesAtelier, the salon and its shared
 * materials, then call MakeMaterials, BuildTable, BuildLayout, BuildFurniture and BuildWheel in
 * that order. Region is the link to play: it records each bet key's position and collider, which
 * picking, bet piles and the winning outline look up later. UsesAtelier decides what is left out,
 * because the authored set brings its own table body and chairs. Many literals repeat sums of the
 * grid constants, such as 2.99 = GridLeft + 12 * CellX and 0.73 = GridFront + 3 * CellZ, so the
 * two must change together.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Roulette;

// The table, its printed betting layout with the spots a tap picks, and the furniture round it.
public sealed partial class RoulettePresentation
{
    /// <summary>
    /// Heights stack upward from the cloth at FeltY 0.98: colour prints centre on 0.983, lines lie
    /// at 0.987, and titles and colliders centre on 0.998. Keeping them apart stops one layer from
    /// hiding or flickering through another.
    /// </summary>
    private const float SpotY = 0.998f;
    private const float LineY = 0.987f;
    private const float LineWidth = 0.008f;

    /// <summary>
    /// Array order is the left-to-right order on the cloth. The key is the bet's identity, handed
    /// on by BetSelected and matched by SetBetChips; the title is only printed.
    /// </summary>
    private static readonly (string Key, string Title)[] Outside =
    [
        ("low", "1–18"),
        ("even", "PAIR"),
        ("red", "ROUGE"),
        ("black", "NOIR"),
        ("odd", "IMPAIR"),
        ("high", "19–36"),
    ];

    /// <summary>
    /// Same x and z as the seat anchors in BuildFurniture (0.1 + 1.2 * k, -2.05), raised to 0.6;
    /// only the avatar croupier receives them, so move both together.
    /// </summary>
    private static readonly Vector3[] SeatPoints =
    [
        new(0.1f, 0.6f, -2.05f),
        new(1.3f, 0.6f, -2.05f),
        new(2.5f, 0.6f, -2.05f),
    ];

    /// <summary>
    /// Centre of the tray box and also the point given to the avatar croupier, so moving it moves
    /// both; the chip columns in BuildTable have their own coordinates.
    /// </summary>
    private static readonly Vector3 TrayPoint = new(1.15f, 1.015f, 1.33f);

    /// <summary>
    /// Reads UsesAtelier, so that must be settled first. Mat lists each material for OnDestroyed.
    /// The felt is plain white because its colour comes from the texture Build puts on it.
    /// </summary>
    private void MakeMaterials()
    {
        var room = !UsesAtelier;
        ink = Mat("Warm champagne cloth print", 0.67f, 0.58f, 0.38f, 1, false);
        felt = Mat("Deep jade woven baize", 1, 1, 1, 1, true);
        red = room
            ? Mat("Oxblood roulette felt print", 0.4f, 0.026f, 0.045f, 1, false)
            : Mat("Oxblood roulette felt print", 0.44f, 0.018f, 0.04f, 1, false);
        black = room
            ? Mat("Ink roulette felt print", 0.017f, 0.028f, 0.032f, 1, false)
            : Mat("Ink roulette felt print", 0.012f, 0.014f, 0.018f, 1, false);
    }

    /// <summary>The cloth's woven grain: fine noise round the teal of the authored set or the room's emerald.</summary>
    public static Color FeltPixel(int column, int row, bool atelier)
    {
        // Clamping keeps n within 0 to 0.055 whatever the noise returns, so the atelier's green
        // runs from 0.092 to 0.136 and the room's from 0.155 to 0.21.
        var n = Math.Clamp(Noise.Perlin(0.33f * column, 0.33f * row), 0, 1) * 0.055f;
        return atelier
            ? new Color(0.012f + 0.25f * n, 0.092f + 0.8f * n, 0.088f + 0.75f * n, 1)
            : new Color(0.027f + 0.3f * n, 0.155f + n, 0.119f + 0.7f * n, 1);
    }

    /// <summary>
    /// Bakes FeltPixel into a 128 by 128 texture, which Build tiles 7 by 4 over the cloth, hence
    /// the repeat wrap. Adding it to the textures list is what gets it destroyed with the
    /// component.
    /// </summary>
    private Texture FeltTexture()
    {
        const int size = 128;
        var t = new Texture(
            size,
            size,
            TextureFormat.Rgba8,
            mipmaps: true,
            srgb: false,
            name: "Roulette fine baize"
        )
        {
            Filter = TextureFilter.Trilinear,
            Wrap = TextureWrap.Repeat,
        };
        var pixels = new Color32[size * size];
        for (var r = 0; r < size; r++)
        for (var c = 0; c < size; c++)
            pixels[r * size + c] = FeltPixel(c, r, UsesAtelier).To32();
        t.SetPixels(pixels);
        textures.Add(t);
        return t;
    }

    private void BuildTable()
    {
        // Both branches lay the same cloth; only the room needs pedestals, apron and rails, since
        // RouletteAtelierSet builds its own and a second set would overlap them.
        if (UsesAtelier)
            Oval("Tailored petrol cloth", new(0, 0.969f, 0), new(7.38f, 0.022f, 3.3f), felt);
        else
        {
            RouletteTableShapes.Pedestals(Attach, dark, gold, wood);
            RouletteTableShapes.Apron(Attach, wood, gold);
            Oval("Tailored emerald cloth", new(0, 0.969f, 0), new(7.38f, 0.022f, 3.3f), felt);
            RouletteTableShapes.Rails(Attach, leather, gold);
        }
        Box("Dealer chip tray", TrayPoint, new(1.15f, 0.065f, 0.22f), dark);
        for (var k = 0; k < RouletteChips.Values.Length; k++)
        {
            // The tray is centred at 1.015 and 0.065 high, so its top is at 1.0475, and columns at
            // 1.048 stand just on it.
            var column = RouletteChips.Column(RouletteChips.Values[k], 9, World, k);
            column.Transform.LocalPosition = new Vector3(0.7f + 0.22f * k, 1.048f, 1.33f);
        }
        Label("BRELVIN", BrelvinFonts.Display, new(-0.1f, 0.99f, 1.36f), 0.2f, 1.4f, Lettering);
        Label("ROULETTE EUROPÉENNE", null, new(1.49f, 0.992f, 1.03f), 0.082f, 3.1f, Lettering);
        Label(
            "SINGLE ZERO   /   35:1",
            null,
            new(-1.98f, 0.992f, -1.35f),
            0.073f,
            2.8f,
            UsesAtelier ? new Color(0.4f, 0.78f, 0.74f, 1) : new Color(0.55f, 0.63f, 0.52f, 1)
        );
        // Kept in a field because SetWinningNumber rewrites this line for each result and puts the
        // same opening text back when the result is cleared.
        resultText = Label(
            "FAITES VOS JEUX",
            null,
            new(1.5f, 0.994f, -1.45f),
            0.072f,
            3.3f,
            UsesAtelier ? new Color(0.45f, 0.85f, 0.8f, 1) : new Color(0.69f, 0.7f, 0.56f, 1)
        );
    }

    /// <summary>
    /// Each bet takes two steps: Region makes it pickable and prints it, while Line only gathers
    /// its border into one shared mesh. Borders shared by neighbours are drawn once, which is why
    /// many loops draw one edge per box and leave the last to a separate call.
    /// </summary>
    private void BuildLayout()
    {
        var lines = new TableCraft.MeshBuilder();
        void Line(float x1, float z1, float x2, float z2)
        {
            var d = new Vector3(x2 - x1, 0, z2 - z1);
            // A line of almost no length gets a zero direction, which collapses its quad instead
            // of normalizing a zero vector into NaN.
            d = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
            // The cross product with up lies in the cloth plane at right angles to the line. A
            // line along +x gives s = (0, 0, -0.004), so the quad reaches 0.004 to each side.
            var s = Vector3.Cross(Vector3.UnitY, d) * LineWidth / 2;
            var p1 = new Vector3(x1, LineY, z1);
            var p2 = new Vector3(x2, LineY, z2);
            lines.Quad(p1 - s, p2 - s, p2 + s, p1 + s);
        }

        for (var i = 0; i < 12; i++)
        for (var j = 0; j < 3; j++)
        {
            // Numbers run by threes across the depth, then along x. For i = 4 and j = 1, n is 14,
            // centred at x = -0.25 + 0.27 * 4.5 = 0.965 and z = -0.35 + 0.36 * 1.5 = 0.19.
            var n = 3 * i + j + 1;
            // The key must keep this form with invariant digits, because SetWinningNumber builds
            // the same string to find the winner's spot and throws if it is missing.
            Region(
                "straight:" + n.ToString(CultureInfo.InvariantCulture),
                n.ToString(CultureInfo.InvariantCulture),
                GridLeft + CellX * (i + 0.5f),
                GridFront + CellZ * (j + 0.5f),
                CellX,
                CellZ,
                RouletteWheelVisual.IsRed(n) ? red : black,
                0.142f
            );
        }
        for (var k = 0; k <= 12; k++)
            Line(GridLeft + CellX * k, -0.35f, GridLeft + CellX * k, 0.73f);
        for (var k = 0; k <= 3; k++)
            Line(GridLeft, GridFront + CellZ * k, 2.99f, GridFront + CellZ * k);

        // Zero spans all three rows: 0.38 wide round -0.44 runs from -0.63 to -0.25, where the
        // grid's first line already closes it. It has no print, so the bare cloth shows.
        Region("straight:0", "0", -0.44f, 0.19f, 0.38f, 1.08f, null, 0.21f);
        Line(-0.63f, -0.35f, -0.63f, 0.73f);
        Line(-0.63f, -0.35f, -0.25f, -0.35f);
        Line(-0.63f, 0.73f, -0.25f, 0.73f);

        for (var k = 1; k <= 3; k++)
        {
            // Column k lines up with grid row j = k - 1, so column1 sits at z = -0.17 beside 1, 4,
            // 7 and so on up to 34.
            var z = GridFront + CellZ * (k - 0.5f);
            Region(
                "column" + k.ToString(CultureInfo.InvariantCulture),
                "2:1",
                3.14f,
                z,
                0.3f,
                0.36f,
                null,
                0.088f
            );
            Line(2.99f, GridFront + CellZ * (k - 1), 3.29f, GridFront + CellZ * (k - 1));
        }
        Line(3.29f, -0.35f, 3.29f, 0.73f);
        Line(2.99f, 0.73f, 3.29f, 0.73f);

        string[] dozens = ["1st 12", "2nd 12", "3rd 12"];
        for (var k = 1; k <= 3; k++)
        {
            // A dozen is 1.08 wide, four cells of three numbers. The second runs from x = 0.83 to
            // 1.91, exactly under 13 to 24.
            Region(
                "dozen" + k.ToString(CultureInfo.InvariantCulture),
                dozens[k - 1],
                GridLeft + 1.08f * (k - 0.5f),
                -0.56f,
                1.08f,
                0.34f,
                null,
                0.1f
            );
            Line(GridLeft + 1.08f * (k - 1), -0.73f, GridLeft + 1.08f * (k - 1), -0.39f);
        }
        Line(GridLeft, -0.39f, 2.99f, -0.39f);
        Line(GridLeft, -0.73f, 2.99f, -0.73f);
        Line(2.99f, -0.73f, 2.99f, -0.39f);

        for (var m = 0; m < Outside.Length; m++)
        {
            var (key, title) = Outside[m];
            // Six boxes of 0.54, two cells each, fill the grid's 3.24 width; red, at index 2,
            // centres on x = 1.10. IMPAIR is the longest title here and gets smaller letters for
            // the same width.
            Region(
                key,
                title,
                GridLeft + 0.54f * (m + 0.5f),
                -0.97f,
                0.54f,
                0.4f,
                key == "red" ? red
                    : key == "black" ? black
                    : null,
                key == "odd" ? 0.075f : 0.09f
            );
            Line(GridLeft + 0.54f * m, -1.17f, GridLeft + 0.54f * m, -0.77f);
        }
        Line(GridLeft, -0.77f, 2.99f, -0.77f);
        Line(GridLeft, -1.17f, 2.99f, -1.17f);
        Line(2.99f, -1.17f, 2.99f, -0.77f);

        // Must follow the last Line call, since the builder's quads become a mesh only here.
        Attach("One-pass champagne betting layout", lines.Build(false), ink);
        BuildHighlight();
    }

    /// <summary>
    /// Registers one bet under its key and prints it. Keys must be unique: a repeated one would
    /// replace the stored position while both colliders still picked it.
    /// </summary>
    private void Region(
        string key,
        string title,
        float x,
        float z,
        float w,
        float d,
        Material? printed,
        float letterHeight
    )
    {
        betPositions[key] = new Vector3(x, SpotY, z);
        // The print is 0.014 smaller than its cell, leaving 0.007 free on each side, more than the
        // 0.004 that a border line takes.
        if (printed is not null)
            Box(
                title + " printed colour",
                new(x, 0.983f, z),
                new(w - 0.014f, 0.003f, d - 0.014f),
                printed
            );
        Label(title, null, new(x, SpotY, z), letterHeight, w - 0.015f, Lettering);
        var spot = new SceneObject("Bet / " + key, World);
        spot.Transform.LocalPosition = new Vector3(x, SpotY, z);
        var box = spot.Add<BoxCollider>();
        box.Size = new Vector3(w, 0.035f, d);
        // TryPickBet casts its ray against these colliders and returns the key stored here;
        // without this entry the spot could not be tapped.
        hits[box] = key;
    }

    /// <summary>
    /// The four bars frame one number cell, at half of CellX and CellZ from the centre.
    /// SetWinningNumber moves the frame and, for zero, stretches it by 0.38 / 0.27 = 1.407 and 1.08
    /// / 0.36 = 3. It stays hidden until a number wins.
    /// </summary>
    private void BuildHighlight()
    {
        var o = new SceneObject("Winning number champagne outline", World);
        foreach (
            var (p, size) in (ReadOnlySpan<(Vector3, Vector3)>)
                [
                    (new(-0.135f, 0, 0), new(0.014f, 0.007f, 0.36f)),
                    (new(0.135f, 0, 0), new(0.014f, 0.007f, 0.36f)),
                    (new(0, 0, -0.18f), new(0.27f, 0.007f, 0.014f)),
                    (new(0, 0, 0.18f), new(0.27f, 0.007f, 0.014f)),
                ]
        )
            TableCraft.Primitive("Winner border", PrimitiveShape.Cube, o.Transform, p, size, gold);
        o.SetActive(false);
        highlight = o.Transform;
    }

    private void BuildFurniture()
    {
        for (var k = 0; k < 3; k++)
        {
            var anchor = new SceneObject(
                "Roulette seat " + k.ToString(CultureInfo.InvariantCulture),
                World
            );
            anchor.Transform.LocalPosition = new Vector3(0.1f + 1.2f * k, 0, -2.05f);
            // SetSeated passes these seats to the avatars and puts the player in seats[1], so all
            // three must be filled here first.
            seats[k] = new TableLayout3D.Seat
            {
                name = "Loc " + (k + 1).ToString(CultureInfo.InvariantCulture),
                root = anchor.Transform,
            };
            if (!UsesAtelier)
            {
                // The chair number must match in both calls, because LowerChairBack finds the
                // meshes by that number in their names.
                salon!.BuildChair(anchor.Transform, 20 + k);
                LowerChairBack(salon.Root, 20 + k);
            }
        }
        avatars = World!.Object.Add<SeatAvatars>();
        avatars.table = World;
        avatars.seat = SeatModel.TubChair;
        avatars.rail = RouletteTableShapes.Rail;
        avatars.includeLocalPlayer = true;
        BuildCroupier();
    }

    /// <summary>Squeezes the back of the chair numbered <paramref name="index"/> under the salon's root toward its seat.</summary>
    public static void LowerChairBack(Transform root, int index)
    {
        // The separator after the number keeps chair 2 from also matching the parts of chair 20.
        var prefix = "Chair" + index.ToString(CultureInfo.InvariantCulture) + " / ";
        foreach (var holder in root.Object.GetAllInChildren<MeshHolder>(true))
        {
            if (
                !holder.Name.StartsWith(prefix, StringComparison.Ordinal)
                || holder.Mesh is not { } mesh
            )
                continue;
            var points = mesh.Positions;
            // Only points above 0.7 in the mesh's own space move, keeping 45% of their extra
            // height: 1.1 becomes 0.88. The seat below is untouched. A second call would squeeze
            // again, to about 0.78, so run it once per chair.
            for (var i = 0; i < points.Length; i++)
                if (points[i].Y > 0.7f)
                    points[i].Y = 0.7f + (points[i].Y - 0.7f) * 0.45f;
            mesh.Positions = points;
            mesh.RecalculateBounds();
        }
    }

    /// <summary>
    /// Sets at most one of Croupier and croupier, and PlaySpin tries them in that order. If neither
    /// is set, the wheel spins without a launch.
    /// </summary>
    private void BuildCroupier()
    {
        if (UsesAtelier && BrelvinAvatar.Available)
        {
            Croupier = RouletteCroupier.Create(
                World!,
                new Vector3(-2.02f, 0, 2.02f),
                180,
                null,
                FeltY,
                [.. SeatPoints],
                TrayPoint,
                gold
            );
            return;
        }
        // His motor is there from the build and his figure steps in once built; a spin before that goes without
        // his launch, as the wheel keeps the room's time.
        var dealer = PreparedDealer.SpawnWhenReady(World, null);
        if (dealer is null)
            return;
        dealer.Name = "Roulette croupier";
        dealer.Transform.LocalPosition = new Vector3(-2.02f, 0, 1.92f);
        dealer.Transform.LocalRotation = Rotations.Euler(0, 270, 0);
        croupier = dealer.GetInChildren<DealerController>(true);
        if (croupier is null)
            return;
        croupier.SetFloor(0);
        croupier.SetLookTarget(null);
    }

    /// <summary>
    /// Runs after BuildCroupier so that the avatar exists to be given the wheel; the prepared
    /// dealer instead gets it from PlaySpin at each launch.
    /// </summary>
    private void BuildWheel()
    {
        var o = new SceneObject("European Grand Wheel", World);
        Wheel = o.Add<RouletteWheelVisual>();
        Wheel.Build(World, new Vector3(-1.98f, FeltY, 0.16f), wood, gold, dark, UsesAtelier);
        Croupier?.SetWheel(Wheel);
    }
}
