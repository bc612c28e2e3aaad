/*
 * Builds the salon form's right-hand column under root, which must exist before BuildRightColumn
 * runs. That method makes one 300 by 1080 container and fills it from the top down, keeping the
 * buttons, texts and groups in fields so they can be changed later. Offsets passed to SmallButton
 * and InfoPanel are distances from the column's centre. Creation order is also drawing order, so
 * glows, faces and labels depend on when they are made.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Online;

// The salon form's right column: the spin button with its glow, the menu, sound, auto and turbo buttons, the bet
// with its steps, the win, and the status lines.
public sealed partial class BrelvinGoldSlots
{
    private void BuildRightColumn()
    {
        var right = R("Right", root!);
        Place(
            right,
            new Vector2(1, 0.5f),
            new Vector2(1, 0.5f),
            new Vector2(-20, 0),
            new Vector2(300, 1080)
        );

        spinButton = ArtButton("Spin", right, Art("spin_button"), 240, 240, Spin, "SPIN");
        Place(spinButton.Rect, Middle, Middle, new Vector2(0, 336), new Vector2(240, 240));
        spinGroup = spinButton.Object.Add<CanvasGroup>();
        // Behind copies the button's anchors, position and size, so it has to follow Place: 240
        // plus 50 on each side gives a 340 glow. That reaches down to y 166, under the small
        // buttons whose tops are at 200; they are created later and so draw over it.
        Behind(spinButton.Rect, "Glow", new Color(1, 0.8f, 0.3f, 0.35f), 50);

        menuButton = SmallButton(
            right,
            "Menu",
            "menu_button",
            "\uE88E",
            new Vector2(-58, 150),
            () =>
            {
                Play("click");
                ShowPaytable(true);
            }
        );
        soundButton = SmallButton(
            right,
            "Sound",
            "sound_button",
            "\uE050",
            new Vector2(58, 150),
            ToggleSound
        );
        soundOff = ShadowT(
            soundButton.Rect,
            "",
            64,
            Cream,
            new Color(0, 0, 0, 0.9f),
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            0,
            3
        );
        autoButton = SmallButton(
            right,
            "Auto",
            "autoplay_button",
            "AUTO",
            new Vector2(-58, 36),
            ToggleAuto
        );
        BuildAutoBadge(autoButton.Rect);
        turboButton = SmallButton(
            right,
            "Turbo",
            "turbo_button",
            "\uEA0B",
            new Vector2(58, 36),
            ToggleTurbo
        );
        turboGlow = Behind(turboButton.Rect, "Active", new Color(1, 0.83f, 0.28f, 0.75f), 22);

        betText = InfoPanel(right, "bet_panel", -124, "MIZĂ", out var betPanel);
        // PlateText puts the value in a box spanning 0.12 to 0.88 of the panel, which would run
        // under the step buttons. On the 300 wide panel the minus button ends at 0.17 × 300 + 26 =
        // 77, and the narrowed box starts at 81; the plus side mirrors this.
        var betBox = betText.Transform.Parent as UiRect;
        betBox!.AnchorMin = new Vector2(0.27f, 0.2f);
        betBox.AnchorMax = new Vector2(0.73f, 0.52f);
        // The group sits on the whole panel, so one change to it reaches the value and both step
        // buttons.
        betGroup = betPanel.Object.Add<CanvasGroup>();
        minusButton = StepButton(betPanel, "Minus", "−", new Vector2(0.17f, 0.36f), () =>
            ChangeBet(-1)
        );
        plusButton = StepButton(betPanel, "Plus", "+", new Vector2(0.83f, 0.36f), () =>
            ChangeBet(+1)
        );
        winText = InfoPanel(right, "win_panel", -322, "CÂȘTIG", out _);
        BuildStatus(right);
    }

    // A glow behind a button, reaching beyond it: a sibling drawn just before it, so the button stays on top.
    private static Image Behind(UiRect button, string name, Color colour, float reach)
    {
        var glow = Img(name, button.Parent!, Glow, colour);
        Place(
            glow.Rect,
            button.AnchorMin,
            button.Pivot,
            button.AnchoredPosition,
            button.SizeDelta + new Vector2(2 * reach, 2 * reach)
        );
        // The new glow was added last, which would draw it over the button; taking the button's
        // index pushes the button one place later.
        glow.Transform.SiblingIndex = button.SiblingIndex;
        return glow;
    }

    private void BuildAutoBadge(UiRect auto)
    {
        var badge = Img("AutoBadge", auto, Circle, new Color(0.49f, 0.06f, 0.05f, 1));
        // Anchored to the button's top right corner: the centre lies 10 inside it, so a badge 40
        // wide sticks out by 10 on both sides.
        Place(badge.Rect, Vector2.One, Middle, new Vector2(-10, -10), new Vector2(40, 40));
        Stretch(Img("Ring", badge.Rect, Ring, new Color(1, 0.85f, 0.42f, 1)).Rect);
        autoBadge = T(
            badge.Rect,
            "",
            18,
            new Color(1, 0.91f, 0.59f, 1),
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        autoBadgeRoot = badge.Object;
    }

    private Button StepButton(
        UiRect panel,
        string name,
        string label,
        Vector2 anchor,
        Action action
    )
    {
        var button = ArtButton(name, panel, Circle, 52, 52, action);
        Place(button.Rect, anchor, Middle, Vector2.Zero, new Vector2(52, 52));
        // The button's own image is the gold disc; the dark face and the label are children, made
        // in this order so the label ends up on top.
        button.Get<Image>()!.Color = new Color(0.95f, 0.73f, 0.28f, 1);
        Stretch(
            Img("Face", button.Rect, Circle, new Color(0.22f, 0.04f, 0.016f, 0.95f)).Rect,
            2.5f
        );
        T(
            button.Rect,
            label,
            34,
            new Color(1, 0.89f, 0.53f, 1),
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        return button;
    }

    private void BuildStatus(UiRect right)
    {
        var status = R("Status", right);
        Place(status, Middle, Middle, new Vector2(0, -462), new Vector2(320, 90));
        var main = R("Message", status);
        Stretch(main);
        // The message takes the upper 50 of the 90 high strip and the line below it the lower 44;
        // both texts are aligned to the top of their boxes.
        main.OffsetMin = new Vector2(0, 40);
        messageText = ShadowT(
            main,
            "",
            26,
            new Color(1, 0.91f, 0.58f, 1),
            new Color(0, 0, 0, 0.9f),
            BrelvinFonts.Display,
            TextAlignment.Top,
            1,
            2
        );
        // Covers each text under the box, the shadow's included, so the layers shrink within the
        // same limits and show markup characters as plain text.
        foreach (var t in main.Object.GetAllInChildren<Text>(includeInactive: true))
        {
            t.ShrinkTo(16, 26);
            t.RichText = false;
        }
        var sub = R("Sub", status);
        Stretch(sub);
        sub.OffsetMax = new Vector2(0, -46);
        subText = T(sub, "", 16, Sand, BrelvinFonts.UI, TextAlignment.Top, 1);
        subText.Wrap = true;
        // A failure's message comes from the service and is shown as it is.
        subText.RichText = false;
    }

    private Button SmallButton(
        UiRect parent,
        string name,
        string art,
        string glyph,
        Vector2 at,
        Action action
    )
    {
        var button = ArtButton(name, parent, Art(art), 100, 100, action, glyph);
        Place(button.Rect, Middle, Middle, at, new Vector2(100, 100));
        return button;
    }
}
