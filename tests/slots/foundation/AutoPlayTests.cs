/*
 * Drives SlotAutoPlay with plain numbers for the time, so no scene or clock is needed. TakeDue
 * says whether a spin should start now and uses up the due time when it says yes; RoundEnded then
 * sets the next one. Start, Stop, DueAt, NotBefore and Cancel set, move or drop it in between. A
 * run counts paid spins only, and a banked free spin can fall due without a run.
 */
namespace Brelvin.Slots.Tests.Foundation;

/// <summary>When a slot screen spins by itself: a press of AUTO, banked free spins, and what holds them back.</summary>
public sealed class AutoPlayTests
{
    [Fact]
    public void A_press_of_auto_plays_its_paid_spins_one_after_another_then_stops()
    {
        var auto = new SlotAutoPlay();
        auto.Start(10);
        // Held back (a dialog, a spin under way) the first spin waits, and stays due.
        Assert.False(auto.TakeDue(10, held: true, freeBanked: false));
        var spins = 0;
        var now = 10f;
        while (auto.TakeDue(now, held: false, freeBanked: false))
        {
            spins++;
            // The loop's condition has just taken the due spin, so asking again at the same time
            // gets nothing until RoundEnded names the next.
            Assert.False(auto.TakeDue(now, held: false, freeBanked: false));
            auto.RoundEnded(free: false, freeBanked: false, next: now + 1);
            Assert.False(auto.TakeDue(now + 0.5f, held: false, freeBanked: false));
            // The next question comes at exactly the due time, which already counts as due.
            now += 1;
        }
        Assert.Equal(SlotAutoPlay.Spins, spins);
        Assert.Equal(0, auto.Remaining);
        // The last round also passed a next time, but with the run used up and nothing banked it
        // leaves no spin due.
        Assert.False(auto.TakeDue(now + 100, held: false, freeBanked: false));
    }

    [Fact]
    public void Free_rounds_leave_the_run_as_it_was_and_banked_ones_go_on_after_it()
    {
        var auto = new SlotAutoPlay();
        auto.Start(0);
        Assert.True(auto.TakeDue(0, held: false, freeBanked: false));
        auto.RoundEnded(free: false, freeBanked: true, next: 1);
        Assert.Equal(SlotAutoPlay.Spins - 1, auto.Remaining);
        Assert.True(auto.TakeDue(1, held: false, freeBanked: true));
        auto.RoundEnded(free: true, freeBanked: true, next: 2);
        Assert.Equal(SlotAutoPlay.Spins - 1, auto.Remaining);

        // Stopping at 2.5 replaces the time of 2 set by the last round with 3.5, so 3.4 is still
        // too early.
        auto.Stop(2.5f, spinning: false, freeBanked: true);
        Assert.False(auto.Running);
        Assert.False(auto.TakeDue(3.4f, held: false, freeBanked: true));
        Assert.True(auto.TakeDue(3.5f, held: false, freeBanked: true));
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void Stopping_leaves_a_banked_free_spin_due_a_second_later_unless_a_spin_is_under_way(
        bool spinning,
        bool freeBanked,
        bool due
    )
    {
        var auto = new SlotAutoPlay();
        auto.Start(0);
        auto.Stop(5, spinning, freeBanked);
        Assert.Equal(0, auto.Remaining);
        // Every row asks with a free spin banked, so a refusal shows that Stop left nothing due,
        // not that the bank is empty.
        Assert.Equal(due, auto.TakeDue(6, held: false, freeBanked: true));
    }

    [Fact]
    public void A_celebration_on_screen_puts_off_what_is_due_and_a_failure_drops_it()
    {
        var auto = new SlotAutoPlay();
        // Putting off does not create a spin: with nothing due, even 60 gets a refusal.
        auto.NotBefore(50);
        Assert.False(auto.TakeDue(60, held: false, freeBanked: true));

        // A spin due at 1 is moved to 4, so 3 is refused and 4 accepted.
        auto.DueAt(1);
        auto.NotBefore(4);
        Assert.False(auto.TakeDue(3, held: false, freeBanked: true));
        Assert.True(auto.TakeDue(4, held: false, freeBanked: true));

        // Start makes a spin due at 10; Cancel drops it along with the run, and a banked free spin
        // doesn't bring it back.
        auto.Start(10);
        auto.Cancel();
        Assert.False(auto.Running);
        Assert.False(auto.TakeDue(11, held: false, freeBanked: true));
    }
}
