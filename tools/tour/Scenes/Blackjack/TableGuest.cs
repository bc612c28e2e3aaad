using System.Globalization;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Online.Schema;

namespace Brelvin.Tour;

/// <summary>
/// Another player at the tour's blackjack table: a signed-up account on a real room connection of the online
/// project's room client, whose frames arrive in the frame loop like the table's own. It takes its seat, bets when
/// its cue comes, answers insurance, plays its hands and chats as the stop scripts it.
/// </summary>
public sealed class TableGuest(string name, string token, TimeProvider time)
{
    private Room<BlackjackTableState>? room;
    private bool sitSent;
    private bool betSent;
    private bool insuranceSent;
    private string lastPhase = "";
    private (int Hand, int Cards) lastActed = (-1, -1);
    private DateTimeOffset bettingSince;
    private bool leaving;

    public string Name { get; } = name;

    /// <summary>The seat it takes between rounds.</summary>
    public int Seat { get; set; } = -1;

    /// <summary>The stake it places each round.</summary>
    public long Bet { get; set; } = 25;

    /// <summary>Whether it waits to bet until this user holds a seat, so that a round does not start without them.</summary>
    public string? BetsAfter { get; set; }

    /// <summary>Takes insurance when offered; otherwise declines it.</summary>
    public bool Insures { get; set; }

    /// <summary>What it does with a hand on its turn, from the hand's cards; it stands by default.</summary>
    public Func<IReadOnlyList<CardSchema>, string> Plays { get; set; } = _ => "stand";

    /// <summary>What the room refused it, in order; a script that runs as meant hears none.</summary>
    public List<string> Refusals { get; } = [];

    public string UserId => room?.UserId ?? "";

    public BlackjackTableState? State => room?.State;

    public bool Joined => room is { IsClosed: false };

    /// <summary>How long ago, on the service's clock, the room's latest betting window opened.</summary>
    public TimeSpan BettingFor => time.GetUtcNow() - bettingSince;

    public SeatSchema? MySeat =>
        State is { } s
        && Seat >= 0
        && s.Seats.TryGetValue(Key(Seat), out var seat)
        && seat is not null
        && seat.UserId == UserId
            ? seat
            : null;

    /// <summary>Joins the table that a new player would join, or makes one.</summary>
    public async Task Join(RoomEndpoint endpoint)
    {
        var client = new RoomClient(endpoint);
        var joined = await client.JoinOrCreate<BlackjackTableState>(
            "blackjack",
            new Dictionary<string, object?> { ["accessToken"] = token }
        );
        room = joined;
        leaving = false;
        sitSent = betSent = insuranceSent = false;
        lastPhase = "";
        joined.OnMessage("error", payload => Refused(payload));
        foreach (var type in new[] { "emote", "progress", "kicked" })
            joined.OnMessage(type, _ => { });
        joined.StateChanged += (state, _) => React(state);
    }

    /// <summary>Leaves the table; a message still on its way when the connection closes is dropped with it.</summary>
    public Task Leave()
    {
        leaving = true;
        return room?.Leave() ?? Task.CompletedTask;
    }

    public void Say(string text) => Send("chat", new() { ["text"] = text });

    public void Emote(string code) => Send("emote", new() { ["emote"] = code });

    private void React(BlackjackTableState state)
    {
        var phase = state.Phase ?? "";
        if (phase != lastPhase)
        {
            lastPhase = phase;
            if (phase == "betting")
            {
                // A seat asked for in mid-round was refused; it is asked for again between rounds.
                sitSent = MySeat is not null;
                betSent = insuranceSent = false;
                bettingSince = time.GetUtcNow();
            }
            lastActed = (-1, -1);
        }
        var mine = MySeat;
        switch (phase)
        {
            case "betting" when mine is null && !sitSent && Seat >= 0:
                sitSent = true;
                Send("sit", new() { ["seatIndex"] = Seat });
                break;
            case "betting" when mine is { Hands.Count: 0 } && !betSent && CueCame(state):
                betSent = true;
                Send("bet", new() { ["amount"] = Bet });
                break;
            case "insurance" when mine is { Hands.Count: > 0 } && !insuranceSent:
                insuranceSent = true;
                if (Insures)
                    Send(
                        "insurance",
                        new() { ["amount"] = Math.Max(1, (long)mine.Hands[0].Bet / 2) }
                    );
                else
                    Send("skip-insurance", null);
                break;
            case "player_turns" when mine is not null && (int)state.ActiveSeatIndex == Seat:
                PlayTurn(mine, (int)state.ActiveHandIndex);
                break;
        }
    }

    private bool CueCame(BlackjackTableState state)
    {
        if (BetsAfter is null)
            return true;
        foreach (var (_, seat) in state.Seats)
            if (seat?.UserId == BetsAfter)
                return true;
        return false;
    }

    private void PlayTurn(SeatSchema mine, int handIndex)
    {
        if (handIndex < 0 || handIndex >= mine.Hands.Count)
            return;
        var hand = mine.Hands[handIndex];
        if (hand.Status != "playing" || lastActed == (handIndex, hand.Cards.Count))
            return;
        lastActed = (handIndex, hand.Cards.Count);
        Send("action", new() { ["handIndex"] = handIndex, ["type"] = Plays([.. hand.Cards]) });
    }

    private void Send(string type, Dictionary<string, object?>? payload)
    {
        if (leaving || room is not { IsClosed: false } r)
            return;
        Tasks.Run(
            async () =>
            {
                try
                {
                    await (payload is null ? r.Send(type) : r.Send(type, payload));
                }
                catch (RoomException e) when (e.Code == 0 && (leaving || r != room))
                {
                    // Sent in the frame before the stop's end, it met the connection closing as the guest left.
                }
            },
            $"{Name}'s \"{type}\" at the tour's blackjack table"
        );
    }

    private void Refused(object? payload)
    {
        var text = payload is Dictionary<string, object?> map
            ? map.GetValueOrDefault("message") as string ?? ""
            : payload as string ?? "";
        Refusals.Add(text);
        Log.Warn($"[Tour] the blackjack room refused {Name}: {text}");
    }

    private static string Key(int seat) => seat.ToString(CultureInfo.InvariantCulture);
}
