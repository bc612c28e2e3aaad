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
        ClubLight(new Color(0.09f, 0.075f, 0.1f));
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
        Place(
            Primitives.Cube("Felt"),
            new Vector3(0, Top - 0.02f, 0.2f),
            new Vector3(2.4f, 0.04f, 1.4f),
            Felt(new Color(0.08f, 0.36f, 0.2f), 4, 4 * 1.4f / 2.4f)
        );
        var wood = Walnut(3);
        Place(
            Primitives.Cube("Rail"),
            new Vector3(0, Top + 0.02f, -0.5f),
            new Vector3(2.4f, 0.08f, 0.14f),
            wood
        );
        Place(
            Primitives.Cube("Rail left"),
            new Vector3(-1.13f, Top + 0.02f, 0.2f),
            new Vector3(0.14f, 0.08f, 1.4f),
            wood
        );
        Place(
            Primitives.Cube("Rail right"),
            new Vector3(1.13f, Top + 0.02f, 0.2f),
            new Vector3(0.14f, 0.08f, 1.4f),
            wood
        );
        // A lamp strip set into the rail's top along its inner edge.
        Place(
            Primitives.Cube("Strip"),
            new Vector3(0, Top + 0.061f, -0.445f),
            new Vector3(2.1f, 0.004f, 0.008f),
            Glow(new Color(1.6f, 1.15f, 0.55f))
        );
        var brass = Lit("Brass", new Color(0.9f, 0.74f, 0.46f), 1, 0.82f);
        Place(
            Primitives.Cylinder("Brass rod"),
            new Vector3(0, Top + 0.078f, -0.52f),
            new Vector3(0.035f, 1.1f, 0.035f),
            brass,
            new Vector3(0, 0, 90)
        );
        Place(
            Primitives.Sphere("Brass knob"),
            new Vector3(-1.1f, Top + 0.075f, -0.52f),
            new Vector3(0.06f),
            brass
        );
        Place(
            Primitives.Sphere("Brass knob"),
            new Vector3(1.1f, Top + 0.075f, -0.52f),
            new Vector3(0.06f),
            brass
        );
    }

    // A dealt pair and a small pile: cards 0.3 mm thick, a tenth of a millimetre apart.
    private static void BuildCards()
    {
        var face = Lit("Card", new Color(0.86f, 0.85f, 0.81f), 0, 0.4f);
        var back = Lit("Card back", new Color(0.45f, 0.06f, 0.1f), 0, 0.45f);
        for (var i = 0; i < 2; i++)
            Place(
                Primitives.Cube("Card"),
                new Vector3(-0.1f + i * 0.035f, Top + 0.0002f + i * 0.0004f, -0.12f),
                new Vector3(0.063f, 0.0003f, 0.088f),
                face,
                new Vector3(0, -8 + i * 14, 0)
            );
        for (var i = 0; i < 12; i++)
            Place(
                Primitives.Cube("Pile"),
                new Vector3(0.55f + i * 0.0006f, Top + 0.0002f + i * 0.0004f, 0.05f - i * 0.0004f),
                new Vector3(0.063f, 0.0003f, 0.088f),
                i == 11 ? back : face,
                new Vector3(0, 20 + i * 1.5f, 0)
            );
    }

    private static void BuildChips()
    {
        var gold = Lit("Gold", new Color(1f, 0.78f, 0.36f), 1, 0.88f);
        var red = Lit("Chip", new Color(0.62f, 0.08f, 0.1f), 0, 0.5f);
        for (var i = 0; i < 9; i++)
            Place(
                Primitives.Cylinder("Chip"),
                new Vector3(0.25f, Top + 0.0035f + i * 0.0072f, -0.2f),
                new Vector3(0.04f, 0.0035f, 0.04f),
                i % 3 == 2 ? gold : red
            );
        for (var i = 0; i < 5; i++)
            Place(
                Primitives.Cylinder("Gold chip"),
                new Vector3(0.33f, Top + 0.0035f + i * 0.0072f, -0.16f),
                new Vector3(0.04f, 0.0035f, 0.04f),
                gold
            );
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
