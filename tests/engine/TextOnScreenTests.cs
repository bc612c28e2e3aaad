using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>What texts really put on the screen, read back from a hidden window.</summary>
public sealed class TextOnScreenTests : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost screen;
    private ScreenPicture picture;

    public TextOnScreenTests(DrawingHost screen)
    {
        this.screen = screen;
        TextFonts.Open();
    }

    private static Text Label(string value, float size)
    {
        var canvas = SceneObject.Ui("Canvas");
        canvas.Add<Canvas>();
        var o = SceneObject.Ui("Label", canvas.Transform);
        o.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(280, 200));
        var text = o.Add<Text>();
        text.Size = size;
        text.Value = value;
        return text;
    }

    private void Draw()
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        picture = ScreenPicture.Read(screen.Host);
    }

    // The label's corner stands 20 pixels in from the window's bottom left.
    private (int R, int G, int B) At(Vector2 local) =>
        picture.At((int)(20 + local.X), (int)(20 + local.Y));

    [Fact]
    public void A_large_letter_is_solid_inside_and_clear_outside()
    {
        var text = Label("I", 150);
        Draw();
        var quad = text.Characters[0].Laid;
        Assert.Equal((255, 255, 255), At(quad.Center));
        Assert.Equal((0, 0, 0), At(quad.BottomLeft + new Vector2(1, 1)));
        Assert.Equal((0, 0, 0), At(quad.Center + new Vector2(40, 0)));
    }

    [Fact]
    public void An_outline_rings_the_letter_in_its_colour()
    {
        var text = Label("I", 150);
        text.OutlineWidth = 1;
        text.OutlineColor = Color.Red;
        Draw();
        var font = Font.Default!;
        var m = font.Metrics(font.Resolve('I').Glyph);
        var quad = text.Characters[0].Laid;
        // 4 pixels outside the stem's left edge; a full spread reaches about 21 pixels at this size.
        var left = quad.Center.X - (m.Right - m.Left) * 150 / 2 - 4;
        var (r, g, b) = At(new Vector2(left, quad.Center.Y));
        Assert.True(r > 200 && g < 60 && b < 60, $"({r}, {g}, {b})");
        Assert.Equal((255, 255, 255), At(quad.Center));
    }

    [Fact]
    public void A_text_filled_before_the_atlas_grew_in_the_same_frame_draws_that_frame_with_the_new_uvs()
    {
        var font = Font.Default!;
        var first = Label("Q", 150);
        // On the same canvas, after it: filled after it in every frame.
        var o = SceneObject.Ui("Later", first.Transform.Parent!);
        o.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 220), new Vector2(1200, 40));
        var later = o.Add<Text>();
        later.Size = 12;
        Draw();
        var version = GlyphAtlas.Version;
        // Each frame the later text asks for glyphs the atlas has never rendered, until a page grows in one.
        var cp = 0x100;
        while (GlyphAtlas.Version == version)
        {
            Assert.True(cp < 0x3000, "No page grew.");
            var next = new System.Text.StringBuilder();
            for (; next.Length < 40 && cp < 0x3000; cp++)
                if (font.Has(cp) && !char.IsSurrogate((char)cp))
                    next.Append((char)cp);
            later.Value = next.ToString();
            Draw();
        }
        var (u0, v0, u1, v1) = GlyphAtlas.Uv(GlyphAtlas.Get(font, font.Resolve('Q').Glyph));
        // The mesh as the canvas drew it in the frame in which the page grew: its corners on the grown page.
        Assert.Equal(
            (new Vector2(u0, v0), new Vector2(u1, v1)),
            (first.Mesh.Vertices[0].Uv, first.Mesh.Vertices[2].Uv)
        );
    }

    [Fact]
    public void Labels_kept_in_the_still_picture_stay_kept_while_another_shows_glyphs_never_rendered()
    {
        var font = Font.Default!;
        var first = Label("Generators", 13);
        var canvas = first.Transform.Parent!;
        // A panel's worth of labels on plates, drawn in many batches, so that a picture of them is worth keeping.
        for (var i = 0; i < 24; i++)
        {
            var o = SceneObject.Ui("Row " + i, canvas);
            o.Rect!.Place(
                Vector2.Zero,
                Vector2.Zero,
                new Vector2(10 + i % 2 * 150, 40 + i / 2 * 14),
                new Vector2(140, 14)
            );
            o.Add<Image>().Color = new Color(0.2f, 0.1f, 0.2f, 1);
            var l = SceneObject.Ui("Label", o.Transform);
            l.Rect!.Stretch();
            var row = l.Add<Text>();
            row.Size = 12;
            row.Value = "Plug-in " + i;
        }
        var c = SceneObject.Ui("Caption", canvas);
        c.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 216), new Vector2(300, 16));
        var caption = c.Add<Text>();
        caption.Size = 12;
        caption.Value = "Run";
        for (var i = 0; i < 3; i++)
            Draw();
        var list = CanvasRenderer.ListOf(canvas.Object.Get<Canvas>()!);

        // A run's caption counting up, each value with glyphs the atlas has not drawn yet, as a bar's first run shows.
        var cp = 0x2800;
        var checkedFrames = 0;
        for (var frame = 0; frame < 8; frame++)
        {
            var version = GlyphAtlas.Version;
            var rendered = GlyphAtlas.Count;
            var next = new System.Text.StringBuilder("Run · ");
            for (var n = 0; n < 2 && cp < 0xA000; cp++)
                if (font.Has(cp))
                {
                    next.Append((char)cp);
                    n++;
                }
            caption.Value = next.ToString();
            Draw();
            // A page that grows moves every glyph, and then every label is drawn again; a glyph already rendered
            // by another test adds nothing to the page.
            if (GlyphAtlas.Version != version || GlyphAtlas.Count == rendered)
                continue;
            if (++checkedFrames >= 2)
                Assert.Equal(list.ItemCount - 1, list.SettledItemCount);
        }
        Assert.True(checkedFrames >= 4, "Too few frames showed new glyphs without a page growing.");
    }

    // A stem of "i" and "l" at 9 pixels is under a pixel wide; wherever it falls it lights at least one column
    // to a good share of white, even when it straddles two.
    [Theory]
    [InlineData(1f)]
    [InlineData(2f / 3)]
    public void Thin_stems_of_small_text_show_at_every_sub_pixel_offset(float scale)
    {
        const float pixels = 9;
        var canvas = SceneObject.Ui("Canvas");
        canvas.Add<Canvas>();
        var scaler = canvas.Add<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(320 / scale, 240 / scale);
        scaler.Match = 1;
        var o = SceneObject.Ui("Label", canvas.Transform);
        var text = o.Add<Text>();
        text.Size = pixels / scale;
        text.Value = "ilil";
        var font = Font.Default!;
        for (var step = 0; step < 16; step++)
        {
            var offset = step / 16f / scale;
            o.Rect!.Place(
                Vector2.Zero,
                Vector2.Zero,
                new Vector2(20 + offset, 20 + offset / 3),
                new Vector2(200, 40)
            );
            Draw();
            foreach (var c in text.Characters)
            {
                var m = font.Metrics(font.Resolve(c.CodePoint).Glyph);
                var inset = (float)GlyphAtlas.Spread / GlyphAtlas.EmTexels * text.Size;
                var q = c.Laid;
                var foot = o.Transform.TransformPoint(
                    new Vector3(q.Center.X, q.BottomLeft.Y + inset, 0)
                );
                var brightest = BrightestStemColumn(foot, (m.Right - m.Left) * pixels, pixels);
                Assert.True(
                    brightest > 80,
                    $"'{(char)c.CodePoint}' {step}/16 px off: its stem's brightest column is {brightest:0}."
                );
            }
        }
    }

    // The mean red of each screen column that the stem touches, over rows between its foot and the x-height, at best.
    private float BrightestStemColumn(Vector3 foot, float width, float size)
    {
        var reach = width / 2 + 0.5f;
        var best = 0f;
        for (var x = (int)MathF.Ceiling(foot.X - reach - 0.5f); x + 0.5f <= foot.X + reach; x++)
        {
            var (sum, rows) = (0f, 0);
            for (
                var y = (int)MathF.Ceiling(foot.Y + 0.1f * size);
                y + 0.5f <= foot.Y + 0.45f * size;
                y++, rows++
            )
                sum += picture.At(x, y).R;
            best = MathF.Max(best, sum / rows);
        }
        return best;
    }
}
