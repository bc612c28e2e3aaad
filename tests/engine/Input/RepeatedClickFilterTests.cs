using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>The presses and releases a window's pump passes on, as the window delivers them.</summary>
public sealed class RepeatedClickFilterTests
{
    private static readonly Vector2 Spot = new(400, 874);

    // One step a line: "down" or "up", the button, the spot's offset in pixels along X, and the window's stamp in
    // microseconds.
    private static List<string> Passed(params string[] steps)
    {
        var filter = new RepeatedClickFilter();
        var passed = new List<string>();
        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            var button = Enum.Parse<PointerButton>(parts[1]);
            var at = Spot + new Vector2(float.Parse(parts[2]), 0);
            var ns = ulong.Parse(parts[3]) * 1000;
            var admitted =
                parts[0] == "down"
                    ? filter.Admit(new PointerPressed(at, button), ns)
                    : filter.Admit(new PointerReleased(at, button), ns);
            if (admitted)
                passed.Add(step);
        }
        return passed;
    }

    [Fact]
    public void A_click_handed_over_again_by_the_window_manager_reaches_the_game_once()
    {
        // As an X server delivered one click under a window manager: the device's press and release, then the
        // pointer's, 0.18 ms after the release.
        var passed = Passed(
            "down Left 0 1438989",
            "up Left 0 1439139",
            "down Left 0 1439319",
            "up Left 0 1439362"
        );

        Assert.Equal(["down Left 0 1438989", "up Left 0 1439139"], passed);
    }

    [Fact]
    public void Every_further_copy_of_the_same_click_is_dropped_and_the_next_click_counts()
    {
        var passed = Passed(
            "down Left 0 1000",
            "up Left 0 1100",
            "down Left 0 1200",
            "up Left 0 1250",
            "down Left 0 1300",
            "up Left 0 1350",
            "down Left 0 800000",
            "up Left 0 800100"
        );

        Assert.Equal(
            ["down Left 0 1000", "up Left 0 1100", "down Left 0 800000", "up Left 0 800100"],
            passed
        );
    }

    [Theory]
    [InlineData("a quick double click", "down Left 0 60100")]
    [InlineData("a press a pixel away", "down Left 1 1200")]
    [InlineData("another button", "down Right 0 1200")]
    public void A_press_that_is_no_copy_counts(string what, string second)
    {
        var parts = second.Split(' ');
        var release = $"up {parts[1]} {parts[2]} {ulong.Parse(parts[3]) + 80}";

        var passed = Passed("down Left 0 0", "up Left 0 100", second, release);

        Assert.True(passed.Count == 4, $"{what}: passed {string.Join(", ", passed)}");
    }
}
