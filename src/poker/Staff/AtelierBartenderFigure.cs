using System.Numerics;
using Brelvin.Engine;
using Kavu;

namespace Brelvin.Poker;

/// <summary>
/// The salon's bartender, "Poker/Bartender/AtelierBartender": a figure of flat named materials in a white shirt with
/// its sleeves rolled to the elbow and a dark apron, with a bottle, jigger, shaker, glass and a poured stream, and one
/// looping 14 s service clip that moves the bones and the props through reach, measure, shake, pour and serve.
/// Model space: origin on the floor at the counter's near edge, facing +z over the counter, whose top is at y 1.16.
/// The body stands at z -0.2; the props rest at z 0.1 to 0.35. A prop in a hand is a child of that hand; a prop on
/// the counter is a second copy beside the figure, and the two swap where the hand takes or sets it down.
/// </summary>
public static partial class AtelierBartenderFigure
{
    public const string ClipName = "AtelierService";

    public const float CounterTop = 1.16f;

    public const float BodyZ = -0.2f;

    private static readonly string[] Look =
    [
        "face_m_0",
        "top_m_1",
        "bottom_m_0",
        "shoes_m_0",
        "underwear_m",
        "brows_m",
        "hair_m_1",
    ];

    /// <summary>Registers the figure under its key; it is made on its first load.</summary>
    public static void Install() =>
        Assets.Provide(PokerBartender2026.Key, () => BrelvinAvatarReady() ? Make() : null);

    private static bool BrelvinAvatarReady() => Characters.BrelvinAvatar.Available;

    /// <summary>The counter spots, in model space, where each prop rests when no hand holds it.</summary>
    public static readonly Vector3 BottleSpot = new(0.24f, CounterTop, 0.24f);
    public static readonly Vector3 JiggerSpot = new(-0.1f, CounterTop, 0.14f);
    public static readonly Vector3 ShakerSpot = new(0.06f, CounterTop, 0.16f);
    public static readonly Vector3 GlassSpot = new(-0.26f, CounterTop, 0.2f);
    public static readonly Vector3 ServeSpot = new(-0.1f, CounterTop, 0.35f);

    private static readonly IReadOnlyDictionary<string, Color> Colours = new Dictionary<
        string,
        Color
    >
    {
        ["Skin"] = new(0.78f, 0.6f, 0.48f),
        ["Hair"] = new(0.09f, 0.06f, 0.045f),
        ["Eyes"] = new(0.3f, 0.2f, 0.12f),
    };

    /// <summary>
    /// Starts making the figure's body and clothes on the workers; the task ends when that work is done, at once when
    /// the figure is made already or cannot be.
    /// </summary>
    public static Task Prepare() =>
        BrelvinAvatarReady() && !Assets.Loaded<KavuModel>(PokerBartender2026.Key)
            ? PreparedModels.PrepareFlat("Male", Look, Colours)
            : Task.CompletedTask;

    /// <summary>The figure with its props and its clip.</summary>
    public static KavuModel Make()
    {
        var model = PreparedModels.Flat("AtelierBartender", "Male", Look, Colours);
        var kit = new PropKit();
        var service = new ServiceClip(kit);
        service.Build();
        model.Props.AddRange(kit.Props);
        Dress(model, kit);
        model.Clips.Add(service.Clip);
        return model;
    }

    // The apron round the front of the hips, and each sleeve's rolled cuff above the elbow.
    private static void Dress(KavuModel model, PropKit kit)
    {
        model.Props.Add(
            new ModelProp(
                "Apron",
                HumanBone.Hips,
                ApronMesh(),
                kit.Apron,
                Vector3.Zero,
                Quaternion.Identity,
                Vector3.One
            )
        );
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            var upper = Anatomy.Sided(side, HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
            var lower = Anatomy.Sided(side, HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
            // Where the upper arm's bone stands unposed, so that the cuff sits round the arm in every pose.
            var bind = new PoseBuilder(Anatomy.MaleBody);
            var at = bind.Position(lower) - bind.Position(upper);
            model.Props.Add(
                new ModelProp(
                    "Rolled sleeve " + (side < 0 ? "left" : "right"),
                    upper,
                    CuffMesh(),
                    kit.Cuff,
                    at * 0.78f,
                    Rotations.FromTo(Vector3.UnitY, at),
                    Vector3.One
                )
            );
        }
    }

    private static Mesh CuffMesh()
    {
        Span<Vector2> ring = stackalloc Vector2[9];
        for (var i = 0; i < ring.Length; i++)
        {
            var (s, c) = MathF.SinCos(2 * MathF.PI * i / (ring.Length - 1));
            ring[i] = new Vector2(0.05f + 0.014f * c, 0.016f * s);
        }
        return PokerSalon2026.Lathe("Rolled shirt sleeve", ring);
    }

    // A band of a cylinder round the front of the hips, from the waist down to the knees.
    private static Mesh ApronMesh()
    {
        const int across = 12;
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var i = 0; i <= across; i++)
        {
            var a = (-75 + 150f * i / across) * Mathx.Deg2Rad;
            var (s, c) = MathF.SinCos(a);
            foreach (var (y, r) in (ReadOnlySpan<(float, float)>)[(0.1f, 0.17f), (-0.45f, 0.2f)])
            {
                vertices.Add(new Vector3(r * s, y, r * c + 0.01f));
                uvs.Add(new Vector2(i / (float)across, y));
            }
        }
        var triangles = new List<int>();
        for (var i = 0; i < across; i++)
        {
            var k = 2 * i;
            triangles.AddRange([k, k + 2, k + 1, k + 1, k + 2, k + 3]);
        }
        var mesh = new Mesh("Bartender apron") { Positions = [.. vertices], Uv = [.. uvs] };
        mesh.SetIndices([.. triangles]);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The props' meshes and materials, and where each hangs.</summary>
    internal sealed class PropKit
    {
        public readonly List<ModelProp> Props = [];

        // Each prop's height where a hand holds it, and its radius there.
        public readonly Dictionary<
            string,
            (Mesh Mesh, Material Material, float Grip, float Radius)
        > Kinds = [];

        public PropKit()
        {
            Kind(
                "Bottle",
                Bottle(),
                Flat("Bottle amber glass", new(0.42f, 0.2f, 0.07f)),
                0.1f,
                0.04f
            );
            Kind("Jigger", Jigger(), Flat("Jigger brass", new(0.72f, 0.55f, 0.3f)), 0.03f, 0.009f);
            Kind(
                "Shaker",
                Shaker(),
                Flat("Shaker brushed steel", new(0.74f, 0.75f, 0.77f)),
                0.08f,
                0.041f
            );
            Kind(
                "Glass",
                PokerSalon2026.Lathe(
                    "Bartender coupe",
                    [
                        new(0.035f, 0),
                        new(0.038f, 0.01f),
                        new(0.05f, 0.11f),
                        new(0.045f, 0.11f),
                        new(0.033f, 0.014f),
                        new(0, 0.014f),
                    ]
                ),
                Flat("Glass clear crystal", new(0.8f, 0.86f, 0.86f)),
                0.05f,
                0.043f
            );
            StreamMaterial = Flat("Pour stream amber", new(0.78f, 0.45f, 0.16f));
            StreamMesh = PokerSalon2026.Lathe(
                "Pour stream",
                [new(0.006f, -1), new(0.006f, 0), new(0, 0)]
            );
            Apron = Flat("Apron charcoal canvas", new(0.11f, 0.1f, 0.1f));
            Cuff = Flat("Rolled sleeve cotton", new(0.9f, 0.9f, 0.88f));
        }

        public Material StreamMaterial { get; }
        public Mesh StreamMesh { get; }
        public Material Apron { get; }
        public Material Cuff { get; }

        private void Kind(string name, Mesh mesh, Material material, float grip, float radius) =>
            Kinds[name] = (mesh, material, grip, radius);

        private static Material Flat(string name, Color c)
        {
            var m = new Material("Lit", name);
            m.SetColor("_BaseColor", c);
            m.SetColor("_Color", c);
            m.Lasting = true;
            return m;
        }

        private static Mesh Bottle() =>
            PokerSalon2026.Lathe(
                "Bartender bottle",
                [
                    new(0, 0),
                    new(0.034f, 0),
                    new(0.04f, 0.012f),
                    new(0.04f, 0.19f),
                    new(0.016f, 0.24f),
                    new(0.013f, 0.3f),
                    new(0, 0.3f),
                ]
            );

        private static Mesh Jigger() =>
            PokerSalon2026.Lathe(
                "Bartender jigger",
                [
                    new(0, 0),
                    new(0.022f, 0),
                    new(0.008f, 0.03f),
                    new(0.024f, 0.062f),
                    new(0.02f, 0.062f),
                    new(0, 0.04f),
                ]
            );

        private static Mesh Shaker() =>
            PokerSalon2026.Lathe(
                "Bartender shaker",
                [
                    new(0, 0),
                    new(0.036f, 0),
                    new(0.045f, 0.14f),
                    new(0.03f, 0.19f),
                    new(0.012f, 0.225f),
                    new(0, 0.225f),
                ]
            );
    }
}
