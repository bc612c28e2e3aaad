using System.Numerics;
using static Brelvin.Engine.Tests.CanvasPieces;

namespace Brelvin.Engine.Tests;

/// <summary>Full-screen layers that stop changing are drawn from one picture of them, which must show exactly them.</summary>
public sealed class SettledLayersTests(DrawingHost screen) : DrawingTest
{
    private const string Inverted = "Test/Inverted";

    private Canvas canvas = null!;
    private RawImage backdrop = null!;
    private Image shade = null!;
    private RawImage marker = null!;

    private void Build()
    {
        UiShaders.Register(
            Inverted,
            "vec4 shade() { vec4 c = texture(u_texture, v_uv) * v_color; return vec4(c.a - c.rgb, c.a); }"
        );
        var root = SceneObject.Ui("Canvas");
        canvas = root.Add<Canvas>();
        backdrop = Stretched<RawImage>(root, "backdrop");
        backdrop.Texture = Gradient();
        shade = Stretched<Image>(root, "shade");
        shade.Color = new Color(0.3f, 0.1f, 0.4f, 0.45f);
        var o = SceneObject.Ui("marker", root.Transform);
        o.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 80), new Vector2(40, 40));
        marker = o.Add<RawImage>();
        marker.Texture = Texture.FromPixels(1, 1, [new Color32(255, 255, 255, 255)]);
        marker.Color = Gold;
    }

    private static T Stretched<T>(SceneObject root, string name)
        where T : Component, new()
    {
        var o = SceneObject.Ui(name, root.Transform);
        o.Rect!.Stretch();
        return o.Add<T>();
    }

    // Smooth in both directions, so the translucent shade's dithering lands on every kind of value.
    private static Texture Gradient()
    {
        const int size = 64;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            pixels[y * size + x] = new Color32(
                (byte)(x * 4),
                (byte)(y * 3),
                (byte)(200 - x - y),
                255
            );
        return Texture.FromPixels(size, size, pixels, name: "Gradient");
    }

    // The host reuses its read buffer, so each frame's pixels are kept in a copy.
    private byte[] Draw() => NextFrame(screen);

    private CanvasDrawList List => CanvasRenderer.ListOf(canvas);

    private byte[][] DrawnWhole(int steps, Action<int> place) =>
        CanvasPieces.DrawnWhole(steps, place, Draw);

    [Fact]
    public void Once_settled_the_layers_come_from_their_picture_and_look_exactly_as_drawn()
    {
        Build();
        var drawn = Draw();
        marker.Color = Teal;
        Draw();
        marker.Color = Gold;
        var copied = Draw();

        Assert.Equal(2, List.SettledItemCount);
        Assert.Equal(1, List.SettledRedraws);
        Assert.Equal(drawn, copied);
    }

    public enum Change
    {
        Tint,
        Texel,
        Texture,
        Shader,
    }

    [Theory]
    [InlineData(Change.Tint)]
    [InlineData(Change.Texel)]
    [InlineData(Change.Texture)]
    [InlineData(Change.Shader)]
    public void A_change_to_a_settled_layer_reaches_the_screen(Change change)
    {
        Build();
        Draw();
        Draw();
        var before = Draw();
        Assert.Equal(3, List.SettledItemCount);
        switch (change)
        {
            case Change.Tint:
                backdrop.Color = new Color(0.2f, 1f, 0.2f);
                break;
            case Change.Texel:
                backdrop.Texture!.SetPixels([
                    .. Enumerable.Repeat(new Color32(255, 0, 0, 255), 64 * 64),
                ]);
                break;
            case Change.Texture:
                backdrop.Texture = Texture.FromPixels(1, 1, [new Color32(0, 0, 255, 255)]);
                break;
            case Change.Shader:
                // Keeps the vertices: only the way they are shaded differs.
                backdrop.Shader = Inverted;
                break;
        }
        var after = Draw();
        Draw();
        var settledAgain = Draw();

        Assert.NotEqual(before, after);
        Assert.Equal(after, settledAgain);
        Assert.Equal(3, List.SettledItemCount);
    }

    [Fact]
    public void A_mask_settles_with_what_it_clips_and_never_leaves_a_clip_half_drawn()
    {
        Build();
        var mask = Placed<Image>(canvas.Object, new Vector2(200, 150), new Vector2(64, 64));
        mask.Object.Add<Mask>().ShowGraphic = false;
        Placed<Image>(mask.Object, Vector2.Zero, new Vector2(64, 64)).Color = Teal;
        // In the corner of the square, so that a round clip left behind by another canvas would hide it.
        var moving = Placed<Image>(mask.Object, Vector2.Zero, new Vector2(12, 12));
        moving.Color = Gold;
        var other = SceneObject.Ui("Other canvas");
        other.Add<Canvas>().SortingOrder = canvas.SortingOrder + 1;
        var round = Placed<Image>(other, new Vector2(200, 150), new Vector2(64, 64));
        round.Sprite = Sprite.Whole(DrawingOnScreenTests.Circle(64));
        round.Object.Add<Mask>().ShowGraphic = false;
        var drawn = Draw();

        // While something inside the mask changes, the rest of it comes from the picture, mask and all.
        for (var i = 0; i < 3; i++)
        {
            moving.Color = i % 2 == 0 ? Teal : Gold;
            Draw();
        }
        moving.Color = Gold;
        var whileChanging = Draw();
        Assert.Equal(List.ItemCount - 1, List.SettledItemCount);
        Assert.Equal(1, List.ChangingRectCount);
        Assert.Equal(drawn, whileChanging);

        for (var i = 0; i < CanvasDrawList.RejoinAfter; i++)
            Draw();
        var still = Draw();
        Assert.Equal(List.ItemCount, List.SettledItemCount);
        Assert.Equal(drawn, still);
    }

    [Fact]
    public void An_item_changed_while_its_frames_went_undrawn_rejoins_the_picture_once_it_holds_still()
    {
        Build();
        Draw();
        // Two changes a frame apart: the marker ticks, and stays out of the picture while it does.
        marker.Color = Teal;
        Draw();
        marker.Color = Gold;
        Draw();
        Assert.Equal(List.ItemCount - 1, List.SettledItemCount);

        // Its next change comes long after, in frames that were stepped but not drawn.
        marker.Color = Teal;
        Frame.SkipDrawing = true;
        try
        {
            for (var i = 0; i < CanvasDrawList.RejoinAfter + 10; i++)
            {
                Clock.Advance(1 / 60.0);
                screen.Host.Step();
            }
        }
        finally
        {
            Frame.SkipDrawing = false;
        }
        Draw();
        var still = Draw();
        Assert.Equal(List.ItemCount, List.SettledItemCount);
        CanvasDrawList.UsesStillPicture = false;
        try
        {
            Assert.Equal(Draw(), still);
        }
        finally
        {
            CanvasDrawList.UsesStillPicture = true;
        }
    }

    [Fact]
    public void Things_moving_under_and_over_still_layers_look_exactly_as_if_everything_were_drawn()
    {
        Build();
        // A mote that passes under a translucent panel, and a masked window that slides across it.
        var mote = Placed<Image>(canvas.Object, Vector2.Zero, new Vector2(10, 10));
        mote.Color = Gold;
        var window = Placed<Image>(canvas.Object, new Vector2(60, 60), new Vector2(48, 48));
        window.Sprite = Sprite.Whole(DrawingOnScreenTests.Circle(48));
        window.Object.Add<Mask>().ShowGraphic = false;
        Placed<Image>(window.Object, Vector2.Zero, new Vector2(48, 48)).Color = Teal;
        var panel = Placed<Image>(canvas.Object, new Vector2(120, 90), new Vector2(90, 70));
        panel.Color = new Color(0.05f, 0.05f, 0.1f, 0.6f);
        const int steps = 8;
        void Place(int k)
        {
            mote.Rect.AnchoredPosition = new Vector2(100 + 14 * k, 80 + 9 * k);
            window.Rect.AnchoredPosition = new Vector2(60 + 20 * k, 130 - 6 * k);
        }

        var whole = DrawnWhole(steps, Place);
        Place(0);
        // Drawn between the pictures of the gaps, what lies over the mote would round as one; here it is drawn item by item.
        CanvasDrawList.UsesLayers = false;
        try
        {
            Draw();
            Draw();
            var redraws = List.SettledRedraws;
            for (var k = 0; k < steps; k++)
            {
                Place(k);
                Assert.Equal(whole[k], Draw());
            }
            Assert.Equal(redraws, List.SettledRedraws);
        }
        finally
        {
            CanvasDrawList.UsesLayers = true;
        }

        // The mote, the mask and what it clips are redrawn; the picture of the rest stayed as it was drawn.
        Assert.Equal(List.ItemCount - 3, List.SettledItemCount);
        Assert.InRange(List.ChangingRectCount, 1, 2);
    }

    [Fact]
    public void A_mote_under_still_panels_and_a_glow_over_them_are_drawn_between_pictures_and_look_as_if_everything_were_drawn()
    {
        Build();
        var mote = Placed<Image>(canvas.Object, Vector2.Zero, new Vector2(14, 14));
        mote.Color = Gold with { A = 0.7f };
        // Translucent panels over the mote's path, as the cards of a page over the drifting dust.
        Panels(canvas.Object);
        // A pulsing glow over the panels, and a panel over it, where the mote passes too.
        var glow = Placed<Image>(canvas.Object, new Vector2(150, 110), new Vector2(70, 50));
        Placed<Image>(canvas.Object, new Vector2(170, 120), new Vector2(40, 40)).Color = Teal with
        {
            A = 0.5f,
        };
        const int steps = 10;
        void Place(int k)
        {
            mote.Rect.AnchoredPosition = new Vector2(70 + 17 * k, 50 + 11 * k);
            glow.Color = Gold with { A = 0.2f + 0.06f * k };
        }

        var whole = DrawnWhole(steps, Place);
        // Once round, so that the mote and the glow are known to change and the rest to hold still.
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            Draw();
        }
        var pictures = -1;
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            var drawn = Draw();
            Assert.Equal(List.ChangingRectCount, List.LayeredRectCount);
            Assert.InRange(List.LayeredRectCount, 1, 2);
            Assert.InRange(MostApart(whole[k], drawn), 0, 2);
            // The pictures between the mote and the glow are drawn once and kept while they change.
            if (pictures < 0)
                pictures = List.GapPictureRedraws;
            Assert.Equal(pictures, List.GapPictureRedraws);
        }
    }

    [Fact]
    public void A_light_sweeping_inside_a_card_leaves_what_the_card_holds_to_the_pictures()
    {
        Build();
        // A card as the lobby's: a round mask over a photo, a tilted band of light inside it, and under the mask's
        // edge a title, a badge and a button over the band, each of its own texture, so each a draw call of its own.
        var card = Placed<Image>(canvas.Object, new Vector2(90, 50), new Vector2(120, 140));
        card.Sprite = Sprite.Whole(DrawingOnScreenTests.Circle(64));
        card.Object.Add<Mask>().ShowGraphic = true;
        var photo = Placed<RawImage>(card.Object, Vector2.Zero, new Vector2(120, 140));
        photo.Texture = Gradient();
        var band = Placed<Image>(card.Object, Vector2.Zero, new Vector2(30, 420));
        band.Color = new Color(1, 1, 1, 0.35f);
        band.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.38f);
        for (var i = 0; i < 5; i++)
        {
            var over = Placed<RawImage>(
                card.Object,
                new Vector2(10 + 8 * i, 12 + 24 * i),
                new Vector2(100 - 16 * i, 18)
            );
            over.Texture = Texture.FromPixels(1, 1, [new Color32(255, 255, 255, 255)]);
            over.Color = new Color(0.2f * i, 0.5f, 0.9f - 0.15f * i, 0.75f);
        }
        const int steps = 8;
        void Place(int k) => band.Rect.AnchoredPosition = new Vector2(20 + 12 * k, -140);

        var whole = DrawnWhole(steps, Place);
        // Once round, so that the band is known to move and the card to hold still.
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            Draw();
        }
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            var drawn = Draw();
            Assert.InRange(MostApart(whole[k], drawn), 0, 2);
            Assert.Equal(List.ChangingRectCount, List.LayeredRectCount);
            // Each rectangle: the picture under the band, the card's mask, the band and the picture over it; not
            // the photo and the five over the band again.
            Assert.InRange(Frame.Last.DrawCalls, 2, 1 + 4 * List.ChangingRectCount);
        }
    }

    [Fact]
    public void A_pulsing_frame_with_an_open_middle_redraws_its_edges_alone()
    {
        Build();
        // Layers over the whole screen, as under a page: drawing them all again is what the picture saves.
        for (var i = 0; i < 6; i++)
            Stretched<Image>(canvas.Object, "layer").Color = new Color(0.1f, 0.2f, 0.3f, 0.1f);
        var frame = Placed<Image>(canvas.Object, new Vector2(40, 30), new Vector2(200, 160));
        frame.Sprite = Sprite.Whole(
            Texture.FromPixels(
                16,
                16,
                [.. Enumerable.Repeat(new Color32(255, 255, 255, 255), 256)]
            ),
            Border.All(4)
        );
        frame.Type = ImageType.Sliced;
        frame.FillCenter = false;
        Color[] tints = [Gold, Teal];
        var whole = DrawnWhole(2, k => frame.Color = tints[k]);
        for (var k = 0; k < 6; k++)
        {
            frame.Color = tints[k % 2];
            Assert.Equal(whole[k % 2], Draw());
        }

        Assert.Equal(List.ItemCount - 1, List.SettledItemCount);
        Assert.InRange(List.ChangingPixels, 2 * (200 + 160) * 4, 200 * 160 / 4);
    }

    [Fact]
    public void A_change_over_the_whole_screen_draws_everything_rather_than_the_picture_and_all_again()
    {
        Build();
        Draw();
        Draw();
        Assert.Equal(3, List.SettledItemCount);
        for (var k = 0; k < 4; k++)
        {
            shade.Color = shade.Color with { A = 0.3f + 0.05f * k };
            Draw();
        }

        Assert.Equal(0, List.SettledItemCount);
    }
}
