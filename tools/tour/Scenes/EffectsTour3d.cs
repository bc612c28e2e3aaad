using System.Numerics;
using Brelvin.Engine;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>Bloom on glowing lamps, a fountain of sparks, a sign in the world with a button, and pieces to pick.</summary>
public static class EffectsTour3d
{
    public const string Press = "Aprinde";

    public static string Lit(int times) => $"Aprins de {times} ori";

    public static void Build(Scene scene)
    {
        ApplyTier();
        NewCamera(new Vector3(0, 1.5f, -2.6f), new Vector3(0, 0.9f, 0.4f), 45);
        ClubLight(new Color(0.12f, 0.1f, 0.15f));
        Spot(new Vector3(0, 3, -1), new Vector3(0, 0.7f, 0.4f), 8, 75, shadows: true);
        ClubPost(bloom: 0.9f);

        Place(
            Primitives.Cube("Floor"),
            new Vector3(0, 0.7f, 0.6f),
            new Vector3(3.2f, 0.04f, 2),
            Felt(new Color(0.35f, 0.06f, 0.1f), 8)
        );
        for (var i = 0; i < 3; i++)
            Place(
                Primitives.Sphere("Lamp"),
                new Vector3(-0.9f + i * 0.9f, 1.75f, 1.3f),
                new Vector3(0.12f),
                Glow(new Color(5f, 3.2f, 1.4f))
            );
        BuildSparks();
        BuildPieces();
        BuildSign();
    }

    private static void BuildSparks()
    {
        var o = new SceneObject("Sparks");
        o.Transform.Position = new Vector3(-0.85f, 1.0f, 0.5f);
        var p = o.Add<Particles>();
        p.MaxParticles = 240;
        p.Lifetime = new Spread(0.55f, 1.5f);
        p.Speed = new Spread(0.4f, 1.4f);
        p.Size = new Spread(0.04f, 0.12f);
        p.GravityScale = 0.08f;
        p.ShapeRadius = 0.25f;
        p.ShapeThickness = 0.8f;
        p.Rate = 90;
        p.Loop = true;
        p.PlayOnStart = true;
        p.ColorOverLife = new LifeGradient(
            [
                (0, new Color(0.35f, 0.9f, 1)),
                (0.5f, new Color(1, 0.8f, 0.4f)),
                (1, new Color(0.5f, 0.2f, 1)),
            ],
            [new(0, 0), new(0.1f, 1), new(1, 0)]
        );
        p.SizeOverLife = new LifeCurve(new(0, 0.2f), new(0.18f, 1), new(1, 0));
        p.Emit(120);
    }

    private static void BuildPieces()
    {
        var ivory = Engine3dScenes.Lit("Ivory", new Color(0.9f, 0.86f, 0.78f), 0, 0.6f);
        var brass = Engine3dScenes.Lit("Brass", new Color(0.88f, 0.72f, 0.42f), 1, 0.75f);
        Place(
                Primitives.Cube("Die"),
                new Vector3(0.15f, 0.8f, 0.2f),
                new Vector3(0.16f),
                ivory,
                new Vector3(0, 30, 0)
            )
            .Add<PickHighlight>();
        Place(Primitives.Sphere("Ball"), new Vector3(0.55f, 0.8f, 0.1f), new Vector3(0.16f), brass)
            .Add<PickHighlight>();
        Place(
                Primitives.Cylinder("Puck"),
                new Vector3(-0.25f, 0.76f, 0.1f),
                new Vector3(0.18f, 0.02f, 0.18f),
                ivory
            )
            .Add<PickHighlight>();
    }

    // A sign standing on the table: a world canvas of 400 × 240 units at 2.5 mm each.
    private static void BuildSign()
    {
        var sign = SceneObject.Ui("Sign");
        var canvas = sign.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        var r = sign.Rect!;
        r.Pivot = new Vector2(0.5f, 0);
        r.SizeDelta = new Vector2(400, 240);
        r.LocalScale = new Vector3(0.0025f);
        r.LocalPosition = new Vector3(0.75f, 0.75f, 0.9f);
        r.LocalEuler = new Vector3(0, 18, 0);
        var back = SceneObject.Ui("Back", sign.Transform);
        back.Rect!.Stretch();
        back.Add<Image>().Color = new Color(0.1f, 0.07f, 0.13f, 0.92f);
        var counter = EngineScenes.Label(
            sign,
            "Counter",
            Lit(0),
            20,
            24,
            360,
            60,
            34,
            "BrelvinFonts/Cinzel-Bold"
        );
        counter.Alignment = TextAlignment.Center;
        counter.Color = EngineScenes.Gold;
        var o = EngineScenes.Box(sign, "Button", 80, 120, 240, 84);
        var image = o.Add<Image>();
        image.Color = new Color(0.55f, 0.1f, 0.14f);
        var button = o.Add<Button>();
        button.Target = image;
        var label = EngineScenes.Label(
            o,
            "Label",
            Press,
            0,
            0,
            240,
            84,
            34,
            "BrelvinFonts/Outfit-Bold"
        );
        label.Alignment = TextAlignment.Center;
        var clicks = 0;
        button.OnClick.Add(() => counter.Value = Lit(++clicks));
    }
}

/// <summary>Glows when clicked through the camera, and lets go when another piece is clicked.</summary>
public sealed class PickHighlight : Component, IPointerClick
{
    private static PickHighlight? picked;

    public bool Picked => picked == this && IsAlive;

    public void OnPointerClick(PointerEvent e)
    {
        picked?.Light(false);
        picked = this;
        Light(true);
    }

    private void Light(bool on)
    {
        var r = Get<MeshRenderer>();
        if (r is null)
            return;
        if (on)
            r.Overrides.SetColor("_EmissionColor", new Color(1.6f, 1.1f, 0.4f));
        else
            r.Overrides.SetColor("_EmissionColor", Color.Black);
    }
}
