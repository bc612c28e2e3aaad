/*
 * Drives the HUD through the stages of joining a table, with a fake table that has seven seats
 * standing in for the game. Each test opens the scene through OpenRoom, changes fields on the
 * fake, calls Changed to notify the HUD and steps frames before it reads objects by name. Commands
 * the HUD sends back are read as strings from the fake's Calls list, in the order they were made.
 * A few tests leave out Changed on purpose, to show that a value is polled per frame or read when
 * a panel opens.
 */
using System.Numerics;

namespace Brelvin.Blackjack3D.Tests.Hud;

public sealed class HudSeatFlowTests : HudTest
{
    /// <summary>
    /// The setup callback runs before the HUD is created, so the HUD finds the stage, the anchors
    /// and the taken seats in place from its first frame.
    /// </summary>
    private FakeSeatTable OpenRoom(TableStage stage)
    {
        var table = Open<FakeSeatTable>(t =>
        {
            t.Stage = stage;
            t.SeatsTaken = 3;
            t.Balance = 12500;
            for (var i = 0; i < 7; i++)
            {
                var anchor = new SceneObject("Seat" + i).Transform;
                // Seven anchors in a row, 0.5 apart: seat 0 at x = -1.5, seat 3 at 0, seat 6 at
                // 1.5.
                anchor.Position = new Vector3(-1.5f + 0.5f * i, 0, -1);
                t.Anchors[i] = anchor;
            }
            // Must agree with SeatsTaken = 3 above. Seats 2, 3, 5 and 6 stay free, and the badge
            // tests rely on exactly those.
            t.Taken[0] = t.Taken[1] = t.Taken[4] = true;
        });
        table.Changed();
        // Long enough for the curtain to have lifted wherever the stage lets it.
        Step(45);
        return table;
    }

    /// <summary>
    /// A selected seat of -1 means that none is chosen. The button stays visible in all three
    /// stages, but only Room lets it be pressed.
    /// </summary>
    [Theory]
    [InlineData(TableStage.Room, -1, "ALEGE-ȚI LOCUL", true)]
    [InlineData(TableStage.SeatSelect, -1, "ATINGE UN LOC LIBER", false)]
    [InlineData(TableStage.Seating, 3, "SE AȘAZĂ…", false)]
    public void The_call_to_action_follows_the_stage(
        TableStage stage,
        int selected,
        string label,
        bool enabled
    )
    {
        var table = OpenRoom(stage);
        table.SelectedSeat = selected;
        table.Changed();
        Step();
        Assert.True(Named("Cta").ActiveInHierarchy);
        Assert.Equal(label, HudButtonOf("Cta").Label!.Value);
        Assert.Equal(enabled, Enabled("Cta"));
    }

    [Fact]
    public void The_table_pill_reads_seats_and_limits()
    {
        OpenRoom(TableStage.Room);
        // The 3 is SeatsTaken from OpenRoom. The limits are the fake's own defaults, and thousands
        // are grouped with a dot.
        Assert.Equal("3/7 locuri  ·  miză 10 – 5.000", LastTextOf("TablePill"));
    }

    [Fact]
    public void Free_seat_badges_stand_over_free_seats_only_while_choosing()
    {
        var table = OpenRoom(TableStage.Room);
        Assert.False(Named("FreeSeat2").ActiveSelf);
        table.Stage = TableStage.SeatSelect;
        table.Changed();
        Step();
        // One entry per seat: false for the taken seats 0, 1 and 4, true for the rest.
        Assert.Equal(
            [false, false, true, true, false, true, true],
            Enumerable.Range(0, 7).Select(i => Named("FreeSeat" + i).ActiveSelf).ToArray()
        );
        ClickOn("FreeSeat3");
        Assert.Contains("SelectSeat 3", table.Calls);
    }

    [Fact]
    public void A_dismissed_sheet_stays_closed_until_its_seat_is_tapped_again()
    {
        var table = OpenRoom(TableStage.SeatSelect);
        table.SelectedSeat = 2;
        table.Changed();
        Step();
        Assert.True(Named("SeatSheet").ActiveSelf);
        // Seats are counted from zero in code and from one on screen, so seat 2 reads as 3.
        Assert.Equal("LOCUL 3", Named("Sheet").GetAllInChildren<Text>()[0].Value);
        Assert.False(Named("Cta").ActiveInHierarchy);

        ClickOn("SeatBack");
        // SelectedSeat is still 2 here, so this change would open the sheet again if the HUD did
        // not remember the dismissal.
        table.Changed();
        Step();
        Assert.False(Named("SeatSheet").ActiveSelf);

        // The same badge tapped again clears the dismissal; the sheet opens on the next change.
        ClickOn("FreeSeat2");
        table.Changed();
        Step();
        Assert.True(Named("SeatSheet").ActiveSelf);

        ClickOn("SitHere");
        // Checked without a step in between: sitting down closes the sheet within the click
        // itself.
        Assert.False(Named("SeatSheet").ActiveSelf);
        // SeatBack left no entry, because dismissing the sheet is the HUD's own state and sends
        // the table nothing.
        Assert.Equal(["SelectSeat 2", "SitSelected"], table.Calls);
    }

    [Fact]
    public void Leaving_the_seat_choice_forgets_a_dismissal()
    {
        var table = OpenRoom(TableStage.SeatSelect);
        table.SelectedSeat = 5;
        table.Changed();
        Step();
        ClickOn("SeatBack");
        // No frame runs between the two changes, so the passage through Room has to be noticed in
        // the notification itself. The selected seat stays 5 throughout, which is why the sheet
        // can open again without a tap.
        table.Stage = TableStage.Room;
        table.Changed();
        table.Stage = TableStage.SeatSelect;
        table.Changed();
        Step();
        Assert.True(Named("SeatSheet").ActiveSelf);
    }

    [Fact]
    public void A_taken_seat_s_plate_leaves_a_free_seat_s_badge_in_reach()
    {
        var table = OpenRoom(TableStage.SeatSelect);
        // A neighbour whose plate would land on the free badge of seat 3.
        var hand = new SceneObject("Hand").Transform;
        // The hand belongs to seat 4 but is placed above the anchor of seat 3, which forces the
        // conflict between plate and badge.
        hand.Position = table.Anchors[3]!.Position + new Vector3(0, 1.15f, 0.2f);
        table.Seated.Add(
            new SeatPlayer
            {
                Name = "Radu_P",
                SeatIndex = 4,
                Seat = new TableLayout3D.Seat { handAnchor = hand },
            }
        );
        table.Changed();
        Step();
        var plate = Assert.Single(Hud.Plates).Value;
        Span<Vector3> p = stackalloc Vector3[4];
        Span<Vector3> b = stackalloc Vector3[4];
        plate.Root.GetWorldCorners(p);
        Named("FreeSeat3").Rect!.GetWorldCorners(b);
        // Corner 0 holds the smallest x and y, corner 2 the largest. The rectangles are apart as
        // soon as one of the four comparisons holds, and touching edges are allowed.
        Assert.True(
            p[2].X <= b[0].X || b[2].X <= p[0].X || p[2].Y <= b[0].Y || b[2].Y <= p[0].Y,
            "the plate covers the free seat's badge"
        );
        ClickOn("FreeSeat3");
        Assert.Contains("SelectSeat 3", table.Calls);
    }

    [Fact]
    public void The_sheet_tells_balance_and_limits()
    {
        var table = OpenRoom(TableStage.SeatSelect);
        table.SelectedSeat = 6;
        table.Changed();
        Step();
        var texts = Named("Sheet").GetAllInChildren<Text>();
        Assert.Equal("LOCUL 7", texts[0].Value);
        Assert.Equal(
            "Joci cu soldul contului: 12.500.\nMiza pe mână: între 10 și 5.000.",
            texts[1].Value
        );
    }

    [Fact]
    public void Insurance_is_offered_only_to_a_seated_player_who_may_take_it()
    {
        var table = OpenRoom(TableStage.Seated);
        table.SeatLocal();
        table.CanInsure = true;
        table.Changed();
        Step();
        Assert.True(Named("Insure").ActiveInHierarchy && Named("SkipInsure").ActiveInHierarchy);
        ClickOn("Insure");
        ClickOn("SkipInsure");
        Assert.Equal(["TakeInsurance", "SkipInsurance"], table.Calls);

        // CanInsure stays true, so it is the change of stage alone that has to hide the button.
        table.Stage = TableStage.SeatSelect;
        table.Changed();
        Step();
        Assert.False(Named("Insure").ActiveInHierarchy);
    }

    [Fact]
    public void The_curtain_covers_the_connection_and_lifts_once_in_the_room()
    {
        var table = OpenRoom(TableStage.Connecting);
        var curtain = Hud.CurtainGroup!;
        Step(30);
        Assert.Equal(1, curtain.Alpha);
        Assert.True(curtain.BlocksPointer);

        // Changed is not called: the curtain has to pick up the new stage while frames run.
        table.Stage = TableStage.Room;
        // After 22 frames the curtain already lets the pointer through but is still active. After
        // 42 it is switched off, so input comes back before the object goes.
        Step(22);
        Assert.False(curtain.BlocksPointer);
        Assert.True(curtain.Object.ActiveSelf);
        Step(20);
        Assert.False(curtain.Object.ActiveSelf);
    }

    /// <summary>
    /// The highest level here is 1, so the lowest and the middle choice both land on 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Quality_buttons_pick_the_lowest_middle_and_highest_level(int button, int level)
    {
        OpenRoom(TableStage.Room);
        Blackjack3DHud.SetQuality(button);
        Assert.Equal(level, Quality.Level);
    }

    [Fact]
    public void Settings_panel_opens_from_its_icon_and_leaving_closes_it()
    {
        var table = OpenRoom(TableStage.Seated);
        table.PlayerName = "Ana";
        ClickOn("Settings");
        // The icon and the panel share the name Settings. ClickOn takes the first match, the icon,
        // while the panel is the last one in building order.
        var panel = All("Settings")[^1];
        Assert.True(panel.ActiveSelf);
        // The name was set after the HUD was built and without Changed, so the panel reads it on
        // opening.
        Assert.Equal("Ana", panel.GetAllInChildren<Text>()[1].Value);
        ClickOn("Logout");
        Assert.True(panel.ActiveSelf);
        ClickOn("Leave");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(["Logout", "LeaveTable"], table.Calls);
    }

    [Fact]
    public void The_settings_panel_follows_the_balance_while_it_stays_open()
    {
        var table = OpenRoom(TableStage.Seated);
        table.Balance = 1250;
        ClickOn("Settings");
        Step();
        var panel = All("Settings")[^1];
        Assert.Equal("1.250 jetoane", panel.GetAllInChildren<Text>()[2].Value);
        // Only a frame passes after the new balance, with no Changed call, so an open panel has to
        // refresh itself while it is shown.
        table.Balance = 980;
        Step();
        Assert.Equal("980 jetoane", panel.GetAllInChildren<Text>()[2].Value);
    }

    [Fact]
    public void While_the_room_names_no_phase_the_pill_says_what_the_round_does()
    {
        var table = OpenRoom(TableStage.Seated);
        table.SeatLocal();
        table.StatusLabel = "";
        table.State = RoundState.InitialDeal;
        table.Changed();
        Step();
        Assert.Equal("SE ÎMPART CĂRȚILE", LastTextOf("Phase"));
        // State is still InitialDeal, so a label named by the table wins over the wording derived
        // from the round.
        table.StatusLabel = "PARIURI";
        table.Changed();
        Step();
        Assert.Equal("PARIURI", LastTextOf("Phase"));
    }
}
