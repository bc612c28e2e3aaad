/*
 * Follows a diamond counter from before log-in through two profile loads, with the loopback
 * service supplying the counts. The component is attached beside a Text and rewrites it as frames
 * are stepped.
 */
namespace Brelvin.Online.Tests;

public sealed class DiamondBalanceTests : OnlineTest
{
    [Fact]
    public void The_text_follows_the_diamonds_and_is_rewritten_only_when_they_change()
    {
        Text? text = null;
        Load(_ =>
        {
            var o = new SceneObject("Diamonds", ui: true);
            text = o.Add<Text>();
            o.Add<DiamondBalance>();
        });
        Step();
        // Until a profile is loaded the text is a dash, not a zero.
        Assert.Equal("—", text!.Value);

        Service.On("POST", "/auth/login", 200, Pair(Jwt("u1"), "r1"));
        Service.On("GET", "/users/me", 200, ProfileJson("Ana", diamonds: "1234567"));
        Run(BrelvinApi.Login("ana@club.ro", "parola123"));
        Step();
        var shown = text.Value;
        Assert.Equal("1.234.567", shown);

        // A frame in which the count stays the same builds no text.
        Step(5);
        Assert.Equal(0, Frame.Last.Bytes);

        // The count now arrives as quoted text where the first profile had a bare number; both
        // forms must read.
        Service.On("GET", "/users/me", 200, ProfileJson("Ana", diamonds: "\"50\""));
        Run(BrelvinApi.LoadProfile());
        Step();
        Assert.Equal("50", text.Value);
    }
}
