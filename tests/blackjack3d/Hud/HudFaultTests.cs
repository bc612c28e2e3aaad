/*
 * Feeds the HUD hostile or awkward input from players and the service, and checks what reaches the
 * screen. The markup tests count the characters drawn, the curtain test clicks through a
 * connection notice, and the chat tests watch each seat's bubble time. ChatTable() prepares the
 * chat tests by stepping while the table is still connecting, so that entering the room afterwards
 * is a change the HUD can notice.
 */
using System.Numerics;

namespace Brelvin.Blackjack3D.Tests.Hud;

/// <summary>What the HUD must not do with what players and the service send it.</summary>
public sealed class HudFaultTests : HudTest
{
    private const string Markup = "<b>Ion</b>";

    /// <summary>
    /// Counts the characters laid out, not those in the value, because parsed tags would vanish
    /// from the layout only. The markup name has 10 characters and would draw just 3 if its tags
    /// were obeyed.
    /// </summary>
    private static int Drawn(Text t) => t.Characters.Length;

    [Fact]
    public void A_player_name_with_markup_is_shown_as_typed_on_every_plate()
    {
        var table = Open<FakeTable>(t =>
        {
            t.LocalName = Markup;
            t.SeatLocal();
            var hand = new SceneObject("Hand").Transform;
            hand.Position = new Vector3(0.4f, 0.8f, -1);
            t.Seated.Add(
                new SeatPlayer
                {
                    Name = Markup,
                    Status = "<color=red>Stă</color>",
                    SeatIndex = 1,
                    Seat = new TableLayout3D.Seat { handAnchor = hand },
                }
            );
        });
        table.State = RoundState.PlayerTurn;
        table.Changed();
        Step(2);
        // Only the other player gets an entry in Plates. The local player's name is drawn under
        // LocalPlayer and is checked separately below.
        var plate = Assert.Single(Hud.Plates).Value;
        Assert.Equal(Markup.Length, Drawn(plate.Name));
        Assert.Equal("<color=red>Stă</color>".Length, Drawn(plate.TagText));
        // The bet is the last text under LocalPlayer, so the name is taken one place before it.
        var ownName = Named("LocalPlayer").GetAllInChildren<Text>()[^2];
        Assert.Equal(Markup, ownName.Value);
        Assert.Equal(Markup.Length, Drawn(ownName));
    }

    [Fact]
    public void Server_texts_in_the_toast_and_the_phase_pill_are_shown_as_typed()
    {
        var table = Open<FakeSeatTable>(t =>
        {
            t.Stage = TableStage.Room;
            t.StatusLabel = "<i>PARIURI</i>";
            t.ToastText = "<size=90>Eroare</size>";
        });
        table.Changed();
        Step();
        Assert.Equal("<i>PARIURI</i>".Length, Drawn(Named("Phase").GetAllInChildren<Text>()[^1]));
        Assert.Equal(
            "<size=90>Eroare</size>".Length,
            Drawn(Named("Toast").GetAllInChildren<Text>()[0])
        );
    }

    [Theory]
    [InlineData(TableStage.Connecting)]
    [InlineData(TableStage.Seating)]
    public void A_connection_notice_lifts_the_curtain_and_leaves_Back_in_reach(TableStage stage)
    {
        var table = Open<FakeSeatTable>(t => t.Stage = stage);
        Step(30);
        // Proves that the curtain really takes the pointer at this stage. Without this check, the
        // click on Back below could succeed with no curtain ever having been there.
        Assert.True(Hud.CurtainGroup!.BlocksPointer);

        // Changed() is not called after this, so the HUD has to notice the new toast while it
        // steps.
        table.ToastText = "Conexiunea cu masa s-a pierdut.";
        Step(45);
        Assert.False(Hud.CurtainGroup.Object.ActiveSelf);
        Assert.True(Named("Toast").ActiveSelf);
        ClickOn("Back");
        Assert.Equal(["LeaveTable"], table.Calls);
    }

    // Two players seated at seats 1 and 2 with their overheads, the table still connecting with an empty chat.
    private (FakeSeatTable Table, SeatOverheads Overheads) ChatTable()
    {
        var players = new List<SeatPlayer>
        {
            new()
            {
                Name = "Ana",
                UserId = "u1",
                SeatIndex = 1,
            },
            new()
            {
                Name = "Dan",
                UserId = "u2",
                SeatIndex = 2,
            },
        };
        // Filled inside the setup callback, where the avatars exist, and handed out to the tests
        // afterwards.
        SeatOverheads? overheads = null;
        var table = Open<FakeSeatTable>(t =>
        {
            // The array index is the seat number. Seat 0 stays empty, and the seats stand at x =
            // -1, 0 and 1.
            var seats = new TableLayout3D.Seat[3];
            for (var i = 0; i < 3; i++)
            {
                var root = new SceneObject("Seat" + i).Transform;
                root.Position = new Vector3(i - 1, 0, -1.5f);
                seats[i] = new TableLayout3D.Seat { root = root };
            }
            var avatars = new SceneObject("SeatAvatars").Add<SeatAvatars>();
            avatars.Sync(players, seats);
            overheads = SeatOverheads.For(avatars);
        });
        // Gives the overheads time to see the connecting stage and its empty chat before a test
        // changes either.
        Step(5);
        return (table, overheads!);
    }

    [Fact]
    public void A_rooms_history_pops_no_bubbles_and_a_later_line_pops_one()
    {
        var (table, overheads) = ChatTable();
        // Both lines are in the list before the stage becomes Room, so they arrive together with
        // the room and count as its history.
        table.Lines.Add(new ChatLine("Ana", "salut", false, "u1", 10));
        table.Lines.Add(new ChatLine("Dan", "noroc", false, "u2", 11));
        table.Stage = TableStage.Room;
        table.Changed();
        Step(5);
        Assert.Equal(0, overheads.Get(1).BubbleUntil);
        Assert.Equal(0, overheads.Get(2).BubbleUntil);

        // This line comes after the history has been taken in. Its user id u2 belongs to seat 2,
        // so seat 1 must stay at 0.
        table.Lines.Add(new ChatLine("Dan", "hai", false, "u2", 12));
        Step(5);
        Assert.Equal(0, overheads.Get(1).BubbleUntil);
        Assert.True(overheads.Get(2).BubbleUntil > 0);
    }

    [Fact]
    public void The_first_line_of_a_room_joined_with_an_empty_chat_pops_a_bubble()
    {
        var (table, overheads) = ChatTable();
        table.Stage = TableStage.Room;
        table.Changed();
        // These steps let the empty chat be taken as the room's history. If the line were added
        // before them, it would be history itself and pop nothing.
        Step(5);
        table.Lines.Add(new ChatLine("Ana", "salut", false, "u1", 10));
        Step(5);
        Assert.True(overheads.Get(1).BubbleUntil > 0);
    }
}
