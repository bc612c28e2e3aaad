using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// The avatar package's figures before a plain backdrop, under the photo stage's three lights (a warm key from the
/// left, a cool fill from the right, a rim from behind): rows of the wardrobe, heads close up, the extremes of
/// height and build, a pair of hands, and the staff.
/// </summary>
public static class AvatarsTour
{
    public const string WardrobeMale = "Tour_AvatarsWardrobeMale";
    public const string WardrobeFemale = "Tour_AvatarsWardrobeFemale";
    public const string Heads = "Tour_AvatarsHeads";
    public const string Builds = "Tour_AvatarsBuilds";
    public const string Hands = "Tour_AvatarsHands";
    public const string Staff = "Tour_AvatarsStaff";

    /// <summary>One figure of a row: its race, what it wears, its colours (entries of the tables) and DNA.</summary>
    public sealed record Figure(
        string Race,
        string[] Wardrobe,
        int Skin = 1,
        int Hair = 1,
        int Eyes = 0,
        (string, float)[]? Dna = null,
        bool Seated = false,
        float Yaw = 0
    );

    public static void RegisterAll()
    {
        KavuPackage.Install();
        Scenes.Register(WardrobeMale, s => Row(s, WardrobeRow(false), 1.6f, 1.0f));
        Scenes.Register(WardrobeFemale, s => Row(s, WardrobeRow(true), 1.5f, 0.95f));
        Scenes.Register(Heads, AvatarsHeadsTour.Build);
        Scenes.Register(Builds, s => Row(s, BuildsRow(), 1.6f, 0.95f, stools: true));
        Scenes.Register(Hands, BuildHands);
        Scenes.Register(Staff, AvatarsStaffTour.Build);
    }

    private static Figure[] WardrobeRow(bool female)
    {
        var sex = female ? "f" : "m";
        var tops = female ? 7 : 6;
        var bottoms = female ? 3 : 5;
        var list = new List<Figure>();
        for (var i = 0; i < tops; i++)
        {
            var wear = new List<string>
            {
                $"face_{sex}_{i % (female ? 6 : 5)}",
                $"top_{sex}_{i}",
                $"bottom_{sex}_{i % bottoms}",
                $"shoes_{sex}_{i % 3}",
                "underwear_" + sex,
                "brows_" + sex,
                $"hair_{sex}_{(i * 2) % (female ? 9 : 7)}",
            };
            if (!female && i % 2 == 1)
                wear.Add($"beard_{1 + i}");
            list.Add(
                new Figure(
                    female ? "Female" : "Male",
                    [.. wear],
                    Skin: (i * 3) % 8,
                    Hair: i % 6,
                    Eyes: i % 6
                )
            );
        }
        return [.. list];
    }

    private static Figure[] BuildsRow() =>
        [
            new(
                "Male",
                [
                    "face_m_1",
                    "top_m_1",
                    "bottom_m_1",
                    "shoes_m_1",
                    "underwear_m",
                    "brows_m",
                    "hair_m_5",
                ],
                2,
                1,
                0,
                Dna(0, 0)
            ),
            new(
                "Male",
                [
                    "face_m_3",
                    "top_m_2",
                    "bottom_m_0",
                    "shoes_m_0",
                    "underwear_m",
                    "brows_m",
                    "hair_m_1",
                    "beard_2",
                ],
                5,
                0,
                0,
                Dna(8, 8)
            ),
            new(
                "Female",
                [
                    "face_f_2",
                    "top_f_3",
                    "bottom_f_0",
                    "shoes_f_1",
                    "underwear_f",
                    "brows_f",
                    "hair_f_2",
                ],
                0,
                5,
                3,
                Dna(8, 0)
            ),
            new(
                "Female",
                [
                    "face_f_1",
                    "top_f_4",
                    "bottom_f_1",
                    "shoes_f_0",
                    "underwear_f",
                    "brows_f",
                    "hair_f_4",
                ],
                6,
                0,
                1,
                Dna(0, 8)
            ),
            new(
                "Male",
                [
                    "face_m_4",
                    "top_m_0",
                    "bottom_m_2",
                    "shoes_m_0",
                    "underwear_m",
                    "brows_m",
                    "hair_m_2",
                    "beard_5",
                ],
                7,
                7,
                2,
                Dna(8, 8),
                Seated: true
            ),
            new(
                "Female",
                [
                    "face_f_3",
                    "top_f_2",
                    "bottom_f_1",
                    "shoes_f_2",
                    "underwear_f",
                    "brows_f",
                    "hair_f_1",
                ],
                3,
                3,
                4,
                Dna(0, 0),
                Seated: true
            ),
        ];

    // The look model's height and build steps (0 to 8) as the DNA it hands the package.
    private static (string, float)[] Dna(int height, int build)
    {
        var x = (build - 4) * 0.25f;
        return
        [
            ("height", 0.5f + (height - 4) * 0.035f),
            ("upperWeight", 0.5f + 0.18f * x),
            ("lowerWeight", 0.5f + 0.16f * x),
            ("belly", 0.5f + 0.22f * MathF.Max(0, x)),
            ("waist", 0.5f + 0.12f * x),
        ];
    }

    /// <summary>
    /// The backdrop, the floor and the three lights, for a stage whose figures stand about <paramref
    /// name="centre"/>; a deep stage (<paramref name="depth"/> metres of floor) sets its backdrop <paramref
    /// name="behind"/> the centre, and as <paramref name="tall"/> as the picture needs.
    /// </summary>
    public static void Stage(
        Vector3 centre,
        float width,
        bool shadows = true,
        float depth = 8,
        float behind = 1.6f,
        float tall = 4.2f
    )
    {
        ApplyTier();
        Lighting.Ambient = AmbientMode.ThreeColor;
        Lighting.AmbientColor = new Color(0.34f, 0.33f, 0.36f);
        Lighting.AmbientEquator = new Color(0.26f, 0.25f, 0.26f);
        Lighting.AmbientGround = new Color(0.1f, 0.09f, 0.09f);
        var backdrop = Lit("Backdrop", new Color(0.42f, 0.43f, 0.47f), 0, 0.05f);
        // The floor and the backdrop never move: the camera keeps them as a picture while it holds still, and
        // draws again only what the figures' shadows reach. They only take shadows: each would shade the other
        // where the camera doesn't look (under the floor, behind the wall), and as casters their boxes would spread
        // the map over all the stage seen.
        foreach (
            var (name, at, size) in new[]
            {
                ("Floor", new Vector3(0, -0.05f, 0), new Vector3(width + 8, 0.1f, depth)),
                (
                    "Backdrop",
                    new Vector3(0, tall / 2 - 0.1f, -behind),
                    new Vector3(width + 8, tall, 0.1f)
                ),
            }
        )
        {
            var surface = Place(Primitives.Cube(name), centre + at, size, backdrop)
                .Get<MeshRenderer>()!;
            surface.Backdrop = true;
            surface.CastShadows = false;
        }
        (string Name, Vector3 At, Color Color, float Intensity)[] lights =
        [
            // High and not far off the camera's side: the figures' shadows fall close behind them on the
            // backdrop, at little more than their own size, instead of spread wide and low across it.
            ("Key", new(-1.8f, 3.6f, 3.4f), new Color(1, 0.93f, 0.82f), 22),
            ("Fill", new(2.6f, 1.4f, 2.8f), new Color(0.8f, 0.86f, 1), 9f),
            ("Rim", new(0.6f, 2.4f, -2.6f), new Color(1, 0.8f, 0.48f), 14),
        ];
        var spread = MathF.Max(1, width / 2.4f);
        foreach (var (name, at, color, intensity) in lights)
        {
            var l = new SceneObject(name).Add<Light>();
            l.Type = LightKind.Spot;
            l.Transform.Position = centre + at * new Vector3(spread, 1, spread);
            l.Transform.LookAt(centre + new Vector3(0, 1, 0));
            l.SpotAngle = MathF.Min(100, 60 * spread);
            l.InnerSpotAngle = 30;
            l.Range = 9 * spread;
            // The lights stand further off for a wider row: as bright again by the square of the distance,
            // so that every row is lit as a single figure is.
            l.Intensity = intensity * spread * spread;
            l.Color = color;
            l.CastsShadows = shadows && name == "Key";
        }
    }

    /// <summary>An avatar of the figure's look at <paramref name="at"/>, facing the camera.</summary>
    public static KavuAvatar Spawn(Figure f, Vector3 at, string name = "Figure")
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.Euler(0, f.Yaw, 0);
        var avatar = o.Add<KavuAvatar>();
        avatar.RacePreset = f.Race;
        avatar.Load(
            new AvatarDefinition(f.Race, f.Wardrobe)
            {
                DnaNames = [.. (f.Dna ?? []).Select(d => d.Item1)],
                DnaValues = [.. (f.Dna ?? []).Select(d => d.Item2)],
            },
            LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors
        );
        avatar.SetColor("Skin", ColorTables.Skin.Colors[f.Skin % 8]);
        avatar.SetColor("Hair", ColorTables.Hair.Colors[f.Hair % 8]);
        avatar.SetColor("Eyes", ColorTables.Eyes.Colors[f.Eyes % 6]);
        if (f.Seated)
        {
            avatar.CharacterUpdated.AddListener(a =>
            {
                if (a.Data?.Animator is { } animator && animator.Clip != KavuClips.Sitting)
                    animator.Clip = KavuClips.Sitting;
            });
        }
        o.SetActive(true);
        return avatar;
    }

    private static void Row(
        Scene scene,
        Figure[] figures,
        float height,
        float spacing,
        bool stools = false
    )
    {
        var width = spacing * (figures.Length - 1);
        Stage(Vector3.Zero, width);
        var distance = MathF.Max(3.2f, width * 0.95f + 1.5f);
        NewCamera(
            new Vector3(0, height * 0.62f, distance),
            new Vector3(0, height * 0.5f, 0),
            30
        ).ClearColor = new Color(0.3f, 0.31f, 0.35f);
        var stool = Lit("Stool", new Color(0.22f, 0.14f, 0.09f), 0, 0.4f);
        for (var i = 0; i < figures.Length; i++)
        {
            var x = -width / 2 + i * spacing;
            var f = figures[i];
            if (f.Seated)
            {
                // The seat's top a little under the hips the sitting clip expects, 0.69 m up.
                Place(
                    Primitives.Cube("Stool"),
                    new Vector3(x, 0.25f, -0.12f),
                    new Vector3(0.42f, 0.5f, 0.4f),
                    stool
                );
                var a = Spawn(f, new Vector3(x, 0, 0));
                a.CharacterUpdated.AddListener(Fit);
            }
            else
                Spawn(f, new Vector3(x, 0, 0));
        }
        _ = stools;
    }

    // Seats a figure as the table kit does: its hips 0.69 m above the seat's foot, a little back.
    private static void Fit(KavuAvatar a)
    {
        if (a.Data?.Animator?.GetBone(HumanBone.Hips) is not { } hips)
            return;
        a.Data.Animator.Step(0);
        var target = new Vector3(a.Transform.Position.X, 0.69f, -0.04f);
        a.Transform.Position += target - hips.Position;
    }

    private static void BuildHands(Scene scene)
    {
        Stage(Vector3.Zero, 1);
        NewCamera(new Vector3(0.0f, 1.28f, 1.0f), new Vector3(0, 1.24f, 0.3f), 30).ClearColor =
            new Color(0.3f, 0.31f, 0.35f);
        var a = Spawn(
            new Figure(
                "Male",
                [
                    "face_m_0",
                    "top_m_1",
                    "bottom_m_0",
                    "shoes_m_0",
                    "underwear_m",
                    "brows_m",
                    "hair_m_0",
                ],
                Skin: 2
            ),
            Vector3.Zero
        );
        ShowHands(a);
    }

    /// <summary>Plays the hands' clip on a figure whenever it is built, and puts a glass in its right hand once.</summary>
    public static void ShowHands(KavuAvatar a)
    {
        SceneObject? glass = null;
        a.CharacterUpdated.AddListener(f =>
        {
            if (f.Data?.Animator is not { } animator)
                return;
            animator.Clip = KavuClips.HandsShown;
            if (glass is { IsAlive: true } || animator.GetBone(HumanBone.RightHand) is not { } hand)
                return;
            glass = HeldGlass();
            glass.Transform.SetParent(hand);
            var held = KavuClips.HeldInHandsShown;
            glass.Transform.LocalRotation = Rotations.FromTo(Vector3.UnitY, held.Axis);
            // Held below its middle, the thumb round it across the axis, the rim and the whisky in sight.
            glass.Transform.LocalPosition = held.Centre - held.Axis * (GlassHeight * 0.35f);
        });
    }

    private const float GlassHeight = 0.11f;

    // A tumbler with a finger of whisky, its foot at the object's origin, its walls the held glass's round.
    private static SceneObject HeldGlass()
    {
        var glass = new SceneObject("Glass in hand");
        var clear = new Color(0.8f, 0.9f, 0.95f, 0.12f);
        var (lip, wall, floor) = (KavuClips.ShownGlassRadius, 0.0032f, 0.017f);
        var foot = lip - 0.004f;
        var round = MeshDetail.Pick(28, 56);
        var walls = Glassware3d.Turned(
            "Held tumbler",
            Glassware3d.TumblerWalls(foot, lip, GlassHeight, wall, floor),
            round
        );
        var bottom = Glassware3d.Turned(
            "Held tumbler floor",
            Glassware3d.TumblerFloor(foot, wall, floor),
            round
        );
        SceneObject[] parts =
        [
            Glassware3d.Piece("Tumbler", walls, Vector3.Zero, Vector3.One, clear),
            Glassware3d.Solid("Tumbler floor", bottom, Vector3.Zero, Vector3.One, clear),
            Glassware3d.Drink(
                "Whisky",
                Primitives.CylinderMesh,
                new Vector3(0, floor + 0.016f, 0),
                new Vector3(2 * (foot - wall), 0.016f, 2 * (foot - wall)),
                new Color(0.6f, 0.26f, 0.05f, 0.5f),
                new Color(0.42f, 0.17f, 0.03f)
            ),
        ];
        foreach (var part in parts)
            part.Transform.SetParent(glass.Transform);
        return glass;
    }
}
