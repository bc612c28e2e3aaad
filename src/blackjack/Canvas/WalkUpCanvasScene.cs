/*
 * Assembles a playable walk-up scene. Build composes the set, puts a director on its camera,
 * creates three virtual cameras and gives their controller to the table interaction, then adds the
 * prompt plate and the canvas. The intro and player views follow the player by turning on the
 * spot, while the overview stays fixed on the table.
 */
using System.Numerics;
using Brelvin.Cameras;
using Brelvin.Engine;
using Brelvin.UI;

namespace Brelvin.Blackjack;

/// <summary>
/// "Blackjack_WalkUpCanvas": the walk-up set seen through the camera director's three views, blended in a second,
/// with the scene-wired canvas of <see cref="BlackjackUIController"/> over it.
/// </summary>
public static class WalkUpCanvasScene
{
    public const string Name = "Blackjack_WalkUpCanvas";
    public const float BlendSeconds = 1;

    public static void Build(Scene scene)
    {
        var parts = WalkUpSet.Compose();
        var camera = WalkUpScene.DetachCamera(parts);
        var director = camera.Object.Add<CameraDirector>();
        director.BlendTime = BlendSeconds;
        director.Curve = CameraBlendCurve.EaseInOut;
        var cameras = BuildCameras(parts);
        parts.Interaction.cameraController = cameras;
        parts.Interaction.promptPlate = PromptPlate.Make();
        WalkUpCanvas.Build();
    }

    private static BlackjackCameraController BuildCameras(WalkUpParts parts)
    {
        var o = new SceneObject("BlackjackCameras");
        var player = parts.Player.Transform;
        var intro = Virtual("CameraIntro", o, new(4.5f, 4.2f, -9.5f), 50);
        // Only the view turns: the camera stays where it was placed, and with no hold condition it
        // follows the player throughout.
        intro.Object.Add<KeepCentred>().target = player;
        var own = Virtual("CameraPlayer", o, new(0, 2.6f, -10), 55);
        // Once a seat is taken only the seat anchors move the player's view.
        var seatedOnce = false;
        parts.Interaction.OnSeatEntered += _ => seatedOnce = true;
        var centred = own.Object.Add<KeepCentred>();
        centred.target = player;
        centred.holdWhen = () => seatedOnce;
        var overview = Virtual("CameraTableOverview", o, new(0, 3.4f, -1.6f), 50);
        // Replaces the aim that Virtual gave it, which was at the player's start, with a point on
        // the table.
        overview.Transform.LookAt(new Vector3(0, 0.86f, -0.2f));
        var controller = o.Add<BlackjackCameraController>();
        controller.Configure(intro, own, overview);
        return controller;
    }

    private static VirtualCamera Virtual(string name, SceneObject parent, Vector3 at, float fov)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = at;
        // Gives each camera a sensible pose from the outset, aimed 1.1 above the player's start,
        // before KeepCentred first runs.
        o.Transform.LookAt(WalkUpSet.PlayerStart + new Vector3(0, KeepCentred.ChestHeight, 0));
        var v = o.Add<VirtualCamera>();
        v.FieldOfView = fov;
        return v;
    }
}
