using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A canvas picture readied before it first shows in play.</summary>
public sealed class CanvasWarmingTests(DrawingHost screen) : DrawingTest
{
    // A picture of a float target shown on request: warmed with a target of its kind while hidden, its first frame
    // draws under no state that the warming and the frames before did not; unwarmed, it meets the target's kind for
    // the first time there, as the rasteriser would build code for it in that frame.
    [Theory]
    [InlineData(TextureFormat.Rgba16F, true)]
    [InlineData(TextureFormat.Rgba32F, true)]
    [InlineData(TextureFormat.Rgba16F, false)]
    public void A_picture_warmed_while_hidden_shows_under_no_state_it_did_not_meet(
        TextureFormat format,
        bool warmed
    )
    {
        var states = new DrawStates { IncludesCanvas = true };
        screen.Pipeline.States = states;
        var kind = new RenderTargetDescription(16, 16, format);
        var shown = new RenderTarget(kind, "Shown");
        var stand = new RenderTarget(kind, "Of its kind");
        try
        {
            RawImage? image = null;
            Load(_ =>
            {
                var root = SceneObject.Ui("Canvas");
                root.Add<Canvas>();
                var ground = SceneObject.Ui("Ground", root.Transform);
                ground.Rect!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(64, 64));
                ground.Add<Image>().Color = new Color(0.2f, 0.3f, 0.5f, 1);
                var cell = SceneObject.Ui("Map", root.Transform);
                cell.Rect!.Place(
                    Vector2.Zero,
                    Vector2.Zero,
                    new Vector2(80, 10),
                    new Vector2(48, 48)
                );
                image = cell.Add<RawImage>();
                cell.SetActive(false);
            });
            NextFrame(screen);
            if (warmed)
                image!.Warm(stand);
            NextFrame(screen);
            states.Warmed.UnionWith(states.Drawn);
            states.Drawn.Clear();

            image!.Texture = shown;
            image.Object.SetActive(true);
            NextFrame(screen);

            Assert.NotEmpty(states.Drawn);
            var unwarmed = states.Unwarmed();
            Assert.True(warmed == (unwarmed == ""), unwarmed);
            Assert.Empty(Gpu.Errors);
        }
        finally
        {
            screen.Pipeline.States = null;
            shown.Destroy();
            stand.Destroy();
        }
    }

    // The window and the canvas's still pictures are two kinds of picture, for each of which a software rasteriser
    // builds code of its own: warmed in parts, each part meets one of them, and a whole warm after both meets nothing.
    [Fact]
    public void A_picture_warmed_in_parts_meets_a_kind_of_picture_a_part()
    {
        var states = new DrawStates { IncludesCanvas = true };
        screen.Pipeline.States = states;
        var stand = new RenderTarget(
            new RenderTargetDescription(16, 16, TextureFormat.Rgba16F),
            "Of its kind"
        );
        try
        {
            RawImage? image = null;
            Load(_ =>
            {
                var root = SceneObject.Ui("Canvas");
                root.Add<Canvas>();
                var cell = SceneObject.Ui("Map", root.Transform);
                image = cell.Add<RawImage>();
                cell.SetActive(false);
            });
            NextFrame(screen);
            var met = new List<int>();
            var before = states.Warmed.Count;
            foreach (var _ in image!.WarmInParts(stand))
            {
                met.Add(states.Warmed.Count - before);
                before = states.Warmed.Count;
            }
            image.Warm(stand);

            Assert.Equal([1, 1], met);
            Assert.Equal(before, states.Warmed.Count);
            Assert.Empty(Gpu.Errors);
        }
        finally
        {
            screen.Pipeline.States = null;
            stand.Destroy();
        }
    }

    // A canvas over another lays the pictures of its still items over what the one beneath drew, a copy under a state
    // of its own that no item's draw meets: its first frame builds that copy's code unless it was warmed ahead.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_canvas_over_another_lays_its_still_picture_under_a_state_a_warm_met(bool warmed)
    {
        var states = new DrawStates { IncludesCanvas = true };
        screen.Pipeline.States = states;
        try
        {
            UiRect? fill = null;
            Canvas? veiled = null;
            Load(_ =>
            {
                var under = SceneObject.Ui("Beneath");
                under.Add<Canvas>();
                Box(under, new Vector2(10, 10), new Vector2(200, 40));
                var over = SceneObject.Ui("Veil");
                veiled = over.Add<Canvas>();
                veiled.SortingOrder = 20;
                // Still items over much of the screen, each drawn whole were nothing laid.
                Box(over, Vector2.Zero, new Vector2(320, 240));
                Box(over, new Vector2(10, 10), new Vector2(300, 200));
                Box(over, new Vector2(20, 20), new Vector2(280, 180));
                fill = Box(over, new Vector2(40, 200), new Vector2(0, 6));
            });
            NextFrame(screen);
            fill!.Object.Get<Image>()!.Warm();
            if (warmed)
                Canvas.WarmLaidPictures();
            states.Warmed.UnionWith(states.Drawn);
            states.Drawn.Clear();

            var laid = 0;
            for (var f = 1; f <= 8; f++)
            {
                fill.Place(
                    Vector2.Zero,
                    Vector2.Zero,
                    new Vector2(40, 200),
                    new Vector2(20 * f, 6)
                );
                NextFrame(screen);
                laid = Math.Max(laid, CanvasRenderer.ListOf(veiled!).SettledItemCount);
            }

            Assert.True(laid >= 3, $"the veil laid a picture of {laid} still items");
            var unwarmed = states.Unwarmed();
            Assert.True(warmed == (unwarmed == ""), unwarmed);
            Assert.Empty(Gpu.Errors);
        }
        finally
        {
            screen.Pipeline.States = null;
        }
    }

    private static UiRect Box(SceneObject canvas, Vector2 at, Vector2 size)
    {
        var o = SceneObject.Ui("Box", canvas.Transform);
        o.Rect!.Place(Vector2.Zero, Vector2.Zero, at, size);
        o.Add<Image>().Color = new Color(0.3f, 0.2f, 0.4f, 0.9f);
        return o.Rect;
    }
}
