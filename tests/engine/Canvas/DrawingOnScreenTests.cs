/*
 * Draws small canvases into a window shared through the class fixture and checks the pixels, draw
 * calls and allocated bytes of the frames. A test builds its scene with NewCanvas and Put, calls
 * Draw to step the host and fetch the picture into the shared pixel field, then asks At for single
 * pixels. At reads whatever was fetched last, so a change to the scene shows only after another
 * Draw. Positions count in window pixels from the bottom left. The timing test enlarges the window
 * and puts it back to 320 × 240 for the others.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Brelvin.Engine.Tests;

/// <summary>What the canvas really puts on the screen, read back from a hidden window.</summary>
public sealed class DrawingOnScreenTests(DrawingHost screen, ITestOutputHelper output)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    /// <summary>
    /// Four bytes a pixel, filled by the last read of the screen together with width and height. It
    /// is empty until then, so At would throw before the first Draw.
    /// </summary>
    private byte[] pixels = [];
    private int width;
    private int height;

    private SceneObject NewCanvas()
    {
        var root = SceneObject.Ui("Canvas");
        root.Add<Canvas>();
        return root;
    }

    /// <summary>An object whose rectangle spans window pixels [x, x + w) × [y, y + h) from the bottom left.</summary>
    private static T Put<T>(SceneObject parent, float x, float y, float w, float h)
        where T : Component, new()
    {
        // Anchor and pivot both sit at the lower left corner, so x and y count from the parent's
        // own corner; on a canvas root that corner is the window's.
        var o = SceneObject.Ui(typeof(T).Name, parent.Transform);
        o.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o.Add<T>();
    }

    /// <summary>
    /// Steps the host a 60th of a second per frame and reads the screen only after the last step,
    /// so earlier frames serve just to settle the scene.
    /// </summary>
    private void Draw(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        pixels = screen.Host.ReadPixels(out width, out height);
    }

    /// <summary>The pixel at (x, y) from the bottom left, as drawn.</summary>
    private (int R, int G, int B) At(int x, int y)
    {
        // The buffer starts with the top row, so y is turned over: in a 320 × 240 window (0, 0)
        // starts at byte 239 * 320 * 4 = 305,920.
        var i = ((height - 1 - y) * width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    /// <summary>
    /// A white disc whose shape lives in the alpha alone, with a soft rim one texel wide.
    /// </summary>
    internal static Texture Circle(int size)
    {
        var texture = new Texture(size, size, name: "Circle");
        // One texel short of the border, so the soft rim fits inside the texture. For size 64 the
        // radius is 31: alpha is full up to 30.5 from the centre and zero from 31.5.
        var r = size / 2f - 1;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
            var a = Math.Clamp(r - d + 0.5f, 0, 1);
            texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255)));
        }
        return texture;
    }

    [Fact]
    public void A_glow_drawn_through_its_disc_cover_leaves_the_same_pixels_as_drawn_whole()
    {
        // A soft glow over a striped ground: every pixel the rectangle's corners skip must be left as it was.
        var glow = new Texture(64, 64, name: "Glow");
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
        {
            // Distance as a share of the half size, so alpha reaches zero at the inscribed circle
            // and the corners that the disc cover leaves out hold nothing to see.
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32)) / 32;
            var a = MathF.Max(0, 1 - d);
            glow.SetPixel(x, y, new Color32(255, 200, 80, (byte)MathF.Round(a * a * 255)));
        }
        var whole = Sprite.Whole(glow);
        // Draws the striped ground and the turned glow with the given sprite, and hands back a
        // copy of the picture. The copy matters: a repeated read allocates nothing, so the buffer
        // may be reused, and two pictures sharing one array would always compare equal.
        byte[] Picture(Sprite sprite)
        {
            var canvas = NewCanvas();
            for (var i = 0; i < 8; i++)
                Put<Image>(canvas, i * 20, 0, 10, 120).Color = new Color(0.2f, 0.4f, 0.9f, 1);
            var image = Put<Image>(canvas, 13, 7, 131, 97);
            image.Sprite = sprite;
            image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            // The first frame also takes away the canvas before it.
            Draw(2);
            canvas.Destroy();
            return [.. pixels];
        }
        var drawnWhole = Picture(whole);
        var drawnCovered = Picture(whole.WithCover(SpriteCover.Disc()));
        Assert.NotEqual((51, 102, 230), At(75, 55));
        // Other triangles interpolate the same UVs with other rounding, a level at most.
        var most = 0;
        for (var i = 0; i < drawnWhole.Length; i++)
            most = Math.Max(most, Math.Abs(drawnWhole[i] - drawnCovered[i]));
        Assert.InRange(most, 0, 1);
    }

    [Fact]
    public void A_red_image_covers_exactly_its_rectangle()
    {
        var canvas = NewCanvas();
        Put<Image>(canvas, 40, 30, 50, 20).Color = Color.Red;
        Draw();
        // The image fills x 40 to 89 and y 30 to 49. Its first and last pixels are red, while the
        // neighbours at x = 39, x = 90 and y = 50 stay black.
        Assert.Equal((255, 0, 0), At(40, 30));
        Assert.Equal((255, 0, 0), At(89, 49));
        Assert.Equal((0, 0, 0), At(39, 30));
        Assert.Equal((0, 0, 0), At(90, 40));
        Assert.Equal((0, 0, 0), At(60, 50));
    }

    [Theory]
    [InlineData(TextureWrap.Repeat, new[] { 255, 0, 255, 0 })]
    [InlineData(TextureWrap.Clamp, new[] { 255, 0, 0, 0 })]
    public void A_raw_image_past_its_uv_square_follows_the_textures_wrap(
        TextureWrap wrap,
        int[] reds
    )
    {
        // Red on the left texel, blue on the right, shown twice across: four quarters.
        var texture = new Texture(2, 1, name: "Halves")
        {
            Filter = TextureFilter.Point,
            Wrap = wrap,
        };
        texture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        texture.SetPixel(1, 0, new Color32(0, 0, 255, 255));
        var raw = Put<RawImage>(NewCanvas(), 0, 0, 80, 20);
        raw.Texture = texture;
        // Two UV squares across 80 pixels make each 20-pixel quarter one texel wide. Repeat gives
        // red, blue, red, blue; Clamp holds the blue edge texel from U = 1 onwards.
        raw.UvRect = new Area(0, 0, 2, 1);
        Draw();
        for (var quarter = 0; quarter < 4; quarter++)
            Assert.Equal(reds[quarter], At(quarter * 20 + 10, 10).R);
    }

    [Fact]
    public void Group_alpha_halves_white_over_black_in_screen_values()
    {
        var canvas = NewCanvas();
        var panel = Put<CanvasGroup>(canvas, 0, 0, 100, 100);
        panel.Alpha = 0.5f;
        var image = SceneObject.Ui("Image", panel.Transform).Add<Image>();
        image.Rect.Stretch();
        Draw();
        var (r, g, b) = At(50, 50);
        // Half of 255 is 127.5, which is what blending in screen values gives. Blending in linear
        // light and converting back would give about 188.
        Assert.InRange(r, 126, 129);
        Assert.InRange(g, 126, 129);
        Assert.InRange(b, 126, 129);
    }

    [Fact]
    public void Sorting_order_puts_the_higher_canvas_on_top()
    {
        // The higher canvas is made first, so drawing in order of creation would leave the red one
        // on top and fail the test.
        var top = NewCanvas();
        top.Get<Canvas>()!.SortingOrder = 10;
        Put<Image>(top, 0, 0, 50, 50).Color = Color.Blue;
        var bottom = NewCanvas();
        Put<Image>(bottom, 0, 0, 50, 50).Color = Color.Red;
        Draw();
        Assert.Equal((0, 0, 255), At(25, 25));
    }

    [Fact]
    public void A_mask_clips_children_to_its_shape_with_a_smooth_edge()
    {
        var canvas = NewCanvas();
        var mask = Put<Image>(canvas, 20, 20, 64, 64);
        mask.Sprite = Sprite.Whole(Circle(64));
        mask.Object.Add<Mask>().ShowGraphic = false;
        var child = SceneObject.Ui("Fill", mask.Transform).Add<Image>();
        // The child spans 0 to 104 on both axes, so it reaches every pixel tested below and only
        // the mask can turn one black.
        child.Rect.Stretch(-20); // Larger than the mask on every side.
        Draw();
        Assert.Equal((255, 255, 255), At(52, 52));
        Assert.Equal((0, 0, 0), At(22, 22)); // A corner of the square, outside the circle.
        Assert.Equal((0, 0, 0), At(10, 52)); // Where the child reaches past the mask.
        // A hard edge would leave none between black and white; a smooth one a thin ring all round.
        var between = 0;
        for (var y = 20; y < 84; y++)
        for (var x = 20; x < 84; x++)
            if (At(x, y).R is > 10 and < 245)
                between++;
        // The rim is about 2π * 31 ≈ 195 pixels long and one pixel wide, so the range leaves room
        // on both sides of that count.
        Assert.InRange(between, 80, 400);
    }

    [Fact]
    public void A_rectangle_clip_inside_a_mask_shows_only_where_both_allow()
    {
        var canvas = NewCanvas();
        var mask = Put<Image>(canvas, 20, 20, 64, 64);
        mask.Sprite = Sprite.Whole(Circle(64));
        mask.Object.Add<Mask>().ShowGraphic = false;
        var rightHalf = SceneObject.Ui("RightHalf", mask.Transform);
        // Anchored to the middle of the mask's lower edge, the clip runs from x = 52 to 152 and y
        // = 20 to 84, well past the mask's right side at 84.
        rightHalf.Rect!.Place(
            new Vector2(0.5f, 0),
            Vector2.Zero,
            Vector2.Zero,
            new Vector2(100, 64)
        );
        rightHalf.Add<RectClip>();
        var child = SceneObject.Ui("Fill", rightHalf.Transform).Add<Image>();
        // Measured from the clip's corner at (52, 20), the child covers x -8 to 192 and y 0 to
        // 120. It lies under all four tested points, so black there comes from the clipping.
        child.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(-60, -20), new Vector2(200, 120));
        Draw();
        Assert.Equal((255, 255, 255), At(60, 52)); // Right half, inside the circle.
        Assert.Equal((0, 0, 0), At(44, 52)); // Left half, inside the circle.
        Assert.Equal((0, 0, 0), At(83, 82)); // Right half, outside the circle.
        Assert.Equal((0, 0, 0), At(100, 52)); // Inside the rectangle clip only.
    }

    [Fact]
    public void A_turned_rectangle_clip_cuts_a_diamond()
    {
        var canvas = NewCanvas();
        var clip = Put<RectClip>(canvas, 50, 50, 60, 60);
        // With the pivot in the middle, the position names the centre, (80, 80), and the turn goes
        // about it. The corners then lie 30 * √2 ≈ 42.4 from the centre along the axes, which puts
        // the top point near y = 122.
        clip.Rect.Pivot = new Vector2(0.5f, 0.5f);
        clip.Rect.AnchoredPosition = new Vector2(80, 80);
        clip.Rect.LocalEuler = new Vector3(0, 0, 45);
        var child = SceneObject.Ui("Fill", clip.Transform).Add<Image>();
        child.Rect.Stretch(-40);
        Draw();
        Assert.Equal((255, 255, 255), At(80, 80));
        Assert.Equal((255, 255, 255), At(80, 118)); // Near the top point of the diamond.
        Assert.Equal((0, 0, 0), At(55, 55)); // A corner of the unturned square.
        // Inside the unturned square, but 25.5 from the centre on each axis: the sum, 51, is past
        // the diamond's 42.4.
        Assert.Equal((0, 0, 0), At(105, 105));
    }

    [Fact]
    public void A_mirrored_raw_image_swaps_its_sides_and_an_empty_one_draws_nothing()
    {
        var texture = Texture.FromPixels(
            2,
            1,
            [new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255)]
        );
        texture.Filter = TextureFilter.Point;
        var canvas = NewCanvas();
        var raw = Put<RawImage>(canvas, 0, 0, 40, 20);
        raw.Texture = texture;
        // A width of -1 starting at U = 1 runs U down to 0, so the left side shows the right, blue
        // texel.
        raw.UvRect = new Area(1, 0, -1, 1);
        Put<RawImage>(canvas, 100, 0, 40, 20);
        Draw();
        Assert.Equal((0, 0, 255), At(5, 10));
        Assert.Equal((255, 0, 0), At(35, 10));
        Assert.Equal((0, 0, 0), At(120, 10));
    }

    [Fact]
    public void Images_sharing_a_texture_draw_at_once_and_a_clip_between_them_splits_the_batch()
    {
        var canvas = NewCanvas();
        var sprite = Sprite.Whole(Circle(16));
        for (var i = 0; i < 10; i++)
            Put<Image>(canvas, i * 20, 0, 16, 16).Sprite = sprite;
        Draw(2);
        Assert.Equal(1, Frame.Last.DrawCalls);

        var clip = Put<RectClip>(canvas, 0, 100, 50, 50);
        SceneObject.Ui("Inside", clip.Transform).Add<Image>().Sprite = sprite;
        for (var i = 0; i < 3; i++)
            Put<Image>(canvas, i * 20, 50, 16, 16).Sprite = sprite;
        Draw();
        // One call for the first ten images, one for the clipped image and one for the last three,
        // which share the sprite but come after the clip.
        Assert.Equal(3, Frame.Last.DrawCalls);
    }

    [Fact]
    public void Hidden_and_faded_out_graphics_cost_no_draw_call()
    {
        var canvas = NewCanvas();
        Put<Image>(canvas, 0, 0, 10, 10);
        Put<Image>(canvas, 20, 0, 10, 10).Object.SetActive(false);
        Put<Image>(canvas, 40, 0, 10, 10).Tint = Color.Clear;
        Put<Image>(canvas, 5000, 0, 10, 10); // Off the screen.
        var other = Put<Image>(canvas, 60, 0, 10, 10);
        // Its own texture keeps it out of the first image's batch, so drawing it while clear would
        // cost a second call.
        other.Sprite = Sprite.Whole(Circle(8));
        other.Tint = Color.Clear;
        Draw();
        Assert.Equal(1, Frame.Last.DrawCalls);
    }

    [Fact]
    public void A_frame_allocates_nothing_whether_still_or_moving()
    {
        var canvas = NewCanvas();
        var sprite = Sprite.Whole(Circle(16));
        var images = new List<Image>();
        for (var i = 0; i < 200; i++)
        {
            // Twenty columns and ten rows of 16-pixel images, a block of 320 × 160.
            var image = Put<Image>(canvas, i % 20 * 16, i / 20 * 16, 16, 16);
            image.Sprite = sprite;
            images.Add(image);
        }
        var mask = Put<Image>(canvas, 0, 0, 64, 64);
        mask.Object.Add<Mask>();
        SceneObject.Ui("Masked", mask.Transform).Add<Image>().Color = Color.Green;
        // The first frames may allocate what is made on first use, so the count is taken from a
        // later one.
        Draw(3);
        Draw();
        Assert.Equal(0, Frame.Last.Bytes);
        for (var f = 0; f < 3; f++)
        {
            // Shifting all 200 images makes the frame handle changed positions, which must not
            // allocate either.
            foreach (var image in images)
                image.Rect.AnchoredPosition += new Vector2(1, 0);
            Draw();
            Assert.Equal(0, Frame.Last.Bytes);
        }
    }

    [Fact]
    public void Reading_the_screen_again_makes_no_garbage_and_shows_the_new_frame()
    {
        var image = Put<Image>(NewCanvas(), 0, 0, 50, 50);
        image.Color = Color.Red;
        Draw();
        image.Color = Color.Blue;
        // Draw is spelled out here so that the allocation count can start after the step and cover
        // the read alone. The Draw above has already read the screen once, so whatever the first
        // read allocates is not counted.
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        pixels = screen.Host.ReadPixels(out width, out height);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Blue shows that the read fetched the new frame instead of handing back the red one.
        Assert.Equal((0, 0, 255), At(25, 25));
        Assert.Equal((0, 0, 0), At(60, 25));
    }

    /// <summary>The median of 30 whole frames, drawing finished, in milliseconds.</summary>
    private double MedianFrameMs(Action change)
    {
        // Clock moves by a fixed 1/60 s whatever a frame really takes, so measuring needs a clock
        // of its own.
        var clock = new SystemClock();
        var times = new double[30];
        for (var i = 0; i < times.Length; i++)
        {
            // Runs before the start time is read, so its own work is left out, while the work it
            // causes in the step is measured.
            change();
            var start = clock.Seconds;
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
            // Without this wait the time could end while the graphics card is still drawing.
            Gpu.Finish();
            times[i] = (clock.Seconds - start) * 1000;
        }
        Array.Sort(times);
        // Index 15 of the 30 sorted times, the upper of the two middle ones; a few slow frames
        // barely move it.
        return times[times.Length / 2];
    }

    [Fact]
    public void Fifteen_hundred_moving_images_over_four_layers_take_two_calls_and_no_garbage()
    {
        screen.Host.Resize(1280, 720);
        try
        {
            Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
            var canvas = NewCanvas();
            var layerSprite = Sprite.Whole(Circle(256));
            var imageSprite = Sprite.Whole(Circle(64));
            for (var i = 0; i < 4; i++)
            {
                var layer = SceneObject.Ui("Layer", canvas.Transform).Add<Image>();
                layer.Rect.Stretch();
                layer.Sprite = layerSprite;
                layer.Color = new Color(0.2f * i, 0.3f, 0.5f, 0.6f);
            }
            var images = new List<Image>();
            for (var i = 0; i < 1500; i++)
            {
                // 1216 is 1280 - 64 and 656 is 720 - 64, so each image stays wholly on the screen,
                // here and in Move.
                var image = Put<Image>(canvas, i * 37 % 1216, i * 53 % 656, 64, 64);
                image.Sprite = imageSprite;
                images.Add(image);
            }
            var frame = 0;
            void Move()
            {
                frame++;
                for (var i = 0; i < images.Count; i++)
                    images[i].Rect.AnchoredPosition = new Vector2(
                        (i * 37 + frame * 3) % 1216,
                        (i * 53 + frame) % 656
                    );
            }
            Draw(3);
            MedianFrameMs(Move); // Warms the shaders and the rasteriser's threads.
            var moving = MedianFrameMs(Move);
            // The four layers share one sprite and the 1,500 images another, and the layers all
            // come first, so each group is one batch.
            Assert.Equal(2, Frame.Last.DrawCalls);
            Assert.Equal(0, Frame.Last.Bytes);
            var still = MedianFrameMs(() => { });
            output.WriteLine(
                $"1280×720, 1,500 moving 64-px images over four layers: frame {moving:0.00} ms (median of 30)"
            );
            output.WriteLine($"the same, nothing moving: frame {still:0.00} ms");

            // What converting decoded texels back to screen values in the shader would cost instead.
            UiShaders.TryGet(UiShaders.Default, out var body);
            // The new body goes in under the default's own name, so the same images are drawn with
            // it and the scene need not change.
            UiShaders.Register(
                UiShaders.Default,
                "vec4 shade() { vec4 t = texture(u_texture, v_uv); return vec4(pow(t.rgb, vec3(1.0 / 2.4)), t.a) * v_color; }"
            );
            var converting = MedianFrameMs(Move);
            // Puts the saved body back; otherwise the measurements below would still include the
            // conversion.
            UiShaders.Register(UiShaders.Default, body);
            output.WriteLine(
                $"the same with a per-pixel sRGB conversion: frame {converting:0.00} ms"
            );
            output.WriteLine($"and without it again: frame {MedianFrameMs(Move):0.00} ms");

            // A full-screen mask around the whole scene.
            var mask = SceneObject.Ui("Mask", canvas.Transform).Add<Image>();
            mask.Rect.Stretch();
            mask.Sprite = layerSprite;
            mask.Object.Add<Mask>().ShowGraphic = false;
            // The mask is the last child, so the 1,504 objects before it are moved, with i running
            // from 1,503 to 0. Each move takes the first child away, so index 0 is always the next
            // one and the drawing order is kept.
            for (var i = canvas.Transform.ChildCount - 2; i >= 0; i--)
                canvas.Transform.GetChild(0).SetParent(mask.Transform);
            Draw(2);
            var masked = MedianFrameMs(Move);
            output.WriteLine(
                $"the same inside a full-screen mask: frame {masked:0.00} ms ({Frame.Last.DrawCalls} calls)"
            );
        }
        finally
        {
            // The other tests of the class share this window, so its size must go back even when
            // an assertion throws.
            screen.Host.Resize(320, 240);
        }
    }
}
