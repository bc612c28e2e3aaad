/*
 * Builds the pop-up cards for invitations and for tables the group leader has opened, and carries
 * out the player's answer. InvitePopup and LaunchPopup choose the texts, the time and the actions,
 * and Card builds the panel and, outside a preview, starts its fade-in and countdown. Both buttons
 * and the countdown end in Close, where a shared CardClose lets only the first of them through; it
 * runs the chosen action and starts the fade-out, which destroys the card and clears `current` if
 * it still refers to that card. Dismiss skips all of this and leaves `current` as it is.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class SocialHub
{
    /// <summary>
    /// Appended straight to the sender's name, hence the leading space: "Ana" gives "Ana te cheamă
    /// în grupul lui". The constants ending in a space are prefixes in the same way.
    /// </summary>
    public const string GroupTitle = " te cheamă în grupul lui";
    public const string GroupSub = "Jucați împreună la aceeași masă.";
    public const string TableSub = "Intră la masa prietenului tău.";
    public const string CodeSub = "Masă privată · cod ";
    public const string JoinedGroup = "Ai intrat în grup. Liderul alege jocul.";
    public const string LaunchSub = "Liderul a deschis o masă pentru voi.";
    public const string AlreadyPlaying = "Grupul tău joacă ";
    public const string Entering = "Grupul intră la ";

    /// <summary>
    /// The card's resting offset from the top edge; Card and Fade must both use it, or the card
    /// would jump when its animation starts or ends.
    /// </summary>
    private const float RestY = -36;
    private const float FadeSeconds = 0.22f;
    private const float LaunchSeconds = 60;

    private static readonly Color BadgeGold = new(0.95f, 0.80f, 0.48f, 1);
    private static readonly Color Ink = new(0.16f, 0.09f, 0.01f, 1);
    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 MiddleLeft = new(0, 0.5f);

    // A group of people in the icon font.
    private const string GroupGlyph = "\uE7EF";

    /// <summary>Closes once, whatever closes it first: a press or the end of its time.</summary>
    private sealed class CardClose
    {
        public bool Closed;
    }

    internal UiRect InvitePopup(SocialInvite inv)
    {
        // Any kind other than "party" is handled as an invitation to a table.
        var group = inv.kind == "party";
        var title = group
            ? inv.fromName + GroupTitle
            : inv.fromName + " te invită la " + GameTitle(inv.game);
        // The room id is shown only when it passes as a table code; other ids get the general
        // line.
        var sub =
            group ? GroupSub
            : TableTarget.IsCode(inv.roomId) ? CodeSub + inv.roomId
            : TableSub;
        // The time left is held between 10 and 180 seconds: 3 becomes 10, so the card can still be
        // read, and 600 becomes 180. Only the refusing button sends a decline; running out of time
        // sends nothing.
        return Card(
            title,
            sub,
            group ? "ACCEPTĂ" : "INTRĂ",
            "NU ACUM",
            Math.Clamp(inv.secondsLeft, 10, 180),
            () => Accept(inv).Forget("Accepting an invitation"),
            () => Decline(inv.id)
        );
    }

    /// <summary>
    /// Refusing has no action, so staying here only closes the card and tells the service nothing.
    /// `alreadyRunning` changes the title alone.
    /// </summary>
    internal UiRect LaunchPopup(string game, string roomId, bool alreadyRunning) =>
        Card(
            (alreadyRunning ? AlreadyPlaying : Entering) + GameTitle(game),
            LaunchSub,
            "INTRĂ",
            "RĂMÂN AICI",
            LaunchSeconds,
            () => GoToTable(game, roomId),
            null
        );

    private static async Task Accept(SocialInvite inv)
    {
        try
        {
            var answer = await BrelvinApi.AcceptInvite(inv.id);
            Poke();
            // A room in the answer wins, even for a group invitation. Without one, a group
            // invitation only reports the joining, and a table invitation falls back on the game
            // and room it came with. The pattern also rejects a null answer or a null room id.
            if (answer is { roomId.Length: > 0 })
                GoToTable(answer.game, answer.roomId);
            else if (inv.kind == "party")
                Toast(JoinedGroup);
            else if (!string.IsNullOrEmpty(inv.game))
                GoToTable(inv.game, inv.roomId);
        }
        catch (OperationCanceledException e)
        {
            // The session ended while the answer was on its way: nothing of it is shown to the next account.
            Log.Info(OnlineInfo.LogPrefix + "invitation answer dropped: " + e.Message);
        }
        catch (Exception e)
        {
            Toast(e.Message);
        }
    }

    // A decline that fails changes nothing the player can act on, so it is not reported.
    private static void Decline(string id) =>
        BrelvinApi
            .DeclineInvite(id)
            .ContinueWith(
                t => t.Exception,
                CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted
                    | TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default
            );

    private UiRect Card(
        string title,
        string sub,
        string yes,
        string no,
        float seconds,
        Action onYes,
        Action? onNo
    )
    {
        var card = BrelvinUi.Panel("Invite", layer, 0.97f, shadow: true);
        BrelvinUi.Place(card, TopCentre, TopCentre, new Vector2(0, RestY), new Vector2(980, 226));

        var badge = BrelvinUi.Img("Badge", card, BrelvinUi.Circle, BadgeGold);
        BrelvinUi.Place(
            badge.Rect,
            MiddleLeft,
            MiddleLeft,
            new Vector2(34, 18),
            new Vector2(92, 92)
        );
        BrelvinHud.Icon(badge.Rect, GroupGlyph, Vector2.Zero, 52, Ink);

        var titleArea = BrelvinUi.R("Title", card);
        BrelvinUi.Place(titleArea, TopLeft, TopLeft, new Vector2(150, -28), new Vector2(800, 46));
        var titleText = BrelvinUi.T(
            titleArea,
            title,
            34,
            BrelvinUi.GoldLight,
            BrelvinFonts.UIBold,
            TextAlignment.TopLeft
        );
        // A long name first shrinks the title from 34 down to 22, and is cut with an ellipsis only
        // if it still does not fit.
        titleText.AutoSize = true;
        titleText.MinSize = 22;
        titleText.MaxSize = 34;
        titleText.Overflow = TextOverflow.Ellipsis;
        // Names come from other players: shown as written, never read as markup.
        titleText.RichText = false;

        var subArea = BrelvinUi.R("Sub", card);
        BrelvinUi.Place(subArea, TopLeft, TopLeft, new Vector2(150, -80), new Vector2(330, 72));
        var subText = BrelvinUi.T(
            subArea,
            sub,
            25,
            BrelvinUi.Muted,
            BrelvinFonts.UI,
            TextAlignment.TopLeft
        );
        subText.Wrap = true;
        subText.RichText = false;

        var bar = BrelvinUi.Img("Time", card, BrelvinUi.Round, BadgeGold with { A = 0.8f });
        BrelvinHud.Radius(bar, 3);
        // Anchored at the card's lower left, so that the bar shrinks towards the left as Countdown
        // reduces its width. At 932 wide it leaves 24 on either side of the 980 card.
        BrelvinUi.Place(
            bar.Rect,
            Vector2.Zero,
            Vector2.Zero,
            new Vector2(24, 14),
            new Vector2(932, 6)
        );

        // One group over the whole card lets Fade change the opacity of everything on it and Close
        // switch off both buttons at once.
        var fade = card.Object.Add<CanvasGroup>();
        // One instance is captured by both buttons and the countdown; separate ones would let a
        // card be answered twice.
        var close = new CardClose();
        BrelvinHud.Button(
            card,
            "Yes",
            yes,
            HudTone.Emerald,
            new Vector2(100, -58),
            new Vector2(250, 86),
            () => Close(card, fade, close, onYes)
        );
        BrelvinHud.Button(
            card,
            "No",
            no,
            HudTone.Glass,
            new Vector2(350, -58),
            new Vector2(230, 86),
            () => Close(card, fade, close, onNo)
        );

        // A preview keeps the card at rest and fully visible, with a full time bar, no routines
        // and no sound.
        if (preview)
            return card;
        // The same state as Fade's first step, alpha 0 and 60 above rest, so the finished card
        // cannot flash up before the animation.
        fade.Alpha = 0;
        card.AnchoredPosition = new Vector2(0, 60 + RestY);
        StartRoutine(Fade(card, fade, show: true));
        StartRoutine(Countdown(bar.Rect, seconds, () => Close(card, fade, close, null)));
        BrelvinSound.Play("lobby_tap", 0.9f, 1);
        return card;
    }

    private void Close(UiRect card, CanvasGroup fade, CardClose close, Action? action)
    {
        // The countdown keeps running during the fade-out and the card may already have been
        // dismissed, so late calls must end here.
        if (close.Closed || !card.Object.IsAlive)
            return;
        // Marked before the action runs, so nothing the action sets off can answer the card a
        // second time.
        close.Closed = true;
        fade.Interactable = false;
        action?.Invoke();
        StartRoutine(Fade(card, fade, show: false));
    }

    // A card of an ended session leaves without answering anything.
    private void Dismiss(UiRect card)
    {
        if (card.Object.Get<CanvasGroup>() is { } fade)
            fade.Interactable = false;
        // Destroying the card is enough to stop its routines: Fade and Countdown both check that
        // it is alive on each step.
        card.Object.Destroy();
    }

    /// <summary>
    /// Runs on unscaled time, so it also moves while game time is paused. Halfway in, at 0.11 s,
    /// alpha is 0.5 and the offset is 0.5 * 60 - 36 = -6; hiding runs the same path backwards.
    /// </summary>
    private IEnumerator<object?> Fade(UiRect card, CanvasGroup group, bool show)
    {
        for (var elapsed = 0f; ; elapsed += Time.UnscaledDelta)
        {
            if (!card.Object.IsAlive)
                yield break;
            var a = Math.Clamp(elapsed / FadeSeconds, 0, 1);
            var alpha = show ? a : 1 - a;
            group.Alpha = alpha;
            card.AnchoredPosition = new Vector2(0, (1 - alpha) * 60 + RestY);
            if (a >= 1)
                break;
            yield return null;
        }
        if (show)
            yield break;
        card.Object.Destroy();
        // Another card may have become `current` during the fade-out, and it must not be
        // forgotten.
        if (ReferenceEquals(current, card))
            current = null;
    }

    private static IEnumerator<object?> Countdown(UiRect bar, float seconds, Action timeout)
    {
        // The full width is kept from the start, because each step scales it afresh; scaling the
        // current width would compound. Of 60 seconds, 15 gone leaves 932 * 0.75 = 699.
        var width = bar.SizeDelta.X;
        for (var t = 0f; ; )
        {
            yield return null;
            if (!bar.Object.IsAlive)
                yield break;
            t += Time.UnscaledDelta;
            // The last frame usually overshoots the time, and the lower bound keeps the width from
            // going negative. `seconds` must be above zero; the cards pass at least 10.
            bar.SizeDelta = new Vector2(width * MathF.Max(0, 1 - t / seconds), bar.SizeDelta.Y);
            if (t >= seconds)
            {
                timeout();
                yield break;
            }
        }
    }
}
