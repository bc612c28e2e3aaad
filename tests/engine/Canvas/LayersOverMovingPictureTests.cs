using System.Numerics;
using static Brelvin.Engine.Tests.CanvasPieces;

namespace Brelvin.Engine.Tests;

/// <summary>A canvas over a picture that changes every frame lays its still items over it from pictures of them.</summary>
public sealed class LayersOverMovingPictureTests(DrawingHost screen) : DrawingTest
{
    private SceneObject under = null!;
    private Image scene = null!;
    private Canvas hud = null!;

    // Under the HUD, a canvas of its own whose colour changes every frame, as the 3D scene does.
    private void Build()
    {
        under = SceneObject.Ui("Scene");
        under.Add<Canvas>();
        var o = SceneObject.Ui("picture", under.Transform);
        o.Rect!.Stretch();
        scene = o.Add<Image>();
        var root = SceneObject.Ui("Hud");
        hud = root.Add<Canvas>();
        hud.SortingOrder = 1;
    }

    private void Move(int frame) =>
        scene.Color = new Color(0.1f + 0.03f * (frame % 7), 0.2f, 0.35f - 0.02f * (frame % 5));

    private CanvasDrawList List => CanvasRenderer.ListOf(hud);

    private byte[] Draw() => NextFrame(screen);

    [Fact]
    public void Still_panels_a_passing_mote_and_a_soft_window_over_a_moving_scene_look_as_if_everything_were_drawn()
    {
        Build();
        var mote = Placed<Image>(hud.Object, Vector2.Zero, new Vector2(14, 14));
        mote.Color = Gold with { A = 0.7f };
        Panels(hud.Object);
        // A round window over the panels, what it clips still, and a glow pulsing over them all.
        var window = Placed<Image>(hud.Object, new Vector2(200, 160), new Vector2(64, 64));
        window.Sprite = Sprite.Whole(DrawingOnScreenTests.Circle(64));
        window.Object.Add<Mask>().ShowGraphic = false;
        Placed<Image>(window.Object, Vector2.Zero, new Vector2(64, 64)).Color = Teal;
        var glow = Placed<Image>(hud.Object, new Vector2(150, 110), new Vector2(70, 50));
        const int steps = 10;
        void Place(int k)
        {
            Move(k);
            mote.Rect.AnchoredPosition = new Vector2(70 + 17 * k, 50 + 11 * k);
            glow.Color = Gold with { A = 0.2f + 0.06f * k };
        }

        var whole = DrawnWhole(steps, Place, Draw);
        // Once round, so that the mote and the glow are known to change and the rest to hold still.
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            Draw();
        }
        var pictures = List.GapPictureRedraws;
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            var drawn = Draw();
            Assert.Equal(List.ItemCount - 2, List.SettledItemCount);
            Assert.InRange(MostApart(whole[k], drawn), 0, 2);
        }
        // The pictures were drawn once and kept while the scene, the mote and the glow changed.
        Assert.Equal(pictures, List.GapPictureRedraws);
    }

    [Fact]
    public void Pictures_made_over_the_bare_screen_are_never_laid_over_a_scene_that_appears_beneath()
    {
        Build();
        under.SetActive(false);
        // A still panel under the mote, so that the lowest gap holds something.
        Placed<Image>(hud.Object, new Vector2(60, 40), new Vector2(200, 160)).Color = Teal with
        {
            A = 0.5f,
        };
        var mote = Placed<Image>(hud.Object, Vector2.Zero, new Vector2(14, 14));
        mote.Color = Gold with { A = 0.7f };
        Panels(hud.Object);
        const int steps = 6;
        void Place(int k)
        {
            Move(k);
            mote.Rect.AnchoredPosition = new Vector2(100 + 9 * k, 70 + 6 * k);
        }

        // Over the bare screen the mote is drawn between pictures of the panels, the lowest on the screen's clear.
        for (var k = 0; k < 2 * steps; k++)
        {
            Place(k);
            Draw();
        }
        Assert.InRange(List.LayeredRectCount, 1, 2);
        under.SetActive(true);
        var whole = DrawnWhole(steps, Place, Draw);
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            Assert.InRange(MostApart(whole[k], Draw()), 0, 2);
        }
        Assert.Equal(List.ItemCount - 1, List.SettledItemCount);
    }

    [Fact]
    public void A_title_whose_letters_are_written_again_unchanged_each_frame_is_laid_with_the_still_items()
    {
        TextFonts.Open();
        Build();
        Panels(hud.Object);
        var title = Placed<Text>(hud.Object, new Vector2(40, 200), new Vector2(300, 60));
        title.Size = 32;
        title.Value = "AI CÂȘTIGAT";
        // As a shine does every frame: the letters from their layout, lit by where the band stands.
        void Light(float alpha)
        {
            var chars = title.Characters;
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i].Quad = chars[i].Laid;
                chars[i].Quad.FadeTo(alpha);
            }
            title.ApplyCharacters();
        }
        void Between(int k)
        {
            Move(k);
            Light(0.8f);
        }

        var whole = DrawnWhole(3, Between, Draw);
        for (var k = 0; k < 3; k++)
        {
            Between(k);
            Draw();
        }
        Between(0);
        Assert.InRange(MostApart(whole[0], Draw()), 0, 2);
        Assert.Equal(List.ItemCount, List.SettledItemCount);
        // While the band sweeps, the letters change every frame and are drawn live.
        for (var k = 1; k <= 3; k++)
        {
            Move(k);
            Light(0.8f - 0.1f * k);
            Draw();
        }
        Assert.InRange(List.SettledItemCount, 1, List.ItemCount - 1);
    }

    [Fact]
    public void A_clicked_button_is_drawn_live_where_it_lies_and_the_rest_of_the_bar_stays_in_its_picture()
    {
        TextFonts.Open();
        Build();
        // A bar of buttons along the bottom, each an edge that its state tints, a face and a label, under two status
        // lines.
        Placed<Image>(hud.Object, Vector2.Zero, new Vector2(320, 44)).Color = new Color(
            0.07f,
            0.04f,
            0.07f,
            0.86f
        );
        var edges = new Image[5];
        var labels = new Text[5];
        for (var i = 0; i < edges.Length; i++)
        {
            edges[i] = Placed<Image>(hud.Object, new Vector2(6 + 62 * i, 6), new Vector2(58, 32));
            edges[i].Color = Gold;
            Placed<Image>(edges[i].Object, new Vector2(2, 2), new Vector2(54, 28)).Color = Teal;
            labels[i] = Placed<Text>(edges[i].Object, Vector2.Zero, new Vector2(58, 32));
            labels[i].Size = 12;
            labels[i].Value = "Buton " + i;
        }
        var status = Placed<Text>(hud.Object, new Vector2(10, 200), new Vector2(200, 30));
        status.Size = 16;
        status.Value = "Gata";
        var note = Placed<Text>(hud.Object, new Vector2(10, 170), new Vector2(200, 30));
        note.Size = 16;
        for (var k = 0; k < 4; k++)
        {
            Move(k);
            Draw();
        }
        var pictures = List.GapPictureRedraws;
        // The pointer comes over the third button, presses it and lets go: its edge fades through its states and its
        // label changes on the click, as a button that cycles its own label does.
        const int steps = 8;
        void Click(int k)
        {
            Move(k);
            edges[2].Tint = k switch
            {
                0 => Color.White,
                < 3 => new Color(0.96f, 0.96f, 0.96f),
                < 5 => new Color(0.78f, 0.78f, 0.78f),
                _ => new Color(0.96f, 0.96f, 0.96f),
            };
            labels[2].Value = k < 5 ? "Buton 2" : "Traseu: atlas";
            // The click's note comes under the status line, and the status goes.
            note.Value = k < 5 ? "" : "Traseu schimbat";
            status.Value = k < 5 ? "Gata" : "";
        }
        var drawn = new byte[steps][];
        for (var k = 0; k < steps; k++)
        {
            Click(k);
            drawn[k] = Draw();
            if (k >= 1)
            {
                // Only the clicked button's tiles are drawn live, and then the notes'; the bar and the other
                // buttons stay laid.
                Assert.InRange(List.PatchedRectCount, 1, k < 5 ? 1 : 3);
                Assert.Equal(List.ItemCount - (k < 5 ? 1 : 3), List.SettledItemCount);
            }
        }
        Assert.Equal(pictures, List.GapPictureRedraws);
        var whole = DrawnWhole(steps, Click, Draw);
        for (var k = 0; k < steps; k++)
            Assert.InRange(MostApart(whole[k], drawn[k]), 0, 2);

        // Once the button has held still as long as a still item must, the picture takes its new look, once.
        pictures = List.GapPictureRedraws;
        byte[] settled = [];
        for (var k = 0; k <= CanvasDrawList.RejoinAfter; k++)
        {
            Click(steps - 1);
            settled = Draw();
        }
        Assert.Equal(pictures + 1, List.GapPictureRedraws);
        Assert.Equal(List.ItemCount, List.SettledItemCount);
        Assert.Equal(0, List.PatchedRectCount);
        Assert.InRange(MostApart(whole[steps - 1], settled), 0, 2);
    }

    [Fact]
    public void A_still_item_that_changes_reaches_the_screen_and_settles_again()
    {
        Build();
        var panels = new Image[3];
        for (var i = 0; i < panels.Length; i++)
        {
            panels[i] = Placed<Image>(
                hud.Object,
                new Vector2(60 + 50 * i, 80),
                new Vector2(80, 60)
            );
            panels[i].Color = Teal with { A = 0.6f };
        }
        // A frame for the panels to settle, two for the gaps they make to hold, one for their picture.
        const int laidAfter = 4;
        for (var k = 0; k < laidAfter; k++)
        {
            Move(0);
            Draw();
        }
        Assert.Equal(3, List.SettledItemCount);
        panels[1].Color = Gold;
        Move(0);
        var changed = Draw();
        var expected = DrawnWhole(1, Move, Draw)[0];
        Assert.InRange(MostApart(expected, changed), 0, 2);
        for (var k = 0; k < laidAfter; k++)
        {
            Move(0);
            Draw();
        }
        Move(0);
        Assert.InRange(MostApart(expected, Draw()), 0, 2);
        Assert.Equal(3, List.SettledItemCount);
    }

    [Fact]
    public void A_dim_over_the_hud_with_a_ring_changing_beneath_it_is_laid_once_away_from_the_ring()
    {
        Build();
        // A small ring that changes under the dim, the dim over the whole screen, a mote and a plate over it.
        var layers = DimOverRing.Over(hud.Object);
        var card = layers.Plate;
        Placed<Image>(hud.Object, new Vector2(200, 20), new Vector2(90, 30)).Color = Gold with
        {
            A = 0.9f,
        };
        const int steps = 8;
        void Place(int k)
        {
            Move(k);
            layers.Step(k);
        }

        var whole = DrawnWhole(steps, Place, Draw);
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            Draw();
        }
        CanvasDrawList.MergesGaps = false;
        Place(0);
        Draw();
        var apart = List.LaidPixels;
        CanvasDrawList.MergesGaps = true;
        var pictures = List.GapPictureRedraws;
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            var drawn = Draw();
            Assert.True(List.LaidMerged);
            Assert.InRange(MostApart(whole[k], drawn), 0, 2);
        }
        // The dim reaches every tile: away from the ring and the mote the panels under it are not laid a second time.
        Assert.InRange(List.LaidPixels, 1, apart - 40 * 1024);
        Assert.Equal(pictures, List.GapPictureRedraws);

        // A still card under the ring changes: the merged picture follows its gap's new picture.
        card.Color = Gold with { A = 0.5f };
        for (var k = 0; k < 3; k++)
        {
            Place(k);
            Draw();
        }
        var after = DrawnWhole(steps, Place, Draw);
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            var drawn = Draw();
            Assert.True(List.LaidMerged);
            Assert.InRange(MostApart(after[k], drawn), 0, 2);
        }
    }

    [Fact]
    public void A_bar_of_layers_along_the_bottom_fills_its_merged_picture_over_the_bar_alone()
    {
        Build();
        // A bar with a ring that changes over its plate, faces over that and a mote that moves over the faces, under
        // their labels: three gaps over the same strip, and nothing of the HUD above it.
        Placed<Image>(hud.Object, Vector2.Zero, new Vector2(320, 80)).Color = new Color(
            0.07f,
            0.04f,
            0.07f,
            0.86f
        );
        var ring = Placed<Image>(hud.Object, new Vector2(8, 8), new Vector2(14, 14));
        // Each face and label of its own texture, a draw call of its own, as the icons of a bar are.
        RawImage Layer(Vector2 at, Vector2 size, Color color)
        {
            var layer = Placed<RawImage>(hud.Object, at, size);
            layer.Texture = Texture.FromPixels(1, 1, [new Color32(255, 255, 255, 255)]);
            layer.Color = color;
            return layer;
        }
        for (var i = 0; i < 4; i++)
            Layer(new Vector2(30 + 72 * i, 10), new Vector2(64, 60), Teal with { A = 0.7f });
        var mote = Placed<Image>(hud.Object, Vector2.Zero, new Vector2(12, 12));
        mote.Color = Gold with { A = 0.7f };
        for (var i = 0; i < 4; i++)
            Layer(new Vector2(40 + 72 * i, 30), new Vector2(44, 20), Gold with { A = 0.8f });
        const int steps = 8;
        void Place(int k)
        {
            Move(k);
            ring.Color = Gold with { A = 0.3f + 0.08f * k };
            // Across the bar, so that tiles it leaves are laid from the merged picture with no gap drawn anew.
            mote.Rect.AnchoredPosition = new Vector2(40 + 30 * k, 40);
        }

        var whole = DrawnWhole(steps, Place, Draw);
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            Draw();
        }
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            var drawn = Draw();
            Assert.True(List.LaidMerged);
            Assert.InRange(MostApart(whole[k], drawn), 0, 2);
        }
        // Three pictures over the bar's three rows of tiles, less what the ring and the mote reach, where each drawn
        // whole filled the screen three times over.
        Assert.InRange(List.MergedFilledPixels, 1, 3 * 320 * 96);
    }

    // A status line that goes for a frame, as it does between a click and what the click brings, can make laying
    // pictures pay for that frame only: each gap's picture is as large as the screen, and drawing them all in that
    // frame cost more than the frame's whole HUD, for pictures that the next frame dropped.
    [Fact]
    public void Over_a_moving_scene_the_gaps_get_their_pictures_one_a_frame_and_are_drawn_live_until_then()
    {
        Build();
        // Three gaps of still layers between a ring that changes and a mote that moves; each layer of its own
        // texture, a draw call of its own, as the faces and labels of a bar are.
        Placed<Image>(hud.Object, Vector2.Zero, new Vector2(320, 80)).Color = Teal with
        {
            A = 0.5f,
        };
        var ring = Placed<Image>(hud.Object, new Vector2(8, 8), new Vector2(14, 14));
        void Layer(Vector2 at, Vector2 size, Color color)
        {
            var layer = Placed<RawImage>(hud.Object, at, size);
            layer.Texture = Texture.FromPixels(1, 1, [new Color32(255, 255, 255, 255)]);
            layer.Color = color;
        }
        for (var i = 0; i < 4; i++)
            Layer(new Vector2(30 + 72 * i, 10), new Vector2(64, 60), Gold with { A = 0.6f });
        var mote = Placed<Image>(hud.Object, Vector2.Zero, new Vector2(12, 12));
        for (var i = 0; i < 4; i++)
            Layer(new Vector2(40 + 72 * i, 30), new Vector2(44, 20), Teal);
        const int steps = 6;
        void Place(int k)
        {
            Move(k);
            ring.Color = Gold with { A = 0.3f + 0.08f * k };
            mote.Rect.AnchoredPosition = new Vector2(40 + 30 * k, 40);
        }

        var whole = DrawnWhole(steps, Place, Draw);
        var laidFrom = -1;
        for (var k = 0; k < steps; k++)
        {
            var before = List.GapPictureRedraws;
            Place(k);
            var drawn = Draw();
            Assert.InRange(List.GapPictureRedraws - before, 0, 1);
            Assert.InRange(MostApart(whole[k], drawn), 0, 2);
            if (List.SettledItemCount > 0 && laidFrom < 0)
                laidFrom = k;
        }
        // Laid once all three were drawn, a frame each once the gaps had held for two.
        Assert.Equal(4, laidFrom);
        Assert.Equal(3, List.GapPictureRedraws);
    }

    // A status line gone for a frame or two, as between a click and what it brings, makes other gaps for those
    // frames alone, and with it gone laying them is the cheaper: a picture of the screen's size drawn then is dropped
    // when the line comes back. Gone for good, the pictures come.
    [Fact]
    public void Over_a_moving_scene_a_box_gone_for_two_frames_draws_no_picture_and_one_gone_for_good_is_laid()
    {
        Build();
        var ring = Placed<Image>(hud.Object, new Vector2(150, 110), new Vector2(14, 14));
        // Small layers at the screen's corners, each a draw call of its own: a gap of them reaches the whole
        // screen, so the changing status line between two such gaps makes laying dearer than drawing live.
        void Corners(int inset)
        {
            foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
            {
                var layer = Placed<RawImage>(
                    hud.Object,
                    new Vector2(inset + x * (300 - 2 * inset), inset + y * (220 - 2 * inset)),
                    new Vector2(8, 8)
                );
                layer.Texture = Texture.FromPixels(1, 1, [new Color32(255, 255, 255, 255)]);
                layer.Color = Gold with { A = 0.7f };
            }
        }
        Corners(4);
        var status = Placed<Image>(hud.Object, new Vector2(120, 200), new Vector2(80, 12));
        Corners(14);
        const int steps = 14;
        // The status line goes for frames 6 and 7 and comes back, then goes for good at frame 10.
        void Place(int k)
        {
            Move(k);
            ring.Color = Gold with { A = 0.3f + 0.04f * k };
            status.Color = Teal with { A = 0.5f + 0.03f * k };
            status.Enabled = k is < 6 or 8 or 9;
        }

        var whole = DrawnWhole(steps, Place, Draw);
        var drawnBy = new int[steps];
        var laid = new bool[steps];
        for (var k = 0; k < steps; k++)
        {
            Place(k);
            Assert.InRange(MostApart(whole[k], Draw()), 0, 2);
            drawnBy[k] = List.GapPictureRedraws;
            laid[k] = List.SettledItemCount > 0;
        }
        Assert.True(
            drawnBy[9] == 0,
            $"{drawnBy[9]} pictures drawn while the status line was there"
        );
        Assert.False(laid[9]);
        Assert.True(laid[^1], "never laid once the status line was gone");
    }
}
