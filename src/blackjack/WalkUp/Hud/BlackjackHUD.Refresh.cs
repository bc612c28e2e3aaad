/*
 * Brings the built overlay in line with the manager and the seat. Refresh sets which sections show
 * and ends with RefreshMoney, which also runs alone when only bet or balance changes. Scores and
 * the result banner are filled by their own event handlers, and Refresh resets or hides them when
 * a new round begins.
 */
using Brelvin.Engine;

namespace Brelvin.Blackjack;

public sealed partial class BlackjackHUD
{
    /// <summary>
    /// Reads the text on screen, not the manager's value, and gives an empty string before Build.
    /// </summary>
    internal string BalanceShown => balanceValue?.Value ?? "";
    internal string BetShown => betValue?.Value ?? "";
    internal string DealerScoreShown => dealerScoreText?.Value ?? "";
    internal string PlayerScoreShown => playerScoreText?.Value ?? "";
    internal Text? Banner => bannerText;
    internal SceneObject? BannerObject => bannerGO;
    internal SceneObject? PromptObject => promptGO;
    internal SceneObject? BettingObject => bettingGO;
    internal SceneObject? ActionsObject => actionGO;
    internal SceneObject? RoundOverObject => overGO;
    internal Button? RebetButton => rebetBtn;
    internal Text? NewBetLabel => newBetLabel;
    internal Text? RebetLabel => rebetLabel;
    internal IReadOnlyList<Button> ChipButtons => chipButtons;

    private static void Show(SceneObject? o, bool shown)
    {
        // Compares the object's own flag first, so repeated refreshes do not switch it again.
        if (o is not null && o.ActiveSelf != shown)
            o.SetActive(shown);
    }

    private void Refresh()
    {
        if (mgr is null || root is null)
            return;
        var seated = IsSeated;
        var state = mgr.CurrentState;
        Show(promptGO, !seated && nearTable);
        Show(hintGO, seated);
        Show(balanceGO, seated);
        // Relies on the order of the enum: states after Betting count as having scores.
        Show(scoresGO, seated && state > BlackjackState.Betting);
        Show(bettingGO, seated && state == BlackjackState.Betting);
        Show(actionGO, seated && state == BlackjackState.PlayerTurn);
        Show(overGO, seated && state == BlackjackState.RoundOver);
        // Later states leave the banner alone, so a result stays up through RoundOver.
        if (state <= BlackjackState.Dealing)
            Show(bannerGO, false);
        if (state <= BlackjackState.Betting)
        {
            dealerScoreText!.Value = "-";
            playerScoreText!.Value = "-";
        }
        RefreshMoney();
    }

    private void RefreshMoney()
    {
        if (mgr is null || root is null)
            return;
        var balance = mgr.Balance;
        var bet = mgr.CurrentBet;
        var betting = mgr.CurrentState == BlackjackState.Betting;
        balanceValue!.Value = "$" + WalkUpRules.Digits(balance);
        betValue!.Value = "$" + WalkUpRules.Digits(bet);
        for (var k = 0; k < chipButtons.Length; k++)
            Enable(
                chipButtons[k],
                betting && balance >= ChipValues[k] && bet + ChipValues[k] <= mgr.MaxBet
            );
        Enable(clearBtn, betting && bet > 0);
        Enable(dealBtn, betting && bet >= mgr.MinBet);
        Enable(doubleBtn, mgr.PlayerHand.Count == 2 && balance >= bet);
        // Below the minimum bet this button disappears and the other one turns into REFILL.
        Show(rebetBtn?.Object, balance >= mgr.MinBet);
        rebetLabel!.Value =
            "REBET  <size=60%><color=#D9B35A>$"
            + WalkUpRules.Digits(mgr.LastBet)
            + "</color></size>";
        Enable(rebetBtn, mgr.LastBet > 0 && balance >= mgr.LastBet);
        newBetLabel!.Value =
            balance < mgr.MinBet
                ? "REFILL  <size=60%><color=#D9B35A>$"
                    + WalkUpRules.Digits(mgr.StartingBalance)
                    + "</color></size>"
                : "NEW BET  <size=60%><color=#D9B35A>N</color></size>";
    }

    private void OnHands(BlackjackHand player, BlackjackHand dealer, bool hideHoleCard)
    {
        // Both texts are needed, so nothing is written until Build has made them.
        if (playerScoreText is null || dealerScoreText is null)
            return;
        playerScoreText.Value = player.Count == 0 ? "-" : player.GetScoreDisplayString(false);
        dealerScoreText.Value =
            dealer.Count == 0 ? "-" : dealer.GetScoreDisplayString(hideHoleCard);
    }

    private void OnResolved(string message, int payout)
    {
        if (mgr is null || bannerText is null)
            return;
        var bet = mgr.CurrentBet;
        bannerText.Value = message;
        // The payout is compared with the whole bet: on a bet of 50, 100 shows gold, 50 ivory and
        // 0 the loss colour.
        bannerText.Color =
            payout > bet ? Gold
            : payout == bet ? Ivory
            : Loss;
        Show(bannerGO, true);
    }
}
