/*
 * Exercises what floats over seated players: name plates, chat bubbles and emotes. Each test
 * builds the same table of three seats with two players, then changes a player or calls the
 * overheads and steps frames so that the change reaches the screen. Entries are looked up by seat
 * index, while chats are addressed by user id and emotes by seat.
 */
using Brelvin.Blackjack3D;

namespace Brelvin.TableKit.Tests.Chat;

public sealed class OverheadTests : TextTest
{
    /// <summary>
    /// Seat 0 stays empty, a nameless player sits at 1 and Ana at 2. The players are returned as
    /// well, so that a test can change them in place. The closing step lets the overheads run a
    /// frame before they are read.
    /// </summary>
    private (SeatOverheads Overheads, List<SeatPlayer> Players) Table()
    {
        SeatOverheads? overheads = null;
        var players = new List<SeatPlayer>
        {
            new()
            {
                Name = "",
                UserId = "u1",
                SeatIndex = 1,
            },
            new()
            {
                Name = "Ana",
                UserId = "u2",
                SeatIndex = 2,
            },
        };
        Load(_ =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new System.Numerics.Vector3(0, 1.7f, -4);
            cam.Transform.LookAt(new System.Numerics.Vector3(0, 1, 0));
            cam.Add<Camera>().IsMain = true;
            var seats = new TableLayout3D.Seat[3];
            for (var i = 0; i < 3; i++)
            {
                var root = new SceneObject("Seat" + i).Transform;
                root.Position = new System.Numerics.Vector3(i - 1, 0, -1.5f);
                var label = new SceneObject("Label" + i).Transform;
                label.Position = new System.Numerics.Vector3(i - 1, 0.9f, -1.2f);
                seats[i] = new TableLayout3D.Seat { root = root, labelAnchor = label };
            }
            var avatars = new SceneObject("SeatAvatars").Add<SeatAvatars>();
            // Seats are picked by the player's seat index, not by place in the list, and are
            // assigned before the avatars are synced.
            for (var i = 0; i < players.Count; i++)
                players[i].Seat = seats[players[i].SeatIndex];
            avatars.Sync(players, seats);
            overheads = SeatOverheads.For(avatars);
        });
        Step();
        return (overheads!, players);
    }

    [Fact]
    public void Names_over_seated_players_that_keep_still_make_no_garbage_a_frame()
    {
        Table();
        // Five frames go by before measuring, so that what is set up once isn't counted as garbage
        // per frame.
        Step(5);
        Assert.Equal(0, LeastAllocatedPerRun(3, 20, _ => Step()));
    }

    [Fact]
    public void A_nameless_player_reads_Jucator_and_unknown_chats_and_emotes_change_nothing()
    {
        var (overheads, _) = Table();
        Step();
        var nameless = overheads.Entries[1];
        Assert.Equal("Jucător", nameless.Name.Value);
        Assert.Equal("Jucător", nameless.DisplayName);
        overheads.ShowChat("nobody", "salut");
        overheads.ShowChat("u2", "   ");
        // Emote names are matched by case: "Wave" does nothing here, while "wave" shows an emote
        // in the next test.
        overheads.ShowEmote(2, "Wave");
        Step();
        Assert.All(overheads.Entries.Values, e =>
            Assert.False(e.Bubble.Object.ActiveSelf || e.Emote.Object.ActiveSelf)
        );
    }

    [Fact]
    public void A_bubble_stays_six_seconds_and_a_little_longer_for_a_long_line()
    {
        var (overheads, _) = Table();
        overheads.ShowChat("u2", new string('a', 200));
        var e = overheads.Entries[2];
        Assert.Equal(117 + 1, e.BubbleText.Value.Length);
        // The text is shortened first, to 117 letters and an ellipsis, and the time goes by those
        // 118 characters: 0.04 × 118 is 4.72, capped at 4, so 10 seconds in all.
        Assert.Equal(10, e.BubbleUntil - Time.Unscaled, 2); // 6 + min(4, 0.04 × 118)
        overheads.ShowChat("u2", "da");
        // A two-letter message replaces the long one, and the bubble still keeps a minimum size of
        // 120 by 56.
        Assert.True(e.Bubble.SizeDelta.X >= 120 && e.Bubble.SizeDelta.Y >= 56);
        overheads.ShowEmote(2, "wave");
        Step(30);
        Assert.True(e.Emote.Object.ActiveSelf);
        Step(150);
        Assert.False(e.Emote.Object.ActiveSelf);
    }

    [Fact]
    public void The_own_label_stands_at_the_seat_label_anchor_and_the_others_over_their_heads()
    {
        var (overheads, players) = Table();
        players[0].IsLocal = true;
        Step();
        var own = overheads.Entries[1].Root.AnchoredPosition.Y;
        var other = overheads.Entries[2].Root.AnchoredPosition.Y;
        // The label anchor lies lower and nearer the table than a head: on screen it sits well below.
        Assert.True(own < other - 40, $"The own label is at {own}, another player's at {other}.");
        players[0].IsLocal = false;
        Step();
        // Seats 1 and 2 differ only sideways and the camera looks straight along the table, so
        // both heads stand at one height on screen. Once the player is no longer local, its label
        // must rejoin that height.
        Assert.Equal(other, overheads.Entries[1].Root.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_name_shown_elsewhere_leaves_the_seat_but_its_bubble_stays_and_it_comes_back()
    {
        var (overheads, _) = Table();
        // Said before the seat has overheads of its own, and after.
        overheads.NamedElsewhere(0, true);
        overheads.NamedElsewhere(2, true);
        overheads.Get(0);
        overheads.ShowChat("u2", "salut");
        Step();
        var names = new List<Area>();
        overheads.CollectNameAreas(names);
        // Only seat 1 still reports a name area, because seats 0 and 2 are both named elsewhere.
        Assert.Single(names);
        Assert.False(overheads.Entries[0].NamePlate.Object.ActiveSelf);
        Assert.False(overheads.Entries[2].NamePlate.Object.ActiveSelf);
        Assert.True(overheads.Entries[2].Bubble.Object.ActiveInHierarchy);

        overheads.NamedElsewhere(2, false);
        Step();
        names.Clear();
        overheads.CollectNameAreas(names);
        // Seat 2 is back beside seat 1; seat 0 was not restored and still reports none.
        Assert.Equal(2, names.Count);
        Assert.True(overheads.Entries[2].NamePlate.Object.ActiveInHierarchy);
    }
}
