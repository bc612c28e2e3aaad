/*
 * Takes the main camera to a seat and back when no camera controller is set, and draws the seat
 * prompt. SitAtSeat calls MoveCameraToSeat, which saves the camera's parent and local pose, hangs
 * it under the seat's anchor and starts EaseHome; StandUp calls RestoreCamera, which puts the
 * saved state back. Both act only on isSeated having been set first, since FollowCamera places the
 * same camera on each late update while the player is not seated.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

public sealed partial class TableInteractionController
{
    public const float CameraBlendSeconds = 0.8f;

    private static readonly Color PromptColor = new(0.95f, 0.85f, 0.55f, 1);

    private bool cameraAtSeat;
    private Transform? savedCameraParent;
    private Vector3 savedCameraLocalPos;
    private Quaternion savedCameraLocalRot = Quaternion.Identity;
    private Routine? cameraMove;
    private GuiStyle? promptStyle;
    private int promptStyleHeight;

    /// <summary>A plate the prompt's box wears, drawn in its own colours; none draws the skin's plain box. The controller destroys it with itself.</summary>
    public Sprite? promptPlate;

    internal bool CameraAtSeat => cameraAtSeat;

    /// <summary>The keyboard HUD, which tells the controller of itself when it starts.</summary>
    internal BlackjackHUD? keyboardHud;

    // Without a camera director the main camera itself goes to the seat: under the seat's camera anchor, easing to it.
    private void MoveCameraToSeat(BlackjackSeat seat)
    {
        if (Camera.Main is not { } camera)
            return;
        var anchor = seat.CameraPosition;
        var t = camera.Transform;
        // Changing seats while seated keeps the first saved pose; saving again would record the
        // previous seat's anchor as the parent, and standing up would leave the camera there.
        if (!cameraAtSeat)
        {
            savedCameraParent = t.Parent;
            savedCameraLocalPos = t.LocalPosition;
            savedCameraLocalRot = t.LocalRotation;
            cameraAtSeat = true;
        }
        // A move still running would go on writing the local pose against the new one.
        cameraMove?.Stop();
        if (camera.Object.Get<CameraDirector>() is { } director)
            director.Enabled = false;
        // Keeping the world pose avoids a jump: the camera's offset from the anchor becomes its
        // local pose, which EaseHome shrinks to zero.
        t.SetParent(anchor, keepWorld: true);
        cameraMove = StartRoutine(EaseHome(t));
    }

    private static IEnumerator<object?> EaseHome(Transform t)
    {
        var fromPos = t.LocalPosition;
        var fromRot = t.LocalRotation;
        var k = 0f;
        while (k < 1)
        {
            yield return null;
            k = Math.Clamp(k + Time.Delta / CameraBlendSeconds, 0, 1);
            // Smoothstep, slow at both ends: 0.2 s in, k is 0.25 and e about 0.16; at k 0.5, e is
            // 0.5.
            var e = k * k * (3 - 2 * k);
            t.LocalPosition = Vector3.Lerp(fromPos, Vector3.Zero, e);
            t.LocalRotation = Quaternion.Slerp(fromRot, Quaternion.Identity, e);
        }
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
    }

    private void RestoreCamera()
    {
        if (!cameraAtSeat)
            return;
        cameraMove?.Stop();
        cameraMove = null;
        cameraAtSeat = false;
        if (Camera.Main is not { } camera)
            return;
        var t = camera.Transform;
        // With no living saved parent the camera goes to the root, where the saved local pose
        // counts as a world pose.
        t.SetParent(savedCameraParent is { Object.IsAlive: true } ? savedCameraParent : null);
        t.LocalPosition = savedCameraLocalPos;
        t.LocalRotation = savedCameraLocalRot;
        if (camera.Object.Get<CameraDirector>() is { } director)
            director.Enabled = true;
    }

    // The keyboard HUD draws a prompt of its own; two boxes would overlap on screen.
    protected override void OnGui()
    {
        if (isSeated || !isPlayerNearTable || keyboardHud is { IsActiveAndEnabled: true })
            return;
        var w = Screen.Width;
        var h = Screen.Height;
        var box = new Area(w * 0.32f, h * 0.78f, w * 0.36f, h * 0.07f);
        Gui.Box(box, PromptText, PromptStyle(h));
    }

    private GuiStyle PromptStyle(int screenHeight)
    {
        // Only a new screen height rebuilds the style, so promptPlate has to be set before the
        // prompt is first drawn.
        if (promptStyle is not null && promptStyleHeight == screenHeight)
            return promptStyle;
        promptStyle = Gui.Skin.Box.Copy();
        promptStyle.FontSize = (int)MathF.Round(screenHeight * 0.028f, MidpointRounding.ToEven);
        promptStyle.Alignment = TextAlignment.Center;
        promptStyle.TextColor = PromptColor;
        if (promptPlate is not null)
        {
            promptStyle.BackgroundSprite = promptPlate;
            promptStyle.Background = Color.White;
        }
        promptStyleHeight = screenHeight;
        return promptStyle;
    }
}
