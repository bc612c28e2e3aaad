/*
 * Checks the number format and colour tones of BrelvinUi and the widgets its factory methods
 * build. Widget tests build inside OnCanvas, which loads a fresh scene, runs the callback and
 * steps one frame, so a local that starts as null! holds its widget once the call returns. The
 * assertions then look up children by path and read sizes, colours and margins from them. Tests
 * that change a widget afterwards, or wait for text to fit, call Step again before reading. Art is
 * opened only by the chip icon test, since it needs the missing-picture case first.
 */
using System.Numerics;
using Brelvin.Core;
using Brelvin.Online;

namespace Brelvin.App.Tests;

public sealed class FactoryTests : KitTest
{
    /// <summary>
    /// The provider is passed explicitly, so the result doesn't depend on the machine's culture. N0
    /// drops the decimals and N2 pads them: 12500 becomes "12.500,00".
    /// </summary>
    [Theory]
    [InlineData(1200000, "N0", "1.200.000")]
    [InlineData(12500, "N2", "12.500,00")]
    [InlineData(0, "N0", "0")]
    [InlineData(-2500, "N0", "-2.500")]
    public void Numbers_group_by_dots_and_split_decimals_by_a_comma(
        double value,
        string format,
        string shown
    ) => Assert.Equal(shown, value.ToString(format, BrelvinUi.Numbers));

    /// <summary>
    /// The cast of 7 stands for a value outside the named tones. Colors must still return a full
    /// set of colours, and that set is the gold one, not an exception or a blank.
    /// </summary>
    [Fact]
    public void Tones_give_their_rows_and_a_stray_value_draws_gold()
    {
        var gold = BrelvinUi.Colors(BrelvinUi.Tone.Gold);
        Assert.Equal(new Color(0.24f, 0.12f, 0.01f, 1), gold.Text);
        Assert.Equal(BrelvinUi.GoldLight, gold.Rim);
        Assert.Equal(gold, BrelvinUi.Colors((BrelvinUi.Tone)7));
        var dark = BrelvinUi.Colors(BrelvinUi.Tone.Dark);
        Assert.Equal(BrelvinUi.Gold with { A = 0.95f }, dark.Rim);
        Assert.Equal(BrelvinUi.Gold, dark.Text);
        Assert.Equal(
            new Color(0.72f, 0.08f, 0.16f, 1),
            BrelvinUi.Colors(BrelvinUi.Tone.Red).Bottom
        );
        Assert.Equal(
            new Color(0.02f, 0.25f, 0.10f, 0.85f),
            BrelvinUi.Colors(BrelvinUi.Tone.Green).TextShadow
        );
    }

    [Fact]
    public void A_negative_stretch_overhangs_the_parent_on_every_side()
    {
        // Stretch takes an inset, so -16 adds 16 on each side: 200 + 32 = 232 wide and 100 + 32 =
        // 132 high. Area is measured from the rectangle's own pivot, which gives -232 / 2 = -116
        // and -132 / 2 = -66. The overhang is equal all round, so the pivot stays on the parent's
        // centre and the local position is zero.
        UiRect rt = null!;
        OnCanvas(root =>
        {
            rt = BrelvinUi.R("Over", Holder(root, new Vector2(200, 100)));
            BrelvinUi.Stretch(rt, -16);
        });
        Assert.Equal(new Area(-116, -66, 232, 132), rt.Area);
        Assert.Equal(Vector2.Zero, new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y));
    }

    [Fact]
    public void A_candy_button_builds_its_layers_in_order_with_their_insets()
    {
        Button candy = null!;
        OnCanvas(root =>
        {
            candy = BrelvinUi.Candy(root, "Play", "JOACĂ", BrelvinUi.Tone.Gold, 30, null);
            candy.Rect.Place(
                new Vector2(0.5f, 0.5f),
                new Vector2(0.5f, 0.5f),
                Vector2.Zero,
                new Vector2(300, 100)
            );
        });
        // Child order is compared exactly, so inserting or reordering a layer fails here. Two
        // objects are called "Shadow": the one under the button and the text copy inside Body.
        // Lookups therefore need the full path.
        var o = candy.Object;
        Assert.Equal(["Shadow", "Lip", "Body"], ChildNames(o.Transform));
        Assert.Equal(["Rim", "Face", "Shadow", "Label"], ChildNames(o.Find("Body")!.Transform));
        Assert.Equal(["Gloss"], ChildNames(o.Find("Body/Face")!.Transform));

        // The shadow reaches 16 past the 300 × 100 button on each side and is then moved down by
        // 12, so its bottom is at -50 - 16 - 12 = -78. The lip keeps the button's size and sits 7
        // lower, at -50 - 7 = -57.
        Assert.Equal(new Area(-166, -66 - 12, 332, 132), At(o, "Shadow"));
        Assert.Equal(new Area(-150, -57, 300, 100), At(o, "Lip"));
        // This area is relative to Body, the face's direct parent. An inset of 2.5 on each side
        // leaves 300 - 5 = 295 by 100 - 5 = 95.
        Assert.Equal(new Area(-147.5f, -47.5f, 295, 95), At(o, "Body/Face"));
        // The gloss covers the face's upper 52%, less 5 at the sides and 3 at the top.
        var gloss = o.Find("Body/Face/Gloss")!.Rect!;
        Assert.Equal(new Vector2(285, 95 * 0.52f - 3), gloss.Size);

        var face = o.Find("Body/Face")!;
        // One image does three jobs: it receives the touches, carries the mask for the gloss
        // beneath it, and is the graphic the button tints. Moving any of these to another layer
        // breaks the others' assumptions.
        Assert.True(face.Get<Image>()!.RaycastTarget);
        Assert.NotNull(face.Get<Mask>());
        Assert.Same(face.Get<Image>(), candy.Target);
        Assert.Equal(new Color(1.06f, 1.06f, 1.06f, 1), candy.Colors.Highlighted);
        Assert.Equal(0.08f, candy.Colors.FadeSeconds);
    }

    /// <summary>
    /// Gives a descendant's rectangle in its direct parent's coordinates, by adding its local
    /// position to an Area that is relative to its own pivot. It goes up one level only, so
    /// "Body/Face" comes out relative to Body and not to the root. A wrong path ends in a null
    /// reference, which fails the test.
    /// </summary>
    private static Area At(SceneObject root, string path)
    {
        var rt = root.Find(path)!.Rect!;
        var a = rt.Area;
        var p = rt.LocalPosition;
        return new Area(a.X + p.X, a.Y + p.Y, a.Width, a.Height);
    }

    /// <summary>
    /// The copy's offset is measured against the label, not the button: 1.5 above it for gold and
    /// 2.5 below it for red. labelRed is the red channel of the tone's text colour, 0.24 for gold's
    /// dark brown and 1 for red's label.
    /// </summary>
    [Theory]
    [InlineData(BrelvinUi.Tone.Gold, 1.5f, 0.24f)]
    [InlineData(BrelvinUi.Tone.Red, -2.5f, 1f)]
    public void A_candy_label_carries_its_second_copy_above_for_gold_and_below_otherwise(
        BrelvinUi.Tone tone,
        float copyAbove,
        float labelRed
    )
    {
        Button candy = null!;
        OnCanvas(root => candy = BrelvinUi.Candy(root, "C", "PLĂTEȘTE", tone, 32, null));
        var label = BrelvinUi.LabelOf(candy)!;
        var copy = candy.Object.Find("Body/Shadow")!;
        Assert.Equal(labelRed, label.Color.R);
        Assert.Equal(copyAbove, copy.Rect!.AnchoredPosition.Y - label.Rect.AnchoredPosition.Y, 3);
        // Label and copy must share the same limits, or they would shrink to different sizes and
        // drift apart. The floor is six tenths of the requested size: 32 × 0.6 = 19.2.
        foreach (var t in new[] { label, copy.Get<Text>()! })
        {
            Assert.True(t.AutoSize);
            Assert.Equal(32, t.MaxSize);
            Assert.Equal(19.2f, t.MinSize, 3);
            Assert.Equal(new TextMargins(14, 0, 14, 0), t.Margins);
        }
    }

    [Fact]
    public void A_long_candy_label_shrinks_no_further_than_six_tenths_and_its_copy_follows()
    {
        Button candy = null!;
        OnCanvas(root =>
        {
            candy = BrelvinUi.Candy(
                root,
                "C",
                "CUMPĂRĂ ACUM PACHETUL DE JETOANE",
                BrelvinUi.Tone.Green,
                40,
                null
            );
            // The box is made far too small for this text, so fitting runs down to its floor of 40
            // × 0.6 = 24 and stops there, even if the text still doesn't fit. Two more frames pass
            // before the drawn sizes of label and copy are compared.
            candy.Rect.SizeDelta = new Vector2(160, 60);
        });
        Step(2);
        var label = BrelvinUi.LabelOf(candy)!;
        var copy = candy.Object.Find("Body/Shadow")!.Get<Text>()!;
        Assert.Equal(24, label.DrawnSize, 2);
        Assert.Equal(label.DrawnSize, copy.DrawnSize, 3);
    }

    [Fact]
    public void A_hidden_then_shown_label_gets_its_shadow_back()
    {
        Text label = null!;
        OnCanvas(root =>
            label = BrelvinUi.ShadowT(
                root,
                "MIZĂ",
                30,
                Color.White,
                Color.Black,
                null,
                TextAlignment.Center
            )
        );
        // The shadow is a sibling of the label, not its child, so deactivating the label doesn't
        // hide it by itself. It has to follow the label's state, and a frame is stepped after each
        // change before it is read.
        var shadow = label.Transform.Parent!.Object.Find("Shadow")!;
        label.Object.SetActive(false);
        Step();
        Assert.False(shadow.ActiveSelf);

        label.Object.SetActive(true);
        // The text changes in the same frame as the label returns, so the shadow must both
        // reappear and pick up the new words.
        label.Value = "MIZĂ MAXIMĂ";
        Step();
        Assert.True(shadow.ActiveSelf);
        Assert.Equal("MIZĂ MAXIMĂ", shadow.Get<Text>()!.Value);
        Assert.Equal(new Vector2(0, -3), shadow.Rect!.AnchoredPosition);
    }

    /// <summary>
    /// White text is requested for both badges. The gold fill overrides it with a dark brown and
    /// leaves out the rim. This brown has blue 0.02, while the Gold tone's text has 0.01, so the
    /// two are separate values.
    /// </summary>
    [Fact]
    public void Badges_take_gold_only_for_gold_like_fills()
    {
        UiRect gold = null!;
        UiRect enamel = null!;
        OnCanvas(root =>
        {
            gold = BrelvinUi.Badge(root, "VIP", BrelvinUi.Gold, Color.White);
            enamel = BrelvinUi.Badge(
                root,
                "LIVE",
                new Color(0.6f, 0.5f, 0.1f, 1),
                Color.White,
                liveDot: true
            );
        });
        Assert.Equal(["Bg", "Text"], ChildNames(gold));
        Assert.Equal(
            new Color(0.24f, 0.12f, 0.02f, 1),
            gold.Object.Find("Text")!.Get<Text>()!.Color
        );
        Assert.Equal(["Bg", "Rim", "Text", "Dot"], ChildNames(enamel));
        // The enamel background is the requested fill darkened to 85% with alpha kept: 0.6 × 0.85
        // = 0.51, 0.5 × 0.85 = 0.425, 0.1 × 0.85 = 0.085. The comparer allows for float rounding
        // in those products.
        var tint = enamel.Object.Find("Bg")!.Get<Image>()!.Color;
        Assert.Equal(
            [0.51f, 0.425f, 0.085f, 1f],
            new[] { tint.R, tint.G, tint.B, tint.A },
            (a, b) => MathF.Abs(a - b) < 1e-5f
        );
        // The live dot needs room beside the text, hence 22 on one side against 6 on the other.
        Assert.Equal(
            new TextMargins(22, 0, 6, 0),
            enamel.Object.Find("Text")!.Get<Text>()!.Margins
        );
    }

    [Theory]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.35f, 0.35f)]
    public void A_premium_bar_clamps_its_fill(float value, float shown)
    {
        UiRect fill = null!;
        OnCanvas(root =>
            BrelvinUi.Stretch(
                BrelvinUi.PremiumBar(Holder(root, new Vector2(300, 30)), "Bar", value, out fill)
            )
        );
        // The fill's width is its right anchor, a share of the area around it, so the clamped
        // value can be read directly. That area is the 300 × 30 track less 5 on each side, 290 ×
        // 20.
        Assert.Equal(shown, fill.AnchorMax.X);
        Assert.Equal(new Vector2(290, 20), fill.Parent is UiRect area ? area.Size : default);
    }

    /// <summary>
    /// A sixth of 30 is exactly 5. A sixth of 25 is 4.17, and the nearest half step is 4.
    /// </summary>
    [Theory]
    [InlineData(30f, 5f)]
    [InlineData(25f, 4f)]
    public void A_bar_insets_its_fill_by_a_sixth_of_the_track_in_half_steps(
        float height,
        float inset
    )
    {
        UiRect area = null!;
        OnCanvas(root =>
        {
            BrelvinUi.Stretch(
                BrelvinUi.PremiumBar(
                    Holder(root, new Vector2(300, height)),
                    "Bar",
                    0.5f,
                    out var fill
                )
            );
            area = (UiRect)fill.Parent!;
        });
        Step();
        Assert.Equal(new Vector2(inset, inset), area.OffsetMin);
        // The head is a square of 2.6 times the fill's height, which is the track less both
        // insets: 2.6 × 20 = 52 for the first case and 2.6 × 17 = 44.2 for the second.
        var head = area.Object.Find("Fill/Head")!.Rect!;
        Assert.Equal(new Vector2(2.6f * (height - 2 * inset)), head.Size);
    }

    [Fact]
    public void Shimmer_is_left_out_under_reduced_motion_and_sized_from_its_area()
    {
        // The setting is static and must be in place before AddShimmer runs. It is turned off
        // again for the second half, which needs a band to measure.
        BrelvinSettings.ReduceMotion = true;
        UiRect still = null!;
        UiRect moving = null!;
        OnCanvas(root =>
        {
            still = Holder(root, new Vector2(200, 40));
            BrelvinUi.AddShimmer(still, 0.5f, 3.4f, 0);
        });
        Assert.Empty(still.Children);
        BrelvinSettings.ReduceMotion = false;
        OnCanvas(root =>
        {
            moving = Holder(root, new Vector2(200, 40));
            BrelvinUi.AddShimmer(moving, 0.5f, 3.4f, 0);
        });
        var band = moving.Object.Find("Shimmer")!.Rect!;
        // For a 200 × 40 area the band is a quarter of the width, 50, and three times the height,
        // 120.
        Assert.Equal(new Vector2(50, 120), band.Size);
        // A turn of -22 degrees may be read back as 338. DeltaAngle brings both to -22.
        Assert.Equal(-22, Mathx.DeltaAngle(0, band.LocalEuler.Z), 2);
    }

    [Fact]
    public void A_chip_icon_shows_its_picture_or_a_gold_disc_when_it_is_missing()
    {
        Graphic missing = null!;
        OnCanvas(root => missing = BrelvinUi.ChipIcon(root, 25));
        // This half must come before WithArt, while no chip picture can be found. The fallback is
        // an Image in gold; a found picture gives a RawImage instead, so the type tells the two
        // apart.
        Assert.IsType<Image>(missing);
        Assert.Equal(BrelvinUi.Gold, missing.Color);
        WithArt();
        Graphic found = null!;
        // The test art holds a chip picture for 500 only, 64 pixels wide, which is why the amount
        // changes from 25.
        OnCanvas(root => found = BrelvinUi.ChipIcon(root, 500));
        Assert.Equal("Chip", found.Name);
        Assert.Equal(64, Assert.IsType<RawImage>(found).Texture!.Width);
    }
}
