using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Online.Schema;

namespace Brelvin.Poker;

// The table's sounds, each once per change of a seat, and the chat lines with their bubbles.
public sealed partial class PokerTableView
{
    private readonly float[] soundBet = new float[6];
    private readonly bool[] soundFolded = new bool[6];
    private readonly bool[] soundAllIn = new bool[6];
    private int soundActive = -1;
    private string soundStreet = "";
    private readonly List<TableChatBox.Line> chatLines = [];
    private double chatSeenAt = -1;

    /// <summary>The seat sounds of a redraw: all-in, bet, fold or check, then the player's turn.</summary>
    private void SeatSounds(PokerTableState state)
    {
        var street = state.Street ?? "";
        var streetChanged = street != soundStreet;
        var playing = OnlinePokerTable.IsPlaying(street);
        var active = (int)state.ActiveSeatIndex;
        for (var i = 0; i < 6; i++)
        {
            var present = state.Seats.TryGetValue(SeatKeys[i], out var seat);
            var folded = seat?.Folded ?? false;
            var allIn = seat?.AllIn ?? false;
            var bet = (float)(seat?.CurrentStreetBet ?? 0);
            if (present && !streetChanged && playing)
            {
                if (allIn && !soundAllIn[i])
                    BrelvinSound.Play("pk_allin", 0.8f);
                else if (bet > soundBet[i])
                    BrelvinSound.Play("pk_bet", 0.75f, Chance.Range(0.96f, 1.04f));
                else if (folded && !soundFolded[i])
                    BrelvinSound.Play("pk_fold", 0.7f);
                else if (soundActive == i && active != i && !folded && bet == soundBet[i])
                    BrelvinSound.Play("pk_check", 0.7f);
            }
            soundBet[i] = bet;
            soundFolded[i] = folded;
            soundAllIn[i] = allIn;
        }
        if (active != soundActive && active == table!.MySeat && table.MySeat >= 0 && playing)
            BrelvinSound.Play("pk_turn", 0.7f);
        soundActive = active;
        soundStreet = street;
    }

    /// <summary>The chat box from the state's lines; lines newer than those seen pop a bubble over the sender.</summary>
    private void RefreshChat(PokerTableState state)
    {
        chatLines.Clear();
        var newest = chatSeenAt;
        foreach (var message in state.ChatMessages)
        {
            chatLines.Add(
                new TableChatBox.Line(
                    message.DisplayName ?? "",
                    message.Text ?? "",
                    message.UserId == table!.UserId
                )
            );
            if (message.SentAt > chatSeenAt && chatSeenAt >= 0)
                overheads?.ShowChat(message.UserId, message.Text);
            newest = Math.Max(newest, message.SentAt);
        }
        chatSeenAt = Math.Max(0, Math.Max(chatSeenAt, newest));
        chatBox?.SetMessages(chatLines);
    }

    /// <summary>The chat lines the box shows, for tests.</summary>
    internal IReadOnlyList<TableChatBox.Line> ChatLines => chatLines;
}
