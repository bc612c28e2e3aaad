/*
 * Checks the shortening of chat text for a bubble: it is trimmed, kept whole at 120 characters,
 * and otherwise cut to at most 117 plus an ellipsis.
 */
using Brelvin.Blackjack3D;

namespace Brelvin.TableKit.Tests.Chat;

public sealed class BubbleTextTests
{
    /// <summary>
    /// An emoji takes two UTF-16 units: after 116 letters it would end at 118 and is dropped, after
    /// 115 it ends at 117 and stays.
    /// </summary>
    public static TheoryData<string, string> Cases() =>
        new()
        {
            { "  salut  ", "salut" },
            { new string('a', 120), new string('a', 120) },
            { new string('a', 200), new string('a', 117) + "…" },
            // An emoji straddling the cut goes whole, and the bubble ends before it.
            {
                new string('a', 116) + "\U0001F600" + new string('b', 20),
                new string('a', 116) + "…"
            },
            {
                new string('a', 115) + "\U0001F600" + new string('b', 20),
                new string('a', 115) + "\U0001F600" + "…"
            },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_long_message_is_cut_before_the_emoji_that_the_cut_would_split(
        string text,
        string shown
    ) => Assert.Equal(shown, SeatOverheads.BubbleTextFor(text));
}
