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
        Lighting.AmbientColor = new Color(0.1f, 0.08f, 0.12f);
        Lighting.ReflectionIntensity = 1;
        Spot(new Vector3(0.35f, 2.3f, -0.4f), new Vector3(0, Top, 0.1f), 14, 70, shadows: true);
        var post = new SceneObject("Post").Add<PostVolume>();
        post.BloomThreshold = 1;
        post.BloomIntensity = 0.7f;
        post.VignetteIntensity = 0.3f;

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
            Felt(new Color(0.06f, 0.32f, 0.18f), 6)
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
        Place(
            Primitives.Cube("Strip"),
            new Vector3(0, Top + 0.035f, -0.425f),
            new Vector3(2.1f, 0.012f, 0.012f),
            Glow(new Color(4f, 2.6f, 1.1f))
        );
        var brass = Lit("Brass", new Color(0.88f, 0.72f, 0.42f), 1, 0.78f);
        Place(
            Primitives.Cylinder("Brass rod"),
            new Vector3(0, Top + 0.075f, -0.52f),
            new Vector3(0.025f, 1.1f, 0.025f),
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
        var face = Lit("Card", new Color(0.8f, 0.78f, 0.74f), 0, 0.45f);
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
        var gold = Lit("Gold", new Color(1f, 0.77f, 0.34f), 1, 0.85f);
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
            new Vector3(-0.7f, Top + 0.055f, -0.2f),
            new Vector3(0.07f, 0.055f, 0.07f),
            glass
        );
        Place(
            Primitives.Sphere("Glass ball"),
            new Vector3(-0.2f, Top + 0.05f, 0.05f),
            new Vector3(0.1f),
            glass
        );
    }
}
