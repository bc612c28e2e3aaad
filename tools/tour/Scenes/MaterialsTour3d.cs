using System.Numerics;
using Brelvin.Engine;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>A corner of a card table under one spot: felt, a walnut rail, brass, gold, glass and a glowing strip.</summary>
public static class MaterialsTour3d
{
    // The felt's top; everything that lies on it starts here.
    private const float Top = 0.75f;

    public static void Build(Scene scene)
    {
        ApplyTier();
        NewCamera(new Vector3(0.05f, 1.25f, -1.05f), new Vector3(0, Top, 0.0f), 42);
        ClubLight(new Color(0.09f, 0.075f, 0.1f), 2);
        // About 1.8 times the albedo where the pool is fullest: white card faces stay under the glow's threshold.
        Spot(new Vector3(0.35f, 2.3f, -0.4f), new Vector3(0, Top, 0.05f), 5, 64, shadows: true);
        ClubPost();

        BuildTable();
        BuildCards();
        BuildChips();
        BuildGlass();
        Words(
            "MIZA MINIMĂ 10",
            new Vector3(0, Top + 0.0005f, 0.28f),
            new Vector3(90, 0, 0),
            1.1f,
            EngineScenes.Gold
        );
        Words(
            "Blackjack plătește 3 la 2",
            new Vector3(0, Top + 0.0005f, 0.16f),
            new Vector3(90, 0, 0),
            0.55f,
            EngineScenes.Cream
        );
    }

    private static void BuildTable()
    {
        Table3d.Build(
            "Table",
            new Vector3(0, 0, 0.25f),
            Top,
            new Vector2(2.3f, 1.3f),
            Felt(new Color(0.08f, 0.36f, 0.2f), 4, 4 * 1.3f / 2.3f)
        );
        // A lamp strip along the near rail's inner foot: warm LEDs a centimetre apart behind a frosted lip.
        var strip = new Lathe3d();
        strip.Sweep(
            new Vector3(-1.05f, Top + 0.0045f, -0.345f),
            new Vector3(1.05f, Top + 0.0045f, -0.345f),
            Vector3.UnitZ,
            Lathe3d.Capsule(2.1f, 0.006f, 0.005f),
            8,
            6,
            _ => BoneBlend.Rigid(0),
            _ => Color.White
        );
        var led = Lit("LED strip", new Color(0.35f, 0.3f, 0.24f), 0, 0.6f);
        led.SetColor("_EmissionColor", new Color(3.2f, 2.1f, 0.95f));
        led.SetTexture("_EmissionMap", TablePictures.Paint("LED dots", 64, LedDot, srgb: false));
        led.SetVector("_BaseMap_ST", new Vector4(210, 1, 0, 0));
        var o = new SceneObject("Strip");
        o.Add<MeshHolder>().Mesh = strip.Build("Strip", skinned: false);
        o.Add<MeshRenderer>().Material = led;
        o.Get<MeshRenderer>()!.CastShadows = false;
    }

    // One LED across each tile, with a soft glow either side of it in the frosting.
    private static Color LedDot(float u, float v)
    {
        var d = MathF.Abs(u - 0.5f) * 2;
        var k = 0.25f + 0.75f * MathF.Exp(-d * d * 12);
        return new Color(k, k, k);
    }

    // A dealt pair face up and a small pile face down: cards 0.3 mm thick, a tenth of a millimetre apart.
    private static void BuildCards()
    {
        var sheet = Assets.Load<Texture>("EngineTour/cards");
        (int Card, float X, float Z, float Yaw)[] dealt =
        [
            (1, -0.11f, -0.14f, -9),
            (0, -0.05f, -0.13f, 6),
        ];
        for (var i = 0; i < dealt.Length; i++)
            Place(
                Primitives.Cube("Card"),
                new Vector3(dealt[i].X, Top + 0.00015f + i * 0.0004f, dealt[i].Z),
                new Vector3(0.063f, 0.0003f, 0.088f),
                Card(sheet, dealt[i].Card),
                new Vector3(0, dealt[i].Yaw, 0)
            );
        var back = Card(sheet, 4);
        for (var i = 0; i < 12; i++)
            Place(
                Primitives.Cube("Pile"),
                new Vector3(0.55f + i * 0.0006f, Top + 0.00015f + i * 0.0004f, 0.05f - i * 0.0004f),
                new Vector3(0.063f, 0.0003f, 0.088f),
                back,
                new Vector3(0, 20 + i * 1.5f, 0)
            );
        Place(
            Primitives.Cube("Card"),
            new Vector3(0.42f, Top + 0.00015f, 0.02f),
            new Vector3(0.063f, 0.0003f, 0.088f),
            Card(sheet, 2),
            new Vector3(0, -4, 0)
        );
        Place(
            Primitives.Cube("Card"),
            new Vector3(0.35f, Top + 0.00015f, 0.05f),
            new Vector3(0.063f, 0.0003f, 0.088f),
            Card(sheet, 3),
            new Vector3(0, 7, 0)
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
        var chips = ChipLook3d.Materials();
        (float X, float Z, int Count, int Colour)[] stacks =
        [
            (0.22f, -0.2f, 9, 0),
            (0.265f, -0.16f, 5, 3),
            (0.2f, -0.135f, 3, 1),
            (0.31f, -0.22f, 7, 2),
        ];
        foreach (var (x, z, count, colour) in stacks)
            for (var i = 0; i < count; i++)
            {
                var o = new SceneObject("Chip");
                o.Transform.Position = new Vector3(
                    x + MathF.Sin(i * 2.1f) * 0.0007f,
                    Top + ChipLook3d.Height * (i + 0.5f),
                    z
                );
                o.Transform.LocalEuler = new Vector3(0, i * 53, 0);
                o.Add<MeshHolder>().Mesh = ChipLook3d.Mesh;
                o.Add<MeshRenderer>().Material = chips[colour];
            }
        // One chip lying loose, tipped against the stack, shows its face and its edge at once.
        var loose = new SceneObject("Chip");
        loose.Transform.Position = new Vector3(0.17f, Top + 0.006f, -0.23f);
        loose.Transform.LocalEuler = new Vector3(14, 30, 0);
        loose.Add<MeshHolder>().Mesh = ChipLook3d.Mesh;
        loose.Add<MeshRenderer>().Material = chips[3];
        var gold = Lit("Gold", new Color(1f, 0.8f, 0.42f), 1, 0.9f);
        Place(
            Primitives.Sphere("Gold ball"),
            new Vector3(-0.45f, Top + 0.06f, -0.05f),
            new Vector3(0.12f),
            gold
        );
    }

    private static void BuildGlass()
    {
        var glass = Glass();
        Place(
            Primitives.Cylinder("Tumbler"),
            new Vector3(0.78f, Top + 0.055f, 0.3f),
            new Vector3(0.07f, 0.055f, 0.07f),
            glass
        );
        // A finger of amber inside, seen through the glass: the tint that light picks up on its way through.
        Place(
            Primitives.Cylinder("Whisky"),
            new Vector3(0.78f, Top + 0.022f, 0.3f),
            new Vector3(0.062f, 0.02f, 0.062f),
            Glass(new Color(0.85f, 0.45f, 0.12f, 0.55f))
        );
        Place(
            Primitives.Sphere("Glass ball"),
            new Vector3(-0.12f, Top + 0.05f, -0.32f),
            new Vector3(0.1f),
            glass
        );
    }
}
