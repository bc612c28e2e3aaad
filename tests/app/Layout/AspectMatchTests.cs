/*
 * Checks how AspectMatch sets a CanvasScaler's match from the window shape. MakeCanvas loads a
 * scene with the component and runs one frame, so tests set the screen size before calling it.
 * Later steps show when the value is written again.
 */
using Brelvin.Online;

namespace Brelvin.App.Tests.Layout;

public sealed class AspectMatchTests : AppTest
{
    private CanvasScaler MakeCanvas()
    {
        CanvasScaler? scaler = null;
        Load(_ =>
        {
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            scaler = canvas.Add<CanvasScaler>();
            AspectMatch.AddTo(scaler);
        });
        Step();
        return scaler!;
    }

    /// <summary>
    /// The match runs linearly from 0 at 4:3 to 1 at 16:9 and is clamped outside. For 1800 by 1200:
    /// (1.5 - 1.3333) / (1.7778 - 1.3333) = 0.375.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, 0f)] // 4:3
    [InlineData(1440, 1080, 0f)] // 4:3
    [InlineData(1000, 1000, 0f)] // narrower than 4:3
    [InlineData(1800, 1200, 0.375f)] // 3:2
    [InlineData(1920, 1080, 1f)] // 16:9
    [InlineData(2400, 1080, 1f)] // 20:9
    [InlineData(2520, 1080, 1f)] // 21:9
    public void The_match_follows_the_window_shape(int w, int h, float match)
    {
        Screen.SetSize(w, h, 1f);
        var scaler = MakeCanvas();
        Assert.Equal(match, scaler.Match, 4);
    }

    [Fact]
    public void A_resized_window_is_followed_and_an_unchanged_one_is_left_alone()
    {
        Screen.SetSize(1920, 1080, 1f);
        var scaler = MakeCanvas();
        // 0.5 is planted by hand; it survives three frames only if nothing is written while the
        // size stays the same.
        scaler.Match = 0.5f;
        Step(3);
        Assert.Equal(0.5f, scaler.Match);
        Screen.SetSize(2048, 1536, 1f);
        Step();
        Assert.Equal(0f, scaler.Match);
    }

    [Fact]
    public void Enabling_it_again_applies_even_when_the_size_is_unchanged()
    {
        Screen.SetSize(1920, 1080, 1f);
        var scaler = MakeCanvas();
        var match = scaler.Object.Get<AspectMatch>()!;
        scaler.Match = 0.5f;
        match.Enabled = false;
        // No frame runs before the assertion, so enabling itself must apply the match.
        match.Enabled = true;
        Assert.Equal(1f, scaler.Match);
    }

    [Fact]
    public void Adding_it_twice_leaves_one_and_a_missing_scaler_is_ignored()
    {
        var scaler = MakeCanvas();
        AspectMatch.AddTo(scaler);
        AspectMatch.AddTo(null);
        var all = new List<AspectMatch>();
        scaler.Object.GetAll(all);
        Assert.Single(all);
    }
}
