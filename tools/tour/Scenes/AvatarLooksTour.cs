using System.Numerics;
using Brelvin.Engine;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// The wardrobe's pictures and the face's shapes: every recipe's thumbnail under its Romanian name, in a block for
/// each wardrobe slot; and four heads before the plain backdrop, at rest, eyes closed, smiling and with the jaw
/// dropped.
/// </summary>
public static class AvatarLooksTour
{
    public const string Thumbnails = "Tour_AvatarLooksThumbnails";
    public const string Faces = "Tour_AvatarLooksFaces";

    public static void RegisterAll()
    {
        KavuPackage.Install();
        Scenes.Register(Thumbnails, BuildThumbnails);
        Scenes.Register(Faces, BuildFaces);
    }

    /// <summary>The wardrobe slots as a wardrobe heads them, in the order they are shown.</summary>
    private static readonly (string Place, string Header)[] Places =
    [
        (WardrobePlaces.Face, "Față"),
        (WardrobePlaces.Hair, "Păr"),
        (WardrobePlaces.Beard, "Barbă"),
        (WardrobePlaces.Brows, "Sprâncene"),
        (WardrobePlaces.Top, "Sus"),
        (WardrobePlaces.Bottom, "Jos"),
        (WardrobePlaces.Shoes, "Încălțăminte"),
        (WardrobePlaces.Underwear, "Lenjerie"),
    ];

    /// <summary>The recipes the thumbnail grid shows: every one a wardrobe offers (the staff's uniforms are worn by name only).</summary>
    public static IEnumerable<WardrobeRecipe> Shown =>
        KavuIndex.Instance.Recipes.Where(r =>
            r.Listed && Places.Any(p => p.Place == r.WardrobeSlot)
        );

    /// <summary>Whether every thumbnail of the grid has been drawn.</summary>
    public static bool ThumbnailsDone() =>
        Shown.All(r => KavuIndex.Instance.Generator.Thumbnails.For(r).IsDone);

    // A cell: the thumbnail at 64 canvas units, the size that neighbours must read apart at, its name under it.
    private const float Picture = 64;
    private const float CellWidth = 88;
    private const float CellHeight = Picture + 26;
    private const float HeaderWidth = 96;
    private const float Gap = 4;

    private static void BuildThumbnails(Scene scene)
    {
        var canvas = EngineScenes.NewCanvas(night: true);
        var x = 20f;
        var y = 10f;
        foreach (var (place, header) in Places)
        {
            var recipes = Shown.Where(r => r.WardrobeSlot == place).ToArray();
            if (recipes.Length == 0)
                continue;
            // A short block goes on beside the one before it when it fits the line.
            var width = HeaderWidth + recipes.Length * CellWidth;
            if (x > 20 && x + width > 1280 - 16)
            {
                x = 20;
                y += CellHeight + Gap;
            }
            var title = EngineScenes.Label(
                canvas,
                header,
                header,
                x,
                y + 20,
                HeaderWidth - 4,
                24,
                15
            );
            title.Color = EngineScenes.Gold;
            var cx = x + HeaderWidth;
            foreach (var r in recipes)
            {
                if (cx + CellWidth > 1280 - 8)
                {
                    cx = 20 + HeaderWidth;
                    y += CellHeight + Gap;
                }
                Cell(canvas, r, cx, y);
                cx += CellWidth;
            }
            x = cx + 18;
        }
    }

    private static void Cell(SceneObject canvas, WardrobeRecipe r, float x, float y)
    {
        var frame = EngineScenes.Box(
            canvas,
            r.Name,
            x + (CellWidth - Picture) / 2,
            y,
            Picture,
            Picture
        );
        frame.Add<Image>().Sprite = r.Thumbnails[0];
        var name = string.IsNullOrEmpty(r.DisplayName) ? r.Name : r.DisplayName;
        var label = EngineScenes.Label(
            canvas,
            r.Name + " (name)",
            name,
            x,
            y + Picture + 1,
            CellWidth,
            26,
            11f
        );
        label.Alignment = TextAlignment.Center;
    }

    /// <summary>The four heads: at rest, both eyes closed, smiling, and the jaw dropped.</summary>
    private static readonly (
        string Race,
        string[] Wardrobe,
        int Skin,
        int Hair,
        (string, float)[] Shapes
    )[] Heads =
    [
        (
            "Female",
            [
                "face_f_0",
                "top_f_1",
                "bottom_f_0",
                "shoes_f_0",
                "underwear_f",
                "brows_f",
                "hair_f_1",
            ],
            2,
            2,
            []
        ),
        (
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
            4,
            0,
            [(FaceShapes.BlinkLeft, 1), (FaceShapes.BlinkRight, 1)]
        ),
        (
            "Female",
            [
                "face_f_1",
                "top_f_3",
                "bottom_f_0",
                "shoes_f_0",
                "underwear_f",
                "brows_f",
                "hair_f_4",
            ],
            0,
            5,
            [(FaceShapes.Smile, 1)]
        ),
        (
            "Male",
            [
                "face_m_1",
                "top_m_0",
                "bottom_m_0",
                "shoes_m_0",
                "underwear_m",
                "brows_m",
                "hair_m_5",
            ],
            6,
            1,
            [(FaceShapes.JawOpen, 1)]
        ),
    ];

    // Metres between the heads, and the height every face is brought to.
    private const float Pitch = 0.36f;
    private const float FaceHeight = 1.62f;
    private const float CameraDistance = 2.6f;

    private static void BuildFaces(Scene scene)
    {
        AvatarsTour.Stage(Vector3.Zero, 1.6f, shadows: false);
        NewCamera(
            new Vector3(0, FaceHeight - 0.07f, CameraDistance),
            new Vector3(0, FaceHeight - 0.1f, 0),
            17
        ).ClearColor = new Color(0.3f, 0.31f, 0.35f);
        for (var i = 0; i < Heads.Length; i++)
        {
            var (race, wardrobe, skin, hair, shapes) = Heads[i];
            var x = ((Heads.Length - 1) / 2f - i) * Pitch;
            var body = Anatomy.For(race);
            var h = new HeadShape(body);
            var lift = FaceHeight - (body.SkullCentre.Y + (h.EyeY + h.MouthY) / 2);
            var avatar = AvatarsTour.Spawn(
                new AvatarsTour.Figure(
                    race,
                    wardrobe,
                    skin,
                    hair,
                    Yaw: -MathF.Atan2(x, CameraDistance) * 180 / MathF.PI
                ),
                new Vector3(x, lift, 0),
                "Head" + i
            );
            // Read by the first build, which the generator takes up in a later frame.
            avatar.LoadBlendShapes = true;
            foreach (var (shape, weight) in shapes)
                avatar.BlendShapeSettings.BlendShapes[shape] = new KavuBlendShapeEntry(
                    false,
                    weight
                );
        }
    }
}
