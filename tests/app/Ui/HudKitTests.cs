/*
 * Checks the account plate, the untinted button, dividers and boxes by where they land on screen.
 * Layout describes a plate, Plate builds it on a fresh canvas, and InParent does the same for a
 * single image inside a centred 500 × 400 parent. Expected positions are worked out from the
 * canvas centre at (640, 360), with y growing upwards, and Press and Release use the same
 * coordinates. Each build goes through OnCanvas, which steps a frame before anything is measured.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.App.Tests;

/// <summary>The shared pieces the game screens build their top bars and panels from.</summary>
public sealed class HudKitTests : KitTest
{
    /// <summary>
    /// One description with two switches. With holders, the badge and the bar go inside named
    /// rectangles; without, the badge text gets its own name instead. A null corner also clears the
    /// portrait's corner. The corners in use are half their sizes, 38 of 76 for the ring and 34 of
    /// 68 for the portrait.
    /// </summary>
    private static AccountPlateLayout Layout(bool holders, float? corner) =>
        new()
        {
            Position = new Vector2(-200, 100),
            Size = new Vector2(400, 92),
            RingAt = new Vector2(-150, 0),
            Ring = 76,
            RingCorner = corner,
            RingColour = new Color(0.86f, 0.68f, 0.3f, 1),
            Portrait = 68,
            PortraitCorner = corner is null ? null : 34,
            Picture = "Picture",
            InitialBox = 60,
            InitialSize = 32,
            InitialColour = Color.White,
            InitialText = "?",
            Player = new("Player", new Vector2(20, 24), new Vector2(190, 30), 23, Color.White, 14),
            VipHolder = holders ? "Vip" : null,
            VipAt = new Vector2(150, 24),
            VipSize = new Vector2(78, 28),
            VipFont = 15,
            VipText = holders ? null : "AccountVip",
            Level = new("Level", new Vector2(-30, -4), new Vector2(96, 22), 15, Color.White),
            TrackHolder = holders ? "XpTrack" : null,
            Track = "Bar",
            TrackAt = new Vector2(40, -27),
            TrackSize = new Vector2(290, 18),
        };

    /// <summary>
    /// A null tint is passed on as it is, and Build then falls back to the default TintColors, as
    /// the button test checks.
    /// </summary>
    private AccountPlate Plate(AccountPlateLayout layout, Action click, TintColors? tint = null)
    {
        AccountPlate plate = null!;
        OnCanvas(root => plate = AccountPlate.Build(root, "ProfilePlate", layout, click, tint));
        return plate;
    }

    /// <summary>What <paramref name="build"/> makes on a 500 × 400 parent, and where that parent is on screen.</summary>
    private (Area Parent, Image Made) InParent(Func<UiRect, Image> build)
    {
        UiRect parent = null!;
        Image made = null!;
        OnCanvas(root =>
        {
            parent = Holder(root, new Vector2(500, 400));
            made = build(parent);
        });
        // The parent's area is returned with the image so that callers can add their offsets to
        // its corner, rather than repeat the canvas arithmetic.
        return (OnScreen(parent.Object), made);
    }

    /// <summary>
    /// Measuring on screen makes pieces at different depths comparable, whatever their parents and
    /// anchors are.
    /// </summary>
    private static Vector2 Centre(Component c) => OnScreen(c.Object).Center;

    /// <summary>
    /// Both ways of building must put every piece in the same place. Only the names, the parents
    /// and the ring's sprite differ.
    /// </summary>
    [Theory]
    [InlineData(true, 38f)]
    [InlineData(false, null)]
    public void The_plate_lays_out_portrait_name_badge_level_and_bar_from_its_centre(
        bool holders,
        float? corner
    )
    {
        var plate = Plate(Layout(holders, corner), () => { });
        // The plate's offset of (-200, 100) from the canvas centre gives (440, 460). The pieces'
        // offsets are counted from this point, so the ring at (-150, 0) is expected at (290, 460).
        var at = Centre(plate.Rect);
        Assert.Equal(new Vector2(640 - 200, 360 + 100), at);
        Assert.Equal(new Vector2(400, 92), OnScreen(plate.Rect.Object).Size);

        Assert.Equal(at + new Vector2(-150, 0), Centre(plate.Ring));
        Assert.Equal(new Vector2(76, 76), OnScreen(plate.Ring.Object).Size);
        var ring = plate.Ring.Object.Get<Image>()!;
        // Without a corner radius the ring uses the circle sprite; with one it uses the rounded
        // box.
        Assert.Same(corner is null ? BrelvinUi.Circle : BrelvinUi.Round, ring.Sprite);
        var portrait = plate.Picture.Transform.Parent!;
        Assert.Equal("AccountPortrait", portrait.Name);
        Assert.NotNull(portrait.Object.Get<Mask>());
        Assert.Equal(new Vector2(68, 68), OnScreen(plate.Picture.Object).Size);
        Assert.False(plate.Picture.RaycastTarget);
        Assert.Equal("?", plate.Initial.Value);
        Assert.Equal(Centre(plate.Ring), Centre(plate.Initial));

        Assert.Equal(at + new Vector2(20, 24), Centre(plate.Player));
        Assert.Equal(TextOverflow.Ellipsis, plate.Player.Overflow);
        Assert.True(plate.Player.AutoSize);
        // The name shrinks between 14 and 23 because its layout entry ends with a minimum size.
        // The level's entry has none, so it keeps a fixed size. Rich text is off for the name, so
        // tags in it are shown as typed.
        Assert.Equal((14f, 23f), (plate.Player.MinSize, plate.Player.MaxSize));
        Assert.False(plate.Player.RichText);
        Assert.False(plate.Level.AutoSize);
        Assert.Equal(at + new Vector2(-30, -4), Centre(plate.Level));

        // With holders the badge and the bar fill named rectangles; without, they are placed themselves.
        var badge = plate.Vip.Transform.Parent!;
        Assert.Equal(at + new Vector2(150, 24), Centre((UiRect)badge));
        Assert.Equal(holders ? "Vip" : "ProfilePlate", badge.Parent!.Name);
        Assert.Equal(holders ? "Text" : "AccountVip", plate.Vip.Object.Name);
        var bar = plate.Rect.Object.Find(holders ? "XpTrack/Bar" : "Bar")!;
        Assert.Equal(at + new Vector2(40, -27), OnScreen(bar).Center);
        Assert.Equal(new Vector2(290, 18), OnScreen(bar).Size);
        // The fill lies deeper inside the bar, so only its ancestry is checked, not a direct
        // parent.
        Assert.True(plate.XpFill.IsUnder(bar.Transform));
    }

    [Fact]
    public void The_whole_plate_is_one_button_tinted_as_asked()
    {
        var clicks = 0;
        var plain = Plate(Layout(true, 38), () => clicks++, BrelvinHud.NoTint);
        var fill = (Graphic)plain.Button.Target!;
        Assert.Equal("Fill", fill.Object.Name);
        var at = Centre(plain.Rect);
        // A point 120 right of the centre lies on bare plate, clear of the name, badge, level and
        // bar, so the click shows that the background itself takes touches. Ten frames give any
        // tint time to settle before it is read.
        Press(at.X + 120, at.Y);
        Step(10);
        Assert.Equal(Color.White, fill.Tint);
        Release(at.X + 120, at.Y);
        Step();
        Assert.Equal(1, clicks);

        // The second plate replaces the first scene but uses the same layout, so the point still
        // holds. Without a tint argument the pressed colour is the default one.
        var tinted = Plate(Layout(true, 38), () => clicks++);
        var tintedFill = (Graphic)tinted.Button.Target!;
        Press(at.X + 120, at.Y);
        Step(10);
        Assert.Equal(new TintColors().Pressed, tintedFill.Tint);
    }

    /// <summary>
    /// The crop is given in shares of the picture, from 0 to 1. The longer side is cut to the
    /// shorter and the rest split evenly: 200 × 100 keeps 100 / 200 = 0.5 of the width and starts
    /// at (1 - 0.5) / 2 = 0.25. A square picture is kept whole.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 0.25f, 0, 0.5f, 1)]
    [InlineData(100, 400, 0, 0.375f, 1, 0.25f)]
    [InlineData(64, 64, 0, 0, 1, 1)]
    public void A_portrait_shows_the_middle_square_of_its_picture(
        int width,
        int height,
        float x,
        float y,
        float w,
        float h
    )
    {
        var picture = new Texture(width, height);
        Assert.Equal(new Area(x, y, w, h), AccountPlate.SquareCrop(picture));
    }

    [Fact]
    public void The_no_tint_block_is_white_in_every_state_at_once()
    {
        var tint = BrelvinHud.NoTint;
        // Going through the enum's values means that a state added later is checked as well.
        foreach (var state in Enum.GetValues<ControlState>())
            Assert.Equal(Color.White, tint.For(state));
        Assert.Equal(0, tint.FadeSeconds);

        Button button = null!;
        Image face = null!;
        var clicked = 0;
        OnCanvas(root =>
        {
            var rt = Holder(root, new Vector2(100, 60));
            face = BrelvinUi.Img("Face", rt, null, Color.White);
            BrelvinUi.Stretch(face.Rect);
            // The face is what the press has to hit, so it is made a touch target here. The 100 ×
            // 60 holder sits at the canvas centre, which is where the press lands.
            face.RaycastTarget = true;
            button = BrelvinHud.PlainButton(rt, face, () => clicked++);
        });
        Assert.Same(face, button.Target);
        Press(640, 360);
        Step(3);
        Assert.Equal(Color.White, face.Tint);
        Release(640, 360);
        Step();
        Assert.Equal(1, clicked);
    }

    /// <summary>
    /// The line runs between two shares of the parent's width, with half the trim taken off each
    /// end. From 0.15 to 0.85 of 500 it starts at 75 and is 350 wide; the full width with a trim of
    /// 140 starts at 70 and is 360 wide. y counts from the bottom edge, or from the top edge when
    /// top is set: 400 - 104 = 296.
    /// </summary>
    [Theory]
    [InlineData(false, 0.15f, 0.85f, 124f, 0f, 1.5f, 0f)]
    [InlineData(true, 0f, 1f, -104f, 140f, 2f, 400f)]
    public void A_divider_spans_its_shares_of_the_parent_at_its_height(
        bool top,
        float from,
        float to,
        float y,
        float trim,
        float thickness,
        float lineY
    )
    {
        var (box, line) = InParent(parent =>
            BrelvinUi.Divider(parent, top, from, to, y, BrelvinUi.DividerGold, thickness, trim)
        );
        var shown = OnScreen(line.Object);
        Assert.Equal("Divider", line.Object.Name);
        Assert.Same(BrelvinUi.Band, line.Sprite);
        Assert.Equal(BrelvinUi.Gold with { A = 0.45f }, line.Color);
        Near(box.X + from * 500 + trim / 2, shown.X);
        Near((to - from) * 500 - trim, shown.Width);
        Near(box.Y + lineY + y, shown.Center.Y);
        Near(thickness, shown.Height);
    }

    /// <summary>
    /// The anchor doubles as the pivot. At (0, 1) the box hangs from its own top left corner, so
    /// its bottom is 400 - 20 - 50 = 330. At (0.5, 0.5) it is centred on the point, so its left
    /// edge is 250 + 30 - 40 = 240 and its bottom 200 - 20 - 25 = 155.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 30f, -20f, 30f, 400 - 20 - 50)]
    [InlineData(0.5f, 0.5f, 30f, -20f, 250 + 30 - 40, 200 - 20 - 25)]
    public void A_box_stands_with_its_pivot_on_its_anchor(
        float anchorX,
        float anchorY,
        float x,
        float y,
        float left,
        float bottom
    )
    {
        var (area, box) = InParent(parent =>
            BrelvinUi.Box(
                "Box",
                parent,
                new Vector2(anchorX, anchorY),
                new Vector2(x, y),
                new Vector2(80, 50),
                Color.White
            )
        );
        var origin = area.Min;
        Assert.Equal(new Area(origin.X + left, origin.Y + bottom, 80, 50), OnScreen(box.Object));
        // A box is a plain fill without a sprite, and it lets touches through to what lies behind.
        Assert.Null(box.Sprite);
        Assert.False(box.RaycastTarget);
    }
}
