/*
 * Pins down the static helpers behind the online roulette table: which bet keys are valid, how a
 * draft is cut into sendable pieces, how the room's refusals are worded for the player, and how
 * the player's id is read from a token. The tests share no state and need no service or scene,
 * because each calls RouletteBets, RouletteTableTexts or OnlineRouletteTable directly. Splitting
 * is checked twice, by one fixed draft that fixes the order and by generated drafts that fix the
 * sums and the limit.
 */
using System.Text;
using CsCheck;
using Room = Brelvin.Service.Rooms.Roulette.RouletteTexts;

namespace Brelvin.Roulette.Tests.Client;

public sealed class RouletteBetsTests
{
    /// <summary>
    /// The match is exact and case-sensitive, and null or empty gives false instead of throwing. A
    /// straight number has to parse and lie in 0 to 36, so 37, -1 and x all fail.
    /// </summary>
    [Theory]
    [InlineData("straight:0", true)]
    [InlineData("straight:36", true)]
    [InlineData("straight:37", false)]
    [InlineData("straight:-1", false)]
    [InlineData("straight:x", false)]
    [InlineData("straight:", false)]
    [InlineData("red", true)]
    [InlineData("column3", true)]
    [InlineData("dozen4", false)]
    [InlineData("Red", false)]
    [InlineData("split:1-2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_the_layouts_spots_are_keys(string? key, bool valid) =>
        Assert.Equal(valid, RouletteBets.ValidKey(key));

    [Fact]
    public void There_are_49_keys_one_per_spot()
    {
        // 37 straight numbers plus the outside spots make 49, so Outside has to contribute 12
        // different keys.
        var keys = Enumerable
            .Range(0, 37)
            .Select(n => "straight:" + n)
            .Concat(RouletteBets.Outside)
            .ToList();
        Assert.Equal(49, keys.Distinct().Count());
        Assert.All(keys, k => Assert.True(RouletteBets.ValidKey(k)));
    }

    /// <summary>
    /// A colon before a dozen or column number is dropped; a key without one passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("dozen:2", "dozen2")]
    [InlineData("column:1", "column1")]
    [InlineData("red", "red")]
    public void Colon_forms_become_keys(string given, string key) =>
        Assert.Equal(key, RouletteBets.Normalize(given));

    [Fact]
    public void A_draft_splits_into_pieces_of_at_most_5000_in_the_drafts_order()
    {
        // 12000 becomes 5000 + 5000 + 2000, the zero on odd yields no piece, and 100 fits in one.
        Assert.Equal(
            [("red", 5000), ("red", 5000), ("red", 2000), ("straight:17", 100)],
            RouletteBets.Pieces([new("red", 12000), new("odd", 0), new("straight:17", 100)])
        );
    }

    [Fact]
    public void Pieces_keep_every_keys_amount_and_no_piece_is_above_the_limit()
    {
        // Amounts from -10 cover the negative and zero cases, and 30000 needs six full pieces. The
        // array may also be empty.
        Gen.Int[-10, 30000]
            .Array[0, 6]
            .Sample(amounts =>
            {
                // Keys such as k0 are not spots on the layout, so Pieces must split whatever key
                // it is given without validating it.
                var draft = amounts
                    .Select((a, i) => new KeyValuePair<string, int>("k" + i, a))
                    .ToList();
                var pieces = RouletteBets.Pieces(draft);
                Assert.All(pieces, p => Assert.InRange(p.Amount, 1, RouletteBets.MaxPerKey));
                // A key with no pieces sums to 0, which is what a zero or negative amount must
                // give.
                foreach (var (key, amount) in draft)
                    Assert.Equal(
                        Math.Max(0, amount),
                        pieces.Where(p => p.Key == key).Sum(p => p.Amount)
                    );
                // Only the last piece of a key may be short of the limit.
                foreach (var group in pieces.GroupBy(p => p.Key))
                    Assert.All(group.SkipLast(1), p =>
                        Assert.Equal(RouletteBets.MaxPerKey, p.Amount)
                    );
            });
    }

    // The room's own refusals, and what the player reads for each.
    [Theory]
    [InlineData(null, RouletteTableTexts.Unconfirmed)]
    [InlineData("", RouletteTableTexts.Unconfirmed)]
    [InlineData(Room.Insufficient, RouletteTableTexts.Insufficient)]
    [InlineData(Room.BettingClosed, RouletteTableTexts.BettingClosed)]
    [InlineData(Room.MaxBet, RouletteTableTexts.MaxBet)]
    [InlineData(Room.UnknownType, RouletteTableTexts.Refused)]
    [InlineData(Room.StraightNumber, RouletteTableTexts.Refused)]
    [InlineData(Room.InvalidBet, RouletteTableTexts.Refused)]
    [InlineData(Room.InvalidAmount, RouletteTableTexts.Refused)]
    [InlineData(Room.TooMany, RouletteTableTexts.TooMany)]
    [InlineData(Room.NotRecorded, Room.NotRecorded)]
    // The first matching fragment wins, and the test is case-sensitive.
    [InlineData("closed: insufficient", RouletteTableTexts.Insufficient)]
    [InlineData("Insufficient", "Insufficient")]
    [InlineData(RouletteTableTexts.SignIn, RouletteTableTexts.SignIn)]
    [InlineData("Nu există conexiune la server.", "Nu există conexiune la server.")]
    public void Room_texts_read_as_the_players_texts(string? message, string shown) =>
        Assert.Equal(shown, RouletteTableTexts.Humanize(message));

    [Theory]
    [InlineData("{\"sub\":\"u-42\",\"exp\":1}", "u-42")]
    // Bytes that base64url writes as "-" and "_", and a payload that needs padding.
    [InlineData("{\"sub\":\"??>>\"}", "??>>")]
    [InlineData("{\"sub\":\"ă\"}", "ă")]
    public void The_subject_is_read_from_the_tokens_payload(string payload, string subject)
    {
        // Turns standard base64 into the unpadded base64url of a token. The second payload is 14
        // bytes, so one "=" is cut and 19 characters remain, a length the reader must pad again
        // before decoding.
        var body = Convert
            .ToBase64String(Encoding.UTF8.GetBytes(payload))
            .TrimEnd('=')
            .Replace('+', '-')
            .Replace('/', '_');
        // Neither "h" nor "s" is a real header or signature, so the result can come only from the
        // middle part.
        Assert.Equal(subject, OnlineRouletteTable.SubjectOf("h." + body + ".s"));
    }

    /// <summary>
    /// Assert.Throws wants exactly FormatException, so an index error from the missing second part
    /// would fail here.
    /// </summary>
    [Fact]
    public void A_token_without_a_payload_is_refused() =>
        Assert.Throws<FormatException>(() => OnlineRouletteTable.SubjectOf("justonepart"));
}
