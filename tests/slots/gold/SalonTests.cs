/*
 * Runs the gold machine inside its 3D salon and checks the room, the machine and room views,
 * navigation, the cabinet keys, the backdrop and the lights. The constructor prepares the salon,
 * and Open then builds it with the machine on the first cabinet. Tests act mostly as a player
 * would, by clicking navigation buttons or the projected position of a key, and then let time pass
 * for the camera or key to move. A spin stays pending in Gateway.Spins until the test sets its
 * result or exception, so the state during a spin can be examined for as long as needed.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold;

/// <summary>The machine in its salon: the room, the cabinets, the views, the navigation and the 3D keys.</summary>
public sealed class SalonTests : LocalMachineTest
{
    /// <summary>
    /// The test framework makes a new instance for each test, so this runs before any Open. The
    /// model and the pointer must be installed by then, since opening builds the cabinets.
    /// </summary>
    public SalonTests()
    {
        InSalon = true;
        SupremeCabinetModel.Install();
        WorldPointer.Install();
    }

    /// <summary>
    /// Read through Machine at each use, so it is usable only once a test has called Open.
    /// </summary>
    private SlotsSalon Salon => Machine.Salon!;

    /// <summary>
    /// Gives all five reels the same three symbols. The balance is a string and the numbers are
    /// longs, as the machine reads them from the service. A line bet for free spins is given only
    /// when some are left.
    /// </summary>
    private static Dictionary<string, object?> Reply(long win, int freeLeft = 0) =>
        new()
        {
            ["grid"] = Enumerable
                .Range(0, 5)
                .Select(_ => (object?)new List<object?> { "Q", "K", "A" })
                .ToList(),
            ["balanceChips"] = "9900",
            ["win"] = win,
            ["bet"] = 2000L,
            ["freeSpin"] = false,
            ["freeSpinsRemaining"] = (long)freeLeft,
            ["freeSpinLineBet"] = freeLeft > 0 ? 100L : 0L,
        };

    /// <summary>
    /// Finds a button by its object name, not its label. That is why SALA works in both views
    /// although its label changes to LA APARAT.
    /// </summary>
    private Button Nav(string name) =>
        Salon.Object.Find("Salon navigation/" + name)!.Get<Button>()!;

    private void Tap(string name) => Click(Nav(name).Rect);

    // A click where the machine view sees the top of one of the live cabinet's keys.
    private void PressKey(string name)
    {
        var key = Salon.Cabinets[0].Keys.Single(k => k.Object.Name == name);
        // Takes a point slightly above the key's origin in its own space and projects it through
        // the current camera. The click lands on the key only while the camera looks at the
        // machine.
        var at = Camera.Main!.WorldToScreenPoint(
            key.Transform.TransformPoint(new Vector3(0, 0.02f, 0))
        );
        Click(at.X, at.Y);
    }

    [Fact]
    public void The_salon_stands_seven_cabinets_in_a_row_with_a_stool_before_each()
    {
        Open();
        var cabinets = Salon.Cabinets;
        Assert.Equal(7, cabinets.Count);
        // Neighbours stand 1.28 apart, so three on each side reach 3 × 1.28 = 3.84. The positions
        // are sorted because the live cabinet, in the middle of the row, comes first in the list.
        Assert.Equal(
            [-3.84f, -2.56f, -1.28f, 0, 1.28f, 2.56f, 3.84f],
            cabinets.Select(c => MathF.Round(c.Transform.Position.X, 2)).Order()
        );
        // The live cabinet stands on the line itself and the other six are set 0.12 off it.
        Assert.Equal(0, cabinets[0].Transform.Position.Z);
        Assert.All(cabinets.Skip(1), c => Assert.Equal(0.12f, c.Transform.Position.Z, 3));
        // Inactive objects are counted as well, because the player's own stool is hidden in the
        // machine view.
        Assert.Equal(
            7,
            Salon
                .Object.GetAllInChildren<MeshRenderer>(includeInactive: true)
                .Count(r => r.Object.Name == "Seat shell")
        );
        // The room was merged into one object per material before any cabinet or stool was made.
        Assert.Null(Salon.Object.Find("Carpet diamond weave"));
        // Distinct names show that no material was left split over two merged meshes.
        Assert.Equal(
            Salon.RoomMeshes.Count,
            Salon.RoomMeshes.Select(m => m.Name).Distinct().Count()
        );
        Assert.InRange(Salon.RoomMeshes.Count, 5, 7);
    }

    [Fact]
    public void The_game_canvas_becomes_the_live_cabinet_screen_a_metre_wide()
    {
        Open();
        var screen = Salon.GameScreen!;
        Assert.Equal(CanvasMode.World, screen.Mode);
        var anchor = Salon.Cabinets[0].GameplayAnchor!;
        Assert.True(Vector3.Distance(anchor.Position, screen.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector2(1400, 980), screen.Object.Rect!.SizeDelta);
        // The canvas is 1400 units wide, so its world scale must be about 1.02 / 1400 = 0.00073.
        Assert.Equal(1.02f, screen.Transform.LossyScale.X * 1400, 4);
        Assert.True(Machine.CabinetLayout);
        Assert.NotNull(Salon.JackpotScreen);
    }

    [Fact]
    public void The_view_toggle_goes_to_the_room_and_back_with_its_label_alternating()
    {
        Open();
        // The player's seat is hidden at the machine and appears only in the room view.
        Assert.False(Salon.PlayerSeat[0].ActiveSelf);
        Tap("SALA");
        Assert.True(Salon.InRoomView);
        Assert.Equal("LA APARAT", BrelvinUi.LabelOf(Salon.RoomButton!)!.Value);
        Assert.All(Salon.PlayerSeat, part => Assert.True(part.ActiveSelf));
        // From the room, clicks must not reach the game's own buttons, so the canvas stops taking
        // the pointer until the view returns.
        Assert.False(Salon.GameScreen!.ReceivesPointer);
        Seconds(3);
        Assert.True(Vector3.Distance(SlotsSalon.RoomEye, Camera.Main!.Transform.Position) < 0.01f);
        Tap("SALA");
        Assert.False(Salon.InRoomView);
        Assert.Equal("SALA", BrelvinUi.LabelOf(Salon.RoomButton!)!.Value);
        Assert.True(Salon.GameScreen!.ReceivesPointer);
    }

    [Fact]
    public void The_glide_comes_to_rest_exactly_on_the_view_and_stays_there()
    {
        Open();
        Tap("SALA");
        // The camera moves as time is stepped, so one step is needed before it counts as
        // unsettled.
        Step();
        Assert.False(Salon.Settled);
        Seconds(4);
        Assert.True(Salon.Settled);
        var t = Camera.Main!.Transform;
        // Compared without a tolerance: the glide has to land on the target, not just come ever
        // closer to it.
        Assert.Equal(SlotsSalon.RoomEye, t.Position);
        var (position, rotation) = (t.Position, t.Rotation);
        Step(5);
        // Not a fraction of a millimetre more: a camera that creeps on is never still enough to keep its backdrop.
        Assert.Equal(position, t.Position);
        Assert.Equal(rotation, t.Rotation);
        Tap("SALA");
        Step();
        Assert.False(Salon.Settled);
    }

    [Fact]
    public void The_neighbours_attract_screens_are_two_pictures_on_still_panes()
    {
        Open();
        var decorative = Salon.Cabinets.Skip(1).ToList();
        var panes = Salon.AttractPanes.ToList();
        // Six neighbours with two screens each make twelve panes. The six gameplay panes come
        // first, then the six jackpot panes, both in cabinet order; the material checks below rely
        // on this.
        Assert.Equal(12, panes.Count);
        var expected = decorative
            .Select(c => c.GameplayAnchor!.Position)
            .Concat(decorative.Select(c => c.JackpotAnchor!.Position));
        Assert.Equal(expected, panes.Select(p => p.Transform.Position));
        var renderers = panes.Select(p => p.Get<MeshRenderer>()!).ToList();
        // Panes of one kind share a single material, so one picture serves six cabinets.
        Assert.Single(renderers.Take(6).Select(r => r.Material).Distinct());
        Assert.Single(renderers.Skip(6).Select(r => r.Material).Distinct());
        Assert.NotSame(renderers[0].Material, renderers[6].Material);
        Assert.All(renderers, r => Assert.True(r.Backdrop));
        // Each screen is built once as a canvas, to be drawn into its picture; without a GPU it stays waiting.
        Assert.True(Salon.AttractPending);
        var canvases = Salon
            .Object.GetAllInChildren<Canvas>(includeInactive: true)
            .Select(c => c.Object.Name)
            .ToList();
        Assert.Single(canvases, n => n == "Brelvin Gold attract display");
        Assert.Single(canvases, n => n == "Brelvin Gold jackpot attract display");
    }

    [Fact]
    public void Everything_that_stands_still_may_stay_in_the_backdrop_but_the_pulsing_strips()
    {
        Open();
        var roomRenderers = Salon
            .Object.GetAllInChildren<MeshRenderer>()
            .Where(r => r.Object.Name.StartsWith("Salon ", StringComparison.Ordinal))
            .ToList();
        // The count ties the name prefix to the merged meshes, so the check below cannot pass by
        // matching too few renderers.
        Assert.Equal(Salon.RoomMeshes.Count, roomRenderers.Count);
        Assert.All(roomRenderers, r => Assert.True(r.Backdrop));
        Assert.All(
            Salon.Object.GetAllInChildren<MeshRenderer>().Where(r => r.Object.Name == "Seat shell"),
            r => Assert.True(r.Backdrop)
        );
        var live = Salon.Cabinets[0];
        Assert.NotEmpty(live.LightRenderers);
        // The live cabinet's strips change with the pulse, and a backdrop kept from earlier would
        // show them frozen.
        Assert.All(live.LightRenderers, r => Assert.False(r.Backdrop));
        Assert.All(
            live.Object.GetAllInChildren<MeshRenderer>()
                .Where(r =>
                    r.Enabled && r.Object.Name.StartsWith("Cabinet ", StringComparison.Ordinal)
                )
                .Except(live.LightRenderers),
            r => Assert.True(r.Backdrop)
        );
        // The neighbours' strips do not pulse, so unlike the live ones they may be part of the
        // backdrop.
        Assert.All(Salon.Cabinets.Skip(1).SelectMany(c => c.LightRenderers), r =>
            Assert.True(r.Backdrop)
        );
        // The keys move when pressed, so they are drawn live.
        Assert.All(live.Keys.SelectMany(k => k.Object.GetAllInChildren<MeshRenderer>()), r =>
            Assert.False(r.Backdrop)
        );
    }

    [Fact]
    public void Playing_gold_from_the_selection_in_the_room_view_glides_back_to_the_machine()
    {
        Open();
        Tap("SALA");
        Tap("SELECT GAME");
        Assert.True(Salon.SelectionShown);
        // Choosing the game does two things here: it closes the selection and leaves the room
        // view.
        Click(Salon.Selection!.Find("Brelvin Gold")!.Object.Rect!);
        Assert.False(Salon.SelectionShown);
        Assert.False(Salon.InRoomView);
        Seconds(3);
        Assert.True(
            Vector3.Distance(SlotsSalon.MachineEye, Camera.Main!.Transform.Position) < 0.01f
        );
    }

    [Fact]
    public void The_keys_work_in_the_machine_view_only_while_the_selection_is_closed()
    {
        Open();
        var bet = Machine.Session.BetIndex;
        PressKey("Button_BET");
        Assert.Equal(bet + 1, Machine.Session.BetIndex);

        // With the selection open the same click must do nothing: the bet stays, the key is not
        // held and it does not sink.
        Tap("SELECT GAME");
        var key = Salon.Cabinets[0].Keys.Single(k => k.Object.Name == "Button_MAX_BET");
        var rest = key.Transform.LocalPosition;
        PressKey("Button_MAX_BET");
        Assert.Equal(bet + 1, Machine.Session.BetIndex);
        Assert.False(key.Held);
        Assert.Equal(rest, key.Transform.LocalPosition);

        Click(Salon.Selection!.Find("ÎNAPOI")!.Object.Rect!);
        PressKey("Button_MAX_BET");
        // The same key works again after the selection closes, which shows that the earlier press
        // was blocked by the selection and not by a missed click.
        Assert.Equal(Machine.Session.BetSteps.Count - 1, Machine.Session.BetIndex);
    }

    [Fact]
    public void A_held_key_sinks_and_rises_again_when_let_go()
    {
        Open();
        var key = Salon.Cabinets[0].Keys.Single(k => k.Object.Name == "Button_MENU");
        var at = Camera.Main!.WorldToScreenPoint(
            key.Transform.TransformPoint(new Vector3(0, 0.02f, 0))
        );
        // Press and release are separate here, so the key can be seen held down. Half a second is
        // enough for it to travel the full distance each way.
        Press(at.X, at.Y);
        Seconds(0.5);
        Assert.True(key.Held);
        Assert.Equal(key.Rest.Y - SlotCabinetKey.Travel, key.Transform.LocalPosition.Y, 4);
        Release(at.X, at.Y);
        Seconds(0.5);
        Assert.Equal(key.Rest.Y, key.Transform.LocalPosition.Y, 4);
        Assert.Equal(1, Machine.PaytableAlpha);
    }

    [Fact]
    public void Navigation_during_a_spin_is_refused_with_a_notice_keeps_the_view_and_stops_auto()
    {
        Open();
        // Auto play starts its first spin at once, and that spin stays pending because no result
        // has been set.
        Machine.ToggleAuto();
        Assert.True(Machine.IsSpinning);
        Tap("SALA");
        Assert.Equal(SlotsSalon.Refused, Salon.NoticeText);
        Assert.False(Salon.InRoomView);
        // The attempt to leave is refused, yet it ends auto play. No new spin follows the current
        // round, so the second tap succeeds.
        Assert.Equal(0, Machine.Autoplay);

        Gateway.Spins[0].SetResult(Reply(0));
        StepUntil(() => !Machine.IsSpinning, "The round to end");
        Tap("SALA");
        Assert.Equal(SlotsSalon.Notice, Salon.NoticeText);
        Assert.True(Salon.InRoomView);
    }

    [Fact]
    public void Banked_free_spins_hold_the_player_only_while_the_machine_can_play_them()
    {
        // The bank is filled before the machine opens, so it starts out with three free spins to
        // play.
        Gateway.FreeSpinBank = new() { ["remaining"] = 3L, ["lineBet"] = 100L };
        Open();
        Tap("LOBBY");
        Assert.Equal(SlotsSalon.Refused, Salon.NoticeText);

        // The banked spin starts itself and fails: the bank stays with the service and the player may leave.
        Seconds(1);
        // The failure leaves the machine locked but unable to play, and that is when navigation is
        // allowed again.
        Gateway.Spins[0].SetException(new ApiException(500, "Eroare."));
        StepUntil(() => !Machine.IsSpinning, "The failed round to end");
        Assert.True(Machine.Locked);
        Tap("SALA");
        Assert.Equal(SlotsSalon.Notice, Salon.NoticeText);
        Assert.True(Salon.InRoomView);
    }

    [Fact]
    public void The_account_line_waits_for_the_account_then_shows_its_balance()
    {
        Gateway.Chips = 1_234_567;
        // Opened without connecting, so the line has to show that the account is still awaited.
        Open(connect: false);
        Step();
        Assert.Equal("CONECTARE CONT...", Salon.AccountLine);
        // With the machine disabled the line turns into a preview, even though the account has not
        // arrived.
        Machine.Enabled = false;
        Step();
        Assert.Equal("PREVIZUALIZARE", Salon.AccountLine);
        // The finished label is checked by calling the function directly, so no connection is
        // needed.
        Assert.Equal("CONT  /  1.234.567 COINS", SlotsSalon.AccountLabel(true, true, 1_234_567));
    }

    [Fact]
    public void Without_the_cabinet_model_the_salon_stops_and_says_so()
    {
        // A provider that returns null stands for a model that cannot be loaded. The salon must
        // report it in the error log.
        Assets.Provide(SupremeCabinetModel.Key, () => null);
        Open(connect: false);
        Assert.Contains(Errors, e => e.Contains("Supreme cabinet asset is missing."));
        // The expected error is removed and the model installed again, because the provider is
        // registered statically and would outlast this test.
        Errors.Clear();
        Assets.ClearMissing();
        SupremeCabinetModel.Install();
    }

    /// <summary>
    /// Aspects 0.5 and 0.2 give the same angle, so the widening has a limit. 72.1 degrees is 2 ×
    /// atan(2 × tan 20°), twice the visible height of the 40-degree view, which an aspect of 8/9
    /// would already reach.
    /// </summary>
    [Theory]
    [InlineData(false, 16 / 9f, 40)]
    [InlineData(true, 16 / 9f, 47)]
    [InlineData(false, 0.5f, 72.1f)]
    [InlineData(false, 0.2f, 72.1f)]
    public void Narrow_screens_widen_the_field_of_view_to_keep_the_width(
        bool room,
        float aspect,
        float degrees
    )
    {
        Assert.Equal(degrees, SlotsSalon.FieldOfView(room, aspect), 1);
    }

    [Fact]
    public void The_salon_gives_the_scene_its_ambient_light_back_when_it_goes()
    {
        Open();
        Assert.Equal(new Color(0.18f, 0.2f, 0.27f), Lighting.AmbientColor);
        var meshes = Salon.RoomMeshes.ToList();
        Salon.Object.Destroy();
        // The check comes one step after Destroy, which gives the salon time to be torn down.
        Step();
        // Saved before the reset below, which would overwrite the value the salon left behind.
        var after = Lighting.AmbientColor;
        // The scene's own ambient light was the one every load starts from.
        Lighting.Reset();
        Assert.Equal(Lighting.AmbientColor, after);
        // The merged meshes must go with the salon; otherwise each visit would leave a set behind.
        Assert.All(meshes, m => Assert.False(m.IsAlive));
    }

    [Fact]
    public void The_live_cabinet_lights_pulse_while_spinning_and_for_three_and_a_half_seconds_after_a_win()
    {
        Open();
        var cabinet = Salon.Cabinets[0];
        Assert.NotEmpty(cabinet.LightRenderers);
        Step();
        // A factor of 1 is the resting brightness, with neither a spin nor a celebration under
        // way.
        Assert.Equal(1, cabinet.PulseFactor);
        Machine.Spin();
        Step();
        Assert.InRange(cabinet.PulseFactor, 0.8f, 2);
        // The pulse during the spin has been checked while it was pending; only now does the win
        // of 500 arrive.
        Gateway.Spins[0].SetResult(Reply(500));
        StepUntil(() => !Machine.IsSpinning, "The round to end");
        Assert.Equal(PremiumSlotCabinet.CelebrationSeconds, cabinet.Celebration, 1);
        Seconds(3);
        // Changing the bet refreshes the machine, whose last win still stands: the pulse starts over.
        Machine.ChangeBet(-1);
        // Six seconds have passed since the win, more than the 3.5 of one celebration, so it can
        // still be running only if the bet change restarted it. Another 0.6 s makes 3.6 and ends
        // it.
        Seconds(3);
        Assert.True(cabinet.Celebration > 0);
        Seconds(0.6);
        Assert.Equal(0, cabinet.Celebration);
        // The factor is read after one more step, so that the cabinet can apply the end of the
        // celebration.
        Step();
        Assert.Equal(1, cabinet.PulseFactor);
    }
}
