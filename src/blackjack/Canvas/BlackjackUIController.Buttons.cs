/*
 * Connects the canvas's buttons to the blackjack operations. HookButtons, run once from OnStart,
 * gives each button a listener through Hook, and the public handlers forward the click to the
 * table interaction or the game manager. Both are looked up at click time, so a click with neither
 * present does nothing. No handler keeps a result: the display changes when the table or manager
 * raises the events that the controller listens to.
 */
using Brelvin.Blackjack;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.UI;

public sealed partial class BlackjackUIController
{
    // Which buttons sound is this controller's choice: the hits, doubles, rebets and chips stay quiet.
    private void HookButtons()
    {
        // The amounts are fixed here and not read from the chips, so each must equal the value
        // printed on its button.
        Hook(chip5Button, () => AddChipBet(5), false);
        Hook(chip10Button, () => AddChipBet(10), false);
        Hook(chip25Button, () => AddChipBet(25), false);
        Hook(chip50Button, () => AddChipBet(50), false);
        Hook(chip100Button, () => AddChipBet(100), false);
        Hook(clearBetButton, OnClearBetClicked, true);
        Hook(dealButton, OnDealClicked, true);
        Hook(hitButton, OnHitClicked, false);
        Hook(standButton, OnStandClicked, true);
        Hook(doubleButton, OnDoubleClicked, false);
        Hook(newBetButton, OnNewBetClicked, true);
        Hook(rebetButton, OnRebetClicked, false);
        Hook(standUpButton, OnStandUpClicked, false);
        Hook(changeSeatButton, OnChangeSeatClicked, false);
        if (seatButtons is null)
            return;
        for (var k = 0; k < seatButtons.Length; k++)
        {
            // A copy per pass is needed: a lambda capturing k would read its final value, so with
            // five seats each button would ask for seat 6.
            var number = k + 1;
            Hook(seatButtons[k], () => OnSeatSelected(number), false);
        }
    }

    private static void Hook(Button? button, Action action, bool sounds)
    {
        if (button is null)
            return;
        button.OnClick.Add(() =>
        {
            // The operation runs before the sound, and without an audio manager the click is
            // silent but still acts.
            action();
            if (sounds)
                BrelvinAudioManager.Instance?.PlayButtonSound();
        });
    }

    public void AddChipBet(int amount) => Manager?.AddBet(amount);

    public void OnClearBetClicked() => Manager?.ClearBet();

    public void OnDealClicked() => Manager?.StartDeal();

    public void OnHitClicked() => Manager?.PlayerHit();

    public void OnStandClicked() => Manager?.PlayerStand();

    public void OnDoubleClicked() => Manager?.PlayerDoubleDown();

    public void OnNewBetClicked() => Manager?.StartBettingPhase();

    public void OnRebetClicked() => Manager?.RebetAndDeal();

    public void OnStandUpClicked() => Table?.StandUp();

    public void OnChangeSeatClicked()
    {
        // Works as a toggle: a second press closes the selector without changing seat.
        if (seatSelectorPanel is not null)
            Show(seatSelectorPanel, !seatSelectorPanel.ActiveSelf);
    }

    public void OnSeatSelected(int seatIndex)
    {
        Show(seatSelectorPanel, false);
        Table?.SitAtSeat(seatIndex);
    }
}
