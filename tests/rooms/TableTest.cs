using Brelvin.Online;
using Brelvin.Protocol;
using Brelvin.Service;
using Brelvin.Service.Rooms;

namespace Brelvin.Rooms.Tests;

/// <summary>A client in a table room and what it has heard.</summary>
public class TablePlayer<TState>(Account account)
    where TState : SchemaRecord, new()
{
    public Account Account { get; } = account;
    public Room<TState> Room { get; set; } = null!;
    public List<string> Errors { get; } = [];
    public List<(long Seat, string Emote)> Emotes { get; } = [];
    public List<string> Kicks { get; } = [];

    /// <summary>The room's answers to the pings that mark what the client has heard.</summary>
    public int Acks;
    public TState State => Room.State!;
    public string Id => Account.Id;
}

/// <summary>
/// The whole service with one of its table rooms and players on real room connections. The host's clock moves in
/// tenths of a second, and after each tick every client waits until it has heard all the room sent, so each state
/// is seen at the moment the room made it.
/// </summary>
public abstract class TableTest<TState, TPlayer> : ServiceRoomTest
    where TState : SchemaRecord, new()
    where TPlayer : TablePlayer<TState>
{
    protected static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(100);

    protected readonly List<TPlayer> Players = [];

    /// <summary>The room type the players join.</summary>
    protected abstract string RoomName { get; }

    protected abstract TPlayer NewPlayer(Account account);

    protected TPlayer Join(Account? account = null)
    {
        var player = NewPlayer(account ?? Register());
        Attach(player, Client.JoinOrCreate<TState>(RoomName, With(player.Account)));
        Players.Add(player);
        return player;
    }

    /// <summary>Back on a new connection with the reconnection token.</summary>
    protected void Reconnect(TPlayer player) =>
        Attach(player, Client.Reconnect<TState>(player.Room.ReconnectionToken));

    /// <summary>Listens to the room the player joins, and waits for its first state.</summary>
    protected void Attach(TPlayer player, Task<Room<TState>> join)
    {
        var room = Await(join);
        player.Room = room;
        room.OnMessage("error", p =>
        {
            var message = (string)((Dictionary<string, object?>)p!)["message"]!;
            if (message == "Mesaj necunoscut.")
                Interlocked.Increment(ref player.Acks);
            else
                Refused(player, message);
        });
        room.OnMessage("emote", p =>
        {
            var map = (Dictionary<string, object?>)p!;
            player.Emotes.Add((Convert.ToInt64(map["seatIndex"]), (string)map["emote"]!));
        });
        room.OnMessage("kicked", p =>
            player.Kicks.Add((string)((Dictionary<string, object?>)p!)["reason"]!)
        );
        Listen(player, room);
        room.StateChanged += (state, _) =>
        {
            Heard(player, state);
            Observe(player, state);
        };
        Until(() => room.State is not null, "the first state");
    }

    /// <summary>A refusal the room sent the player.</summary>
    protected virtual void Refused(TPlayer player, string message) => player.Errors.Add(message);

    /// <summary>Adds a room's own messages to what the player listens to.</summary>
    protected virtual void Listen(TPlayer player, Room<TState> room) { }

    /// <summary>Keeps what a room's tests read from every state, before <see cref="Observe"/>.</summary>
    protected virtual void Heard(TPlayer player, TState state) { }

    /// <summary>Called with every state a client receives.</summary>
    protected virtual void Observe(TPlayer player, TState state) { }

    /// <summary>Leaves for good, as the table's back button does.</summary>
    protected void Leave(TPlayer player) => Await(player.Room.Leave());

    /// <summary>The connection ends without a leave: the place is held for a while.</summary>
    protected void Cut(TPlayer player) => Await(player.Room.Leave(consented: false));

    /// <summary>Waits until the client has heard everything the room sent before this moment.</summary>
    protected void Sync(TPlayer player)
    {
        if (player.Room.IsClosed)
            return;
        var before = Volatile.Read(ref player.Acks);
        _ = player.Room.Send("ping");
        Until(
            () => Volatile.Read(ref player.Acks) > before || player.Room.IsClosed,
            "the room's answer"
        );
    }

    /// <summary>
    /// Waits until every client has heard everything the room sent before this moment: the pings go out together and
    /// their answers are awaited together, so a tick costs one round trip however many sit at the table.
    /// </summary>
    protected void SyncAll()
    {
        var asked = new List<(TPlayer Player, int Before)>(Players.Count);
        foreach (var player in Players)
        {
            if (player.Room.IsClosed)
                continue;
            asked.Add((player, Volatile.Read(ref player.Acks)));
            _ = player.Room.Send("ping");
        }
        Until(
            () =>
                asked.TrueForAll(a =>
                    Volatile.Read(ref a.Player.Acks) > a.Before || a.Player.Room.IsClosed
                ),
            "the room's answers"
        );
    }

    /// <summary>Moves the room's clock by one tick and lets everyone catch up.</summary>
    protected void Advance()
    {
        HostTime.Advance(Tick);
        Step();
        SyncAll();
    }

    protected void RunUntil(Func<bool> condition, string what, double seconds = 120)
    {
        if (!RunAtMost(condition, seconds))
            throw new TimeoutException($"The room did not reach {what} in {seconds} s.");
    }

    /// <summary>Runs the room until the condition holds or the time is up; whether it holds.</summary>
    protected bool RunAtMost(Func<bool> condition, double seconds)
    {
        SyncAll();
        for (var t = 0.0; !condition(); t += Tick.TotalSeconds)
        {
            if (t > seconds)
                return false;
            Advance();
        }
        return true;
    }

    protected void RunFor(double seconds)
    {
        for (var t = 0; t < Math.Round(seconds / Tick.TotalSeconds); t++)
            Advance();
    }

    /// <summary>
    /// The players a property test moves about the table at random. Each is at the table, gone (it left for good) or
    /// away (its connection was cut and its place is held); moves at the table are for those who are there.
    /// </summary>
    protected sealed class ComingsAndGoings(TableTest<TState, TPlayer> table, TPlayer[] players)
    {
        private readonly bool[] gone = new bool[players.Length];
        private readonly bool[] away = new bool[players.Length];

        public TPlayer this[int who] => players[who];

        /// <summary>Whether the player is at the table: neither gone nor away.</summary>
        public bool Here(int who) => !gone[who] && !away[who];

        public void Leave(int who)
        {
            table.Leave(players[who]);
            gone[who] = true;
        }

        public void Cut(int who)
        {
            table.Cut(players[who]);
            away[who] = true;
        }

        /// <summary>
        /// Back at the table: one who left joins again, one who was cut reconnects, or joins again as anyone would
        /// once the hold has run out. Nothing for one who is there.
        /// </summary>
        public void Back(int who)
        {
            var player = players[who];
            if (gone[who])
            {
                Rejoin(who);
                gone[who] = false;
            }
            else if (away[who])
            {
                try
                {
                    table.Reconnect(player);
                }
                catch (RoomException)
                {
                    Rejoin(who);
                }
                away[who] = false;
            }
        }

        /// <summary>Everyone who has not left for good leaves now, those away included.</summary>
        private void LeaveAll()
        {
            for (var who = 0; who < players.Length; who++)
                if (!gone[who])
                    table.Leave(players[who]);
        }

        /// <summary>
        /// The end of a run: everyone leaves, the <paramref name="watcher"/> stays alone until the table is
        /// <paramref name="empty"/> (within <paramref name="seconds"/>), no chip is held any more, and each account
        /// holds its <paramref name="start"/>, plus what the watcher saw it win or lose (<paramref name="owed"/>, by
        /// user id), plus what its levels paid. The watcher leaves last.
        /// </summary>
        public void LeaveAndAccount(
            TPlayer watcher,
            long[] start,
            IReadOnlyDictionary<string, long> owed,
            Func<bool> empty,
            double seconds
        )
        {
            LeaveAll();
            table.Players.RemoveAll(p => p != watcher);
            table.RunUntil(empty, "an empty table", seconds);
            Assert.Equal(0, table.Held());
            for (var who = 0; who < players.Length; who++)
            {
                var account = players[who].Account;
                Assert.Equal(
                    start[who] + owed.GetValueOrDefault(account.Id) + table.LevelChips(account),
                    table.Chips(account)
                );
            }
            table.Leave(watcher);
            table.Players.Clear();
        }

        private void Rejoin(int who)
        {
            var player = players[who];
            players[who] = table.Join(player.Account);
            table.Players.Remove(player);
        }
    }

    /// <summary>Sends a message and waits until the room has handled it.</summary>
    protected void Say(TPlayer player, string type, object? payload = null)
    {
        _ = payload is null ? player.Room.Send(type) : player.Room.Send(type, payload);
        Sync(player);
    }

    protected long Chips(Account account) =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().ReadAsync();
                return await Get<Ledger>().Balance(uow, account.Id, Currency.Chips);
            })
        );

    /// <summary>Chips held on the tables' places, in every room.</summary>
    protected long Held() =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().ReadAsync();
                return await uow.One<long?>(
                    "SELECT SUM(balance) FROM ledger_accounts WHERE kind = 'held'",
                    new { }
                ) ?? 0;
            })
        );

    /// <summary>Chips a level reached paid into the account, in the settlement's transaction.</summary>
    protected long LevelChips(Account account) =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().ReadAsync();
                return await uow.One<long?>(
                    "SELECT SUM(amount) FROM ledger_entries WHERE to_account = @to AND from_account = @from",
                    new
                    {
                        to = Ledger.Wallet(account.Id, Currency.Chips),
                        from = Ledger.Source(Ledger.Sources.LevelUp, Currency.Chips),
                    }
                ) ?? 0;
            })
        );

    /// <summary>Gives back what the room holds, as a service that stopped does when it starts again; how much.</summary>
    protected long ReturnHeld(string roomId) =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().BeginAsync();
                var returned = await Get<Ledger>().ReturnHeld(uow, roomId);
                await uow.CommitAsync();
                return returned;
            })
        );
}
