/*
 * Checks three static helpers of the online poker table without opening a room or starting a
 * service. One turns the server's error texts into Romanian, one reads the subject out of an
 * access token, and one builds the options sent when joining a room. Each test passes literal
 * input and compares the result, so the tests share no state and need no order.
 */
using System.Text;
using Brelvin.Online;

namespace Brelvin.Poker.Tests.Client;

public sealed class PokerRulesTests
{
    /// <summary>
    /// The match is case-sensitive: "rate limited" is translated, while "Rate limited" falls
    /// through as unknown and is shown as it came. Null and empty both give the general failure
    /// text. The buy-in text carries its two limits over, with 2000 written as 2.000, whereas the
    /// raise text drops its number.
    /// </summary>
    [Theory]
    [InlineData(null, "Acțiunea nu a putut fi efectuată.")]
    [InlineData("", "Acțiunea nu a putut fi efectuată.")]
    [InlineData("cannot leave mid-hand", "Poți părăsi masa după încheierea mâinii.")]
    [InlineData("seat already occupied", "Locul a fost ocupat. Alege alt loc.")]
    [InlineData("already seated", "Ești deja așezat la masă.")]
    [InlineData("not seated", "Alege mai întâi un loc la masă.")]
    [InlineData("not this seat's turn", "Așteaptă rândul tău.")]
    [InlineData("cannot check facing a bet", "Trebuie să egalezi pariul sau să renunți.")]
    [InlineData("raise must be at least 60", "Mărirea este prea mică. Verifică suma totală.")]
    [InlineData("amount exceeds stack", "Nu ai suficiente jetoane pentru această acțiune.")]
    [InlineData("insufficient balance", "Nu ai suficiente jetoane pentru această acțiune.")]
    [InlineData(
        "buy-in must be between 400 and 2000",
        "Intrarea la masă este între 400 și 2.000 de jetoane."
    )]
    [InlineData("no hand in progress", "Nu poți acționa în acest moment.")]
    [InlineData("seat cannot act", "Nu poți acționa în acest moment.")]
    [InlineData("wallet debit failed", "Portofelul nu a confirmat intrarea. Încearcă din nou.")]
    [InlineData("too fast", "Așteaptă puțin înainte de următorul mesaj.")]
    [InlineData("rate limited", "Așteaptă puțin înainte de următorul mesaj.")]
    [InlineData("Rate limited", "Rate limited")]
    [InlineData("Serverul nu răspunde.", "Serverul nu răspunde.")]
    public void Server_texts_read_in_Romanian_and_unknown_ones_pass_unchanged(
        string? server,
        string shown
    ) => Assert.Equal(shown, OnlinePokerTable.Humanize(server));

    [Fact]
    public void The_tokens_subject_is_read_from_its_url_safe_payload()
    {
        // A payload whose base64 holds both url-safe characters and needs padding.
        var json = "{\"sub\":\"??>>~~\"}";
        // The 16 bytes of JSON encode to 24 base64 characters, two of them padding, so 22 remain
        // once the padding is trimmed.
        var body = Convert
            .ToBase64String(Encoding.UTF8.GetBytes(json))
            .TrimEnd('=')
            .Replace('+', '-')
            .Replace('/', '_');
        // Guards the sample itself: without a replaced character and a length that needs padding,
        // the next assertion would pass without exercising either conversion.
        Assert.True(body.IndexOfAny(['-', '_']) >= 0 && body.Length % 4 != 0, body);
        Assert.Equal("??>>~~", OnlinePokerTable.JwtSubject("head." + body + ".sign"));
        Assert.Throws<FormatException>(() => OnlinePokerTable.JwtSubject("no-payload"));
    }

    [Fact]
    public void The_join_sends_the_display_name_then_the_user_name_and_an_empty_name_as_it_is()
    {
        Assert.Equal("Jucător", OnlinePokerTable.JoinOptions("t", null)["displayName"]);
        Assert.Equal(
            "ion",
            OnlinePokerTable.JoinOptions(
                "t",
                new Profile { username = "ion", displayName = null! }
            )["displayName"]
        );
        // Only a null display name falls back to the user name; an empty one is sent unchanged.
        Assert.Equal(
            "",
            OnlinePokerTable.JoinOptions("t", new Profile { username = "ion", displayName = "" })[
                "displayName"
            ]
        );
        Assert.Equal("t", OnlinePokerTable.JoinOptions("t", null)["accessToken"]);
    }
}
