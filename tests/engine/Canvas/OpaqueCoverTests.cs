using System.Numerics;
using static Brelvin.Engine.Tests.CanvasPieces;

namespace Brelvin.Engine.Tests;

/// <summary>What lies under an opaque picture over the whole screen is left undrawn, and the screen looks the same.</summary>
public sealed class OpaqueCoverTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private static readonly Color Plum = new(0.3f, 0.1f, 0.35f);

    private Canvas below = null!;
    private Canvas above = null!;
    private Image cover = null!;

    // A busy canvas under another that starts with a plum rectangle as large as the screen and a mark over it.
    private void Build()
    {
        below = Layer("Below", 0);
        for (var i = 0; i < 4; i++)
            Placed<Image>(
                below.Object,
                new Vector2(20 + 50 * i, 30 + 20 * i),
                new Vector2(60, 60)
            ).Color = Gold with
            {
                A = 0.5f,
            };
        above = Layer("Above", 1);
        cover = Placed<Image>(above.Object, Vector2.Zero, Vector2.Zero);
        cover.Rect.Stretch();
        cover.Color = Plum;
        Placed<Image>(above.Object, new Vector2(100, 80), new Vector2(30, 30)).Color = Gold;
    }

    private static Canvas Layer(string name, int order)
    {
        var root = SceneObject.Ui(name);
        var canvas = root.Add<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    private (byte[] Pixels, int Calls) Draw()
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        return (screen.Host.ReadPixels(out _, out _).ToArray(), Frame.Last.DrawCalls);
    }

    [Fact]
    public void A_canvas_under_an_opaque_cover_is_not_drawn_and_the_screen_shows_the_same()
    {
        Build();
        var covered = Draw();
        below.Enabled = false;
        var alone = Draw();

        Assert.Equal(alone.Calls, covered.Calls);
        Assert.Equal(alone.Pixels, covered.Pixels);
    }

    [Fact]
    public void Items_under_an_opaque_picture_in_the_same_canvas_are_not_drawn()
    {
        Build();
        var art = Placed<RawImage>(below.Object, Vector2.Zero, Vector2.Zero);
        art.Rect.Stretch();
        art.Texture = Texture.FromPixels(
            2,
            2,
            [.. Enumerable.Repeat(new Color32(20, 60, 90, 255), 4)]
        );
        Placed<Image>(below.Object, new Vector2(150, 100), new Vector2(40, 40)).Color = Gold;
        above.Enabled = false;
        var list = CanvasRenderer.ListOf(below);
        var drawn = Draw();
        Assert.Equal(2, list.BatchCount);

        // The gold squares under the picture were never on the screen.
        for (var i = 0; i < 4; i++)
            below.Transform.Children[i].Object.SetActive(false);
        Assert.Equal(drawn.Pixels, Draw().Pixels);
    }

    public enum Gap
    {
        Translucent,
        Turned,
        Inset,
        ClearTexel,
        Shaded,
    }

    [Theory]
    [InlineData(Gap.Translucent)]
    [InlineData(Gap.Turned)]
    [InlineData(Gap.Inset)]
    [InlineData(Gap.ClearTexel)]
    [InlineData(Gap.Shaded)]
    public void A_cover_that_lets_anything_through_leaves_the_canvas_under_it_drawn(Gap gap)
    {
        Build();
        switch (gap)
        {
            case Gap.Translucent:
                cover.Color = Plum with { A = 0.99f };
                break;
            case Gap.Turned:
                // Grown so that its box still holds the screen; only its corners leave gaps.
                cover.Rect.SizeDelta = new Vector2(40, 40);
                cover.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                    Vector3.UnitZ,
                    0.05f
                );
                break;
            case Gap.Inset:
                cover.Rect.SizeDelta = new Vector2(-2, 0);
                break;
            case Gap.ClearTexel:
                cover.Sprite = Sprite.Whole(
                    Texture.FromPixels(
                        2,
                        2,
                        [
                            new Color32(255, 255, 255, 255),
                            new Color32(255, 255, 255, 255),
                            new Color32(255, 255, 255, 255),
                            new Color32(255, 255, 255, 254),
                        ]
                    )
                );
                break;
            case Gap.Shaded:
                UiShaders.Register(
                    "Test/Faded",
                    "vec4 shade() { return texture(u_texture, v_uv) * v_color * vec4(1, 1, 1, 0.5); }"
                );
                cover.Shader = "Test/Faded";
                break;
        }
        var covered = Draw();
        below.Enabled = false;
        var alone = Draw();

        Assert.True(
            covered.Calls > alone.Calls,
            $"the canvas under the cover drew {covered.Calls - alone.Calls} calls"
        );
    }
}
