/*
 * Rebuilds the paytable's tiles from the service's configuration and brings the controls in line
 * with the session and the machine's flags. The two entry points are independent: BuildPaytable
 * replaces the grid's children wholesale, while UpdateUi only writes to controls that already
 * exist. UpdateUi keeps nothing of its own, so code that changes the balance, spinning, ready or
 * autoplay must call it afterwards, as SpinRound does at each change of phase. Controls are
 * checked for null one by one, so a frame that lacks some of them still updates the rest.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Online;

public sealed partial class BrelvinGoldSlots
{
    /// <summary>Tiles in a row of the paytable, and the pitch and size of a tile.</summary>
    public const int TilesPerRow = 4;
    /// <summary>
    /// Larger than TileSize by 14 units each way, which is the gap between neighbouring tiles;
    /// change the two together.
    /// </summary>
    public static readonly Vector2 TilePitch = new(356, 142);
    public static readonly Vector2 TileSize = new(342, 128);

    /// <summary>Fills the paytable with a tile for each symbol of the configuration, the last one first.</summary>
    public void BuildPaytable(IReadOnlyDictionary<string, object?>? configuration)
    {
        if (paytableGrid is null)
            return;
        // Walks a copy of the child list, because destroying a child while walking the live one
        // could disturb the loop.
        foreach (var child in paytableGrid.Children.ToArray())
            child.Object.DestroyNow();
        // A list of its own, so that reversing it in place cannot reorder what Objects returned.
        var symbols = new List<Dictionary<string, object?>>(
            SlotReplies.Objects(configuration, "symbols")
        );
        symbols.Reverse();
        var scatterPays = JsonTree.Obj(configuration, "scatterPays");
        var topLeft = new Vector2(0, 1);
        for (var i = 0; i < symbols.Count; i++)
        {
            var symbol = symbols[i];
            // A symbol without an id still gets its tile, under an empty name.
            var id = JsonTree.Str(symbol, "id") ?? "";
            var tile = R(id, paytableGrid);
            // Integer division and remainder turn the index into a row and a column. Tile 5 falls
            // in column 1 of row 1, at (356, -142); y is negative because tiles run down from the
            // top left corner.
            Place(
                tile,
                topLeft,
                topLeft,
                new Vector2(i % TilesPerRow * TilePitch.X, -(i / TilesPerRow) * TilePitch.Y),
                TileSize
            );
            var bg = WithStage
                ? new Color(0.012f, 0.035f, 0.08f, 0.96f)
                : new Color(0.07f, 0.012f, 0.004f, 0.95f);
            Stretch(Img("Bg", tile, Round, bg).Rect);
            var rim = Img("Rim", tile, Ring, new Color(0.34f, 0.2f, 0.08f, 1));
            Stretch(rim.Rect);
            rim.Enabled = false;
            var icon = Img("Icon", tile, SymbolSprite(id), Color.White);
            icon.PreserveAspect = true;
            Place(
                icon.Rect,
                new Vector2(0, 0.5f),
                new Vector2(0, 0.5f),
                new Vector2(10, 0),
                new Vector2(110, 110)
            );

            // The left inset of 130 clears the icon, which covers 10 to 120 from the tile's left
            // edge. With 10 kept free on the right, a tile 342 wide leaves 202 for the text.
            var nameBox = R("Name", tile);
            Stretch(nameBox);
            nameBox.OffsetMin = new Vector2(130, 0);
            nameBox.OffsetMax = new Vector2(-10, -16);
            var name =
                WithStage && fullscreenView!.symbols3D is { } models
                    ? models.DisplayName(id)
                    : GoldRules.TileName(symbol);
            var label = T(
                    nameBox,
                    name,
                    20,
                    new Color(0.95f, 0.82f, 0.49f, 1),
                    BrelvinFonts.UIBold,
                    TextAlignment.TopLeft,
                    1
                )
                .ShrinkTo(14, 20);
            // The name is the service's; it is shown as written.
            label.RichText = false;

            // Covers nearly the same area as the name box; the two texts stay apart by alignment,
            // the name at the top and the pays at the bottom.
            var paysBox = R("Pays", tile);
            Stretch(paysBox);
            paysBox.OffsetMin = new Vector2(130, 16);
            paysBox.OffsetMax = new Vector2(-10, 0);
            var pays = T(
                    paysBox,
                    GoldRules.PaysText(symbol, scatterPays),
                    19,
                    new Color(0.7f, 0.59f, 0.44f, 1),
                    BrelvinFonts.UI,
                    TextAlignment.BottomLeft
                )
                .ShrinkTo(13, 19);
            pays.Wrap = true;
        }
    }

    /// <summary>Brings every control and text in line with the state.</summary>
    public void UpdateUi()
    {
        // Raised before the check below, so listeners hear of the state even when no balance text
        // has been built.
        CabinetStateChanged?.Invoke(spinning, session.LastWin);
        if (balanceText is null)
            return;
        // A negative balance is shown as 0, while the session keeps its real value.
        balanceText.Value = Math.Max(0, session.Balance).ToString("N0", Num);
        // During locked free spins the stake shown is the bank's, not the selected step: a free
        // line bet of 10 on 5 paylines shows 50. At least one line is counted, so an empty payline
        // list does not show 0.
        var shownBet =
            session.Locked && session.FreeLineBet > 0
                ? session.FreeLineBet * Math.Max(1, session.Paylines.Count)
                : session.TotalBet;
        if (betText is not null)
            betText.Value = shownBet.ToString("N0", Num);
        // Only the zero is written here. A positive win is left to CountUp, whose running figure
        // would otherwise be overwritten.
        if (winText is not null && !spinning && session.LastWin == 0)
            winText.Value = "0";

        // Kept apart from playable, so the spin button stays usable for reconnecting when no round
        // can start.
        var reconnectable = Reconnectable;
        var playable = ready && !spinning;
        if (vitreonSpinCaption is not null)
            vitreonSpinCaption.Value =
                reconnectable ? "RECONECTARE"
                : spinning ? "ÎN JOC"
                : "ROTEȘTE";
        if (spinButton is not null)
            spinButton.Interactable = reconnectable || playable;
        if (spinGroup is not null)
            spinGroup.Alpha = reconnectable || playable ? 1 : 0.55f;

        var betsOpen = ready && !spinning && !session.Locked;
        if (minusButton is not null)
            minusButton.Interactable = betsOpen && session.BetIndex > 0;
        // Stops at the last step: with 5 steps, index 4 disables the button.
        if (plusButton is not null)
            plusButton.Interactable = betsOpen && session.BetIndex < session.BetSteps.Count - 1;
        if (betGroup is not null)
            betGroup.Alpha = betsOpen ? 1 : 0.5f;

        autoBadgeRoot?.SetActive(autoplay > 0);
        if (autoBadge is not null && autoplay > 0)
            autoBadge.Value = autoplay.ToString(Num);
        if (turboGlow is not null)
            turboGlow.Enabled = turbo;
        if (soundOff is not null)
            soundOff.Value = soundOn ? "" : "×";

        // The controls below are updated in the fullscreen form only.
        if (!fullscreen)
            return;
        // Banked free spins hold the player only while the machine can play them.
        if (backButton is not null)
            backButton.Interactable = !spinning && !(ready && session.Locked);
        if (settingsButton is not null)
            settingsButton.Interactable = !spinning;
        if (paytableButton is not null)
            paytableButton.Interactable = ready && !spinning;
        if (turboButton is not null)
            turboButton.Interactable = !spinning;
    }
}
