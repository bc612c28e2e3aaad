/*
 * Drives the whole fullscreen machine, from account load to rounds, settings, awards and leaving,
 * through the same clicks and pointer events a player makes. OpenVitreon composes the form with a
 * stage and OpenFlat the one without; both hand the machine the test's gateway inside Load and
 * wait until it stops connecting. The replies stay in the test's hands: a round remains open until
 * the test completes or fails its entry in Gateway.Spins. Anything that shapes the account load,
 * such as a free spin bank or a refused connection, must therefore be set before the form is
 * opened.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold.Stage;

/// <summary>The fullscreen form as its scene composes it, over a gateway held by the test.</summary>
public sealed class FullscreenLayoutTests : LocalMachineTest
{
    private SlotGameplayView view = null!;
    private SlotStage3D? stage;

    public FullscreenLayoutTests() => VitreonStageArt.Install();

    private BrelvinGoldSlots OpenVitreon(int width = 1280, int height = 720)
    {
        Screen.SetSize(width, height, 1f);
        Load(_ =>
        {
            Machine = GoldFullscreenScene.Compose();
            // Assigned while the scene is still loading, so that the account load in the steps
            // below goes to the test's gateway.
            Machine.AccountGateway = Gateway;
            // A fixed seed makes the decoration the same on each run.
            Machine.Decoration = new Random(3);
            view = Machine.View!;
            stage = Machine.Get<SlotStage3D>();
        });
        Step();
        // Connecting also ends when the load fails, so tests of a refused connection can open the
        // form this way too.
        Until(() => !Machine.Connecting, "The account load");
        Step();
        return Machine;
    }

    // The form without a stage: the same view, with no stage, symbols or celebration beside it.
    private BrelvinGoldSlots OpenFlat()
    {
        Load(_ =>
        {
            var o = new SceneObject("Vitreon");
            Machine = o.Add<BrelvinGoldSlots>();
            Machine.AccountGateway = Gateway;
            view = GoldFullscreenScene.BuildView(null);
            Machine.ConfigureFullscreen(new SlotGameDefinition { displayName = "Vitreon" }, view);
        });
        Step();
        Until(() => !Machine.Connecting, "The account load");
        return Machine;
    }

    /// <summary>
    /// The widths give 16:9, 4:3 and 20:9, so the match between keys and buttons is tried on the
    /// usual shape, a narrower one and a wider one.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1600, 720)]
    public void Every_key_button_and_its_kit_face_stand_exactly_over_their_physical_key(
        int width,
        int height
    )
    {
        OpenVitreon(width, height);
        var camera = stage!.StageCamera!;
        // Inactive buttons are included because a button such as auto may be hidden while its key
        // still stands on the stage.
        var presses = view.design!.Object.GetAllInChildren<SlotPhysicalPress>(
            includeInactive: true
        );
        // Both lists are sorted and compared whole, so a missing key, an extra one or a name used
        // twice fails here.
        Assert.Equal(SlotStage3D.KeyNames.Order(), presses.Select(p => p.key).Order());
        foreach (var press in presses)
        {
            // The key is projected from the world to the screen and the button's centre is read in
            // pixels; less than three quarters of a pixel may lie between them.
            var key = camera.WorldToScreenPoint(stage.Key(press.key)!.Position);
            var button = press.Rect.WorldCenter;
            Assert.True(
                Vector2.Distance(new(key.X, key.Y), new(button.X, button.Y)) < 0.75f,
                $"{press.key}: the key stands at {key}, its button at {button}"
            );
        }
        Assert.Equal(6, Machine.KitSkins.Count);
        Assert.All(Machine.KitSkins, s => Assert.Same(s.View.Transform, s.Face.Transform.Parent));
    }

    [Fact]
    public void The_stage_form_wears_the_kit_and_the_portal_and_binds_the_jewels()
    {
        var machine = OpenVitreon();
        Assert.Equal("VITREON", view.title!.Value);
        // The window is shared out over five reels and three rows.
        Assert.Equal(BrelvinGoldSlots.StageWindow / new Vector2(5, 3), machine.CellSize);
        Assert.Equal("ROTEȘTE", machine.SpinCaption);
        Assert.NotNull(machine.Root!.Object.Find("Vitreon portal"));
        Assert.Null(machine.Root.Object.Find("FreeSpins"));
        Assert.True(machine.Get<SlotSymbolStage3D>()!.JewelleryReady);
        var metric = view.balance!.Transform.Parent!.Object;
        Assert.Equal("SOLD", metric.Find("Caption")!.Get<Text>()!.Value);
        Assert.Equal(0, metric.Find("Kit plate")!.Transform.SiblingIndex);
        // The configuration has replaced the waiting line with the service's rules.
        Assert.StartsWith("Reguli si plati furnizate de server.", machine.ServerRules!.Value);
        Assert.Equal("ServerRules", machine.ServerRules.Transform.Parent!.Object.Name);
        // This is an implication: where auto play isn't allowed its button must be hidden, and
        // where it is allowed nothing is demanded.
        Assert.True(machine.AutoAllowed || !view.auto!.Object.ActiveSelf);
    }

    [Fact]
    public void Without_a_stage_the_form_keeps_the_flat_overlays_and_a_smaller_window()
    {
        var machine = OpenFlat();
        Assert.Empty(machine.KitSkins);
        Assert.Equal("", machine.SpinCaption);
        Assert.Equal(BrelvinGoldSlots.FlatWindow / new Vector2(5, 3), machine.CellSize);
        Assert.NotNull(machine.Root!.Object.Find("FreeSpins"));
        Assert.Null(machine.Root.Object.Find("Vitreon portal"));
        // The flat form sends the burst to the coins, and index 35, the last of the 36, must have
        // its full life.
        machine.Burst(50);
        Assert.Equal(SlotWinEffects.CoinLife, machine.WinEffects!.Life(35));
    }

    [Fact]
    public void A_failed_loads_message_from_the_service_is_shown_as_written()
    {
        // The task has already failed before the form opens, so the first load attempt meets the
        // error.
        var refused = new TaskCompletionSource();
        refused.SetException(new ApiException(0, "<b>Fără</b> legătură"));
        Gateway.Connection = refused.Task;
        var machine = OpenVitreon();
        Assert.True(machine.InitialLoadFailed);
        Assert.Equal("RECONECTARE", machine.SpinCaption);
        // The tags must appear as plain characters, so text from the service can't style the
        // label.
        Assert.True(Literal.Reads(view.secondary!, "<b>Fără</b> legătură"));
        Assert.True(Literal.Reads(view.message!, "NU AM PUTUT ÎNCĂRCA JOCUL"));
    }

    [Fact]
    public void The_settings_open_only_between_rounds_and_their_toggles_say_what_they_set()
    {
        var machine = OpenVitreon();
        machine.Spin();
        Step();
        Assert.True(machine.IsSpinning);
        // The round is still open because its reply is held back, so the request to open the
        // settings must have no effect.
        machine.OpenSettings();
        Assert.False(machine.SettingsShown);
        Assert.False(machine.KitSkins.Single(s => s.View == view.spin).Face.Interactable);

        // Completing the held reply lets the round finish, after which the same settings button
        // works.
        Gateway.Spins[0].SetResult(LosingReply());
        StepUntil(() => !machine.IsSpinning, "The round");
        Click(view.settings!.Rect);
        Assert.True(machine.SettingsShown);
        Assert.Equal("GRAFICA: STANDARD / 60 FPS", view.qualityLabel!.Value);
        Click(view.quality!.Rect);
        Assert.Equal("GRAFICA: REDUSA / 30 FPS", view.qualityLabel.Value);
        Assert.Equal(SlotMobileProfile.LowQuality, Prefs.GetInt(SlotMobileProfile.QualityKey, 0));
        Click(view.motion!.Rect);
        Assert.Equal("ANIMATII: REDUSE", view.motionLabel!.Value);
        Click(view.closeSettings!.Rect);
        Assert.False(machine.SettingsShown);
    }

    [Fact]
    public void Holding_the_spin_button_holds_its_key_and_a_refused_button_holds_none()
    {
        // The view's button takes the pointer and the stage shows it: the press has to travel from
        // the button to the key of the same name.
        var machine = OpenVitreon();
        var at = new Vector2(view.spin!.Rect.WorldCenter.X, view.spin.Rect.WorldCenter.Y);
        Input.Push(new PointerMoved(at));
        Input.Push(new PointerPressed(at, PointerButton.Left));
        Step(20);
        Assert.True(stage!.IsPressed("Spin"));
        // A key rests at a depth of −0.3 and is held at −0.22, so anything above −0.25 means it
        // has clearly moved in.
        Assert.True(stage.Key("Spin")!.LocalPosition.Z > -0.25f);
        // The pointer slides off with the mouse button still down, and that alone must let the key
        // go; the release follows outside the button.
        Input.Push(new PointerMoved(new Vector2(5, 5)));
        Step(20);
        Assert.False(stage.IsPressed("Spin"));
        Input.Push(new PointerReleased(new Vector2(5, 5), PointerButton.Left));
        Step();

        // At the lowest stake the minus button is refused, and its key is not held.
        while (machine.Session.BetIndex > 0)
            machine.ChangeBet(-1);
        Step();
        var minus = view.minus!;
        var under = new Vector2(minus.Rect.WorldCenter.X, minus.Rect.WorldCenter.Y);
        Input.Push(new PointerMoved(under));
        Input.Push(new PointerPressed(under, PointerButton.Left));
        Step(5);
        Assert.False(minus.Interactable);
        Assert.False(stage.IsPressed("Minus"));
    }

    [Fact]
    public void The_top_award_rings_out_three_times_over_the_stage_under_a_light_dim()
    {
        var machine = OpenVitreon();
        var sparks = machine.Get<SlotCelebration3D>()!.Sparks!;
        // The amounts 5000 and 60 reach the top tier, whose three rings of 44 make 132 sparks, all
        // still alive after 0.6 seconds.
        var award = Routine.Start(machine, machine.VitreonAward(5000, 60));
        Seconds(0.6);
        Assert.Equal("ASCENSIUNE CELESTĂ", machine.AwardTitle);
        Assert.Equal(3 * 44, sparks.Count);
        var dim = machine.Root!.Object.Find("Ascension win/Dim")!.Get<Image>()!;
        Assert.Equal(BrelvinGoldSlots.VitreonOverlayDim, dim.Color.A);
        Seconds(3);
        Assert.True(award.IsDone);
        // The amount must end at its natural size once the routine is done, with no scaling left
        // over.
        Assert.Equal(Vector3.One, machine.BigAmount!.Rect.LocalScale);
    }

    [Fact]
    public void After_a_failed_free_spin_the_view_s_back_button_lets_the_player_leave()
    {
        // Banked free spins make the machine play on its own: a spin reaches the gateway within a
        // second without a call to Spin, and leaving is barred meanwhile.
        Gateway.FreeSpinBank = new() { ["remaining"] = 3L, ["lineBet"] = 5L };
        var machine = OpenVitreon();
        Assert.False(view.back!.Interactable);
        Seconds(1);
        Assert.Single(Gateway.Spins);
        Gateway.Spins[0].SetException(new ApiException(0, "Nu există conexiune la server."));
        StepUntil(() => !machine.IsSpinning, "The failed spin");
        // The machine stays locked after the failure, yet the back button opens again, or the
        // player would be stuck.
        Assert.True(machine.Locked);
        Assert.True(view.back.Interactable);
        Scenes.Register(SlotNavigation.CatalogScene, _ => { });
        // The navigation state is static and outlives a test, so it is cleared before the click
        // and again at the end.
        SlotNavigation.Reset();
        Click(view.back.Rect);
        Assert.True(SlotNavigation.Transitioning);
        SlotNavigation.Reset();
    }

    /// <summary>
    /// The win of 0 makes this a losing round, not the grid, whose five reels all show the same
    /// three symbols. Counts are longs and the balance is a string.
    /// </summary>
    private static Dictionary<string, object?> LosingReply() =>
        new()
        {
            ["grid"] = Enumerable
                .Range(0, 5)
                .Select(_ => (object?)new List<object?> { "Q", "K", "A" })
                .ToList(),
            ["balanceChips"] = "9900",
            ["win"] = 0L,
            ["bet"] = 100L,
            ["freeSpin"] = false,
            ["freeSpinsRemaining"] = 0L,
            ["freeSpinLineBet"] = 0L,
        };
}
