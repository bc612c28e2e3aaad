using Brelvin.Engine;
using Brelvin.Online.Schema;

namespace Brelvin.Online;

// Taking a seat, acting in a hand, chat and emotes: each request is checked against the last state before it goes;
// the room remains the judge and its refusals come back as "error" messages.
public sealed partial class OnlinePokerTable
{
    public const int MinBuyIn = 400;
    public const int MaxBuyIn = 2000;
    public const int ChatLength = 200;
    public const float ChatPause = 1.5f;
    public const float EmotePause = 2;
    public const float TurnSeconds = 20;

    /// <summary>The player's seat in the last state; null without one.</summary>
    public PokerSeatSchema? Me =>
        State is { } state && MySeat >= 0 && state.Seats.TryGetValue(SeatKeys[MySeat], out var me)
            ? me
            : null;

    /// <summary>The player may act now: connected, not busy, in the hand, and the active seat on a playing street.</summary>
    public bool MyTurn =>
        Connected
        && !Busy
        && Me is { Folded: false, AllIn: false, SittingOut: false }
        && (int)State!.ActiveSeatIndex == MySeat
        && IsPlaying(State.Street);

    /// <summary>What a call costs: the amount still owed, held to the stack.</summary>
    public int CallAmount =>
        Me is { } me
            ? Math.Min(
                (int)me.Stack,
                Math.Max(0, (int)(State!.CurrentBetToCall - me.CurrentStreetBet))
            )
            : 0;

    /// <summary>The largest street total the player can make: all in.</summary>
    public int MaxTotal => Me is { } me ? (int)(me.CurrentStreetBet + me.Stack) : 0;

    /// <summary>The smallest street total of a bet or raise that is not all in.</summary>
    public int MinTotal =>
        State is { } s ? (int)(s.CurrentBetToCall + Math.Max(s.MinRaiseAmount, s.BigBlind)) : 0;

    public bool CanRaise => MyTurn && State!.CurrentBetToCall < MaxTotal;

    /// <summary>The seconds left of the turn, 0..20; 0 off the playing streets.</summary>
    public float SecondsLeft =>
        State is { } s && IsPlaying(s.Street)
            ? Math.Clamp(
                (float)(
                    (s.PhaseEndsAt - (Time.UtcNow - DateTime.UnixEpoch).TotalMilliseconds) / 1000
                ),
                0,
                TurnSeconds
            )
            : 0;

    /// <summary>Asks for a free seat with a buy-in of 400..2000, once the balance is known to cover it.</summary>
    public async Task Sit(int index, int buyIn)
    {
        if (
            !Connected
            || Busy
            || Me is not null
            || State is not { } state
            || index is < 0 or >= Seats
            || state.Seats.ContainsKey(SeatKeys[index])
        )
            return;
        try
        {
            var profile = await BrelvinApi.LoadProfile();
            if (disposed || !Connected || Busy || Me is not null)
                return;
            if (buyIn is < MinBuyIn or > MaxBuyIn || profile is null || profile.Balance < buyIn)
            {
                Toast(PokerTableTexts.BuyInRange);
                return;
            }
            await Send("sit", new { seatIndex = index, buyInChips = buyIn });
        }
        catch (Exception e)
        {
            Toast(PokerTableTexts.Humanize(e.Message));
        }
    }

    /// <summary>
    /// Folds, checks, calls, bets or raises; <paramref name="total"/> is the street total of a bet or raise. A bet
    /// and a raise are told apart by the amount to call, not by the caller. What the rules refuse is not sent.
    /// </summary>
    public void Act(string type, int total)
    {
        if (!MyTurn)
            return;
        var state = State!;
        var owed = (int)(state.CurrentBetToCall - Me!.CurrentStreetBet);
        switch (type)
        {
            case "fold":
                break;
            case "check" when owed >= 1:
            case "call" when owed <= 0:
                return;
            case "check" or "call":
                break;
            case "bet" or "raise":
                type = state.CurrentBetToCall == 0 ? "bet" : "raise";
                if (
                    !CanRaise
                    || total <= state.CurrentBetToCall
                    || total > MaxTotal
                    || (total < MinTotal && total != MaxTotal)
                )
                    return;
                break;
            default:
                return;
        }
        if (type is "fold" or "check" or "call")
            total = 0;
        Send("action", new { type, amount = total }).Forget("[Poker] sending an action");
    }

    /// <summary>A chat line, seated or not, at most one each 1.5 s; trimmed and cut to 200 characters.</summary>
    public async Task SendChat(string? text)
    {
        if (room is not { } r || !Connected || string.IsNullOrWhiteSpace(text))
            return;
        if (Time.Unscaled - chatAt < ChatPause)
            return;
        text = text.Trim();
        if (text.Length > ChatLength)
            text = text[..ChatLength];
        chatAt = Time.Unscaled;
        try
        {
            await r.Send("chat", new { text });
        }
        catch (Exception e)
        {
            Toast(PokerTableTexts.Humanize(e.Message));
        }
    }

    /// <summary>An emote from the player's seat, at most one each 2 s.</summary>
    public async Task SendEmote(string emote)
    {
        if (room is not { } r || !Connected || Me is null)
            return;
        if (Time.Unscaled - emoteAt < EmotePause)
            return;
        emoteAt = Time.Unscaled;
        try
        {
            await r.Send("emote", new { emote });
        }
        catch (Exception e)
        {
            Toast(PokerTableTexts.Humanize(e.Message));
        }
    }

    /// <summary>The server's or a failure's text as the player reads it.</summary>
    public static string Humanize(string? text) => PokerTableTexts.Humanize(text);
}
