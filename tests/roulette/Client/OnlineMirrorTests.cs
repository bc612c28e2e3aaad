/*
 * Drives OnlineRouletteTable through taps, reopenings and raw frames, and reads the outcome from
 * the table and from a view that records its calls. Most tests sign up, open the table and then
 * act on it, and RunUntil carries the room through its phases. The table adds drafts up locally
 * and checks them against the spot limit and the shown balance, so previewBalance decides which
 * limit a test meets first.
 */
using Brelvin.Online;
using Brelvin.Protocol;

namespace Brelvin.Roulette.Tests.Client;

public sealed class OnlineMirrorTests : RouletteTableTest
{
    /// <summary>
    /// The balance of 100000 keeps the spot limit the only one in reach: five chips of 1000 fill
    /// red to 5000, and the sixth is refused whole.
    /// </summary>
    [Fact]
    public void Taps_are_held_to_5000_a_spot_and_to_the_balance()
    {
        SignUp();
        Open(previewBalance: 100000);
        Table.ChooseChip(1000);
        for (var i = 0; i < 5; i++)
            Table.SelectBet("red");
        Assert.Equal(5000, Table.Draft["red"]);
        Table.SelectBet("red");
        Assert.Equal(5000, Table.Draft["red"]);
        Assert.Equal(RouletteTableTexts.MaxBet, Table.ToastText);
        // Out of range chips and unknown spots are ignored without a word.
        Table.ChooseChip(5001);
        Table.ChooseChip(0);
        Assert.Equal(1000, Table.SelectedChip);
        Table.SelectBet("straight:37");
        Table.SelectBet("corner:1");
        Assert.Single(Table.Draft);
        Assert.Equal(new Dictionary<string, int> { ["red"] = 5000 }, View.Chips);
        Table.ClearDraft();
        Assert.Empty(View.Chips);
    }

    /// <summary>
    /// Four chips of 25 use up the balance of 100 exactly and are accepted. After 75, a chip of 100
    /// would make 175, so it is refused whole and the draft stays at 75.
    /// </summary>
    [Fact]
    public void A_tap_beyond_the_balance_is_refused()
    {
        SignUp();
        Open(previewBalance: 100);
        Table.ChooseChip(25);
        foreach (var key in (string[])["low", "low", "high", "even"])
            Table.SelectBet(key);
        Assert.Equal(100, Table.DraftTotal);
        Table.ClearDraft();
        foreach (var key in (string[])["low", "low", "high"])
            Table.SelectBet(key);
        Table.ChooseChip(100);
        Table.SelectBet("even");
        Assert.Equal(75, Table.DraftTotal);
        Assert.Equal(RouletteTableTexts.Insufficient, Table.ToastText);
    }

    [Fact]
    public void A_late_join_spins_within_what_is_left_and_rests_on_the_number_between_spins()
    {
        SignUp();
        Open();
        var roomId = Table.CurrentRoom!.Id;
        RunUntil(() => Table.State!.Phase == "spinning", "the spin");
        RunUntil(() => Table.SecondsLeft <= 3.2f, "the spin's last seconds");
        var left = Table.SecondsLeft;
        // The scene is opened again at the same table, which now spins.
        TableTarget.Game = "roulette";
        // The target is set before each opening, so that Open returns to this room and not to
        // another.
        TableTarget.RoomId = roomId;
        Open();
        Assert.Equal(roomId, Table.CurrentRoom!.Id);
        var (result, seconds) = Assert.Single(View.Spins);
        Assert.Equal(17, result);
        // The new view gets the seconds left, not a full spin; the tolerance covers the time spent
        // reopening.
        Assert.Equal(left, seconds, 0.15f);
        Assert.Empty(View.Rests);
        RunUntil(() => Table.SecondsLeft <= 0.2f, "the spin's end");
        // With almost nothing left, the spin still takes half a second.
        TableTarget.Game = "roulette";
        TableTarget.RoomId = roomId;
        Open();
        Assert.Equal([(17, 0.5f)], View.Spins);
        RunUntil(() => Table.State!.Phase == "result", "the result");
        // Opened once more in the result phase: the wheel rests on the number, with no spin.
        TableTarget.Game = "roulette";
        TableTarget.RoomId = roomId;
        // This has to happen while the result phase lasts, as the phase check below confirms.
        Open();
        Assert.Equal("result", Table.State!.Phase);
        Assert.Equal([17], View.Rests);
        Assert.Empty(View.Spins);
        Assert.Equal(17, View.Winning);
    }

    [Fact]
    public void A_room_error_becomes_a_toast_and_unreadable_frames_change_nothing()
    {
        SignUp();
        Open();
        var toast = Table.ToastText;
        // An empty frame, a frame with no content, an error whose content is not a map and a frame
        // that cannot be read must all leave the toast as it was.
        foreach (
            var frame in (byte[][])
                [
                    [],
                    [RoomFrames.MessageFrame],
                    RoomFrames.Message("error", "not a map"),
                    [RoomFrames.MessageFrame, 0x07, 0x81],
                ]
        )
            Table.RawMessage(frame);
        Assert.Equal(toast, Table.ToastText);
        // An error without a message falls back to the general text.
        Table.RawMessage(RoomFrames.Message("error", new Dictionary<string, object?>()));
        Assert.Equal(RouletteTableTexts.Unconfirmed, Table.ToastText);
        Table.RawMessage(
            RoomFrames.Message(
                "error",
                new Dictionary<string, object?> { ["message"] = "<b>x</b>" }
            )
        );
        // The room's text reaches the toast unchanged, markup included.
        Assert.Equal("<b>x</b>", Table.ToastText);
        Assert.False(Table.Kicked);
    }

    [Fact]
    public void The_cover_waits_for_the_croupier()
    {
        SignUp();
        RecordingTableView? view = null;
        Scenes.Register("RouletteCoverTest", _ =>
        {
            var holder = new SceneObject("Roulette table");
            view = holder.Add<RecordingTableView>();
            // Set before the table component is added, so that the table never sees a ready
            // croupier while it starts.
            view.CroupierReady = false;
            holder.Add<OnlineRouletteTable>();
        });
        SceneSwitch.Go("RouletteCoverTest");
        Until(() => view is not null, "the table's scene", frame: 0.1);
        // Five further steps show that the hold stays while the croupier is not ready, and does
        // not merely outlast the first frame.
        Step(5, 0.1);
        Assert.Contains(OnlineRouletteTable.CoverHold, SceneSwitch.Holds);
        view!.CroupierReady = true;
        Step(2, 0.1);
        Assert.DoesNotContain(OnlineRouletteTable.CoverHold, SceneSwitch.Holds);
    }
}
