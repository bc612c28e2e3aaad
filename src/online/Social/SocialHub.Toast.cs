/*
 * Turns a message into a panel on the hub's own layer and fades it in and out with a routine.
 * Toast is the static way in: it makes sure a hub exists, then hands over to ShowToast, which
 * builds the panel and starts ToastRun. The toast field holds the latest panel, and destroying
 * that panel is also what ends its routine.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class SocialHub
{
    private static readonly Vector2 BottomCentre = new(0.5f, 0);

    /// <summary>Shows a short message over every scene at once, in place of the one on screen.</summary>
    public static void Toast(string? message)
    {
        if (string.IsNullOrEmpty(message))
            return;
        Ensure();
        // Ensure makes no hub without a session, so a message sent then goes to the log alone.
        if (instance is not { IsAlive: true } hub)
        {
            Log.Info(OnlineInfo.LogPrefix + message);
            return;
        }
        hub.ShowToast(message);
    }

    /// <summary>How long a toast of <paramref name="message"/> stays, in seconds.</summary>
    internal static float ToastLife(string message) => 3.2f + 0.03f * message.Length;

    private void ShowToast(string message)
    {
        if (toast is { Object.IsAlive: true } old)
            old.Object.Destroy();
        var box = BrelvinUi.Panel("Toast", layer, 0.96f, shadow: true);
        toast = box;
        var area = BrelvinUi.R("Message", box);
        BrelvinUi.Stretch(area);
        area.OffsetMin = new Vector2(28, 8);
        area.OffsetMax = new Vector2(-28, -8);
        var text = BrelvinUi.T(
            area,
            message,
            28,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        // Service texts and names are shown as written, never read as markup.
        text.RichText = false;
        text.Wrap = true;
        // A measured width of 200 gives 270 and is raised to 360; 1300 gives 1370, within the
        // limit.
        var width = Math.Clamp(text.Measure(message, 1300).X + 70, 360, 1400);
        BrelvinUi.Place(
            box,
            BottomCentre,
            BottomCentre,
            new Vector2(0, 150),
            new Vector2(width, 84)
        );
        var group = box.Object.Add<CanvasGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;
        group.Alpha = 0;
        StartRoutine(ToastRun(box, group, ToastLife(message)));
    }

    private static IEnumerator<object?> ToastRun(UiRect box, CanvasGroup group, float life)
    {
        for (var t = 0f; t < life; t += Time.UnscaledDelta)
        {
            // A newer toast may have destroyed this box between two frames.
            if (!box.Object.IsAlive)
                yield break;
            // The smaller ramp wins: with a life of 4.4, alpha is 0.5 at t = 0.1 and again at t =
            // 4.2.
            group.Alpha = MathF.Min(
                Math.Clamp(t / 0.2f, 0, 1),
                Math.Clamp((life - t) / 0.4f, 0, 1)
            );
            yield return null;
        }
        if (box.Object.IsAlive)
            box.Object.Destroy();
    }
}
