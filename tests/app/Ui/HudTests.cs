/*
 * Checks the buttons, cards, plates and slots of BrelvinHud, along with the HudAppear entrance.
 * Each widget is built through OnCanvas, then Step moves its animation on by a number of frames,
 * sometimes with a fixed frame time so that a moment within a fade or flip can be checked. Values
 * read straight after a call, with no Step between, are those the call sets at once. The card cell
 * tests need no scene, as they only work out texture coordinates.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Online;

namespace Brelvin.App.Tests;

public sealed class HudTests : KitTest
{
    /// <summary>
    /// Builds a button at the canvas centre. With no second line given, its Sub text still exists
    /// but is inactive, so SetText can turn it on later.
    /// </summary>
    private HudButton Build(Vector2 size, HudTone tone = HudTone.Gold, string? sub = null)
    {
        HudButton b = null!;
        OnCanvas(root =>
            b = BrelvinHud.Button(root, "Deal", "ÎMPARTE", tone, Vector2.Zero, size, null, sub)
        );
        return b;
    }

    [Fact]
    public void A_large_button_has_radius_thirty_depth_nine_and_a_label_capped_at_thirty_four()
    {
        var b = Build(new Vector2(300, 120));
        Assert.Equal(9, b.Depth);
        // The face stops 9 above the button's bottom edge, leaving the lip visible there.
        Assert.Equal(new Vector2(0, 9), b.Face!.OffsetMin);
        // The multiplier is 52 divided by the wanted radius, so a larger radius gives a smaller
        // number.
        Assert.Equal(52 / 30f, b.Object.Find("Lip")!.Get<Image>()!.PixelsPerUnitMultiplier, 4);
        Assert.Equal(34, b.Label!.MaxSize);
        Assert.False(b.Sub!.Object.ActiveSelf);

        b.SetText("MIZĂ", "1.000");
        // With a second line the label moves up and its size cap drops. Both follow from the face
        // height, 120 - 9 = 111: 111 × 0.21 = 23.31 for the position and 111 × 0.22 = 24.42 for
        // the cap.
        Assert.Equal(23.31f, ((UiRect)b.Label.Transform.Parent!).AnchoredPosition.Y, 3);
        Assert.Equal(24.42f, b.Label.MaxSize, 3);
        Assert.True(b.Sub.Object.ActiveSelf);
        Assert.Equal("1.000", b.Sub.Value);
    }

    /// <summary>
    /// The solid tones fit 7.5% of the height, 80 × 0.075 = 6, but a height of 40 gives 4 and not
    /// 3. Glass stays at 3 even at 120. A tone outside the named ones is drawn as glass, unlike
    /// BrelvinUi's tones, where a stray value gives gold.
    /// </summary>
    [Theory]
    [InlineData(40f, HudTone.Ruby, 4f, true)]
    [InlineData(80f, HudTone.Emerald, 6f, true)]
    [InlineData(120f, HudTone.Glass, 3f, false)]
    [InlineData(120f, (HudTone)9, 3f, false)]
    public void Depth_follows_the_height_and_glass_is_thin_without_gloss(
        float height,
        HudTone tone,
        float depth,
        bool gloss
    )
    {
        var b = Build(new Vector2(200, height), tone);
        Assert.Equal(depth, b.Depth, 4);
        Assert.Equal(gloss, b.Object.Find("Face/Gloss") is not null);
    }

    [Fact]
    public void A_pressed_button_sinks_its_face_and_a_disabled_one_fades_in_a_tenth_of_a_second()
    {
        var b = Build(new Vector2(300, 120));
        var centre = OnScreen(b.Object).Center;
        Press(centre.X, centre.Y);
        Step(10);
        // A full press sinks the face by 82% of its depth, 9 × 0.82 = 7.38, so 1.62 of the lip
        // still shows. The whole button also shrinks by 1.8%.
        Assert.Equal(new Vector2(0, 9 - 0.82f * 9), b.Face!.OffsetMin);
        Assert.Equal(1 - 0.018f, b.Transform.LocalScale.X, 4);
        Release(centre.X, centre.Y);
        Step(10);
        Assert.Equal(new Vector2(0, 9), b.Face.OffsetMin);

        b.Interactable = false;
        // The fade is linear, 0.1 a frame at 60 frames a second: five frames take it from 1 to
        // 0.5. The sixth would reach 0.4 but stops at the disabled level of 0.42.
        Step(5, 1 / 60.0);
        var group = b.Object.Get<CanvasGroup>()!;
        Assert.Equal(0.5f, group.Alpha, 4);
        Step(1, 1 / 60.0);
        Assert.Equal(0.42f, group.Alpha, 4);
    }

    /// <summary>
    /// Columns run from the ace at 0 to the king at 12, and rows run clubs, diamonds, hearts,
    /// spades. "10" and "T" are the same rank. An unknown rank falls back to column 0 and an
    /// unknown suit to row 3, so "Z" with "X" gives the ace of spades.
    /// </summary>
    [Theory]
    [InlineData("A", "C", 0, 0)]
    [InlineData("K", "D", 12, 1)]
    [InlineData("10", "H", 9, 2)]
    [InlineData("T", "S", 9, 3)]
    [InlineData("Z", "X", 0, 3)]
    public void Card_cells_read_rank_and_suit_texts(
        string rank,
        string suit,
        int column,
        int row
    ) => Assert.Equal(BrelvinHud.CardCell(column, row), BrelvinHud.CardCell(rank, suit));

    [Fact]
    public void Card_cells_are_inset_and_counted_from_the_top_row()
    {
        // A cell is 1/13 of the width and 1/5 of the height, less 0.0006 on every side: 1/13 -
        // 0.0012 = 0.0757 and 0.2 - 0.0012 = 0.1988. Y counts from the bottom, so row 0, the top
        // one, starts at 0.8.
        var cell = BrelvinHud.CardCell(1, 0);
        Assert.Equal(1 / 13f + 0.0006f, cell.X, 6);
        Assert.Equal(0.8006f, cell.Y, 6);
        Assert.Equal(0.07572308f, cell.Width, 6);
        Assert.Equal(0.1988f, cell.Height, 6);
        Assert.Equal(
            BrelvinHud.CardCell(1, 2),
            BrelvinHud.CardCell(new CardData(CardSuit.Hearts, CardRank.Two))
        );
        Assert.Equal(
            BrelvinHud.CardCell(0, 3),
            BrelvinHud.CardCell(new CardData(CardSuit.Spades, CardRank.Ace))
        );
    }

    [Fact]
    public void A_card_drops_in_and_flips_from_its_back_and_a_new_id_flips_again()
    {
        HudCard card = null!;
        OnCanvas(root => card = BrelvinHud.Card(root, "Card", Vector2.Zero, new Vector2(120, 170)));
        Assert.False(card.Object.ActiveSelf);
        var body = card.Object.Find("Body")!.Rect!;

        card.Show("10", "S");
        Assert.True(card.Visible);
        // A card shown from hidden starts 46 above its place with its back up. The face replaces
        // the back only around the middle of the flip: 13 frames of 0.0125 s are 0.1625 s. Twenty
        // more bring it to rest.
        Assert.Equal("back", card.Shown);
        Assert.Equal(46, body.AnchoredPosition.Y, 3);
        Step(13, 0.0125); // just past the middle of the flip
        Assert.Equal("10S", card.Shown);
        Step(20, 0.0125);
        Assert.Equal(0, body.AnchoredPosition.Y, 3);
        Assert.Equal(1, body.LocalScale.X, 3);

        // "TS" is the same card as "10S", but ids are compared as text, so it counts as new and
        // flips again. The card is already visible, so it turns in place without dropping.
        card.Show("T", "S");
        Assert.Equal("back", card.Shown);
        Assert.Equal(0, body.AnchoredPosition.Y, 3);
        Step(13, 0.0125);
        Assert.Equal("TS", card.Shown);

        card.Hide();
        Assert.False(card.Object.ActiveSelf);
        // ShowBack on a hidden card drops it in without a flip, so its width is not squeezed on
        // the way.
        card.ShowBack();
        Step();
        Assert.Equal("back", card.Shown);
        Assert.True(body.LocalScale.X > 1, "the back drops in unsquashed");
        Assert.True(body.AnchoredPosition.Y > 0);
    }

    [Fact]
    public void A_card_left_showing_the_same_face_makes_no_garbage_a_frame()
    {
        HudCard card = null!;
        OnCanvas(root => card = BrelvinHud.Card(root, "Card", Vector2.Zero, new Vector2(120, 170)));
        var queen = new CardData(CardSuit.Hearts, CardRank.Queen);
        card.Show(queen);
        // Forty frames of 0.0125 s are half a second, enough to finish the flip, so the measured
        // calls take the path for an unchanged card.
        Step(40, 0.0125);
        var flipped = card.Shown;
        // The table's strip shows its cards again on every frame, whether they changed or not.
        Assert.Equal(0, LeastAllocatedPerRun(3, 10, _ => card.Show(queen)));
        Assert.Equal(flipped, card.Shown);
        // Only the suit differs here, and that alone must start a new flip.
        card.Show(new CardData(CardSuit.Spades, CardRank.Queen));
        Assert.Equal("back", card.Shown);
    }

    [Fact]
    public void A_dimmed_card_turns_grey_blue()
    {
        HudCard card = null!;
        OnCanvas(root => card = BrelvinHud.Card(root, "Card", Vector2.Zero, new Vector2(120, 170)));
        card.Show("A", "H");
        // Zero asks for full dimming, not for none. The face is tinted and the whole card also
        // fades to 0.42.
        card.SetDim(0);
        Step(60);
        var face = card.Object.Find("Body/Face")!.Get<RawImage>()!;
        Assert.Equal(new Color(0.55f, 0.58f, 0.62f, 1), face.Color);
        Assert.Equal(0.42f, card.Object.Get<CanvasGroup>()!.Alpha, 4);
    }

    [Fact]
    public void A_plate_swallows_touches_and_a_slot_nests_its_hole()
    {
        UiRect plate = null!;
        Image slot = null!;
        OnCanvas(root =>
        {
            plate = BrelvinHud.Plate(root, "Plate", Vector2.Zero, new Vector2(400, 200));
            slot = BrelvinHud.CardSlot(root, new Vector2(300, 0), new Vector2(100, 140));
        });
        Assert.Equal(["Shadow", "Rim", "Fill"], ChildNames(plate));
        Assert.True(plate.Object.Find("Fill")!.Get<Image>()!.RaycastTarget);
        // The shadow reaches 14 past the plate on each side, 400 + 28 by 200 + 28. The slot's
        // radius is 9, from the same 52-based multiplier as the buttons, and its hole is inset by
        // 1.5 on each side.
        Assert.Equal(new Vector2(428, 228), plate.Object.Find("Shadow")!.Rect!.Size);
        Assert.Equal(52 / 9f, slot.PixelsPerUnitMultiplier, 4);
        Assert.Equal(new Vector2(97, 137), slot.Object.Find("Hole")!.Rect!.Size);
    }

    [Fact]
    public void Appear_slides_in_from_below_and_replays_from_the_same_rest()
    {
        UiRect panel = null!;
        OnCanvas(root =>
        {
            panel = BrelvinUi.R("Panel", root);
            // The resting place is set before HudAppear is added, so the slide ends at (10, 20).
            panel.AnchoredPosition = new Vector2(10, 20);
            panel.Object.Add<HudAppear>();
        });
        Step(20);
        Assert.Equal(new Vector2(10, 20), panel.AnchoredPosition);
        panel.Object.SetActive(false);
        // Turning the panel back on restarts the entrance at once, before any frame: 36 below its
        // rest, 20 - 36 = -16, and fully transparent. The second run must end at the same place as
        // the first, so the offset may not build up over replays.
        panel.Object.SetActive(true);
        Assert.Equal(new Vector2(10, -16), panel.AnchoredPosition);
        Assert.Equal(0, panel.Object.Get<CanvasGroup>()!.Alpha);
        Step(20);
        Assert.Equal(new Vector2(10, 20), panel.AnchoredPosition);
    }
}
