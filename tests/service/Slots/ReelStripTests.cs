/*
 * Checks the gold game's reel strips in memory, without a running service: their symbol counts,
 * their spacing, and that compiling again gives the same strips. A strip is read as a ring, whose
 * last stops run on into the first.
 */
using Brelvin.Service.Slots;

namespace Brelvin.Service.Tests.Slots;

public sealed class ReelStripTests
{
    private static readonly SlotGame Gold = SlotGames.BrelvinGold;

    [Fact]
    public void Each_reel_holds_exactly_the_counted_stops()
    {
        for (var reel = 0; reel < Gold.Reels; reel++)
        {
            var held = Gold.Strip(reel).GroupBy(s => s).ToDictionary(g => g.Key, g => g.Count());
            Assert.Equal(Gold.ReelCounts!.OrderBy(c => c.Key), held.OrderBy(c => c.Key));
        }
    }

    [Fact]
    public void A_stopped_reel_never_shows_two_scatters_nor_a_symbol_beside_itself()
    {
        for (var reel = 0; reel < Gold.Reels; reel++)
        {
            var strip = Gold.Strip(reel);
            for (var stop = 0; stop < strip.Count; stop++)
            {
                // The modulo carries a window past the end: from the last stop it shows that
                // symbol and the strip's first two.
                var window = Enumerable
                    .Range(0, Gold.Rows)
                    .Select(r => strip[(stop + r) % strip.Count]);
                Assert.True(window.Count(s => s == "SCATTER") <= 1, $"reel {reel}, stop {stop}");
                Assert.NotEqual(strip[stop], strip[(stop + 1) % strip.Count]);
            }
        }
    }

    [Fact]
    public void The_strips_are_fixed_and_differ_from_reel_to_reel()
    {
        var again = SlotMachine.Compile(Gold);
        for (var reel = 0; reel < Gold.Reels; reel++)
            Assert.Equal(Gold.Strip(reel), again.StripSymbols(reel));
        Assert.Equal(
            Gold.Reels,
            Enumerable
                .Range(0, Gold.Reels)
                .Select(r => string.Join(',', Gold.Strip(r)))
                .Distinct()
                .Count()
        );
    }

    [Fact]
    public void A_game_whose_scatters_cannot_stand_a_window_apart_is_refused()
    {
        // Two scatters on a ring of five stops are at most 2 apart one way, while a window of
        // three rows needs them at least 3 apart.
        var crowded = Gold with
        {
            ReelCounts = new Dictionary<string, int> { ["Q"] = 3, ["SCATTER"] = 2 },
        };
        // The refusal comes on reading Machine, not on making the copy.
        Assert.Throws<ArgumentException>(() => crowded.Machine);
    }
}
