using System.Numerics;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Roulette;

/// <summary>
/// The European single-zero wheel, built in code: the fixed bowl with its ball track and deflectors, the turning head
/// with 37 numbered pockets and the spindle, the ivory ball and, on the modern wheel, a ring of 37 LED segments. Its
/// motion (idle drift, spin, landing, rest and the LEDs) is in the other half of the class.
/// </summary>
public sealed partial class RouletteWheelVisual : Component
{
    /// <summary>The angle of one pocket, in degrees.</summary>
    public const float Step = 360f / 37f;

    /// <summary>The numbers of the pockets in wheel order: pocket i sits at angle i × <see cref="Step"/> on the head.</summary>
    public static readonly IReadOnlyList<int> PocketOrder =
    [
        0,
        32,
        15,
        19,
        4,
        21,
        2,
        25,
        17,
        34,
        6,
        27,
        13,
        36,
        11,
        30,
        8,
        23,
        10,
        5,
        24,
        16,
        33,
        1,
        20,
        14,
        31,
        9,
        22,
        18,
        29,
        7,
        28,
        12,
        35,
        3,
        26,
    ];

    // LED colours in linear light, above 1 so that they bloom.
    public static readonly Color LedTeal = new(0.3f, 2.6f, 2.35f, 1);
    public static readonly Color LedRed = new(3.0f, 0.18f, 0.22f, 1);
    public static readonly Color LedWhite = new(1.7f, 1.2f, 0.62f, 1);
    public static readonly Color LedGreen = new(0.25f, 2.8f, 1.1f, 1);

    private const int LatheSegments = 128;
    private static readonly Color NumberIvory = new(0.98f, 0.94f, 0.82f, 1);

    private static readonly HashSet<int> Reds =
    [
        1,
        3,
        5,
        7,
        9,
        12,
        14,
        16,
        18,
        19,
        21,
        23,
        25,
        27,
        30,
        32,
        34,
        36,
    ];

    private readonly List<Mesh> meshes = [];
    private readonly List<Material> materials = [];
    private float rotorAngle;
    private int animationVersion;
    private MeshRenderer[]? ledRing;
    private float ballLedAngle;
    private float ledClock;
    private BrelvinSound.LoopVoice? roll;
    private BrelvinSound.LoopVoice? rotorHum;

    /// <summary>A spin is running.</summary>
    public bool IsSpinning { get; private set; }

    /// <summary>The number at rest under the ball; none while spinning and before the first result.</summary>
    public int? DisplayedNumber { get; private set; }

    /// <summary>The turning head: every pocket, number, divider and the spindle are its children.</summary>
    public Transform? Rotor { get; private set; }

    /// <summary>The ball, a child of the wheel (not of the head); hidden until a spin or a rest shows it.</summary>
    public Transform? Ball { get; private set; }

    /// <summary>The look chosen at build: black lacquer, crimson and obsidian with smooth turned parts and LEDs.</summary>
    public bool Modern { get; private set; }

    /// <summary>The LED segments' renderers, LED k at angle k × <see cref="Step"/> of the bowl; none on the classic wheel.</summary>
    public IReadOnlyList<MeshRenderer>? Leds => ledRing;

    /// <summary>Whether <paramref name="n"/> is one of the eighteen red numbers (never 0 nor anything outside 0..36).</summary>
    public static bool IsRed(int n) => Reds.Contains(n);

    /// <summary>The pocket index of a number, -1 for anything outside 0..36.</summary>
    public static int PocketIndex(int number)
    {
        for (var i = 0; i < PocketOrder.Count; i++)
            if (PocketOrder[i] == number)
                return i;
        return -1;
    }

    /// <summary>
    /// Builds the wheel under <paramref name="parent"/> at <paramref name="position"/>. The walnut, gold and dark
    /// materials are the caller's and stay theirs; every other material and mesh is made here and dies with the wheel.
    /// </summary>
    public void Build(
        Transform? parent,
        Vector3 position,
        Material walnut,
        Material gold,
        Material dark,
        bool modern
    )
    {
        Transform.SetParent(parent);
        Transform.LocalPosition = position;
        Modern = modern;
        var looks = new WheelMaterials(this, walnut, dark, modern);
        BuildBowl(looks, gold);
        BuildDeflectors(gold);
        var rotor = new SceneObject("Authority driven rotating wheel", Transform).Transform;
        Rotor = rotor;
        BuildRotor(rotor, looks, gold);
        BuildPockets(rotor, looks, gold);
        BuildSpindle(rotor, gold);
        var ball = TableCraft.Primitive(
            "Ivory ball",
            PrimitiveShape.Sphere,
            Transform,
            new Vector3(0, 0.25f, 1.23f),
            new Vector3(0.042f),
            looks.Ball
        );
        ball.Object.SetActive(false);
        Ball = ball;
        if (modern)
            BuildLedRing();
    }

    private void BuildBowl(WheelMaterials looks, Material gold)
    {
        Lathe(
            "Sculpted solid walnut bowl",
            Transform,
            [
                new(0, 0.015f),
                new(1.23f, 0.015f),
                new(1.34f, 0.09f),
                new(1.37f, 0.19f),
                new(1.34f, 0.25f),
                new(1.27f, 0.25f),
                new(1.19f, 0.13f),
                new(0.93f, 0.055f),
            ],
            looks.Bowl,
            reverse: false
        );
        Lathe(
            "Polished outer champagne lip",
            Transform,
            [new(1.29f, 0.243f), new(1.335f, 0.261f), new(1.35f, 0.247f), new(1.335f, 0.234f)],
            gold,
            reverse: true
        );
        Lathe(
            "Continuous ball running track",
            Transform,
            [new(0.98f, 0.08f), new(1.15f, 0.115f), new(1.255f, 0.225f), new(1.28f, 0.235f)],
            looks.Track,
            reverse: true
        );
        Lathe(
            "Inside track champagne reveal",
            Transform,
            [new(0.963f, 0.078f), new(0.98f, 0.083f), new(0.985f, 0.08f)],
            gold,
            reverse: true
        );
    }

    private void BuildDeflectors(Material gold)
    {
        for (var k = 0; k < 8; k++)
        {
            var a = (k + 0.5f) * 45f;
            var deflector = TableCraft.Primitive(
                "Ball deflector",
                PrimitiveShape.Cube,
                Transform,
                OnCircle(a, 1.13f, 0.134f),
                new Vector3(0.038f, 0.027f, 0.065f),
                gold
            );
            deflector.LocalEuler = new Vector3(0, a + 45, 0);
        }
    }

    private void BuildRotor(Transform rotor, WheelMaterials looks, Material gold)
    {
        Lathe(
            "Rotor radial walnut cone",
            rotor,
            [
                new(0, 0.275f),
                new(0.18f, 0.275f),
                new(0.58f, 0.14f),
                new(0.7f, 0.068f),
                new(0.95f, 0.068f),
            ],
            looks.Rotor,
            reverse: true
        );
        Lathe(
            "Pocket outer ring",
            rotor,
            [new(0.94f, 0.067f), new(0.955f, 0.085f), new(0.97f, 0.085f), new(0.97f, 0.065f)],
            gold,
            reverse: true
        );
        Lathe(
            "Pocket inner ring",
            rotor,
            [new(0.66f, 0.084f), new(0.68f, 0.09f), new(0.7f, 0.074f)],
            gold,
            reverse: true
        );
    }

    private void BuildPockets(Transform rotor, WheelMaterials looks, Material gold)
    {
        var red = new TableCraft.MeshBuilder();
        var black = new TableCraft.MeshBuilder();
        var zero = new TableCraft.MeshBuilder();
        var dividers = new TableCraft.MeshBuilder();
        for (var i = 0; i < PocketOrder.Count; i++)
        {
            var n = PocketOrder[i];
            var h = i * Step;
            var floor =
                n == 0 ? zero
                : IsRed(n) ? red
                : black;
            Wedge(floor, 0.7f, 0.944f, h - 4.572973f, h + 4.572973f, 0.077f);
            // The wall on the border to the next pocket, then the inner rim.
            Wedge(dividers, 0.69f, 0.955f, h + 4.718919f, h + 5.010811f, 0.088f);
            Wedge(dividers, 0.695f, 0.71f, h - 4.67027f, h + 4.67027f, 0.09f);
            var label = TableCraft.SurfaceLabel(
                n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                rotor,
                null,
                OnCircle(h, 0.845f, 0.092f),
                0.09f,
                0.17f,
                NumberIvory
            );
            label.Transform.LocalEuler = new Vector3(90, h, 0);
        }
        Attach("37 numbered pockets / red", rotor, red.Build(weld: false), looks.Red);
        Attach("37 numbered pockets / ebony", rotor, black.Build(weld: false), looks.Black);
        Attach("European single zero", rotor, zero.Build(weld: false), looks.Zero);
        Attach("Machined pocket dividers", rotor, dividers.Build(weld: false), gold);
    }

    private void BuildSpindle(Transform rotor, Material gold)
    {
        Lathe(
            "Turned spindle",
            rotor,
            [
                new(0, 0.45f),
                new(0.065f, 0.45f),
                new(0.095f, 0.37f),
                new(0.11f, 0.29f),
                new(0.2f, 0.27f),
                new(0.2f, 0.25f),
            ],
            gold,
            reverse: true
        );
        for (var a = 0; a < 360; a += 90)
        {
            var arm = TableCraft.Primitive(
                "Balanced spindle arm",
                PrimitiveShape.Cylinder,
                rotor,
                OnCircle(a, 0.16f, 0.36f),
                new Vector3(0.028f, 0.17f, 0.028f),
                gold
            );
            arm.LocalEuler = new Vector3(90, a, 0);
            TableCraft.Primitive(
                "Spindle finial",
                PrimitiveShape.Sphere,
                rotor,
                OnCircle(a, 0.33f, 0.36f),
                new Vector3(0.075f),
                gold
            );
        }
    }

    private void BuildLedRing()
    {
        var led = new Material("Lit", "Roulette LED ring");
        led.SetColor("_BaseColor", new Color(0.02f, 0.05f, 0.05f, 1));
        led.SetFloat("_Smoothness", 0.6f);
        led.EnableKeyword("_EMISSION");
        led.SetLinearColor("_EmissionColor", LedTeal);
        materials.Add(led);
        ledRing = new MeshRenderer[PocketOrder.Count];
        for (var k = 0; k < ledRing.Length; k++)
        {
            var segment = new TableCraft.MeshBuilder();
            Wedge(segment, 1.3f, 1.342f, (k - 0.44f) * Step, (k + 0.44f) * Step, 0.2635f);
            ledRing[k] = Attach("LedRing " + k, Transform, segment.Build(weld: false), led);
        }
        AnimateLeds(0);
    }

    /// <summary>A point at <paramref name="angle"/> degrees round the axis, <paramref name="radius"/> out, at height y.</summary>
    internal static Vector3 OnCircle(float angle, float radius, float y)
    {
        var a = angle * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }

    private Material Material(
        string label,
        float r,
        float g,
        float b,
        float a,
        float metallic,
        float smoothness
    )
    {
        var m = new Material("Lit", label);
        m.SetColor("_BaseColor", new Color(r, g, b, a));
        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Smoothness", smoothness);
        materials.Add(m);
        return m;
    }

    /// <summary>
    /// A turned part: the (radius, height) profile swept round the axis in 128 segments, a quad for each pair of
    /// profile points in each segment. Reversed, the quads wind the other way, so the part faces the other side of
    /// its profile. Welded on the modern wheel, so that it shades smooth.
    /// </summary>
    private MeshRenderer Lathe(
        string name,
        Transform parent,
        Vector2[] profile,
        Material material,
        bool reverse
    )
    {
        var builder = new TableCraft.MeshBuilder();
        for (var i = 0; i < LatheSegments; i++)
        {
            var t0 = 2 * MathF.PI * i / LatheSegments;
            var t1 = 2 * MathF.PI * (i + 1) / LatheSegments;
            for (var p = 0; p + 1 < profile.Length; p++)
            {
                var (r0, y0) = (profile[p].X, profile[p].Y);
                var (r1, y1) = (profile[p + 1].X, profile[p + 1].Y);
                if (reverse)
                    builder.Quad(R(t0, r0, y0), R(t0, r1, y1), R(t1, r1, y1), R(t1, r0, y0));
                else
                    builder.Quad(R(t0, r0, y0), R(t1, r0, y0), R(t1, r1, y1), R(t0, r1, y1));
            }
        }
        return Attach(name, parent, builder.Build(Modern), material);

        static Vector3 R(float theta, float r, float y) =>
            new(MathF.Sin(theta) * r, y, MathF.Cos(theta) * r);
    }

    /// <summary>A flat ring sector at height y, from start to end degrees, in three equal quads that face up.</summary>
    private static void Wedge(
        TableCraft.MeshBuilder builder,
        float inner,
        float outer,
        float start,
        float end,
        float y
    )
    {
        for (var s = 0; s < 3; s++)
        {
            var a0 = start + (end - start) * s / 3f;
            var a1 = start + (end - start) * (s + 1) / 3f;
            builder.Quad(
                OnCircle(a0, inner, y),
                OnCircle(a0, outer, y),
                OnCircle(a1, outer, y),
                OnCircle(a1, inner, y)
            );
        }
    }

    private MeshRenderer Attach(string name, Transform parent, Mesh mesh, Material material)
    {
        meshes.Add(mesh);
        var o = new SceneObject(name, parent);
        o.Add<MeshHolder>().Mesh = mesh;
        var renderer = o.Add<MeshRenderer>();
        renderer.Material = material;
        renderer.CastShadows = false;
        return renderer;
    }

    protected override void OnDestroyed()
    {
        foreach (var mesh in meshes)
            mesh.Destroy();
        foreach (var material in materials)
            material.Destroy();
        meshes.Clear();
        materials.Clear();
    }

    /// <summary>The materials of one look: the given walnut and dark on the classic wheel, lacquers on the modern one.</summary>
    private sealed class WheelMaterials
    {
        public WheelMaterials(
            RouletteWheelVisual wheel,
            Material walnut,
            Material dark,
            bool modern
        )
        {
            Bowl = modern
                ? wheel.Material(
                    "Roulette black gloss lacquer bowl",
                    0.01f,
                    0.011f,
                    0.014f,
                    1,
                    0.1f,
                    0.93f
                )
                : walnut;
            Track = modern
                ? wheel.Material(
                    "Roulette graphite ball track",
                    0.03f,
                    0.032f,
                    0.036f,
                    1,
                    0.35f,
                    0.86f
                )
                : dark;
            Ball = wheel.Material(
                "Polished ivory roulette ball",
                0.97f,
                0.95f,
                0.84f,
                1,
                0.05f,
                0.84f
            );
            Red = modern
                ? wheel.Material("Roulette crimson gloss", 0.5f, 0.012f, 0.035f, 1, 0.1f, 0.86f)
                : wheel.Material(
                    "Roulette oxblood lacquer",
                    0.46f,
                    0.022f,
                    0.038f,
                    1,
                    0.13f,
                    0.53f
                );
            Black = modern
                ? wheel.Material("Roulette obsidian gloss", 0.008f, 0.009f, 0.012f, 1, 0.1f, 0.9f)
                : wheel.Material("Roulette ebony lacquer", 0.012f, 0.019f, 0.023f, 1, 0.15f, 0.54f);
            Zero = modern
                ? wheel.Material("Single zero teal jade", 0, 0.3f, 0.22f, 1, 0.1f, 0.8f)
                : wheel.Material("Single zero jade", 0.025f, 0.27f, 0.15f, 1, 0.1f, 0.45f);
            Rotor = modern
                ? wheel.Material("Graphite rotor cone", 0.045f, 0.047f, 0.052f, 1, 0.55f, 0.82f)
                : wheel.Material(
                    "Warm radial walnut rotor",
                    0.23f,
                    0.105f,
                    0.041f,
                    1,
                    0.12f,
                    0.52f
                );
        }

        public Material Bowl { get; }
        public Material Track { get; }
        public Material Ball { get; }
        public Material Red { get; }
        public Material Black { get; }
        public Material Zero { get; }
        public Material Rotor { get; }
    }
}
