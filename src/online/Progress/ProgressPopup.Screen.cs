/*
 * Builds the popup's pill and reward card in code and animates them with two independent
 * coroutines. Show calls Build once on a new popup, before Present, because the routines write
 * straight into the fields that Build fills. Present then starts PillRoutine with figures already
 * worked out, and CardRoutine to drain the shared card queue. Both panels stay in the scene at
 * alpha 0 between runs, and the timing uses unscaled time, so a changed game time scale does not
 * alter it.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class ProgressPopup
{
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    private void Build()
    {
        var canvas = BrelvinUi.ScreenCanvas(Object, 400);
        BuildPill(Rect);
        BuildCard(Rect);
    }

    private void BuildPill(UiRect root)
    {
        var rt = BrelvinUi.Panel("XpPill", root, 0.94f, shadow: true);
        BrelvinUi.Place(rt, Top, Top, new Vector2(0, -132), new Vector2(430, 74));
        pill = Quiet(rt);

        pillLevel = BrelvinUi.T(
            Inset(rt, "Level", 24, 24, 10, 0),
            "",
            18,
            BrelvinUi.Muted,
            BrelvinFonts.UIBold,
            TextAlignment.TopLeft,
            3
        );
        pillLevel.RichText = false;
        pillXp = BrelvinUi.ShadowT(
            Inset(rt, "Xp", 24, 24, 4, 0),
            "",
            30,
            BrelvinUi.GoldLight,
            new Color(0, 0, 0, 0.8f),
            BrelvinFonts.UIBold,
            TextAlignment.TopRight,
            0.5f,
            3
        );
        // Applied to the parent so that each text below it is covered, not just the one returned
        // in pillXp.
        Literal(pillXp.Transform.Parent!);

        var bar = BrelvinUi.PremiumBar(rt, "Track", 0.04f, out pillFill);
        BrelvinUi.Place(bar, Bottom, Bottom, new Vector2(0, 8), new Vector2(390, 20));
    }

    private void BuildCard(UiRect root)
    {
        var rt = BrelvinUi.Panel("RewardCard", root, 0.96f, shadow: true);
        BrelvinUi.Place(rt, Top, Centre, new Vector2(0, -330), new Vector2(760, 180));
        card = Quiet(rt);

        cardGlow = BrelvinUi.Img("Glow", rt, BrelvinUi.Glow, BrelvinUi.Gold with { A = 0.3f });
        BrelvinUi.Place(cardGlow.Rect, Centre, Centre, Vector2.Zero, new Vector2(900, 320));
        cardGlow.Transform.SetAsFirstSibling();

        cardKicker = BrelvinUi.T(
            Inset(rt, "Kicker", 0, 0, 20, 0),
            "",
            20,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.Top,
            6
        );
        cardKicker.RichText = false;

        var titleArea = Inset(rt, "Title", 30, 30, 48, 40);
        cardTitle = BrelvinUi.GoldTitle(titleArea, "", 46, TextAlignment.Center, 4);
        Literal(titleArea);
        // A title can be long, so the text may shrink from 46 down to 26 to fit its area. Inactive
        // texts are included so that none keeps a fixed size.
        foreach (var t in titleArea.Object.GetAllInChildren<Text>(includeInactive: true))
        {
            t.AutoSize = true;
            t.MinSize = 26;
            t.MaxSize = 46;
        }

        cardSub = BrelvinUi.T(
            Inset(rt, "Sub", 20, 0, 0, 20),
            "",
            22,
            BrelvinUi.Ivory,
            BrelvinFonts.UI,
            TextAlignment.Bottom
        );
        cardSub.RichText = false;
    }

    // Names and titles come from the service and from other players: they are shown as written, never as markup.
    private static void Literal(Transform area)
    {
        foreach (var t in area.Object.GetAllInChildren<Text>(includeInactive: true))
            t.RichText = false;
    }

    /// <summary>
    /// Adds the group that fades a whole panel through one alpha. It starts hidden and never takes
    /// pointer input, so the popup does not block the controls beneath it, even while visible.
    /// </summary>
    private static CanvasGroup Quiet(UiRect rt)
    {
        var group = rt.Object.Add<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksPointer = false;
        group.Interactable = false;
        return group;
    }

    /// <summary>
    /// Margins are given as positive distances from each edge. The right and top ones are negated
    /// because OffsetMax is measured from the upper right corner: 30, 30, 48, 40 gives OffsetMin
    /// (30, 40) and OffsetMax (-30, -48).
    /// </summary>
    private static UiRect Inset(
        UiRect parent,
        string name,
        float left,
        float right,
        float top,
        float bottom
    )
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinUi.Stretch(rt);
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>
    /// The fill is drawn by moving the right anchor. It never goes below 0.04, so a fraction of 0
    /// still shows a sliver and FillShown reads 0.04 then.
    /// </summary>
    private void SetFill(float f) =>
        pillFill.AnchorMax = new Vector2(Math.Clamp(MathF.Max(f, 0.04f), 0, 1), 1);

    /// <summary>The bar's fill as drawn, for the tests.</summary>
    internal float FillShown => pillFill.AnchorMax.X;

    internal float PillAlpha => pill.Alpha;

    internal float CardAlpha => card.Alpha;

    internal string PillText => pillLevel.Value + " " + pillXp.Value;

    internal (string Kicker, string Title, string Sub) CardShown =>
        (cardKicker.Value, cardTitle.Value, cardSub.Value);

    /// <summary>
    /// Cubic ease-out, quick at first and slow at the end: 0.5 gives 1 - 0.125 = 0.875.
    /// </summary>
    internal static float Ease(float t)
    {
        t = Math.Clamp(t, 0, 1);
        var u = 1 - t;
        return 1 - u * u * u;
    }

    /// <summary>
    /// Runs from 0 to 1 but overshoots on the way: 0.5 becomes -0.5 after the shift and gives 1 -
    /// 0.3375 + 0.425 = 1.0875.
    /// </summary>
    internal static float Back(float t)
    {
        t = Math.Clamp(t, 0, 1) - 1;
        return 1 + 2.7f * t * t * t + 1.7f * t * t;
    }

    private static void Scale(CanvasGroup g, float s) =>
        g.Transform.LocalScale = new Vector3(s, s, 1);

    /// <summary>
    /// Present stops a running pill before starting another, so a newer gain replaces the older one
    /// instead of queueing.
    /// </summary>
    private IEnumerator<object?> PillRoutine(long gained, long level, float start, float end)
    {
        pillXp.Value = "+" + gained.ToString("N0", Num) + " XP";
        pillLevel.Value = "NIVEL " + level.ToString(CultureInfo.InvariantCulture);
        // A level went up: the bar starts over from the new level's beginning.
        if (end < start)
            start = 0;
        SetFill(start);

        // Fades in over a quarter of a second. The loop stops before t reaches 1, so the exact end
        // values are set after it.
        for (var t = 4 * Time.UnscaledDelta; t < 1; t += 4 * Time.UnscaledDelta)
        {
            pill.Alpha = t;
            Scale(pill, 0.85f + 0.15f * Ease(t));
            yield return null;
        }
        pill.Alpha = 1;
        Scale(pill, 1);

        for (var t = Time.UnscaledDelta / 0.9f; t < 1; t += Time.UnscaledDelta / 0.9f)
        {
            SetFill(start + (end - start) * Ease(t));
            yield return null;
        }
        SetFill(end);

        yield return Wait.Unscaled(1.6);

        for (var a = 1 - Time.UnscaledDelta / 0.4f; a > 0; a -= Time.UnscaledDelta / 0.4f)
        {
            pill.Alpha = a;
            yield return null;
        }
        pill.Alpha = 0;
        // Cleared only on a full run; a stopped one is replaced by Present.
        pillRun = null;
    }

    private IEnumerator<object?> CardRoutine()
    {
        // The card leaves the queue before it is shown, so Waiting excludes it. Cards added
        // meanwhile are picked up by this same loop, with no second routine.
        while (cards.TryDequeue(out var next))
        {
            cardKicker.Value = next.Kicker;
            cardKicker.Color = next.Color;
            cardTitle.Value = next.Title;
            cardSub.Value = next.Sub;
            cardGlow.Color = next.Color with { A = 0.32f };

            for (var t = Time.UnscaledDelta / 0.3f; t < 1; t += Time.UnscaledDelta / 0.3f)
            {
                card.Alpha = t;
                // The clamp cuts off the overshoot of Back, so the card reaches full size at about
                // t = 0.37 and holds it while the fade goes on.
                Scale(card, 0.7f + 0.3f * Math.Clamp(Back(t), 0, 1));
                yield return null;
            }
            card.Alpha = 1;
            Scale(card, 1);

            yield return Wait.Unscaled(2.4);
            yield return null;

            for (var a = 1 - Time.UnscaledDelta / 0.35f; a > 0; a -= Time.UnscaledDelta / 0.35f)
            {
                card.Alpha = a;
                yield return null;
            }
            card.Alpha = 0;
            yield return Wait.Unscaled(0.15);
        }
        // Nothing yields between the empty queue and this line, so a later Present finds no
        // routine and starts a new one.
        cardRun = null;
    }
}
