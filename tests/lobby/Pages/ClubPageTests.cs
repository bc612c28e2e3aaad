/*
 * Checks the club's pages, among them the leaderboard, guild, wheel, shop and tournaments, by
 * comparing what the lobby draws with what the service holds. A test enters through Enter,
 * prepares the account with direct calls to BrelvinApi or Buy, opens a page and waits for its data
 * with Until. Run steps frames with the clock held until a call completes, while Step and
 * StepUntil move the clock for animations. Purchases made with Buy bypass the lobby, so
 * OnPurchaseFinished has to tell it of them.
 */
using Brelvin.Online;

namespace Brelvin.Lobby.Tests;

public class ClubPageTests : ClubTest
{
    [Fact]
    public void Reopening_the_leaderboard_before_its_reply_draws_one_set_of_rows()
    {
        var lobby = Enter("Ana");
        // The hold comes before the first opening, so that its reply is still out when the second
        // one starts.
        Held.Hold("/api/leaderboard");
        var first = lobby.ShowLeaderboardAsync();
        Until(() => Held.Arrived == 1, "The first opening's request");
        var second = lobby.ShowLeaderboardAsync();
        Held.Release();
        Run(Task.WhenAll(first, second));
        // Both openings sent a request, so the single set of rows comes from how the replies are
        // drawn, not from a request left out.
        Assert.Equal(2, Held.Arrived);
        Step(2);

        // The page shows at most ten rows. With 3 players on the board it must show 3, and drawing
        // both replies would give 6.
        var board = Run(BrelvinApi.Leaderboard())!;
        Assert.Equal(Math.Min(10, board.entries.Length), lobby.LeaderRowsShown);
        Assert.StartsWith("Locul tău: ", lobby.leaderboardFooter.Value);
    }

    [Fact]
    public void Names_and_messages_from_other_players_are_drawn_as_typed()
    {
        var lobby = Enter("Ana");
        const string name = "<size=300>Leii";
        const string line = "<color=red>salut</color>";
        Buy();
        Run(BrelvinApi.CreateGuild(name, "LEU", "lion", "<b>noi</b>"));
        Run(BrelvinApi.PostGuildChat(line));
        lobby.ShowGuild();
        // A last message above zero means that the posted line has arrived, not only that the page
        // is built.
        Until(() => lobby.guildChat is not null && lobby.guildChatLast > 0, "The guild page");

        var shown = Texts(lobby.guildBody.Object);
        foreach (var typed in new[] { name, line, "<b>noi</b>" })
        {
            // Value would hold the tags even if they were read as markup, so RichText being off is
            // what proves the text is drawn literally. Single also fails when the text is missing
            // or drawn twice.
            var text = Assert.Single(shown, t => t.Value == typed);
            Assert.False(text.RichText, typed + " was read as markup.");
        }
    }

    [Fact]
    public void A_chat_line_shows_once_though_the_post_and_the_poll_both_return_it()
    {
        var lobby = Enter("Ana");
        Buy();
        Run(BrelvinApi.CreateGuild("Leii Lagunei", "LEU", "lion", ""));
        lobby.ShowGuild();
        Until(() => lobby.guildChat is not null, "The guild page");
        // The post and the poll each run to their end before the texts are read, so a line added
        // by both would be found twice.
        Run(lobby.SendGuildChat("bună seara"));
        Run(lobby.PollOnce());
        Step(2);

        Assert.Single(Texts(lobby.guildChat!.Object), t => t.Value == "bună seara");
    }

    [Fact]
    public void The_wheel_stops_on_the_slice_the_service_paid_and_the_balance_follows_the_ledger()
    {
        var lobby = Enter("Ana");
        // The seed makes the wheel's own random choices repeatable. The prize is the service's, so
        // the checks below work for any slice.
        lobby.wheelRandom = new Random(7);
        lobby.OpenArrivalPage("DailySpin");
        Until(
            () => lobby.spinStatus is not null && lobby.spinButton.Interactable,
            "The wheel's status"
        );
        var before = BrelvinApi.Me!.Balance;

        Click(lobby.spinButton.Rect);
        Assert.True(lobby.spinning, "The spin button did not start a spin.");
        // The service answers in real time, with the clock held; frames of the clock would time the call out on
        // a machine slower than they are. The wheel then turns on the clock.
        Run(lobby.spinCall!);
        StepUntil(() => !lobby.spinning, "The spin");
        // A prize in chips shows in the balance only once the profile is renewed. Another kind may
        // leave the balance as it was, and waiting for a change alone would then never end.
        Until(
            () =>
                BrelvinApi.Me!.Balance != before
                || !lobby.spinResult.Value.EndsWith("jetoane", StringComparison.Ordinal),
            "The profile after the spin"
        );

        var n = lobby.spinStatus!.slices.Length;
        // The winning slice is read from the angle at which the wheel rests, so the check ties the
        // picture to the text and to the payment.
        var won = WheelFace.UnderPointer(lobby.WheelAngle, n);
        var slice = lobby.spinStatus.slices[won];
        Assert.EndsWith(WheelFace.PrizeText(slice), lobby.spinResult.Value);
        if (slice.kind == "chips")
            Assert.Equal(before + slice.amount, BrelvinApi.Me!.Balance);
        Assert.Equal(0, lobby.spinStatus.spinsLeft);
        Assert.False(lobby.spinButton.Interactable);
    }

    [Fact]
    public void After_a_first_purchase_the_open_shop_names_the_vip_tier_it_reached()
    {
        var lobby = Enter("Ana");
        lobby.OpenShop();
        // Seeing the zero first makes its absence after the purchase a real change, not a strip
        // that was never filled.
        Until(
            () => lobby.shopVipHint.Value.StartsWith("0 puncte VIP", StringComparison.Ordinal),
            "The shop's VIP strip"
        );

        Buy("chips_l");
        // The purchase went straight to the service, so the lobby learns of it here. The strip is
        // read without another wait because the task covers its refresh.
        Run(lobby.OnPurchaseFinished(true, "", 0));

        Assert.StartsWith("VIP Bronz", lobby.shopVipText.Value, StringComparison.Ordinal);
        Assert.DoesNotContain("0 puncte VIP", lobby.shopVipHint.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_purchase_that_raises_the_tier_redraws_the_vip_page_and_the_wheel_open_under_the_shop()
    {
        var lobby = Enter("Ana");
        lobby.OpenArrivalPage("DailySpin");
        // One spin here and level 0 below are the starting point, so the rise to two spins and
        // level 2 can only come from the purchases.
        Until(() => lobby.spinStatus is { spinsLeft: 1 }, "The wheel's status");
        lobby.ShowVip();
        Until(() => lobby.vipStatus is { level: 0 }, "The VIP page");
        lobby.OpenShop();

        // A hundred lei reach the tier whose members get an extra spin a day.
        Buy("chips_xl");
        Buy("chips_xl");
        // One notice follows both purchases, and it must refresh the two pages lying under the
        // shop as well.
        Run(lobby.OnPurchaseFinished(true, "", 0));

        Assert.Equal(2, lobby.vipStatus!.level);
        Assert.Equal(2, lobby.spinStatus!.spinsLeft);
        Assert.Equal("2 rotiri disponibile", lobby.spinInfo.Value);
    }

    [Fact]
    public void A_face_rebuilt_during_the_celebration_stays_whole_and_at_rest()
    {
        var lobby = Enter("Ana");
        lobby.OpenArrivalPage("DailySpin");
        Until(() => lobby.spinStatus is not null, "The wheel's status");
        lobby.BuildWheelFace(lobby.spinStatus!.slices);
        var routine = lobby.StartRoutine(
            lobby.Celebrate(2, new SpinSliceInfo { kind = "chips", amount = 500 })
        );
        // Ten frames leave the celebration under way, so the rebuild takes the face from under it.
        Step(10);

        // A new status rebuilds the face under the running celebration, and a new spin clears its bits.
        lobby.BuildWheelFace(lobby.spinStatus.slices);
        LobbyUI.Clear(lobby.wheelFx);
        // The routine gets over three seconds to end, and must do so without touching what the
        // rebuild removed.
        Step(200);

        Assert.True(routine.IsDone);
        Assert.Empty(Errors);
        var n = lobby.spinStatus.slices.Length;
        // A whole face has three children for each slice, 24 for eight slices. A remnant of the
        // celebration or a lost piece changes the count.
        Assert.Equal(3 * n, lobby.wheel.ChildCount);
        Assert.Null(lobby.wheel.Object.Find("WinShine"));
        Assert.All(lobby.wheelLabels, l => Assert.Equal(System.Numerics.Vector3.One, l.LocalScale));
    }

    [Fact]
    public void Joining_from_the_page_charges_the_fee_once_and_shows_the_player_as_entered()
    {
        var lobby = Enter("Ana");
        lobby.ShowTournaments();
        Until(() => lobby.tourOverview is not null, "The tournaments overview");
        var before = BrelvinApi.Me!.Balance;

        Run(lobby.JoinFromPage());
        // The second join starts after the first has finished, so it tests a player already
        // entered. Charging again would take 2000 instead of 1000.
        Run(lobby.JoinFromPage());
        Step(2);

        Assert.Equal(before - 1000, BrelvinApi.Me!.Balance);
        Assert.Contains(Texts(lobby.tourBody.Object), t => t.Value == "EȘTI ÎNSCRIS");
        Assert.True(lobby.tournament!.joined);
    }
}
