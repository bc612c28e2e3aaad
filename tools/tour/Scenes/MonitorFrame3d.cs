using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>
/// A second camera's picture hung in the screen's top right corner: a shadow under a plum panel with a gold edge, the
/// picture set into it, and a caption strip along its foot with a red dot that says it is live.
/// </summary>
public static class MonitorFrame3d
{
    public const string Live = "ÎN DIRECT";

    public static void Build(SceneObject canvas, Texture picture, string caption)
    {
        const float x = 868,
            y = 20,
            w = 392,
            h = 268;
        var shadow = EngineScenes.Box(canvas, "Shadow", x + 6, y + 10, w, h).Add<Image>();
        shadow.Sprite = Assets.Load<Sprite>("EngineTour/panel");
        shadow.Type = ImageType.Sliced;
        shadow.Color = new Color(0, 0, 0, 0.45f);
        var frame = EngineScenes.Box(canvas, "Frame", x, y, w, h);
        var panel = frame.Add<Image>();
        panel.Sprite = Assets.Load<Sprite>("EngineTour/panel");
        panel.Type = ImageType.Sliced;
        // The picture is cleared transparent: what shows through it is the monitor's own dark glass.
        EngineScenes.Box(frame, "Bezel", 14, 14, w - 28, h - 58).Add<Image>().Color =
            EngineScenes.Gold * 0.55f;
        EngineScenes.Box(frame, "Glass", 16, 16, w - 32, h - 62).Add<Image>().Color = new Color(
            0.03f,
            0.025f,
            0.05f
        );
        EngineScenes.Box(frame, "Picture", 16, 16, w - 32, h - 62).Add<RawImage>().Texture =
            picture;
        EngineScenes.Box(frame, "Dot", 24, h - 33, 12, 12).Add<Image>().Color = new Color(
            0.9f,
            0.18f,
            0.2f
        );
        EngineScenes
            .Label(frame, "Live", Live, 44, h - 40, 120, 26, 15, "BrelvinFonts/Outfit-Bold")
            .Color = EngineScenes.Cream;
        var title = EngineScenes.Label(
            frame,
            "Caption",
            caption,
            150,
            h - 40,
            w - 174,
            26,
            15,
            "BrelvinFonts/Outfit-SemiBold"
        );
        title.Alignment = TextAlignment.Right;
        title.Color = EngineScenes.Gold;
    }
}
