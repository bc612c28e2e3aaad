using System.Numerics;
using Brelvin.Engine;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// A group portrait: every face, hair style, beard and skin of the package, shoulders up, in two rows on a riser
/// (nine behind, eight before them, each face in a gap of the row in front), men and women in turn, in tops of
/// every kind, so that the shoulders read as clothes.
/// </summary>
public static class AvatarsHeadsTour
{
    // One sitter: what the portrait shows of them. Colours are entries of the package's tables.
    private sealed record Sitter(
        string Race,
        string Face,
        string? Hair,
        string? Beard,
        string Top,
        int Skin,
        int HairColor,
        int Eyes
    );

    // Light hair on dark skin and dark hair on fair skin sit in both rows, since brows must read on either.
    private static readonly Sitter[] Back =
    [
        new("Female", "face_f_0", "hair_f_0", null, "top_f_6", 7, 0, 0),
        new("Male", "face_m_2", "hair_m_3", "beard_6", "top_m_1", 0, 4, 2),
        new("Female", "face_f_2", "hair_f_2", null, "top_f_3", 4, 5, 1),
        new("Male", "face_m_3", "hair_m_2", "beard_7", "top_m_5", 1, 7, 3),
        new("Female", "face_f_4", "hair_f_4", null, "top_f_5", 6, 1, 5),
        new("Male", "face_m_0", "hair_m_5", "beard_3", "top_m_4", 6, 0, 0),
        new("Female", "face_f_0", "hair_f_6", null, "top_f_4", 5, 6, 4),
        new("Male", "face_m_3", null, "beard_8", "top_m_0", 4, 7, 5),
        new("Female", "face_f_3", "hair_f_8", null, "top_f_1", 6, 7, 3),
    ];

    private static readonly Sitter[] Front =
    [
        new("Male", "face_m_0", "hair_m_0", "beard_1", "top_m_3", 3, 0, 0),
        new("Female", "face_f_1", "hair_f_1", null, "top_f_2", 0, 2, 3),
        new("Male", "face_m_1", "hair_m_1", "beard_2", "top_m_0", 5, 1, 0),
        new("Female", "face_f_3", "hair_f_3", null, "top_f_0", 2, 3, 2),
        new("Male", "face_m_4", "hair_m_6", "beard_4", "top_m_2", 7, 6, 1),
        new("Female", "face_f_5", "hair_f_5", null, "top_f_1", 1, 4, 2),
        new("Male", "face_m_1", "hair_m_4", "beard_5", "top_m_1", 2, 5, 4),
        new("Female", "face_f_2", "hair_f_7", null, "top_f_6", 3, 1, 5),
    ];

    // Metres between neighbours in a row; the back row stands this far behind the front and its shoulders this
    // far higher, clear of the front row's crowns.
    private const float Pitch = 0.285f;
    private const float RowDepth = 0.32f;
    private const float RowRise = 0.5f;

    // The front row's shoulders, a little under a standing man's, so that both rows' faces lie in the lights' beams.
    private const float FrontShoulders = 1.13f;

    // A long lens from far off, so that the back row is nearly as large as the front.
    private const float CameraDistance = 4.3f;

    public static void Build(Scene scene)
    {
        // Close up the floor is out of the picture, and the photo stage's lights cast no shadows.
        AvatarsTour.Stage(Vector3.Zero, 3, shadows: false);
        var middle = FrontShoulders + 0.33f;
        NewCamera(
            new Vector3(0, middle + 0.04f, CameraDistance),
            new Vector3(0, middle, 0),
            20
        ).ClearColor = new Color(0.3f, 0.31f, 0.35f);
        SeatRow(Back, -RowDepth, FrontShoulders + RowRise, "Back");
        SeatRow(Front, 0, FrontShoulders, "Front");
    }

    private static void SeatRow(Sitter[] row, float z, float shoulders, string name)
    {
        for (var k = 0; k < row.Length; k++)
        {
            var s = row[k];
            // The camera looks down -Z, so the rows read left to right as the tables do.
            var x = ((row.Length - 1) / 2f - k) * Pitch;
            // The women a step forward, so that their narrower shoulders lie over their neighbours' and not
            // through them; each turned a little towards the lens.
            var depth = z + (s.Race == "Female" ? 0.06f : 0);
            var lift = shoulders - Anatomy.For(s.Race).ShoulderY;
            var yaw = -MathF.Atan2(x, CameraDistance - depth) * 180 / MathF.PI * 0.8f;
            AvatarsTour.Spawn(
                new AvatarsTour.Figure(s.Race, Wardrobe(s), s.Skin, s.HairColor, s.Eyes, Yaw: yaw),
                new Vector3(x, lift, depth),
                name + k
            );
        }
    }

    private static string[] Wardrobe(Sitter s)
    {
        var sex = s.Race == "Female" ? "f" : "m";
        var wear = new List<string>
        {
            s.Face,
            s.Top,
            $"bottom_{sex}_0",
            $"shoes_{sex}_0",
            "underwear_" + sex,
            "brows_" + sex,
        };
        if (s.Hair is { } hair)
            wear.Add(hair);
        if (s.Beard is { } beard)
            wear.Add(beard);
        return [.. wear];
    }
}
