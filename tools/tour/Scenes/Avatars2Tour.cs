using System.Globalization;
using System.Numerics;
using Brelvin.Engine;
using Kavu;

namespace Brelvin.Tour;

/// <summary>
/// What the avatar package gives the add-ons, on the photo stage: the ragdoll's colliders, its fall onto steps and
/// its standing up, wound stamps, random looks, a race change and back, mounted items at four distances, and the
/// five mesh combiners.
/// </summary>
public static class Avatars2Tour
{
    public const string Colliders = "Tour_Avatars2Colliders";
    public const string Ragdoll = "Tour_Avatars2Ragdoll";
    public const string Recover = "Tour_Avatars2Recover";
    public const string Stamps = "Tour_Avatars2Stamps";
    public const string Random = "Tour_Avatars2Random";
    public const string RaceChange = "Tour_Avatars2RaceChange";
    public const string MountsLod = "Tour_Avatars2MountsLod";
    public const string Combiners = "Tour_Avatars2Combiners";

    public static readonly Color Clear = new(0.3f, 0.31f, 0.35f);

    public static void RegisterAll()
    {
        Scenes.Register(Colliders, Avatars2BodiesTour.BuildColliders);
        Scenes.Register(Ragdoll, s => Avatars2BodiesTour.BuildFall(s, standUp: false));
        Scenes.Register(Recover, s => Avatars2BodiesTour.BuildFall(s, standUp: true));
        Scenes.Register(Stamps, Avatars2StampsTour.Build);
        Scenes.Register(Random, Avatars2LooksTour.BuildRandom);
        Scenes.Register(RaceChange, Avatars2LooksTour.BuildRaceChange);
        Scenes.Register(MountsLod, Avatars2MountsTour.Build);
        Scenes.Register(Combiners, Avatars2LooksTour.BuildCombiners);
    }

    /// <summary>A figure in its race's default wardrobe, facing the camera (turned by <paramref name="yaw"/> degrees).</summary>
    public static KavuAvatar SpawnDefault(
        string race,
        Vector3 at,
        float yaw = 0,
        (string, float)[]? dna = null,
        int skin = 1
    ) =>
        AvatarsTour.Spawn(
            new AvatarsTour.Figure(
                race,
                [.. KavuIndex.Instance.FindRace(race)!.DefaultWardrobe],
                Skin: skin,
                Hair: race == "Male" ? 0 : 2,
                Dna: dna,
                Yaw: yaw
            ),
            at,
            race
        );

    /// <summary>A canvas for the stage's labels, over the 3D picture.</summary>
    public static SceneObject LabelCanvas() => EngineScenes.NewCanvas("Labels", night: false);

    /// <summary>
    /// A caption on a dark plate that sits under <paramref name="anchor"/> as the main camera sees it, held there
    /// each frame; <paramref name="lines"/> tells how tall the plate is.
    /// </summary>
    public static Text Caption(
        SceneObject canvas,
        string value,
        Vector3 anchor,
        float width = 200,
        int lines = 1,
        float size = 17
    )
    {
        var height = 10 + lines * size * 1.3f;
        var plate = SceneObject.Ui("Caption", canvas.Transform);
        plate.Rect!.Place(Vector2.Zero, new Vector2(0.5f, 1), Vector2.Zero, new(width, height));
        plate.Add<Image>().Color = new Color(0.07f, 0.05f, 0.09f, 0.78f);
        plate.Add<ScreenAnchor>().At = anchor;
        var text = SceneObject.Ui("Text", plate.Transform).Add<Text>();
        text.Rect!.Stretch();
        text.Font = Font.Load("BrelvinFonts/Outfit-SemiBold");
        text.Size = size;
        text.Color = EngineScenes.Cream;
        text.Alignment = TextAlignment.Center;
        text.Value = value;
        return text;
    }

    /// <summary>A title across the top of the picture.</summary>
    public static Text Title(SceneObject canvas, string value)
    {
        var text = EngineScenes.Label(canvas, "Title", value, 0, 18, 1280, 40, 26);
        text.Font = Font.Load("BrelvinFonts/Cinzel-Bold");
        text.Color = EngineScenes.Gold;
        text.Alignment = TextAlignment.Top;
        return text;
    }

    /// <summary>A number with a decimal comma, as the Romanian interface writes it.</summary>
    public static string Number(double value, string format = "0.0") =>
        value.ToString(format, Comma);

    /// <summary>The invariant culture's numbers with a decimal comma, for lines written into a buffer.</summary>
    public static readonly NumberFormatInfo Comma = NumberFormatInfo.ReadOnly(
        new NumberFormatInfo { NumberDecimalSeparator = "," }
    );

    /// <summary>Keeps a canvas rectangle at the point of the 3D scene that the main camera shows at its pivot.</summary>
    public sealed class ScreenAnchor : Component
    {
        public Vector3 At { get; set; }

        protected internal override void OnLateUpdate()
        {
            if (Camera.Main is not { } camera || Object.Rect is not { } rect)
                return;
            var p = camera.WorldToScreenPoint(At);
            // The labels' canvas is scaled from 1280 × 720 as the window is.
            var scale = 1280f / MathF.Max(1, Screen.Width);
            var at = new Vector2(p.X, p.Y) * scale;
            if (rect.AnchoredPosition != at)
                rect.AnchoredPosition = at;
        }
    }
}
