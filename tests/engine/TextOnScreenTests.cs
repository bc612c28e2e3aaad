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
}
