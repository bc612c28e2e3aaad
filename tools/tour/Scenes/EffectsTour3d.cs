using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// A corner of a card table at a win: a brass lamp glowing softly over the felt, sparkles bursting up from the winning
/// stack and falling back, a little sign stand with a button on the table, and chips to pick: a picked one rises
/// and glows.
/// </summary>
public static class EffectsTour3d
{
    public const string Press = "Aprinde";

    public static string Lit(int times) => $"Aprins de {times} ori";

    private const float Top = 0.75f;

    public static void Build(Scene scene)
    {
        ApplyTier();
        NewCamera(new Vector3(-0.3f, 1.1f, -0.36f), new Vector3(0.1f, 0.97f, 0.45f), 44);
        var pictures = ClubLight(new Color(0.1f, 0.085f, 0.12f));
        Spot(new Vector3(0.1f, 2.4f, 0.35f), new Vector3(0.05f, Top, 0.4f), 5, 70, shadows: true);
        ClubPost(bloom: 0.8f);

        var tables = new Table3d(pictures);
        tables.Build(
            "Table",
            new Vector3(0.45f, 0, 0.75f),
            Top,
            new Vector2(1.6f, 1.1f),
            Felt(pictures, new Color(0.07f, 0.34f, 0.2f), 3)
        );
        BuildLamp(tables.Brass);
        BuildSparks();
        BuildPieces();
        BuildSign();
    }

    // A brass shade hanging over the table, its bulb glowing warm under the rim; only the bulb is bright enough to
    // bloom, so the glow hangs round the lamp rather than floating in the dark.
    private static void BuildLamp(Material brass)
    {
        var shade = new Lathe();
        shade.Sweep(
            new Vector3(0.1f, 1.36f, 0.75f),
            new Vector3(0.1f, 1.24f, 0.75f),
            Vector3.UnitX,
            t => new Vector2(0.025f + 0.15f * t * t, 0.025f + 0.15f * t * t),
            MeshDetail.Pick(20, 36),
            MeshDetail.Pick(6, 12),
            _ => BoneBlend.Rigid(0),
            _ => Color.White
        );
        var o = new SceneObject("Lamp shade");
        o.Add<MeshHolder>().Mesh = shade.Build("Lamp shade", skinned: false);
        // Seen from below, the inside of the shade shows too.
        var inside = Engine3dScenes.Lit("Lamp shade", new Color(0.95f, 0.76f, 0.45f), 1, 0.75f);
        inside.SetFloat("_Cull", 0);
        var r = o.Add<MeshRenderer>();
        r.Material = inside;
        // The spot above stands for the lamp's own light: the shade must not shadow what it lights.
        r.CastShadows = false;
        Place(
                Primitives.Cylinder("Lamp rod"),
                new Vector3(0.1f, 1.7f, 0.75f),
                new Vector3(0.012f, 0.34f, 0.012f),
                brass
            )
            .Get<MeshRenderer>()!
            .CastShadows = false;
        Place(
                Primitives.Sphere("Lamp bulb"),
                new Vector3(0.1f, 1.27f, 0.75f),
                new Vector3(0.07f),
                Glow(new Color(4f, 2.8f, 1.4f))
            )
            .Get<MeshRenderer>()!
            .CastShadows = false;
    }

    // Sparkles over the win: bursts of gold and white that shoot up from the stack, slow, fall back and fade.
    private static void BuildSparks()
    {
        var o = new SceneObject("Sparks");
        o.Transform.Position = new Vector3(0.02f, Top + 0.06f, 0.42f);
        var p = o.Add<Particles>();
        p.MaxParticles = 240;
        p.Lifetime = new Spread(0.7f, 1.5f);
        p.Speed = new Spread(0.35f, 0.9f);
        p.Size = new Spread(0.018f, 0.045f);
        p.GravityScale = 0.12f;
        p.ShapeRadius = 0.05f;
        p.ShapeThickness = 1;
        p.Rate = 60;
        p.Loop = true;
        p.PlayOnStart = true;
        p.ColorOverLife = new LifeGradient(
            [
                (0, new Color(1, 0.97f, 0.85f)),
                (0.35f, new Color(1, 0.8f, 0.35f)),
                (1, new Color(0.9f, 0.4f, 0.15f)),
            ],
            [new(0, 0), new(0.08f, 1), new(0.7f, 0.8f), new(1, 0)]
        );
        p.SizeOverLife = new LifeCurve(new(0, 0.4f), new(0.15f, 1), new(1, 0.1f));
        // The win's own burst, a wider ring of them thrown up at once.
        p.Emit(120);
        o.Add<Burst>();
    }

    // The winning stack under the sparks, and loose chips to pick: each one a chip with a collider of its own.
    private static void BuildPieces()
    {
        var look = new ChipLook3d();
        var chips = look.Materials();
        for (var i = 0; i < 12; i++)
            Chip(
                look,
                "Stack",
                new Vector3(0.02f, Top + ChipLook3d.Height * (i + 0.5f), 0.42f),
                i * 41,
                chips[i % 3 == 2 ? 2 : 0]
            );
        (string Name, float X, float Z, int Colour)[] loose =
        [
            ("Pick", 0.2f, 0.28f, 3),
            ("Chip", 0.3f, 0.36f, 1),
            ("Chip", -0.16f, 0.34f, 0),
        ];
        foreach (var (name, x, z, colour) in loose)
        {
            var o = Chip(
                look,
                name,
                new Vector3(x, Top + ChipLook3d.Height / 2, z),
                x * 300,
                chips[colour]
            );
            // A flat box round the chip, a little taller than it, so the pointer finds its edge too.
            o.Add<BoxCollider>().Size = new Vector3(
                ChipLook3d.Radius * 2,
                ChipLook3d.Height * 2,
                ChipLook3d.Radius * 2
            );
            o.Add<PickHighlight>();
        }
    }

    private static SceneObject Chip(ChipLook3d look, string name, Vector3 at, float yaw, Material m)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalEuler = new Vector3(0, yaw, 0);
        o.Add<MeshHolder>().Mesh = look.Mesh;
        o.Add<MeshRenderer>().Material = m;
        return o;
    }

    // A little stand on the table, leaning back on its foot: a world canvas of 400 × 240 units at 0.7 mm each.
    private static void BuildSign()
    {
        var sign = SceneObject.Ui("Sign");
        var canvas = sign.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        var r = sign.Rect!;
        r.Pivot = new Vector2(0.5f, 0);
        r.SizeDelta = new Vector2(400, 240);
        r.LocalScale = new Vector3(0.0007f);
        r.LocalPosition = new Vector3(0.42f, Top + 0.004f, 0.5f);
        r.LocalEuler = new Vector3(-12, 28, 0);
        var back = SceneObject.Ui("Back", sign.Transform);
        back.Rect!.Stretch();
        var plate = back.Add<Image>();
        plate.Sprite = Assets.Load<Sprite>("EngineTour/panel");
        plate.Type = ImageType.Sliced;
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
        // A picked piece rises a finger's width off the felt and glows warm; let go, it settles back.
        var lift = new Vector3(0, 0.025f, 0);
        if (on)
        {
            r.Overrides.SetColor("_EmissionColor", new Color(0.9f, 0.62f, 0.22f));
            Transform.Position += lift;
            Transform.LocalEuler += new Vector3(14, 0, 0);
        }
        else
        {
            r.Overrides.SetColor("_EmissionColor", Color.Black);
            Transform.Position -= lift;
            Transform.LocalEuler -= new Vector3(14, 0, 0);
        }
    }
}

/// <summary>Throws a fresh burst of sparkles every second and a half, as the win counts up.</summary>
public sealed class Burst : Component
{
    private float next;

    protected internal override void OnStart() => next = Time.Now + 1.5f;

    protected internal override void OnUpdate()
    {
        if (Time.Now < next)
            return;
        next += 1.5f;
        Get<Particles>()?.Emit(60);
    }
}
