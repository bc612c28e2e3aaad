namespace Brelvin.Engine.Tests;

public sealed class FrameStartTests : EngineTest
{
    // Does the frame's work on the clock: each update spends the given seconds of real time.
    private sealed class Spender : Component
    {
        public ManualClock? Clock;
        public readonly List<(double Start, double Real)> Seen = [];

        protected internal override void OnUpdate()
        {
            Clock!.Advance(0.04);
            Seen.Add((Time.FrameStart, Time.Real));
        }
    }

    // Work late in a frame reads what the frame has spent so far, whatever ran before it in that frame, and each
    // frame's start is where the clock stood when it began, not where the last one ended.
    [Fact]
    public void A_frame_s_start_stays_where_the_clock_stood_as_it_began()
    {
        var spender = new SceneObject("Spender").Add<Spender>();
        spender.Clock = Clock;
        Step(1, 0.01);
        Step(1, 0.02);
        Assert.Equal(2, spender.Seen.Count);
        var (first, firstReal) = spender.Seen[0];
        var (second, secondReal) = spender.Seen[1];
        Assert.Equal(0.04, firstReal - first, 9);
        Assert.Equal(0.04, secondReal - second, 9);
        // The second frame began 0.02 s after the first one's work ended.
        Assert.Equal(firstReal + 0.02, second, 9);
    }
}
