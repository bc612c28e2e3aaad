/*
 * Runs TableJoin.Join against a service that hosts only seat-counting blackjack and roulette
 * rooms, and checks how the pending target in TableTarget steers the join. Each test sets a target
 * or none, joins, and then reads the target, the current table, the notices meant for the player
 * and the logged warnings. The target must be set before the join, because the join uses it up
 * even when it fails. The last tests check that leaving a room clears the current table only if
 * that room still is the current one.
 */
using Brelvin.Service;

namespace Brelvin.Online.Tests;

/// <summary>The table join against the real service's rooms, with blackjack and roulette tables and no poker.</summary>
public sealed class TableJoinTests : LiveServiceTest
{
    private readonly List<string> notices = [];
    private readonly List<string> warnings = [];

    public TableJoinTests()
    {
        // Listening begins before the account is registered, so warnings logged during
        // registration are collected too.
        Log.Listen(Warned);
        Register();
    }

    private void Warned(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
            warnings.Add(message);
    }

    public override void Dispose()
    {
        // The log is static and would otherwise keep calling this instance after its test, so the
        // same handler is taken off again.
        Log.Unlisten(Warned);
        base.Dispose();
    }

    protected override void Configure(GameService service)
    {
        service.AddRoom(SeatRoom.Named("blackjack", 'B'));
        service.AddRoom(SeatRoom.Named("roulette", 'R'));
    }

    private RoomClient Client =>
        new(
            new RoomEndpoint
            {
                Address = BrelvinServer.GameHost,
                Port = BrelvinServer.GamePort,
                Secure = BrelvinServer.Secure,
            }
        );

    private static Dictionary<string, object?> Options() =>
        new() { ["accessToken"] = BrelvinApi.AccessToken, ["displayName"] = "Tu" };

    private Room<SeatState> Join(string game) =>
        Run(TableJoin.Join<SeatState>(Client, game, Options(), notices.Add));

    [Fact]
    public void A_target_of_another_game_is_dropped_and_a_public_table_is_joined()
    {
        TableTarget.JoinRoom("poker", "P12345");

        var room = Join("blackjack");

        // Nine characters mark a public room here; a private table's code has six.
        Assert.Equal(9, room.Id.Length);
        Assert.Empty(notices);
        Assert.Null(TableTarget.Game);
        Assert.Equal(("blackjack", room.Id), (TableTarget.CurrentGame, TableTarget.CurrentRoomId));
        Assert.NotNull(SocialHub.Instance);
    }

    /// <summary>
    /// The shape of the id picks the notice: B7KQ2M reads as a private code and gives CodeGone,
    /// while the nine-character abcdefghi gives FriendGone.
    /// </summary>
    [Theory]
    [InlineData("B7KQ2M", TableJoin.CodeGone)]
    [InlineData("abcdefghi", TableJoin.FriendGone)]
    public void A_room_that_is_gone_is_told_and_a_public_table_is_joined(string id, string notice)
    {
        TableTarget.JoinRoom("blackjack", id);

        var room = Join("blackjack");

        Assert.Equal([notice], notices);
        Assert.Contains(warnings, w => w.StartsWith($"[Brelvin] join blackjack {id} failed: "));
        Assert.NotEqual(id, room.Id);
        Assert.Equal(room.Id, TableTarget.CurrentRoomId);
    }

    [Fact]
    public void A_private_target_creates_a_table_with_a_code()
    {
        TableTarget.CreatePrivateTable("roulette");

        var room = Join("roulette");

        Assert.True(TableTarget.IsCode(room.Id), room.Id);
        Assert.Equal("roulette", TableTarget.GameOfCode(room.Id));
        Assert.True(TableTarget.CurrentIsPrivate);
        Assert.Empty(notices);
    }

    [Fact]
    public void A_group_target_opens_the_groups_table_and_its_launch()
    {
        var party = Run(BrelvinApi.CreateParty())!;
        TableTarget.CreateGroupTable("blackjack", party.id);

        var room = Join("blackjack");

        var pulse = Run(BrelvinApi.SocialPulse())!;
        // The service itself reports the launch, so the join must have told it about the room and
        // not only opened it. The party is new, hence launch number 1.
        Assert.Equal(("blackjack", room.Id), (pulse.party!.launchGame, pulse.party.launchRoomId));
        Assert.Equal(1, pulse.party.launchSeq);
    }

    [Fact]
    public void A_failed_create_fails_the_join_with_the_target_spent_and_the_table_unchanged()
    {
        // A current table is set by hand so that the failed join has something it could wrongly
        // overwrite.
        TableTarget.SetCurrent("roulette", "R2ZZ9A");
        TableTarget.CreateGroupTable("blackjack", "no-such-group");

        var refused = Fails<RoomException>(
            TableJoin.Join<SeatState>(Client, "blackjack", Options(), notices.Add)
        );

        Assert.NotEqual(0, refused.Code);
        Assert.Null(TableTarget.Game);
        Assert.Equal("R2ZZ9A", TableTarget.CurrentRoomId);
    }

    [Fact]
    public void A_room_left_at_once_is_no_longer_the_current_table()
    {
        var room = Join("blackjack");
        Assert.Equal(room.Id, TableTarget.CurrentRoomId);

        // The table's scene went while the join ran, so nothing but the join knows the room.
        Run(room.Leave());
        // The current table may be cleared some frames after the leave completes, so the test
        // waits for it.
        Until(() => TableTarget.CurrentRoomId.Length == 0);
    }

    [Fact]
    public void A_late_leave_keeps_a_newer_table()
    {
        var first = Join("blackjack");
        var second = Join("roulette");
        Assert.Equal(second.Id, TableTarget.CurrentRoomId);

        var left = false;
        first.Left += _ => left = true;
        Run(first.Leave());
        // Without waiting for the first room's Left event, the check below could pass before the
        // late leave had any chance to clear the newer table.
        Until(() => left);

        Assert.Equal(second.Id, TableTarget.CurrentRoomId);
    }
}
