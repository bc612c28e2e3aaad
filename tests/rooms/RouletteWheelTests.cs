using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Roulette;

namespace Brelvin.Rooms.Tests;

public sealed class RouletteWheelTests
{
    [Theory]
    [InlineData(35.0, 0.5, 0.02)]
    [InlineData(50.998, 0.05, 0.0005)]
    [InlineData(58.619, 0.01, 0.0001)]
    [InlineData(0.0, 1.0, 1e-12)]
    public void The_tail_of_the_chi_square_matches_the_tables(
        double chi,
        double p,
        double within
    ) => Assert.InRange(WheelCheck.UpperTail(chi), p - within, p + within);

    [Fact]
    public void An_even_wheel_scores_nothing_and_a_stuck_one_fails_plainly()
    {
        var even = WheelCheck.Run(new Cycle(), new SecureRoomRandom(), 37 * 1000);
        Assert.All(even.Counts, c => Assert.Equal(1000, c));
        Assert.Equal((0.0, 1.0), (even.ChiSquare, even.PValue));

        var stuck = WheelCheck.Run(new Stuck(), new SecureRoomRandom(), 3700);
        Assert.Equal(3700.0 * 36, stuck.ChiSquare, 6);
        Assert.True(stuck.PValue < 1e-100);
        Assert.Throws<InvalidOperationException>(() =>
            WheelCheck.Run(new Stuck(37), new SecureRoomRandom(), 1)
        );
    }

    private sealed class Cycle : IRouletteWheel
    {
        private int next;

        public int Spin(IRoomRandom random) => next++ % 37;
    }

    private sealed class Stuck(int number = 0) : IRouletteWheel
    {
        public int Spin(IRoomRandom random) => number;
    }
}
