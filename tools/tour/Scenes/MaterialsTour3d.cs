using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>A corner of a card table under one spot: felt, a walnut rail, brass, gold, glass and a glowing strip.</summary>
public static class MaterialsTour3d
{
    // The felt's top; everything that lies on it starts here.
    private const float Top = 0.75f;

    // The shot looks across the felt towards the far right corner; the props are laid out square to that view.
    private const float Yaw = 26.5f;
    private static readonly Vector3 Focus = new(0.3f, Top, 0.42f);
    private static readonly Vector3 Ahead = new(
        MathF.Sin(Yaw * MathF.PI / 180),
        0,
        MathF.Cos(Yaw * MathF.PI / 180)
    );
    private static readonly Vector3 Right = new(Ahead.Z, 0, -Ahead.X);

    // A point on the felt so far to the right of the view's centre and so far ahead of it, raised by `up`.
    private static Vector3 At(float right, float ahead, float up = 0) =>
        Focus + Right * right + Ahead * ahead + new Vector3(0, up, 0);

    public static void Build(Scene scene)
    {
        ApplyTier();
        NewCamera(At(0.02f, -0.74f, 0.47f), At(0.0f, 0.05f), 38);
        var pictures = ClubLight(new Color(0.09f, 0.075f, 0.1f), 2);
        Lighting.Reflection = pictures.ClubAtTable;
        // Behind the cards and a little left, so glass and metal catch it at their rims and shadows fall forward; far
        // enough in front of the far rail that its lacquer shows a highlight, not a glare over the grain.
        Spot(At(-0.28f, 0.24f, 1.5f), At(0, -0.02f), 5, 64, shadows: true);
        ClubPost(bloom: 0.7f);

        BuildTable(pictures);
        BuildCards();
        BuildChips();
        BuildGlass(pictures);
        Words(
            "MIZA MINIMĂ 10",
            At(-0.02f, 0.3f, 0.0005f),
            new Vector3(90, Yaw, 0),
            0.75f,
            EngineScenes.Gold
        );
        Words(
            "Blackjack plătește 3 la 2",
            At(-0.02f, 0.21f, 0.0005f),
            new Vector3(90, Yaw, 0),
            0.4f,
            EngineScenes.Cream
        );
    }

    private static void BuildTable(TablePictures pictures)
    {
        var tables = new Table3d(pictures);
        tables.Build(
            "Table",
            new Vector3(0, 0, 0.25f),
            Top,
            new Vector2(2.3f, 1.3f),
            Felt(pictures, new Color(0.08f, 0.36f, 0.2f), 4, 4 * 1.3f / 2.3f)
        );
        // Along the inner foot of the far and right rails: a brass nosing, and under it a strip of warm LEDs a
        // centimetre apart behind a frosted lip, whose light spills onto the cloth.
        const float farZ = 0.25f + 0.65f,
            rightX = 1.15f;
        RailLine(new(-1.1f, 0, farZ), new(rightX, 0, farZ), Vector3.UnitZ, tables.Brass);
        RailLine(new(rightX, 0, -0.35f), new(rightX, 0, farZ), Vector3.UnitX, tables.Brass);
    }

    // One run of the lip along the felt's edge from `from` to `to`; `outward` points into the rail. Its nosing is
    // of the table's own brass.
    private static void RailLine(Vector3 from, Vector3 to, Vector3 outward, Material brass)
    {
        var length = Vector3.Distance(from, to);
        var nosing = new Lathe();
        nosing.Sweep(
            from + new Vector3(0, Top + 0.013f, 0) - outward * 0.041f,
            to + new Vector3(0, Top + 0.013f, 0) - outward * 0.041f,
            outward,
            _ => new Vector2(0.0048f),
            MeshDetail.Pick(8, 14),
            1,
            _ => BoneBlend.Rigid(0),
            _ => Color.White
        );
        var nose = new SceneObject("Brass nosing");
        nose.Add<MeshHolder>().Mesh = nosing.Build("Brass nosing", skinned: false);
        nose.Add<MeshRenderer>().Material = brass;

        var strip = new Lathe();
        strip.Sweep(
            from + new Vector3(0, Top + 0.0042f, 0) - outward * 0.046f,
            to + new Vector3(0, Top + 0.0042f, 0) - outward * 0.046f,
            outward,
            _ => new Vector2(0.0038f),
            8,
            1,
            _ => BoneBlend.Rigid(0),
            _ => Color.White
        );
        var led = Lit("LED strip", new Color(0.35f, 0.3f, 0.24f), 0, 0.6f);
        led.SetColor("_EmissionColor", new Color(1.9f, 1.2f, 0.55f));
        led.SetTexture("_EmissionMap", TablePictures.Paint("LED dots", 64, LedDot, srgb: false));
        led.SetVector("_BaseMap_ST", new Vector4(MathF.Round(length * 100), 1, 0, 0));
        var o = new SceneObject("Strip");
        o.Add<MeshHolder>().Mesh = strip.Build("Strip", skinned: false);
        o.Add<MeshRenderer>().Material = led;
        o.Get<MeshRenderer>()!.CastShadows = false;

        // The glow on the cloth in front of the strip, brightest under it and gone a hand's width out.
        var spill = new SceneObject("Strip light");
        var across = outward.X != 0;
        spill.Transform.Position =
            (from + to) / 2 + new Vector3(0, Top + 0.0004f, 0) - outward * 0.046f;
        spill.Transform.LocalScale = new Vector3(length, 0.12f, 1);
        spill.Transform.LocalEuler = new Vector3(90, across ? 90 : 0, 0);
        spill.Add<MeshHolder>().Mesh = Primitives.QuadMesh;
        var band = TablePictures.Paint("Strip light", 64, SpillShade, srgb: false);
        var m = Glassware3d.Painted("Strip light", band, new Color(1.1f, 0.62f, 0.25f));
        var r = spill.Add<MeshRenderer>();
        r.Material = m;
        r.CastShadows = false;
    }

    // One LED across each tile, with a soft glow either side of it in the frosting.
    private static Color LedDot(float u, float v)
    {
        var d = MathF.Abs(u - 0.5f) * 2;
        var k = 0.55f + 0.45f * MathF.Exp(-d * d * 12);
        return new Color(k, k, k);
    }

    // Across the band, a glow falling off both ways from its middle line, where the strip lies.
    private static Color SpillShade(float u, float v)
    {
        var d = MathF.Abs(v - 0.5f) * 2;
        var k = MathF.Exp(-d * 4) * (1 - d);
        return new Color(k, k, k, k * 0.55f);
    }

    // A dealt pair face up, a ribbon of backs spread across the felt and a squared pile: cards 0.3 mm thick, a tenth
    // of a millimetre apart.
    private static void BuildCards()
    {
        var sheet = Assets.Load<Texture>("EngineTour/cards");
        var size = new Vector3(0.063f, 0.0003f, 0.088f);
        (int Card, float Right, float Ahead, float Turn)[] dealt =
        [
            (0, -0.085f, -0.17f, -7),
            (1, -0.035f, -0.16f, 5),
        ];
        for (var i = 0; i < dealt.Length; i++)
            Place(
                Primitives.Cube("Card"),
                At(dealt[i].Right, dealt[i].Ahead, 0.00015f + i * 0.0004f),
                size,
                Card(sheet, dealt[i].Card),
                new Vector3(0, Yaw + dealt[i].Turn, 0)
            );
        // The dealer's hand across from them: one card face up, one face down.
        Place(
            Primitives.Cube("Card"),
            At(-0.02f, 0.08f, 0.00015f),
            size,
            Card(sheet, 3),
            new Vector3(0, Yaw - 3, 0)
        );
        var back = Card(sheet, 4);
        Place(
            Primitives.Cube("Card"),
            At(0.045f, 0.085f, 0.00055f),
            size,
            back,
            new Vector3(0, Yaw + 4, 0)
        );
        // The spread: each card 17 mm over the last, curving gently back at its ends.
        for (var i = 0; i < 16; i++)
        {
            var t = i / 15f - 0.5f;
            Place(
                Primitives.Cube("Spread"),
                At(-0.56f + i * 0.017f, 0.1f + t * t * 0.12f, 0.00015f + i * 0.0004f),
                size,
                back,
                new Vector3(0, Yaw - t * 22, 0)
            );
        }
        for (var i = 0; i < 14; i++)
            Place(
                Primitives.Cube("Pile"),
                At(0.36f + i * 0.0004f, 0.2f - i * 0.0003f, 0.00015f + i * 0.0004f),
                size,
                back,
                new Vector3(0, Yaw + 12 + MathF.Sin(i * 1.7f) * 2.5f, 0)
            );
    }

    // A card from the painted sheet, four to a row of 256 × 358 pixels from its top left.
    public static Material Card(Texture? sheet, int index)
    {
        const float w = 256 / 1024f,
            h = 358 / 1024f;
        var m = Lit("Card", Color.White, 0, 0.45f);
        m.SetTexture("_BaseMap", sheet);
        m.SetVector("_BaseMap_ST", new Vector4(w, h, index % 4 * w, 1 - (index / 4 + 1) * h));
        return m;
    }

    private static void BuildChips()
    {
        var look = new ChipLook3d();
        var chips = look.Materials();
        (float Right, float Ahead, int Count, int Colour)[] stacks =
        [
            (0.1f, -0.13f, 12, 0),
            (0.148f, -0.105f, 7, 3),
            (0.125f, -0.06f, 4, 1),
            (0.2f, -0.14f, 9, 2),
            (0.185f, -0.085f, 16, 0),
        ];
        foreach (var (right, ahead, count, colour) in stacks)
            for (var i = 0; i < count; i++)
            {
                var o = new SceneObject("Chip");
                o.Transform.Position = At(
                    right + MathF.Sin(i * 2.1f + ahead * 40) * 0.0008f,
                    ahead + MathF.Cos(i * 1.3f) * 0.0005f,
                    ChipLook3d.Height * (i + 0.5f)
                );
                o.Transform.LocalEuler = new Vector3(0, i * 53 + right * 900, 0);
                o.Add<MeshHolder>().Mesh = look.Mesh;
                o.Add<MeshRenderer>().Material = chips[colour];
            }
        // One chip lying loose, tipped against the stack, shows its face and its edge at once.
        var loose = new SceneObject("Chip");
        loose.Transform.Position = At(0.06f, -0.16f, 0.006f);
        loose.Transform.LocalEuler = new Vector3(16, Yaw + 30, 0);
        loose.Add<MeshHolder>().Mesh = look.Mesh;
        loose.Add<MeshRenderer>().Material = chips[3];
        var gold = Lit("Gold", new Color(1f, 0.78f, 0.38f), 1, 0.9f);
        Place(Primitives.Sphere("Gold ball"), At(-0.38f, -0.15f, 0.05f), new Vector3(0.1f), gold);
    }

    // A tumbler with a finger of whisky before the pile, and a glass ball by the gold one; each throws a pool of
    // light forward onto the felt, away from the spot, the whisky's tinted amber.
    private static void BuildGlass(TablePictures pictures)
    {
        var clear = new Color(0.8f, 0.9f, 0.95f, 0.1f);
        var tumbler = At(0.3f, 0.04f);
        var round = MeshDetail.Pick(28, 56);
        Glassware3d.Piece(
            "Tumbler",
            Glassware3d.Turned(
                "Tumbler",
                Glassware3d.TumblerWalls(0.036f, 0.04f, 0.092f, 0.0032f, 0.017f),
                round
            ),
            tumbler,
            Vector3.One,
            clear
        );
        Glassware3d.Solid(
            "Tumbler floor",
            Glassware3d.Turned(
                "Tumbler floor",
                Glassware3d.TumblerFloor(0.036f, 0.0032f, 0.017f),
                round
            ),
            tumbler,
            Vector3.One,
            clear
        );
        Glassware3d.Drink(
            "Whisky",
            Primitives.CylinderMesh,
            tumbler + new Vector3(0, 0.017f + 0.016f, 0),
            new Vector3(0.064f, 0.016f, 0.064f),
            new Color(0.6f, 0.26f, 0.05f, 0.5f),
            new Color(0.42f, 0.17f, 0.03f)
        );
        // The thick base: solid glass, a little greener than the walls.
        Glassware3d.Solid(
            "Tumbler base",
            Primitives.CylinderMesh,
            tumbler + new Vector3(0, 0.0075f, 0),
            new Vector3(0.07f, 0.0075f, 0.07f),
            new Color(0.75f, 0.9f, 0.85f, 0.08f)
        );
        Glassware3d.Pool(
            pictures,
            At(0.31f, -0.06f, 0.0004f),
            new Vector2(0.1f, 0.16f),
            Yaw,
            new Color(1.4f, 0.8f, 0.3f)
        );
        var ball = At(-0.2f, -0.25f, 0.045f);
        Glassware3d.Piece("Glass ball", Primitives.SphereMesh, ball, new Vector3(0.09f), clear);
        Glassware3d.Pool(
            pictures,
            At(-0.195f, -0.265f, 0.0004f),
            new Vector2(0.08f, 0.1f),
            Yaw,
            new Color(1.3f, 1.1f, 0.85f)
        );
    }
}
