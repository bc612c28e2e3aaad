using Brelvin.Online;

namespace Brelvin.Poker;

/// <summary>
/// What the buy-in dialog's controls do: its range follows the balance, its value moves in hundreds, and confirming
/// asks the table for the seat. The dialog that shows it owns one and redraws from it.
/// </summary>
public sealed class PokerBuyIn
{
    public const int Step = 100;
    public const int Suggested = 1000;

    /// <summary>The seat the dialog is for; -1 while closed.</summary>
    public int Seat { get; private set; } = -1;

    public int Minimum { get; private set; } = OnlinePokerTable.MinBuyIn;

    public int Maximum { get; private set; } = OnlinePokerTable.MaxBuyIn;

    public int Value { get; private set; }

    public bool IsOpen => Seat >= 0;

    /// <summary>The amount as the dialog writes it, "1.000".</summary>
    public string AmountText => PokerRaise.Chips(Value);

    /// <summary>
    /// A tap on a free seat's badge: checks the balance, then opens the dialog at 1,000 held to the range. Returns
    /// whether it opened; every reason it did not is told as the table's toast.
    /// </summary>
    public async Task<bool> Open(OnlinePokerTable table, int seat)
    {
        if (table.Me is not null)
            return false;
        if (table.Busy)
        {
            table.Toast(PokerTableTexts.WaitForAction);
            return false;
        }
        if (!table.Connected)
        {
            table.Toast(table.Status);
            return false;
        }
        table.Toast(PokerTableTexts.CheckingBalance);
        Profile? profile;
        try
        {
            profile = await BrelvinApi.LoadProfile();
        }
        catch (Exception e)
        {
            table.Toast(OnlinePokerTable.Humanize(e.Message));
            return false;
        }
        if (table.Object is null || !table.Connected || table.Me is not null)
            return false;
        if (profile is null || profile.Balance < OnlinePokerTable.MinBuyIn)
        {
            table.Toast(PokerTableTexts.NeedChips);
            return false;
        }
        OpenWith(seat, profile.Balance);
        return true;
    }

    /// <summary>Opens the dialog for a balance already known to cover the least buy-in.</summary>
    public void OpenWith(int seat, long balance)
    {
        Seat = seat;
        Minimum = OnlinePokerTable.MinBuyIn;
        Maximum = (int)Math.Min(balance, OnlinePokerTable.MaxBuyIn);
        Value = Math.Min(Maximum, Suggested);
    }

    public void Less() => Set(Math.Max(Minimum, Value - Step));

    public void More() => Set(Math.Min(Maximum, Value + Step));

    public void ToMinimum() => Set(Minimum);

    public void ToMaximum() => Set(Maximum);

    public void ToSuggested() => Set(Suggested);

    /// <summary>The slider moved: whole chips, held to the range.</summary>
    public void Set(double value) =>
        Value = Math.Clamp((int)Math.Round(value, MidpointRounding.ToEven), Minimum, Maximum);

    /// <summary>"CONFIRMĂ": asks for the seat, and the dialog closes.</summary>
    public Task Confirm(OnlinePokerTable table)
    {
        var seat = Seat;
        Close();
        return seat >= 0 ? table.Sit(seat, Value) : Task.CompletedTask;
    }

    /// <summary>"ANULEAZĂ"; also each redraw once the player is seated or someone else took the seat.</summary>
    public void Close() => Seat = -1;

    /// <summary>Whether a redraw of this state should close the dialog.</summary>
    public bool Stale(OnlinePokerTable table) =>
        IsOpen
        && (
            table.Me is not null
            || table.State?.Seats.ContainsKey(
                Seat.ToString(System.Globalization.CultureInfo.InvariantCulture)
            ) == true
        );
}

/// <summary>
/// What the action bar's controls do: the call button's label and action, the raise slider's range, nudges and
/// presets, and the raise button's label. The bar owns one and refreshes it from the table.
/// </summary>
public sealed class PokerRaise
{
    /// <summary>The presets' share of the pot after calling; a negative share is all in.</summary>
    public static readonly float[] PresetPortion = [0.5f, 0.75f, 1.0f, -1];

    public static readonly string[] PresetLabel = ["½ POT", "¾ POT", "POT", "MAX"];

    public int Minimum { get; private set; }

    public int Maximum { get; private set; }

    public int Value { get; private set; }

    /// <summary>Whole chips with the dot between thousands, as the bar writes amounts.</summary>
    public static string Chips(long amount) => amount.ToString("N0", BrelvinUi.Numbers);

    /// <summary>Holds the range to the table's amounts and the value inside it.</summary>
    public void Refresh(OnlinePokerTable table)
    {
        Maximum = table.MaxTotal;
        Minimum = Math.Min(table.MinTotal, Maximum);
        Value = Math.Clamp(Value, Minimum, Maximum);
    }

    /// <summary>The slider moved: whole chips, held to the range.</summary>
    public void Set(double value) =>
        Value = Math.Clamp((int)Math.Round(value, MidpointRounding.ToEven), Minimum, Maximum);

    /// <summary>Less or more by the big blind.</summary>
    public void Nudge(OnlinePokerTable table, int direction)
    {
        if (!table.CanRaise || table.State is not { } s)
            return;
        Set(Value + direction * Math.Max(1, (int)s.BigBlind));
    }

    /// <summary>The amount to call plus the share of the pot after calling; "MAX" is all in.</summary>
    public void SetPreset(OnlinePokerTable table, float portion)
    {
        if (!table.CanRaise || table.State is not { } s)
            return;
        if (portion < 0)
        {
            Set(table.MaxTotal);
            return;
        }
        var target = (float)s.CurrentBetToCall + ((float)s.PotTotal + table.CallAmount) * portion;
        Set(Math.Round(target, MidpointRounding.ToEven));
    }

    /// <summary>The raise button's first line; its second is <see cref="Chips"/> of the value.</summary>
    public string RaiseLabel(OnlinePokerTable table) =>
        Value >= table.MaxTotal ? "ALL-IN"
        : table.State?.CurrentBetToCall != 0 ? "MĂREȘTE LA"
        : "PARIAZĂ";

    /// <summary>The raise button's tap: a bet with nothing to call, else a raise, to the slider's total.</summary>
    public void Raise(OnlinePokerTable table)
    {
        if (table.State is { } s)
            table.Act(s.CurrentBetToCall == 0 ? "bet" : "raise", Value);
    }

    /// <summary>The call button's label and second line (empty for a check).</summary>
    public static (string Label, string Amount) CallLabel(OnlinePokerTable table) =>
        table.CallAmount == 0
            ? ("PAS", "")
            : (
                table.Me!.Stack <= table.CallAmount ? "ALL-IN" : "EGALEAZĂ",
                Chips(table.CallAmount)
            );

    /// <summary>The call button's tap: a check with nothing owed, else a call.</summary>
    public static void Call(OnlinePokerTable table) =>
        table.Act(table.CallAmount == 0 ? "check" : "call", 0);
}
