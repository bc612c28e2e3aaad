using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>What every code-built slot screen does to its stage: a camera that draws only the overlay, and the fit.</summary>
public static class SlotStage
{
    /// <summary>A camera that clears to black and draws nothing of the scene, so that only the overlay canvas shows.</summary>
    public static Camera OverlayCamera(Transform parent, string name)
    {
        var camera = new SceneObject(name, parent).Add<Camera>();
        camera.Clear = CameraClear.Color;
        camera.ClearColor = new Color(0, 0, 0, 1);
        camera.CullingMask = 0;
        // It draws no scene, so there is nothing to smooth, bloom or grade.
        camera.PostProcessing = false;
        return camera;
    }

    /// <summary>
    /// The overlay canvas a reel screen's stage stands on, over the scene and taking the pointer: it grows past
    /// <paramref name="design"/> on whichever side the window is longer, so the whole design always fits.
    /// </summary>
    public static Canvas Canvas(Transform parent, string name, Vector2 design)
    {
        var o = SceneObject.Ui(name, parent);
        var canvas = BrelvinUi.ScreenCanvas(o, 30, followShape: false, reference: design);
        o.Get<CanvasScaler>()!.Scaling = CanvasScaling.Expand;
        canvas.ReceivesPointer = true;
        return canvas;
    }

    /// <summary>
    /// Scales <paramref name="stage"/>, a rectangle of <paramref name="design"/> units on a canvas of
    /// <paramref name="canvasSize"/>, to the largest size that fits the screen's safe area, and centres it there.
    /// A screen of no size leaves it as it was.
    /// </summary>
    public static void Fit(UiRect stage, Vector2 canvasSize, Vector2 design)
    {
        if (Screen.Width <= 0 || Screen.Height <= 0)
            return;
        var safe = Screen.SafeArea;
        float sw = Screen.Width,
            sh = Screen.Height;
        var s = MathF.Min(
            safe.Width / sw * canvasSize.X / design.X,
            safe.Height / sh * canvasSize.Y / design.Y
        );
        stage.LocalScale = new Vector3(s, s, s);
        stage.AnchoredPosition = new Vector2(
            canvasSize.X * ((safe.X + safe.Width / 2) / sw - 0.5f),
            canvasSize.Y * ((safe.Y + safe.Height / 2) / sh - 0.5f)
        );
    }
}
