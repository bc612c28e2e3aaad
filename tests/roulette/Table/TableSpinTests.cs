/*
 * Checks the length of PlaySpin and the moments when the close wheel camera takes over the view
 * and returns it. RunSpin drives the sequence frame by frame on the hand-held clock and lets a
 * test look at the table, or change its view, after each frame. The camera depends on the kind of
 * scene, the table's CinematicSpin and the length of the spin, so each test sets these before it
 * starts one.
 */
using System.Numerics;
using Brelvin.Core;

namespace Brelvin.Roulette.Tests.Table;

/// <summary>The spin sequence: how long the wheel turns, and when the close wheel camera runs.</summary>
public sealed class TableSpinTests : TableTest
{
    // Steps the spin to its end; the seconds it took on the hand-held clock.
    private double RunSpin(int number, float seconds, Action<double>? each = null)
    {
        var spin = Routine.Start(Table, Table.PlaySpin(number, seconds));
        var t = 0.0;
        // The limit of 30 s keeps a sequence that never finishes from hanging the run; the
        // assertion after the loop then reports it.
        while (!spin.IsDone && t < 30)
        {
            Step(1, Frame);
            t += Frame;
            each?.Invoke(t);
        }
        Assert.True(spin.IsDone, "the spin never ended");
        return t;
    }

    /// <summary>
    /// The second case shows the floor: 0.1 s is asked for, yet the wheel turns for 0.5 s. The
    /// range around it, 0.4 to 0.65 s, leaves room for whole frames of 1/30 s.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1.2)]
    [InlineData(0.1f, 0.5)]
    public void Without_time_for_a_launch_the_wheel_spins_for_what_is_left(
        float seconds,
        double spun
    )
    {
        Make(atelier: false);
        var took = RunSpin(26, seconds);
        Assert.InRange(took, spun - 0.1, spun + 0.15);
        Assert.Equal(26, Table.Wheel!.DisplayedNumber);
    }

    [Theory]
    [InlineData(2.4f, false)]
    [InlineData(2.5f, true)]
    public void The_close_camera_runs_in_the_set_only_for_spins_of_at_least_2_5_s(
        float seconds,
        bool runs
    )
    {
        Make(atelier: true);
        Table.CinematicSpin = true;
        var seen = false;
        // The flag is gathered over all frames, because one look at the end would miss a camera
        // that had run and stopped.
        RunSpin(4, seconds, _ => seen |= Table.CinematicActive);
        Assert.Equal(runs, seen);
    }

    [Fact]
    public void The_room_and_the_tables_own_choice_keep_the_close_camera_off()
    {
        BrelvinSettings.RouletteCinematic = true;
        Make(atelier: false);
        var seen = false;
        RunSpin(4, 4, _ => seen |= Table.CinematicActive);
        Assert.False(seen);

        // The flag is not reset between the two spins, so it has to stay false through both.
        Make(atelier: true);
        Table.CinematicSpin = false;
        RunSpin(4, 4, _ => seen |= Table.CinematicActive);
        Assert.False(seen);
    }

    [Fact]
    public void A_view_change_cuts_the_close_camera_and_the_closing_shot_never_comes()
    {
        Make(atelier: true);
        Table.CinematicSpin = true;
        var wide = Table.Framing;
        var cut = false;
        RunSpin(9, 5, t =>
        {
            if (!cut && t > 1 && Table.CinematicActive)
            {
                Table.SetBettingView(true);
                cut = true;
                // The framing is taken again after the cut, since the betting view is now the one
                // that must last.
                wide = Table.Framing;
            }
        });
        Assert.True(cut, "the close camera never ran");
        // 100 frames are about 3.3 s, longer than the 2.6 s for which the closing shot would hold.
        Step(100, Frame);
        Assert.False(Table.CinematicActive);
        Assert.Equal(wide, Table.Framing);
        Assert.Equal(new Vector3(0.79f, 5.65f, -3.74f), Table.Framing.Position);
    }

    [Fact]
    public void The_close_camera_holds_on_the_pocket_then_gives_the_view_back()
    {
        Make(atelier: true);
        Table.CinematicSpin = true;
        RunSpin(9, 4);
        // The sequence has ended, but the closing shot still owns the view and gives it back only
        // after its hold.
        Assert.True(Table.CinematicActive);
        Assert.Equal(34, Table.Framing.FieldOfView);
        Step((int)(2.6 / Frame), Frame);
        Assert.False(Table.CinematicActive);
        Assert.Equal(47, Table.Framing.FieldOfView);
    }

    [Fact]
    public void The_chase_starts_wide_and_ends_behind_the_ball_at_2_15_m()
    {
        var w = new Vector3(-1.98f, 0.98f, 0.16f);
        var ball = w + new Vector3(0.7f, 0.1f, 0.2f);
        var (early, _, fov) = RoulettePresentation.ChaseShot(w, ball, 0.3f);
        Assert.Equal(w + new Vector3(1.05f, 2.75f, -3.05f), early);
        Assert.Equal(42, fov);
        var (late, target, closeFov) = RoulettePresentation.ChaseShot(w, ball, 1);
        // The 2.15 is measured level from the wheel's centre, not from the ball, so height is
        // dropped here and checked by itself below.
        var flat = new Vector2(late.X - w.X, late.Z - w.Z);
        Assert.Equal(2.15f, flat.Length(), 3);
        Assert.Equal(w.Y + 1.75f, late.Y, 3);
        // The camera looks 55% of the way from the wheel's centre to the ball, here (0.385, 0.055,
        // 0.11) from the centre.
        Assert.Equal(w + 0.55f * (ball - w), target);
        Assert.Equal(36, closeFov);
    }
}
