/*
 * Checks what the Zephrane screen draws: win frames, running reels, the header, the information
 * panel, the rules text and the sound switch. Each test signs in through OpenSignedIn, brings the
 * screen to the state it needs with queued spins or clicks, and then reads scene objects or the
 * game's own text properties. At finds an object by its path below the machine, so these tests
 * depend on the object names and nesting. A spin must have landed before a panel will open.
 */
using System.Numerics;
using Brelvin.Core;
using Brelvin.Online;
using Talmaro.Zephrane;

namespace Brelvin.Slots.Tests.Zephrane;

public sealed class ScreenTests : ZephraneTest
{
    /// <summary>
    /// Ends in a slash so that At can append a relative path directly.
    /// </summary>
    private const string Stage = "Zephrane/Zephrane Canvas/ApprovedMachine/";

    private UiRect At(string path) => Scenes.Active.FindObject(Stage + path)!.Rect!;

    [Fact]
    public void Every_win_frame_shows_its_four_sides_inside_the_reel_opening()
    {
        OpenSignedIn();
        for (var c = 0; c < 5; c++)
        for (var r = 0; r < 3; r++)
        {
            var frame = At("ReelOpening/ReelLayout/WinningFrame" + c + "_" + r);
            // Anchored positions count from the centre of the design; adding half its width and
            // height moves the origin to the lower left corner, where the limits below can be
            // compared.
            var centre =
                frame.AnchoredPosition + new Vector2(TalmaroSlotGame.W / 2, TalmaroSlotGame.H / 2);
            var edges = frame.Children.Select(e => e as UiRect).ToList();
            Assert.Equal(4, edges.Count);
            foreach (var edge in edges)
            {
                var x = centre.X + edge!.AnchoredPosition.X;
                var y = centre.Y + edge.AnchoredPosition.Y;
                // The edge's position is its middle, so half its size on either side gives the
                // outer limits that must stay in the opening.
                var half = edge.SizeDelta / 2;
                // Design x grows to the right; canvas y grows up, so the opening's rows 284..686 are 941 − y.
                Assert.InRange(x - half.X, 404, 1270);
                Assert.InRange(x + half.X, 404, 1270);
                Assert.InRange(TalmaroSlotGame.H - (y + half.Y), 284, 686);
                Assert.InRange(TalmaroSlotGame.H - (y - half.Y), 284, 686);
            }
        }
    }

    [Fact]
    public void A_spinning_reel_runs_its_symbols_over_the_reel_bed_and_nothing_darker()
    {
        var game = OpenSignedIn();
        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        PressSpin();
        StepUntil(() => game.IsSpinning, "The spin");
        // Early enough in the spin that all five reels are still running.
        Seconds(0.2);
        for (var reel = 0; reel < 5; reel++)
        {
            var window = At("ReelOpening/ReelLayout/MovingReel" + reel).Object;
            Assert.True(window.ActiveInHierarchy, "Reel " + reel + " is not running.");
            // Between the bed and the running pictures nothing may paint: the bed's burgundy is the reel's ground.
            foreach (var graphic in window.GetAllInChildren<Graphic>())
                Assert.True(
                    graphic.Object.Name.StartsWith("StripSymbol", StringComparison.Ordinal)
                        || graphic.Color.A == 0,
                    graphic.Object.Name + " paints over reel " + reel + "'s bed."
                );
        }
        StepUntil(() => !game.IsSpinning, "The reels to land");
    }

    [Fact]
    public void The_header_shows_the_player_and_a_sliver_of_experience_once_a_spin_earns_some()
    {
        var game = OpenSignedIn("Mara");
        Step();
        Assert.Equal(("Mara", "NIVEL 1 · 0 / 100 XP", "VIP 0"), game.HeaderTexts);
        // No picture of the default avatar is in the test's resources, so the initial stands in.
        Assert.Equal((false, false), (game.HeaderLook.Portrait, game.HeaderLook.XpShown));
        Assert.Equal(
            "M",
            Scenes
                .Active.FindObject(Stage + "ProfilePlate/AvatarRing/AvatarInitial/Text")!
                .Get<Text>()!
                .Value
        );

        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        PressSpin();
        Land();
        Step();
        var xp = BrelvinApi.Me!.xp;
        Assert.InRange(xp, 1, 20);
        Assert.Equal("NIVEL 1 · " + xp + " / 100 XP", game.HeaderTexts.Level);
        Assert.True(game.HeaderLook.XpShown);
        // The bar never shows less than a twentieth, so that a little experience is still visible:
        // 3 of 100 XP fills 0.05, while 8 of 100 fills 0.08.
        Assert.Equal(MathF.Max(0.05f, xp / 100f), game.HeaderLook.XpShare, 4);
    }

    [Fact]
    public void A_long_text_grows_its_card_border_and_fill_together()
    {
        var game = OpenSignedIn();
        Click(game.Controls["Info"].Object.Rect!);
        var border = At("ZephranePanel/ModernWindow/Scroll/Content/InformationCardBorder");
        var fill = At(
            "ZephranePanel/ModernWindow/Scroll/Content/InformationCardBorder/InformationCard"
        );
        var body = At("ZephranePanel/ModernWindow/Scroll/Content/Body");
        var (scroll, content, _) = game.PanelParts;
        var h = border.SizeDelta.Y;
        // The text must be too long for a card of 506, or the checks below would pass without any
        // growth.
        Assert.True(h > 506, "The rules of 20 lines run past one card: " + h);
        Assert.Equal(new Vector2(1208, h), border.SizeDelta);
        // All the heights follow the border's. At h = 600 the fill is 598, leaving a rim of 1 all
        // round, the body 556, leaving 22 above and below, and the scrolled content 604.
        Assert.Equal(new Vector2(1206, h - 2), fill.SizeDelta);
        Assert.Equal(new Vector2(980, h - 44), body.SizeDelta);
        Assert.Equal(h + 4, content!.SizeDelta.Y);
        var text = body.Object.GetInChildren<Text>()!;
        // Measures the text wrapped at the body's width of 980; the half unit allows for rounding.
        Assert.True(text.Measure(text.Value, 980).Y <= h - 44 + 0.5f);
        Assert.NotNull(scroll);
    }

    [Fact]
    public void The_rules_list_the_paytable_and_every_payline_row_by_row()
    {
        var game = OpenSignedIn();
        var rules = game.RulesText();
        var lines = rules.Split('\n');
        Assert.Contains("20 linii active • Miza totală = miza pe linie × numărul liniilor.", lines);
        Assert.Contains("MASK      40 / 150 / 500", lines);
        Assert.Contains(
            "3 SCATTER: 10 rotiri gratuite; +2 pentru fiecare Scatter suplimentar.",
            lines
        );
        Assert.Contains("SCATTER 3/4/5: 3 / 10 / 50 × miza totală.", lines);
        // Takes what follows the LINII heading without blank lines, so a line of other text added
        // after the paylines would be counted as one. The earlier "20 linii active" doesn't match,
        // since the search is for capitals at the start of a line.
        var paylines = lines
            .SkipWhile(l => !l.StartsWith("LINII", StringComparison.Ordinal))
            .Skip(1)
            .Where(l => l.Length > 0)
            .ToList();
        Assert.Equal(20, paylines.Count);
        Assert.Equal("1:  2  2  2  2  2  ", paylines[0]);
        Assert.Equal("20:  1  3  3  3  1  ", paylines[19]);
    }

    [Fact]
    public void A_panel_is_refused_during_a_spin_and_the_sound_switch_is_stored_at_once()
    {
        var game = OpenSignedIn();
        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        PressSpin();
        Assert.True(game.IsSpinning);
        // Asked for while the reels turn, so the panel stays shut and the status line gives the
        // reason; the same call works after Land.
        game.ShowInfo();
        Assert.False(game.PanelOpen);
        Assert.Equal("Așteaptă finalizarea rotirii.", game.StatusText);
        Land();

        game.ShowInfo();
        // Single throws unless exactly one button has this label, so this also checks that sound
        // starts switched on.
        var sound = game.PanelActions.Single(b => b.Label!.Value == "SUNET: PORNIT");
        Click(sound.Rect!);
        // The default of -1 tells a stored 0, sound off, from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(TalmaroSlotGame.SoundKey, -1));
        Assert.Contains(game.PanelActions, b => b.Label!.Value == "SUNET: OPRIT");
        Assert.Equal(1, SlotAudio.Active);
    }
}
