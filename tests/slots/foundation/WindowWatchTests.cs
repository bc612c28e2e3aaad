/*
 * Sends pause and focus changes through the static Platform to a window watch and counts how often
 * it calls back to stop auto spin. That state outlives a single test, so Dispose sets the window
 * running and focused again before the base class cleans up.
 */
namespace Brelvin.Slots.Tests.Foundation;

/// <summary>How minimising the window, or turning to another, bears on a slot screen's auto spin.</summary>
public sealed class WindowWatchTests : SlotTest
{
    public override void Dispose()
    {
        Platform.SetPaused(false);
        Platform.SetFocused(true);
        base.Dispose();
    }

    [Fact]
    public void Minimising_or_leaving_the_window_ends_auto_spin_and_only_minimising_holds_the_screen()
    {
        var stops = 0;
        using var watch = new SlotWindowWatch(() => stops++);

        Platform.SetPaused(true);
        Assert.Equal((true, 1), (watch.Paused, stops));
        Platform.SetPaused(false);
        Assert.Equal((false, 1), (watch.Paused, stops));
        // Losing focus calls for a second stop but leaves Paused false; coming back, from either
        // state, adds no stop.
        Platform.SetFocused(false);
        Assert.Equal((false, 2), (watch.Paused, stops));
        Platform.SetFocused(true);
        Assert.Equal(2, stops);
    }

    [Fact]
    public void A_screen_that_has_gone_hears_nothing_more_of_the_window()
    {
        var stops = 0;
        new SlotWindowWatch(() => stops++).Dispose();
        Platform.SetPaused(true);
        Platform.SetFocused(false);
        Assert.Equal(0, stops);
    }
}
