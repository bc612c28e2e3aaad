/*
 * Tests the scores that house players get without playing, and the calendar that sets their weeks.
 * The first test samples random days, names and moments with CsCheck and checks rules that must
 * hold for each; the others use fixed dates and weeks.
 */
using CsCheck;

namespace Brelvin.Service.Tests.Club;

public sealed class HouseScoreTests
{
    [Fact]
    public void A_house_score_starts_at_zero_on_monday_and_moves_steadily_to_its_final_one() =>
        Gen.Select(
                Gen.Long[0, 40_000],
                Gen.String[Gen.Char.AlphaNumeric, 1, 16],
                Gen.Long[0, ClubCalendar.WeekMs]
            )
            .Sample(t =>
            {
                var (day, name, into) = t;
                var week = ClubCalendar.WeekOf(day);
                var start = ClubCalendar.StartMs(week);
                var final = HouseScores.Final(week, name);
                Assert.InRange(final, -20_000, 60_000);
                Assert.Equal(0, HouseScores.At(week, name, start));
                Assert.Equal(0, HouseScores.At(week, name, start - 1));
                Assert.Equal(final, HouseScores.At(week, name, ClubCalendar.WeekEndMs(week) + 5));
                var now = HouseScores.At(week, name, start + into);
                // An hour later, capped at the end of the week so the sample stays inside it.
                var later = HouseScores.At(
                    week,
                    name,
                    start + Math.Min(ClubCalendar.WeekMs, into + 3_600_000)
                );
                // Scores may be negative, so growth is checked on magnitudes and the sign
                // separately: a final score of -20,000 is approached from 0 downwards.
                Assert.True(Math.Abs(now) <= Math.Abs(later) && Math.Abs(later) <= Math.Abs(final));
                Assert.True(now == 0 || Math.Sign(now) == Math.Sign(final));
            });

    /// <summary>
    /// The last row is a Thursday whose Monday lies before 1970, so the week has a negative day
    /// number.
    /// </summary>
    [Theory]
    [InlineData("2026-03-09T00:00:00Z", "2026-03-09")]
    [InlineData("2026-03-15T23:59:59Z", "2026-03-09")]
    [InlineData("2026-03-16T00:00:00Z", "2026-03-16")]
    [InlineData("1970-01-01T12:00:00Z", "1969-12-29")]
    public void A_week_begins_on_monday_at_midnight_utc(string at, string monday) =>
        Assert.Equal(monday, ClubCalendar.DayText(ClubCalendar.Week(DateTimeOffset.Parse(at))));

    /// <summary>
    /// Steps of 7 give eight different weeks. Two may draw equal scores by chance, so more than one
    /// distinct value is enough.
    /// </summary>
    [Fact]
    public void The_same_week_and_player_always_draw_the_same_score_and_weeks_differ() =>
        Assert.True(
            Enumerable
                .Range(0, 8)
                .Select(w => HouseScores.Final(20_517 + 7 * w, "AsDeTrefla"))
                .Distinct()
                .Count() > 1
                && HouseScores.Final(20_517, "AsDeTrefla")
                    == HouseScores.Final(20_517, "AsDeTrefla")
        );
}
