using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The upright premium cabinet, made by code: plinth and kick plate, a belly door with its ruby inlay and crest, a
/// padded key deck, gold bezels round the game and jackpot screens, sculpted side wings with light strips, speaker
/// grilles and a crowned topper. Metres, origin on the floor, front towards +Z; the player's right is −x.
/// </summary>
public static class SupremeCabinetModel
{
    public const string Key = "Slots/SupremeCabinet/SupremeCabinet";

    /// <summary>The material names; the cabinet styles each by what its name holds.</summary>
    public static readonly string[] MaterialNames =
    [
        "Obsidian",
        "sv_gold",
        "sv_chrome",
        "Ruby",
        "Glass",
        "Letter",
        "sv_warm_led",
        "sv_blue_led",
    ];

    private const int Obsidian = 0,
        Gold = 1,
        Chrome = 2,
        Ruby = 3,
        Glass = 4,
        Letter = 5,
        WarmLed = 6,
        BlueLed = 7;

    public static readonly Vector3 GameplayScreen = new(0, 1.31f, 0.40f);
    public static readonly Vector3 JackpotScreen = new(0, 1.91f, 0.40f);
    public static readonly Vector2 GameplaySize = new(1.02f, 0.714f);
    public static readonly Vector2 JackpotSize = new(1.02f, 0.452f);

    /// <summary>The four keys: name, x, label, and whether its cap is ruby; all at y 0.88, z 0.55.</summary>
    public static readonly (string Name, float X, string Label)[] Keys =
    [
        ("Button_MENU", 0.42f, "MENU"),
        ("Button_BET", 0.14f, "BET"),
        ("Button_MAX_BET", -0.14f, "MAX BET"),
        ("Button_SPIN", -0.42f, "SPIN"),
    ];

    public const float KeyY = 0.88f;
    public const float KeyZ = 0.55f;

    /// <summary>Key sizes (x, y, z): the SPIN key is the wider one.</summary>
    public static readonly Vector3 SpinKeySize = new(0.2744f, 0.1125f, 0.1848f);
    public static readonly Vector3 KeySize = new(0.2576f, 0.07f, 0.1848f);

    /// <summary>Registers the model under its key; it is made on its first load and kept for the run.</summary>
    public static void Install() => Assets.Provide(Key, Make);

    public static CabinetModel Make()
    {
        var materials = MaterialNames
            .Select(n => new Material(FennorMaterials.LitShader, n) { Lasting = true })
            .ToArray();
        var model = new CabinetModel();
        var root = model.Add("SupremeCabinet", -1, Vector3.Zero);
        model.Add("Body", root, Vector3.Zero, Lasting(Body()), materials);
        model.Add("Screen_Gameplay", root, GameplayScreen);
        model.Add("Screen_Jackpot", root, JackpotScreen);
        var controls = model.Add("Controls", root, Vector3.Zero);
        foreach (var (name, x, label) in Keys)
        {
            var spin = name == "Button_SPIN";
            model.Add(
                name,
                controls,
                new Vector3(x, KeyY, KeyZ),
                Lasting(KeyCap(name, spin ? SpinKeySize : KeySize, label, spin)),
                materials
            );
        }
        return model;
    }

    private static Mesh Lasting(Mesh mesh)
    {
        mesh.Lasting = true;
        return mesh;
    }

    private static Mesh Body()
    {
        var m = new FacetMesh(MaterialNames.Length);
        Plinth(m);
        Belly(m);
        Deck(m);
        Tower(m);
        Bezels(m);
        Wings(m);
        Grilles(m);
        Topper(m);
        return m.Build("Supreme cabinet body");
    }

    private static void Plinth(FacetMesh m)
    {
        m.Bevelled(Obsidian, new(-0.58f, 0, -0.45f), new(0.58f, 0.12f, 0.40f), 0.02f);
        m.Bevelled(Chrome, new(-0.54f, 0.025f, 0.39f), new(0.54f, 0.095f, 0.415f), 0.008f);
        m.Box(BlueLed, new(-0.5f, 0.005f, 0.40f), new(0.5f, 0.018f, 0.42f));
    }

    private static void Belly(FacetMesh m)
    {
        m.Bevelled(Obsidian, new(-0.55f, 0.12f, -0.45f), new(0.55f, 0.8f, 0.36f), 0.025f);
        // The door: a gold frame round an obsidian panel, the ruby inlay across it and the crest above the inlay.
        m.Bevelled(Gold, new(-0.46f, 0.17f, 0.355f), new(0.46f, 0.75f, 0.38f), 0.01f);
        m.Bevelled(Obsidian, new(-0.43f, 0.2f, 0.37f), new(0.43f, 0.72f, 0.39f), 0.008f);
        m.Bevelled(Gold, new(-0.31f, 0.29f, 0.385f), new(0.31f, 0.49f, 0.40f), 0.008f);
        m.Bevelled(Ruby, new(-0.29f, 0.305f, 0.39f), new(0.29f, 0.475f, 0.41f), 0.01f);
        Crest(m, new Vector3(0, 0.6f, 0.39f));
        m.Box(Letter, new(-0.2f, 0.235f, 0.385f), new(0.2f, 0.245f, 0.395f));
    }

    // A lozenge of gold with a ruby heart and two small wings.
    private static void Crest(FacetMesh m, Vector3 at)
    {
        var d = 0.075f;
        m.PrismZ(
            Gold,
            at.Z,
            at.Z + 0.022f,
            new(at.X, at.Y + d),
            new(at.X + d, at.Y),
            new(at.X, at.Y - d),
            new(at.X - d, at.Y)
        );
        var r = 0.035f;
        m.PrismZ(
            Ruby,
            at.Z + 0.02f,
            at.Z + 0.032f,
            new(at.X, at.Y + r),
            new(at.X + r, at.Y),
            new(at.X, at.Y - r),
            new(at.X - r, at.Y)
        );
        foreach (var side in new[] { -1f, 1f })
            m.PrismZ(
                Gold,
                at.Z,
                at.Z + 0.014f,
                new(at.X + side * 0.07f, at.Y + 0.02f),
                new(at.X + side * 0.19f, at.Y + 0.006f),
                new(at.X + side * 0.19f, at.Y - 0.006f),
                new(at.X + side * 0.07f, at.Y - 0.02f)
            );
    }

    private static void Deck(FacetMesh m)
    {
        // The deck slopes gently down towards the player and ends in a padded rail.
        m.PrismX(
            Obsidian,
            -0.6f,
            0.6f,
            new(0.78f, 0.30f),
            new(0.86f, 0.30f),
            new(0.845f, 0.645f),
            new(0.76f, 0.645f)
        );
        m.Bevelled(Obsidian, new(-0.6f, 0.76f, 0.645f), new(0.6f, 0.86f, 0.68f), 0.016f);
        m.Bevelled(Chrome, new(-0.61f, 0.77f, 0.3f), new(0.61f, 0.785f, 0.665f), 0.005f);
        m.Box(WarmLed, new(-0.58f, 0.765f, 0.655f), new(0.58f, 0.775f, 0.675f));
    }

    private static void Tower(FacetMesh m)
    {
        m.Bevelled(Obsidian, new(-0.55f, 0.8f, -0.45f), new(0.55f, 2.2f, 0.36f), 0.03f);
        // Black glass 0.01 behind each canvas, a little wider than it.
        Pane(m, GameplayScreen, GameplaySize);
        Pane(m, JackpotScreen, JackpotSize);
    }

    private static void Pane(FacetMesh m, Vector3 at, Vector2 size)
    {
        var h = size / 2 + new Vector2(0.01f, 0.01f);
        m.Box(Glass, new(at.X - h.X, at.Y - h.Y, 0.35f), new(at.X + h.X, at.Y + h.Y, at.Z - 0.01f));
    }

    // Bevelled bars round both screens, clear of the canvases so nothing stands in front of them; the two screens
    // share the thin bar between them.
    private static void Bezels(FacetMesh m)
    {
        const float w = 0.035f,
            gap = 0.003f;
        float z0 = 0.355f,
            z1 = 0.425f;
        var half = GameplaySize.X / 2 + gap;
        var bottom = GameplayScreen.Y - GameplaySize.Y / 2 - gap;
        var between = GameplayScreen.Y + GameplaySize.Y / 2 + gap;
        var above = JackpotScreen.Y - JackpotSize.Y / 2 - gap;
        var top = JackpotScreen.Y + JackpotSize.Y / 2 + gap;
        m.Bevelled(Gold, new(-half - w, bottom - w, z0), new(half + w, bottom, z1), 0.012f);
        m.Bevelled(Gold, new(-half - w, top, z0), new(half + w, top + w, z1), 0.012f);
        m.Bevelled(Gold, new(-half, between, z0), new(half, above, z1 - 0.02f), 0.004f);
        foreach (var side in new[] { -1f, 1f })
        {
            float inner = side * half,
                outer = side * (half + w);
            m.Bevelled(
                Gold,
                new(MathF.Min(inner, outer), bottom, z0),
                new(MathF.Max(inner, outer), top, z1),
                0.012f
            );
        }
    }

    private static void Wings(FacetMesh m)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            float inner = side * 0.55f,
                outer = side * 0.61f;
            // A sculpted wing: it swells forward at the screen and tapers back at the foot and the head.
            m.PrismX(
                Chrome,
                Math.Min(inner, outer),
                Math.Max(inner, outer),
                new(0.86f, -0.35f),
                new(0.86f, 0.30f),
                new(1.05f, 0.44f),
                new(1.95f, 0.44f),
                new(2.2f, 0.30f),
                new(2.2f, -0.35f)
            );
            var strip = side * 0.6f;
            m.Box(WarmLed, new(strip - 0.008f, 1.06f, 0.44f), new(strip + 0.008f, 1.93f, 0.452f));
            m.Box(BlueLed, new(strip - 0.006f, 0.9f, 0.30f), new(strip + 0.006f, 1.04f, 0.42f));
            m.Box(
                Gold,
                new(Math.Min(inner, outer), 2.16f, -0.36f),
                new(Math.Max(inner, outer), 2.2f, 0.34f)
            );
        }
    }

    // Two grilles on the tower front beside the jackpot screen's foot: chrome bars over a dark recess.
    private static void Grilles(FacetMesh m)
    {
        for (var s = -1; s <= 1; s += 2)
        {
            var centre = new Vector2(s * 0.47f, 2.07f);
            m.Box(
                Obsidian,
                new(centre.X - 0.05f, centre.Y - 0.09f, 0.355f),
                new(centre.X + 0.05f, centre.Y + 0.09f, 0.372f)
            );
            for (var i = -2; i <= 2; i++)
                m.Box(
                    Chrome,
                    new(centre.X - 0.045f, centre.Y + i * 0.034f - 0.006f, 0.365f),
                    new(centre.X + 0.045f, centre.Y + i * 0.034f + 0.006f, 0.38f)
                );
        }
    }

    private static void Topper(FacetMesh m)
    {
        m.Bevelled(Gold, new(-0.5f, 2.2f, -0.3f), new(0.5f, 2.25f, 0.3f), 0.015f);
        m.Box(WarmLed, new(-0.46f, 2.205f, 0.3f), new(0.46f, 2.225f, 0.312f));
        // The crown: a band and five points, a ruby on each.
        m.Bevelled(Gold, new(-0.3f, 2.25f, -0.06f), new(0.3f, 2.285f, 0.06f), 0.01f);
        for (var i = -2; i <= 2; i++)
        {
            var x = i * 0.13f;
            var top = i == 0 ? 2.35f : 2.33f - 0.008f * Math.Abs(i);
            m.PrismZ(
                Gold,
                -0.04f,
                0.04f,
                new(x - 0.05f, 2.285f),
                new(x + 0.05f, 2.285f),
                new(x, top)
            );
            m.Block(
                Ruby,
                new(x, 2.3f, 0.043f),
                new(0.011f, 0.011f, 0),
                new(-0.011f, 0.011f, 0),
                new(0, 0, 0.006f)
            );
        }
    }

    // A key that fills its collider: a chrome skirt, a cap whose top slopes up away from the player, and raised
    // letters on the slope that read from the machine view (left to right is −x, up the slope is −z).
    private static Mesh KeyCap(string name, Vector3 size, string label, bool ruby)
    {
        var m = new FacetMesh(MaterialNames.Length);
        var h = size / 2;
        m.Bevelled(Chrome, new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y + 0.025f, h.Z), 0.006f);
        float front = -h.Y + 0.035f,
            back = h.Y;
        m.PrismX(
            ruby ? Ruby : Obsidian,
            -h.X + 0.006f,
            h.X - 0.006f,
            new(-h.Y + 0.02f, h.Z - 0.006f),
            new(front, h.Z - 0.006f),
            new(back, -h.Z + 0.006f),
            new(-h.Y + 0.02f, -h.Z + 0.006f)
        );
        var start = new Vector3(0, front, h.Z - 0.006f);
        var up = new Vector3(0, back - front, -(size.Z - 0.012f));
        var slope = up.Length();
        up /= slope;
        var right = -Vector3.UnitX;
        var normal = Vector3.Normalize(Vector3.Cross(up, right));
        if (normal.Y < 0)
            normal = -normal;
        Lettering(
            m,
            label,
            start + up * (slope / 2),
            right,
            up,
            normal,
            size.X - 0.04f,
            ruby ? 0.062f : 0.05f
        );
        return m.Build("Supreme cabinet " + name);
    }

    private static void Lettering(
        FacetMesh m,
        string label,
        Vector3 centre,
        Vector3 right,
        Vector3 up,
        Vector3 normal,
        float width,
        float capHeight
    )
    {
        var unit = capHeight / 4;
        // Each letter is two units wide with one unit between letters; a space is two units.
        var units = label.Sum(c => c == ' ' ? 2f : 3f) - 1;
        if (units * unit > width)
            unit = width / units;
        // A stroke under half a unit keeps the counters of B, P and A open at the size the keys are read from.
        var stroke = unit * 0.46f;
        var x = -units * unit / 2;
        foreach (var c in label)
        {
            if (c == ' ')
            {
                x += 2 * unit;
                continue;
            }
            foreach (var (x0, y0, x1, y1) in StrokeFont.Glyph(c))
            {
                var a = new Vector2(x + x0 * unit, (y0 - 2) * unit);
                var b = new Vector2(x + x1 * unit, (y1 - 2) * unit);
                var mid = (a + b) / 2;
                var along2 = b - a;
                along2 = Vector2.Normalize(along2);
                // Upright and level strokes run on by half a stroke to close their corners squarely; a slanted
                // one would poke its corners out past the cap line and the baseline, so it runs on by less.
                var square = MathF.Abs(along2.X) < 1e-3f || MathF.Abs(along2.Y) < 1e-3f;
                var length = (b - a).Length() + (square ? stroke : stroke * 0.4f);
                var along = right * along2.X + up * along2.Y;
                var across = Vector3.Cross(normal, along);
                var p = centre + right * mid.X + up * mid.Y + normal * 0.003f;
                m.Block(
                    Letter,
                    p,
                    along * (length / 2),
                    across * (stroke / 2),
                    normal * 0.003f,
                    openBottom: true
                );
            }
            x += 3 * unit;
        }
    }
}
