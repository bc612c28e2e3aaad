using System.Numerics;
using Brelvin.Engine;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// The figures close up under the photo stage's lights: six faces of both races in three-quarter view, six hair
/// styles from the side and from behind, and a pair of hands at rest beside a pair gripping.
/// </summary>
public static class FiguresTour
{
    public const string Faces = "Tour_FiguresFaces";
    public const string Hair = "Tour_FiguresHair";
    public const string Hands = "Tour_FiguresHands";

    private static readonly Color Ground = new(0.3f, 0.31f, 0.35f);

    // A face, its hair, its beard and its colours (entries of the package's tables).
    private sealed record Sitter(
        string Race,
        string Face,
        string? Hair,
        string? Beard,
        int Skin,
        int HairColor,
        int Eyes
    );

    private static readonly Sitter[] FaceSitters =
    [
        new("Female", "face_f_1", "hair_f_1", null, 1, 2, 3),
        new("Male", "face_m_2", "hair_m_3", "beard_6", 6, 0, 2),
        new("Female", "face_f_4", "hair_f_4", null, 7, 0, 5),
        new("Male", "face_m_0", "hair_m_0", null, 2, 5, 0),
        new("Female", "face_f_2", "hair_f_2", null, 4, 5, 1),
        new("Male", "face_m_4", "hair_m_6", "beard_2", 0, 4, 4),
    ];

    private static readonly Sitter[] HairSitters =
    [
        new("Female", "face_f_0", "hair_f_0", null, 3, 0, 0),
        new("Female", "face_f_3", "hair_f_3", null, 6, 3, 1),
        new("Female", "face_f_5", "hair_f_6", null, 1, 6, 2),
        new("Female", "face_f_2", "hair_f_8", null, 5, 1, 3),
        new("Male", "face_m_1", "hair_m_1", null, 2, 2, 4),
        new("Male", "face_m_3", "hair_m_4", null, 7, 5, 5),
    ];

    public static void RegisterAll()
    {
        Scenes.Register(Faces, BuildFaces);
        Scenes.Register(Hair, BuildHair);
        Scenes.Register(Hands, BuildHands);
    }

    // A long lens from far off, so that a row behind is nearly as large as the row before it.
    private const float CameraDistance = 4.6f;

    // The faces' camera: its height, and its lens, at which a head 0.29 m from chin to crown in the front row is
    // about 300 px of the picture's 720.
    private const float FacesEye = 1.5f;
    private const float FacesLens = 8.3f;

    // Where each row stands: the back row's heads above, the front row's below, and between them the top of a low
    // wall the back row stands behind, so that the front row's heads lie over the wall and not over the back
    // row's bodies.
    private const float BackZ = -0.36f;
    private const float WallZ = -0.17f;

    // Two rows of three, three-quarter view: the back row's heads centred 0.2 m above the camera, the front row's
    // 0.15 m below it, the wall's top between them just under the back row's shoulders.
    private static void BuildFaces(Scene scene)
    {
        AvatarsTour.Stage(Vector3.Zero, 2, shadows: false);
        NewCamera(
            new Vector3(0, FacesEye, CameraDistance),
            new Vector3(0, FacesEye, 0),
            FacesLens
        ).ClearColor = Ground;
        var wall = Lit("Riser", new Color(0.24f, 0.22f, 0.26f), 0, 0.1f);
        const float wallTop = FacesEye - 0.006f;
        Place(
            Primitives.Cube("Riser"),
            new Vector3(0, wallTop / 2, WallZ),
            new Vector3(3, wallTop, 0.04f),
            wall
        );
        for (var k = 0; k < FaceSitters.Length; k++)
        {
            var back = k < 3;
            var x = (1 - k % 3) * 0.42f;
            // Three-quarter view: each turned towards the middle of the picture.
            var yaw = (k % 3 == 2 ? -1 : 1) * 32f;
            SeatHead(
                FaceSitters[k],
                x,
                back ? FacesEye + 0.19f : FacesEye - 0.16f,
                back ? BackZ : 0,
                yaw,
                "Face" + k
            );
        }
    }

    // A sitter whose skull's centre stands at <paramref name="head"/>, whatever its race's height.
    private static void SeatHead(Sitter s, float x, float head, float z, float yaw, string name) =>
        Seat(
            s,
            x,
            head - Anatomy.For(s.Race).SkullCentre.Y + Anatomy.For(s.Race).ShoulderY,
            z,
            yaw,
            name
        );

    // The same six styles twice: from the side above, from behind below, framed from the side row's crowns down
    // to the back row's longest ends, a quarter of a metre under its shoulders.
    private static void BuildHair(Scene scene)
    {
        AvatarsTour.Stage(Vector3.Zero, 3, shadows: false);
        const float lower = 1.02f;
        const float rise = 0.36f;
        const float middle = lower + 0.2f;
        NewCamera(
            new Vector3(0, middle, CameraDistance),
            new Vector3(0, middle, 0),
            13f
        ).ClearColor = Ground;
        for (var k = 0; k < HairSitters.Length; k++)
        {
            var x = (2.5f - k) * 0.3f;
            Seat(HairSitters[k], x, lower + rise, -0.5f, -90, "Side" + k);
            Seat(HairSitters[k], x, lower, 0, 180, "Back" + k);
        }
    }

    private static void Seat(Sitter s, float x, float shoulders, float z, float yaw, string name)
    {
        var sex = s.Race == "Female" ? "f" : "m";
        var wear = new List<string>
        {
            s.Face,
            sex == "f" ? "top_f_2" : "top_m_3",
            $"bottom_{sex}_0",
            $"shoes_{sex}_0",
            "underwear_" + sex,
            "brows_" + sex,
        };
        if (s.Hair is { } hair)
            wear.Add(hair);
        if (s.Beard is { } beard)
            wear.Add(beard);
        var lift = shoulders - Anatomy.For(s.Race).ShoulderY;
        AvatarsTour.Spawn(
            new AvatarsTour.Figure(s.Race, [.. wear], s.Skin, s.HairColor, s.Eyes, Yaw: yaw),
            new Vector3(x, lift, z),
            name
        );
    }

    // One figure's hands raised before the chest, the left open and at rest, palm out, the right round a glass of
    // whisky, close enough that they fill half the picture.
    private static void BuildHands(Scene scene)
    {
        AvatarsTour.Stage(Vector3.Zero, 1);
        NewCamera(new Vector3(0, 1.24f, 0.98f), new Vector3(0, 1.22f, 0.3f), 30).ClearColor =
            Ground;
        var a = AvatarsTour.Spawn(
            new AvatarsTour.Figure(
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
                Skin: 3
            ),
            Vector3.Zero
        );
        AvatarsTour.ShowHands(a);
    }
}
