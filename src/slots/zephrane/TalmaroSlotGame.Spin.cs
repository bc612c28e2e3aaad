using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.Zephrane;

public sealed partial class TalmaroSlotGame
{
    /// <summary>Paid spins that one press of AUTO plays.</summary>
    public const int AutoSpins = SlotAutoPlay.Spins;

    private bool ready;
    private bool spinning;
    private bool disposed;
    private SlotWindowWatch? window;

    // Before the screen starts no window has been watched, and nothing is held for it.
    private bool Paused => window?.Paused == true;
    private int stoppedReels;
    private readonly SlotAutoPlay autoPlay = new();

    // Seconds from the reply to the first reel's landing, and between two reels' landings.
    private const float FirstReelLands = 0.45f;
    private const float NextReelLands = 0.18f;

    /// <summary>The SPIN button: stops auto spin when it runs, else starts a spin when one may start.</summary>
    public void SpinPressed()
    {
        if (autoPlay.Running)
        {
            StopAuto();
            return;
        }
        if (!ready || spinning || PanelOpen || Paused || JackpotCelebrating)
            return;
        BeginSpin().Forget("A Zephrane spin");
    }

    /// <summary>The AUTO button: 25 paid spins, or off again.</summary>
    public void ToggleAuto()
    {
        if (autoPlay.Running)
        {
            StopAuto();
            return;
        }
        if (!ready || spinning || PanelOpen || session.Locked || JackpotCelebrating)
            return;
        autoPlay.Start(Time.Unscaled);
        Refresh();
    }

    /// <summary>Ends auto spin; banked free spins go on a second later.</summary>
    public void StopAuto()
    {
        autoPlay.Stop(Time.Unscaled, spinning, session.Locked);
        Refresh();
    }

    /// <summary>The bet buttons: a step of the session, stored for the next visit.</summary>
    public void SelectBet(int index)
    {
        if (!ready || autoPlay.Running || PanelOpen)
            return;
        if (!session.SelectBet(index, spinning))
            return;
        Prefs.SetInt(BetKey, session.BetIndex);
        Prefs.Save();
        Play("click");
        Refresh();
    }

    // Free spins and auto spins start themselves once their time has come and nothing holds them back.
    private void ContinuationCheck()
    {
        if (autoPlay.TakeDue(Time.Unscaled, Paused || PanelOpen || spinning, session.Locked))
            BeginSpin().Forget("A Zephrane spin");
    }

    /// <summary>One spin: the service decides, the reels land on its grid, and the round is shown.</summary>
    public async Task BeginSpin()
    {
        if (!ready || spinning || disposed || Paused || PanelOpen)
            return;
        autoPlay.Hold();
        var free = session.Locked;
        if (!free && session.Balance < session.TotalBet)
        {
            StopAuto();
            // The captions of the last win would write over this every frame.
            ClearRoundPresentation();
            Status("Fonduri insuficiente. Micșorează miza.");
            return;
        }
        stoppedReels = 0;
        spinning = true;
        session.LastWin = 0;
        ClearRoundPresentation();
        StartReelAnimation();
        Status(free ? "ROTIRE GRATUITĂ" : "MULT NOROC!");
        Refresh();
        Play("spin");
        try
        {
            var wanted = free ? session.FreeLineBet : session.LineBet;
            var lineBet = checked((int)wanted);
            if (lineBet < 1)
                throw new FormatException("Miză invalidă.");
            var reply = await AccountGateway!.Spin(GameId, lineBet);
            if (disposed)
                return;
            var grid = SlotGameSession.ReadGrid(reply);
            foreach (var id in grid)
            {
                if (!symbolMap.ContainsKey(id))
                    throw new FormatException("Simbol necunoscut.");
            }
            if (!SlotReplies.DecimalText(reply, "balanceChips", out var balance) || balance < 0)
                throw new FormatException("Sold lipsă din răspuns.");

            // Every reel's landing is timed from the reply, so a frame that comes late for one reel does not
            // push the later ones back, and the landing starts as far along as the frame was late.
            var replied = Time.Unscaled;
            var stops = new Task[5];
            for (var reel = 0; reel <= 5; reel++)
            {
                var due = replied + FirstReelLands + reel * NextReelLands;
                if (Time.Unscaled < due)
                    await Time.Delay(due - Time.Unscaled);
                if (disposed)
                    return;
                if (reel < 5)
                    stops[reel] = StopReel(reel, grid, Time.Unscaled - due);
            }
            await Task.WhenAll(stops);
            if (disposed)
                return;

            LandedGrid = grid;
            var round = session.ApplyRound(reply);
            PresentJackpotAward(reply);
            MarkWins(reply);
            Refresh();
            PresentRound(round.Win, round.FreeSpinsAwarded, free && !session.Locked);
            if (round.FreeSpinsAwarded >= 1)
                Status("+" + round.FreeSpinsAwarded + " ROTIRI GRATUITE");
            else if (round.Win >= 1)
                Status("CÂȘTIG " + round.Win.ToString("N0", BrelvinUi.Numbers));
            else
                Status("Încearcă din nou");
            Play(
                round.FreeSpinsAwarded >= 1 ? "scatter"
                : round.Win > 0 ? "win"
                : "lose"
            );
            if (JsonTree.Obj(reply, "progress") is { } progress)
                ProgressPopup.Show(progress, showXpPill: false);
            autoPlay.RoundEnded(
                free,
                session.Locked,
                MathF.Max(
                    Time.Unscaled + (JackpotCelebrating ? 4 : 1),
                    roundPresentationUntil + 0.3f
                )
            );
            spinning = false;
            Refresh();
        }
        catch (Exception e) when (!disposed)
        {
            Log.Warn("[Zephrane] The spin was not confirmed: " + e.Message);
            await SpinFailed();
        }
    }

    // The service's answer is unknown, so the balance is read again and nothing more is played until a reconnect.
    private async Task SpinFailed()
    {
        ready = false;
        autoPlay.Cancel();
        stoppedReels = 5;
        ResetReelAnimation();
        ClearRoundPresentation();
        Status("Se verifică soldul…");
        try
        {
            await AccountGateway!.RefreshBalance();
        }
        catch (ApiException e)
        {
            Log.Warn("[Zephrane] The balance could not be read again: " + e.Message);
        }
        if (disposed)
            return;
        session.Balance = AccountGateway!.Balance;
        spinning = false;
        Status("Rotire neconfirmată. INFO → Reconectare.");
        Refresh();
    }
}
