namespace Brelvin.Tour.Tests;

public sealed class ServiceClockTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 31, 9, 0, 0, TimeSpan.Zero);

    private static void LetRealTimePass(double seconds)
    {
        var real = new SystemClock();
        SpinWait.SpinUntil(() => real.Seconds >= seconds);
    }

    // Slow frames must not let a room's deadline run out between them; once the frames give the clock back, it keeps
    // up with real time again from where it stands, without leaping ahead.
    [Fact]
    public void Driven_by_the_frames_alone_the_clock_waits_for_them_and_then_keeps_real_time_again()
    {
        using var clock = new ServiceClock(Start);
        clock.FramesAlone = true;
        clock.Advance(TimeSpan.FromSeconds(1));

        LetRealTimePass(0.35);

        Assert.Equal(Start.AddSeconds(1), clock.Time.GetUtcNow());

        clock.FramesAlone = false;
        var released = new SystemClock();
        double Moved() => (clock.Time.GetUtcNow() - Start.AddSeconds(1)).TotalSeconds;

        Assert.True(SpinWait.SpinUntil(() => Moved() >= 0.3, TimeSpan.FromSeconds(10)));
        Assert.True(
            Moved() <= released.Seconds + 0.05,
            $"{Moved():0.00} s in {released.Seconds:0.00} s"
        );
    }
}
