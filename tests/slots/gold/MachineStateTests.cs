/*
 * Checks what the machine shows, stores and allows outside the course of a round: the bet, the
 * switches, the loading curtain, failed loads and the fullscreen settings. Most tests set stored
 * preferences or gateway fields, open the machine, call the methods behind its keys and read its
 * texts and flags. The preferences and the gateway must be set before opening, because the load
 * reads them.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold;

public sealed class MachineStateTests : LocalMachineTest
{
    /// <summary>
    /// The stored value is an index into the eight bet steps, so 0 to 7 are valid and 6 is kept.
    /// With -1 or 99 the machine takes index 2, whose 5 a line over 20 lines makes the default bet
    /// of 100.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(99, 2)]
    [InlineData(6, 6)]
    public void A_stored_bet_outside_the_steps_selects_the_default_bet(int stored, int selected)
    {
        Prefs.SetInt(BrelvinGoldSlots.BetKey, stored);
        var machine = Open();
        Assert.Equal(selected, machine.Session.BetIndex);
    }

    [Fact]
    public void The_bet_keys_step_wrap_and_stop_as_each_should_and_store_the_choice()
    {
        var machine = Open();
        machine.CabinetMaxBet();
        // Index 7 is 200 a line, and 200 × 20 lines = 4000.
        Assert.Equal((7, "4.000"), (machine.Session.BetIndex, machine.BetText));
        Assert.False(machine.Control("Plus")!.Interactable);
        // ChangeBet stops at the last step, while CabinetBet below goes round from the last to the
        // first, where 1 × 20 lines = 20.
        machine.ChangeBet(+1);
        Assert.Equal(7, machine.Session.BetIndex);
        machine.CabinetBet();
        Assert.Equal((0, "20"), (machine.Session.BetIndex, machine.BetText));
        Assert.False(machine.Control("Minus")!.Interactable);
        machine.ChangeBet(+1);
        Assert.Equal((1, 1), (machine.Session.BetIndex, Prefs.GetInt(BrelvinGoldSlots.BetKey)));
    }

    [Fact]
    public void A_banked_free_spin_starts_itself_after_a_fixed_pause_even_in_turbo()
    {
        Prefs.SetInt(BrelvinGoldSlots.TurboKey, 1);
        Gateway.FreeSpinBank = new() { ["remaining"] = 3L, ["lineBet"] = 10L };
        var machine = Open();
        Assert.Equal(
            ("ROTIRI GRATUITE 3", "TOATE CÂȘTIGURILE ×2"),
            (machine.Message, machine.SubMessage)
        );
        // The bet shown is the bank's: its line bet on every line.
        Assert.Equal("200", machine.BetText);
        // The bank fixes the bet of its free spins, so the key does nothing and the index stays at
        // the default 2.
        machine.ChangeBet(+1);
        Assert.Equal(2, machine.Session.BetIndex);
        // The first free spin starts between 0.85 and 0.95 s after this point. With turbo's
        // shorter pause of 0.3 s it would already be out at the first check.
        Seconds(0.85);
        Assert.Empty(Gateway.Spins);
        Seconds(0.1);
        Assert.Single(Gateway.Spins);
        // A free spin takes nothing from the balance.
        Assert.Equal("10.000", machine.BalanceText);
    }

    [Fact]
    public void A_lost_bank_still_gives_a_ready_machine_with_no_free_spins()
    {
        // Only the bank fails here. The configuration still arrives, and that is enough to play.
        Gateway.BankFails = true;
        var machine = Open();
        Assert.True(machine.AccountReady);
        Assert.False(machine.Locked);
        Assert.Equal(
            ("APASĂ SPIN", "20 LINII • WILD • SCATTER"),
            (machine.Message, machine.SubMessage)
        );
        Assert.Equal(0, machine.CurtainAlpha);
    }

    /// <summary>
    /// The configuration and the bank both fail. The load ends on the configuration's error, but
    /// the bank's must still be observed, or .NET reports it as an unobserved task exception when
    /// the task is finalised.
    /// </summary>
    [Fact]
    public void A_failed_configuration_leaves_no_failure_of_the_bank_unheard()
    {
        var unheard = new List<Exception>();
        void Listen(object? sender, UnobservedTaskExceptionEventArgs e)
        {
            // The event is raised for the whole process, so the message picks out this test's
            // failure. It comes on the finaliser thread, hence the lock.
            if (e.Exception.InnerExceptions.Any(x => x.Message == "Banca e închisă."))
                lock (unheard)
                    unheard.Add(e.Exception);
        }
        TaskScheduler.UnobservedTaskException += Listen;
        try
        {
            Gateway.ConfigFailure = new ApiException(503, "Sloturile nu răspund.");
            Gateway.BankFailure = new InvalidOperationException("Banca e închisă.");
            var machine = Open();
            Assert.True(machine.InitialLoadFailed);
            // The first collection finds the abandoned task, its finaliser raises the event if
            // nobody looked at the exception, and the second clears what was left. Without this
            // the list could be empty only because nothing had been collected yet.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.Empty(unheard);
            Assert.Contains(Errors, e => e.Contains("Banca e închisă.", StringComparison.Ordinal));
        }
        finally
        {
            // The event is static, so a listener left on it would outlive the test and go on
            // hearing other tests' failures.
            TaskScheduler.UnobservedTaskException -= Listen;
        }
    }

    [Fact]
    public void A_failed_load_says_so_with_the_service_message_and_leaves_the_machine_unable_to_spin()
    {
        Gateway.Connection = Task.FromException(
            new ApiException(0, "Nu există conexiune la server.")
        );
        var machine = Open();
        Assert.Equal(
            ("NU AM PUTUT ÎNCĂRCA JOCUL", "Nu există conexiune la server."),
            (machine.Message, machine.SubMessage)
        );
        Assert.True(machine.InitialLoadFailed);
        Assert.False(machine.Control("Spin")!.Interactable);
        // The salon form has no stage, so its SPIN key offers no reconnect.
        machine.CabinetSpin();
        Assert.False(machine.Connecting);
        // A failed load must not trap the player: leaving the machine is still allowed.
        Assert.True(machine.TryPauseForNavigation());
    }

    [Fact]
    public void While_loading_the_curtain_covers_the_machine_and_auto_can_already_be_armed()
    {
        var machine = Open(connect: false);
        Assert.Equal(1, machine.CurtainAlpha);
        // Arming auto sets its 25 rounds at once, but none is sent while the connection is
        // pending.
        machine.ToggleAuto();
        Assert.Equal((25, "25"), (machine.Autoplay, machine.AutoBadgeText));
        Assert.Empty(Gateway.Spins);
    }

    [Fact]
    public void Sound_and_turbo_toggle_their_marks_and_their_stored_switches()
    {
        var machine = Open();
        Assert.Equal(("", false), (machine.SoundMark, machine.TurboGlowOn));
        machine.ToggleSound();
        machine.ToggleTurbo();
        Assert.Equal(("×", true), (machine.SoundMark, machine.TurboGlowOn));
        Assert.Equal(
            (0, 1),
            (Prefs.GetInt(BrelvinGoldSlots.SoundKey), Prefs.GetInt(BrelvinGoldSlots.TurboKey))
        );
        // These are turbo's timings in seconds: the pause before a free spin, the pause before an
        // auto spin, and the counting up of a win.
        Assert.Equal(
            (0.3f, 0.25f, 0.32f),
            (machine.FreeSpinPause, machine.AutoSpinPause, machine.WinCountUpSeconds)
        );
    }

    [Fact]
    public void The_balance_never_shows_below_zero()
    {
        var machine = Open();
        // The balance is set directly in the session, so UpdateUi has to be called for the text to
        // follow. The limit applies to the text.
        machine.Session.Balance = -40;
        machine.UpdateUi();
        Assert.Equal("0", machine.BalanceText);
    }

    [Fact]
    public void The_decorative_grand_counter_climbs_slowly_from_its_start()
    {
        var machine = Open();
        Assert.Equal("50.003", machine.GrandText);
        Seconds(3);
        Assert.Equal("50.004", machine.GrandText);
    }

    [Fact]
    public void Every_state_change_tells_the_cabinet_whether_a_round_runs_and_the_last_win()
    {
        var machine = Open();
        // The listener is added after the load, so it hears only the changes the spin causes.
        var seen = new List<(bool, long)>();
        machine.CabinetStateChanged += (spinning, win) => seen.Add((spinning, win));
        machine.Spin();
        // The spin is never answered, so the latest state is a running round with no win yet.
        Assert.Equal((true, 0L), seen[^1]);
        Assert.Single(Gateway.Spins);
    }

    [Fact]
    public void The_fullscreen_form_takes_its_definition_and_turns_turbo_off_unless_the_service_offers_it()
    {
        Prefs.SetInt(BrelvinGoldSlots.TurboKey, 1);
        // The service's switch must be a real true: turbo comes as the text "true" and stays off,
        // while auto comes as a boolean and is allowed. The definition offers both, so the
        // difference lies in the reply alone.
        Gateway.Configuration!["allowTurbo"] = "true";
        Gateway.Configuration["allowAutoSpin"] = true;
        Load(_ =>
        {
            var o = new SceneObject("Vitreon");
            var view = o.Add<SlotGameplayView>();
            Machine = o.Add<BrelvinGoldSlots>();
            Machine.AccountGateway = Gateway;
            Machine.ConfigureFullscreen(
                new SlotGameDefinition
                {
                    serverGameId = "vitreon-test",
                    offerAutoSpin = true,
                    offerTurbo = true,
                },
                view
            );
        });
        Step();
        Until(() => Machine.AccountReady, "The account load");
        Assert.Equal((true, "vitreon-test"), (Machine.Fullscreen, Machine.GameId));
        Assert.Equal(
            (true, false, false),
            (Machine.AutoAllowed, Machine.TurboAllowed, Machine.Turbo)
        );
        // The player's stored choice is left at 1; turbo is off for this machine only, and the
        // toggle cannot turn it on.
        Assert.Equal(1, Prefs.GetInt(BrelvinGoldSlots.TurboKey));
        Machine.ToggleTurbo();
        Assert.False(Machine.Turbo);
    }

    [Fact]
    public void The_fullscreen_form_without_its_view_refuses_to_start()
    {
        Load(_ =>
        {
            var o = new SceneObject("Vitreon");
            Machine = o.Add<BrelvinGoldSlots>();
            Machine.AccountGateway = Gateway;
            // The null view is noticed only when the machine starts, so the refusal appears in the
            // logged errors after the step and not as an exception here.
            Machine.ConfigureFullscreen(new SlotGameDefinition(), null!);
        });
        Step();
        Assert.Contains(Errors, e =>
            e.Contains("Missing serialized slot view or game definition.")
        );
        // The expected error is removed once it has been checked, so that it does not stay in the
        // list as an unexpected one.
        Errors.Clear();
        // The refusal comes before the load, so the machine is neither connecting nor ready.
        Assert.False(Machine.Connecting || Machine.AccountReady);
    }
}
