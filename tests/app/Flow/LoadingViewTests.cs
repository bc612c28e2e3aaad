/*
 * Checks the loading screen's bar, fade-in and layout, and the static lookups that turn a scene
 * name into a title, backdrop and logo. The bar tests call Tick by hand to control the time
 * exactly, while the fade test lets engine frames drive the view. Progress is the reported target
 * and Shown is what the bar displays, which follows at its own pace.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.App.Tests.Flow;

public sealed class LoadingViewTests : FlowTest
{
    private BrelvinLoadingView Build(Texture? art = null, Texture? logo = null)
    {
        BrelvinLoadingView view = null!;
        Load(_ =>
            view = BrelvinLoadingView.Build(NewCanvas().Rect!, art, "TITLU", "Se încarcă", logo)
        );
        return view;
    }

    [Fact]
    public void Progress_only_rises_and_stays_within_bounds()
    {
        var view = Build();
        // The highest value so far wins: 0.3 after 0.5 and a negative value are both ignored, and
        // 7 is cut to 1.
        view.Progress = 0.5f;
        view.Progress = 0.3f;
        Assert.Equal(0.5f, view.Progress);
        view.Progress = -2;
        Assert.Equal(0.5f, view.Progress);
        view.Progress = 7;
        Assert.Equal(1f, view.Progress);
    }

    [Fact]
    public void A_big_step_is_covered_in_about_a_second()
    {
        var view = Build();
        view.Preview(0.18f);
        view.Progress = 0.8f;
        var seconds = 0f;
        // The three-second limit ends the loop if the bar never arrives, and the range below then
        // fails.
        while (view.Shown < 0.8f && seconds < 3)
        {
            view.Tick(1 / 60f);
            seconds += 1 / 60f;
        }
        Assert.InRange(seconds, 0.95f, 1.07f);
    }

    [Fact]
    public void A_stalled_bar_creeps_but_never_reads_full_on_its_own()
    {
        var view = Build();
        var percent = view.Object.Find("Wheel/Text")!.Get<Text>()!;
        view.Preview(0.5f);
        // Ten seconds without news move the bar by 0.04.
        for (var i = 0; i < 600; i++)
            view.Tick(1 / 60f);
        Assert.Equal(0.54f, view.Shown, 0.001f);
        view.Preview(0.96f);
        // After a minute the creep has stopped at 0.97, so the text cannot claim 100% before the
        // work is reported done.
        for (var i = 0; i < 60 * 60; i++)
            view.Tick(1 / 60f);
        Assert.Equal(0.97f, view.Shown, 0.0001f);
        Assert.Equal("97%", percent.Value);
        // Only a reported 1 takes the bar past that stop, here within a second.
        view.Progress = 1;
        for (var i = 0; i < 60; i++)
            view.Tick(1 / 60f);
        Assert.Equal("100%", percent.Value);
    }

    [Fact]
    public void It_fades_itself_in_and_a_long_hitch_moves_it_no_more_than_a_tenth_of_a_second()
    {
        var view = Build();
        var group = view.Object.Get<CanvasGroup>()!;
        // The engine's first frame lasts no time.
        Step();
        Assert.Equal(0f, group.Alpha);
        // A two-second frame counts as 0.1 s of the 0.35 s fade, so alpha is 0.286 instead of
        // jumping to 1.
        Step(1, 2.0);
        Assert.Equal(0.1f / 0.35f, group.Alpha, 0.001f);
        Step(30);
        Assert.Equal(1f, group.Alpha);
    }

    /// <summary>
    /// Some scenes have fixed titles. Other slot scenes lose "_Slots", are split where a capital
    /// follows a small letter and are put in capitals: MoonRiverGold gives three words, while
    /// VIPLounge stays one because no small letter precedes its L. An unmatched name or null gives
    /// the house title.
    /// </summary>
    [Theory]
    [InlineData("Poker3D_Online", "TEXAS HOLD'EM")]
    [InlineData("Roulette3D_Online", "RULETĂ EUROPEANĂ")]
    [InlineData("Brelvin_Lobby", "BRELVIN")]
    [InlineData("BrelvinGold_Slots", "SLOTURI")]
    [InlineData("Zephrane_Slots", "ZEPHRANE")]
    [InlineData("MoonRiverGold_Slots", "MOON RIVER GOLD")]
    [InlineData("VIPLounge_Slots", "VIPLOUNGE")]
    [InlineData("lobby", "BRELVIN")]
    [InlineData(null, "BRELVIN")]
    public void Each_scene_has_its_title(string? scene, string title) =>
        Assert.Equal(title, BrelvinLoadingView.TitleFor(scene));

    /// <summary>
    /// Full scene names and short keys both work, but case matters: "poker" has its own art and
    /// "Poker" falls back to the foyer.
    /// </summary>
    [Theory]
    [InlineData("Poker3D_Online", "poker")]
    [InlineData("poker", "poker")]
    [InlineData("Poker", "foyer")]
    [InlineData("Quorrath_Slots", "ra")]
    [InlineData("Zephrane_Slots", "crown")]
    [InlineData("Tolvarin_Slots", "doge")]
    [InlineData("lobby", "foyer")]
    [InlineData(null, "foyer")]
    public void Each_scene_has_its_backdrop(string? key, string art) =>
        Assert.Equal(art, BrelvinLoadingView.ArtKeyFor(key));

    [Fact]
    public void Art_painted_for_text_stays_bright_and_the_lobby_s_is_dimmed()
    {
        WithArt();
        var poker = BrelvinLoadingView.ArtFor("Poker3D_Online")!;
        var roulette = BrelvinLoadingView.ArtFor("roulette")!;
        Assert.Equal("BrelvinWeb/loading/bg_poker", poker.Name);
        Assert.Equal("BrelvinWeb/lobby/roulette", roulette.Name);
        // The test folder holds no blackjack picture, so the result is null and the key asked for
        // is noted as missing.
        Assert.Null(BrelvinLoadingView.ArtFor("Blackjack3D_Online"));
        Assert.Contains("BrelvinWeb/loading/bg_blackjack", Assets.Missing);

        var bright = Build(poker).Object.Find("Art frame/Key art")!.Get<RawImage>()!;
        // White leaves the picture's colours as they are; only the picture from the lobby folder
        // gets the dimming tint.
        Assert.Equal(Color.White, bright.Color);
        var dim = Build(roulette).Object.Find("Art frame/Key art")!.Get<RawImage>()!;
        Assert.Equal(BrelvinLoadingView.DimTint, dim.Color);
        Assert.Null(Build().Object.Find("Art frame"));
    }

    [Fact]
    public void A_logo_takes_the_title_s_place_and_moves_the_caption_and_bar_down()
    {
        WithArt();
        var logo = BrelvinLoadingView.LogoFor("Quorrath_Slots");
        Assert.NotNull(logo);
        Assert.Null(BrelvinLoadingView.LogoFor("Zephrane_Slots"));
        var plain = Build();
        var branded = Build(logo: logo);

        Assert.True(plain.Title.Object.ActiveSelf);
        Assert.False(branded.Title.Object.ActiveSelf);
        var rt = branded.Object.Find("Logo")!.Rect!;
        // The 800 × 200 logo is scaled by 0.7 on both sides, which keeps its 4:1 shape.
        Assert.Equal(new Vector2(560, 140), rt.SizeDelta);
        Assert.Equal(new Vector2(0, -186), rt.AnchoredPosition);
        // Caption and bar drop by the same 44 units, so the gap between them does not change.
        Assert.Equal(
            plain.CaptionText.Rect.AnchoredPosition.Y - 44,
            branded.CaptionText.Rect.AnchoredPosition.Y
        );
        Assert.Equal(
            plain.Object.Find("Progress track")!.Rect!.AnchoredPosition.Y - 44,
            branded.Object.Find("Progress track")!.Rect!.AnchoredPosition.Y
        );
    }

    [Fact]
    public void Missing_sprites_are_looked_for_again_and_shared_once_found()
    {
        // A failed lookup must not be remembered: once a folder with the picture is open, the same
        // call has to find it, and later calls return that same object.
        WithArt("BrelvinWeb/loading/glow");
        Assert.Null(BrelvinLoadingView.Load("glow"));
        Assert.Contains("BrelvinWeb/loading/glow", Assets.Missing);
        WithArt();
        var glow = BrelvinLoadingView.Load("glow");
        Assert.NotNull(glow);
        Assert.Same(glow, BrelvinLoadingView.Load("glow"));
    }
}
