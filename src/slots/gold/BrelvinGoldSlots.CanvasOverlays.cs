/*
 * Builds full-screen layers under root that sit over the game and are shown or hidden through a
 * CanvasGroup, so their objects stay in place between uses. Overlay makes the common base, hidden
 * and letting the pointer through, and BuildOverlays fills two of them. The paytable and the
 * curtain instead carry a dim that catches the pointer. Layers built later cover earlier ones, so
 * the order in which the build methods are called decides what lies on top.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Online;

// What covers the machine for a moment: the big win and free spins overlays, the paytable and the curtain.
public sealed partial class BrelvinGoldSlots
{
    private (UiRect Rect, CanvasGroup Group) Overlay(string name, Color tint)
    {
        var rect = R(name, root!);
        Stretch(rect);
        Stretch(Img("Dim", rect, null, new Color(0, 0, 0, 0.7f)).Rect);
        var glow = Img("Tint", rect, Glow, tint);
        Place(glow.Rect, Middle, Middle, Vector2.Zero, new Vector2(1800, 1300));
        var group = rect.Object.Add<CanvasGroup>();
        // Alpha alone would leave an unseen layer in the pointer's way, so blocking and
        // interaction are switched off as well.
        group.Alpha = 0;
        group.BlocksPointer = false;
        group.Interactable = false;
        return (rect, group);
    }

    private void BuildOverlays()
    {
        var (big, bigGroup) = Overlay("BigWin", new Color(0.56f, 0.09f, 0.07f, 0.5f));
        bigOverlay = bigGroup;
        bigRays = R("Rays", big);
        Place(bigRays, Middle, Middle, Vector2.Zero, new Vector2(1100, 1100));
        for (var i = 0; i < 18; i++)
        {
            var ray = Img("Ray", bigRays, Band, new Color(1, 0.85f, 0.3f, 0.16f));
            // The pivot is the middle of the ray's left end, placed at the centre, so each ray
            // turns about that point. Eighteen steps of 20 degrees close the circle; ray 9 stands
            // at 180.
            Place(ray.Rect, Middle, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(560, 60));
            ray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                i * 20 * MathF.PI / 180
            );
        }
        var bigArt = Img("Art", big, Art("big_win"), Color.White);
        bigArt.PreserveAspect = true;
        Place(bigArt.Rect, Middle, Middle, new Vector2(0, 90), new Vector2(1100, 367));
        bigAmount = GoldTitle(big, "0", 110, TextAlignment.Center, 2);
        // Moves the title's text layers together so they stay aligned. The loop works on the
        // title's parent, so other text added to that parent before this point would move too.
        foreach (
            var t in bigAmount.Transform.Parent!.Object.GetAllInChildren<Text>(
                includeInactive: true
            )
        )
            t.Rect.AnchoredPosition += new Vector2(0, -170);

        var (free, freeGroup) = Overlay("FreeSpins", new Color(0.07f, 0.42f, 0.26f, 0.45f));
        freeOverlay = freeGroup;
        var freeArt = Img("Art", free, Art("free_spins"), Color.White);
        freeArt.PreserveAspect = true;
        Place(freeArt.Rect, Middle, Middle, new Vector2(0, 150), new Vector2(900, 300));
        var amountBox = R("Amount", free);
        Stretch(amountBox);
        // Here the box moves instead of the texts, since it holds nothing but the amount.
        amountBox.AnchoredPosition = new Vector2(0, -70);
        freeAmount = GoldTitle(amountBox, "10", 170, TextAlignment.Center, 2);
        var line = R("Line", free);
        Place(line, Middle, Middle, new Vector2(0, -230), new Vector2(1600, 60));
        T(
            line,
            "TOATE CÂȘTIGURILE ×2",
            30,
            new Color(0.72f, 0.93f, 0.81f, 1),
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            8
        );
    }

    private void BuildPaytableShell()
    {
        var pay = R("Paytable", root!);
        Stretch(pay);
        paytableOverlay = pay.Object.Add<CanvasGroup>();
        var dim = Img("Dim", pay, null, new Color(0, 0, 0, 0.87f));
        Stretch(dim.Rect);
        // Catches touches that miss the panel, which would otherwise reach the machine below.
        dim.RaycastTarget = true;
        var panel = Panel("Panel", pay, 0.96f);
        Place(panel, Middle, Middle, Vector2.Zero, new Vector2(1500, 940));
        var topLeft = new Vector2(0, 1);

        var caption = R("Caption", panel);
        Place(caption, topLeft, topLeft, new Vector2(48, -34), new Vector2(600, 30));
        T(
            caption,
            "BRELVIN GOLD",
            20,
            new Color(0.78f, 0.64f, 0.4f, 1),
            BrelvinFonts.UIBold,
            TextAlignment.TopLeft,
            8
        );
        var title = R("Title", panel);
        Place(title, topLeft, topLeft, new Vector2(48, -60), new Vector2(900, 70));
        GoldTitle(title, "TABEL DE PLĂȚI", 48, TextAlignment.TopLeft, 3);

        var close = Candy(panel, "Close", "ÎNCHIDE", Tone.Gold, 26, () =>
        {
            Play("click");
            ShowPaytable(false);
        });
        Place(close.Rect, Vector2.One, Vector2.One, new Vector2(-40, -36), new Vector2(200, 70));

        paytableGrid = R("Grid", panel);
        Stretch(paytableGrid);
        // Leaves 1412 by 600 of the 1500 by 940 panel for the grid. The rules below are aligned to
        // the bottom and grow upward from 44, so they have 156 before they meet it.
        paytableGrid.OffsetMin = new Vector2(44, 200);
        paytableGrid.OffsetMax = new Vector2(-44, -140);

        var rules = R("Rules", panel);
        Stretch(rules);
        rules.OffsetMin = new Vector2(48, 44);
        rules.OffsetMax = new Vector2(-48, 0);
        rulesText = T(
            rules,
            GoldRules.RulesText,
            22,
            new Color(0.74f, 0.66f, 0.54f, 1),
            BrelvinFonts.UI,
            TextAlignment.BottomLeft
        );
        rulesText.Wrap = true;
        rulesText.LineSpacing = 12;
        ShowPaytable(false);
    }

    /// <summary>Shows or hides the paytable, which takes every touch while shown.</summary>
    public void ShowPaytable(bool show)
    {
        // A call that comes before the paytable is built does nothing.
        if (paytableOverlay is null)
            return;
        paytableOverlay.Alpha = show ? 1 : 0;
        paytableOverlay.BlocksPointer = show;
        paytableOverlay.Interactable = show;
    }

    private void BuildCurtain()
    {
        // Call this after the other layers are built: the curtain covers whatever was added to
        // root before it. The text starts empty, and the group keeps the state it was created
        // with.
        var rect = R("Curtain", root!);
        Stretch(rect);
        curtain = rect.Object.Add<CanvasGroup>();
        var dim = Img("Dim", rect, null, new Color(0.05f, 0.012f, 0, 0.82f));
        Stretch(dim.Rect);
        dim.RaycastTarget = true;
        curtainText = T(rect, "", 30, Cream, BrelvinFonts.UIBold, TextAlignment.Center, 4);
    }
}
