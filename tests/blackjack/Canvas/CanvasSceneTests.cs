/*
 * Plays a whole walk-up blackjack scene through its canvas and checks what the buttons, labels and
 * panels then show. Each test starts with Open, which loads the scene, steps it once and fills the
 * ui, table and manager fields from the static instances; until then they are null. Press then
 * sends a click to a button's rectangle, and Step advances the frames in which the controllers
 * react. Cards queued on the manager fix the outcome of a round, so scores and messages can be
 * stated exactly.
 */
using System.Reflection;
using Brelvin.Blackjack.Tests.WalkUp;
using Brelvin.UI;

namespace Brelvin.Blackjack.Tests.CanvasFront;

/// <summary>The walk-up canvas scene as built, played by clicks at the buttons' places on a stacked shoe.</summary>
public sealed class CanvasSceneTests : EngineTest
{
    private BlackjackUIController ui = null!;
    private TableInteractionController table = null!;
    private BlackjackGameManager manager = null!;

    public CanvasSceneTests()
    {
        TextFonts.Open();
        PointerRouter.Install();
    }

    /// <summary>
    /// The listener checks come first because every later click depends on them: a chip hooked
    /// twice would add its value twice for one click.
    /// </summary>
    private void Open()
    {
        Load(WalkUpCanvasScene.Build);
        Step();
        ui = BlackjackUIController.Instance!;
        Assert.True(ui.Hooked, "hooked");
        Assert.Equal(1, ui.chip5Button!.OnClick.Count);
        table = TableInteractionController.Instance!;
        manager = BlackjackGameManager.Instance!;
    }

    private void Seconds(double s) => Step((int)Math.Round(s * 60));

    /// <summary>
    /// The null check makes an unwired button fail here, before its rectangle is read.
    /// </summary>
    private void Press(Button? b)
    {
        Assert.NotNull(b);
        Click(b.Rect);
    }

    [Fact]
    public void Every_reference_is_wired_and_the_canvas_starts_with_only_the_table_behind_it()
    {
        Open();
        var fields = typeof(BlackjackUIController)
            .GetFields(BindingFlags.Public | BindingFlags.Instance)
            .ToList();
        // Reflection finds the public instance fields, not the properties, so adding or removing
        // such a field means changing this count.
        Assert.Equal(31, fields.Count);
        Assert.All(fields, f => Assert.NotNull(f.GetValue(ui)));
        // The loop over the fields only proves that the array itself exists, so its length is
        // checked apart.
        Assert.Equal(5, ui.seatButtons!.Length);
        Assert.Equal(100, ui.Object.Get<Brelvin.Engine.Canvas>()!.SortingOrder);
        // ActiveSelf reads each object's own flag, so a panel can't pass merely because a parent
        // is switched off.
        Assert.False(ui.tableHUD!.ActiveSelf);
        Assert.False(ui.interactionPrompt!.ActiveSelf);
        Assert.False(ui.resultBanner!.ActiveSelf);
        Assert.False(ui.seatSelectorPanel!.ActiveSelf);
    }

    [Fact]
    public void Clicks_bet_deal_and_stand_and_the_banner_shows_the_whole_message()
    {
        Open();
        // Cards go player, dealer, player, dealer: 10 and 6 make the player's 16, and the dealer
        // shows 9 over a hidden 7. After the stand the dealer's 16 must draw the king and busts
        // with 26.
        foreach (var c in Hands.Cards("10♠ 9♥ 6♦ 7♣ K♥"))
            manager.Stacked.Enqueue(c);
        table.SitAtSeat(3);
        Step();
        Assert.Equal("Seat 3", ui.activeSeatText!.Value);
        Assert.True(ui.tableHUD!.ActiveInHierarchy);
        Assert.True(ui.bettingContainer!.ActiveInHierarchy);
        // With no chips down there is nothing to deal for; the three chips below add up to 100 +
        // 25 + 10 = 135.
        Assert.False(ui.dealButton!.Interactable);
        Press(ui.chip100Button);
        Press(ui.chip25Button);
        Press(ui.chip10Button);
        Assert.Equal(135, manager.CurrentBet);
        Assert.Equal("Current Bet: $135", ui.currentBetText!.Value);
        Assert.True(ui.dealButton.Interactable);
        Press(ui.dealButton);
        // The deal takes time on screen, so the test waits for the state. The limit of 600 frames
        // turns a stuck deal into a failed assertion below instead of an endless loop.
        for (var i = 0; i < 600 && manager.CurrentState != BlackjackState.PlayerTurn; i++)
            Step();
        Assert.True(ui.actionsContainer!.ActiveInHierarchy);
        Assert.False(ui.bettingContainer.ActiveInHierarchy);
        Assert.Equal("Player: 16", ui.playerScoreText!.Value);
        Assert.Equal("Dealer: 9", ui.dealerScoreText!.Value);
        Press(ui.standButton);
        for (var i = 0; i < 900 && manager.CurrentState != BlackjackState.RoundOver; i++)
            Step();
        Assert.True(ui.roundOverContainer!.ActiveInHierarchy);
        Assert.True(ui.resultBanner!.ActiveInHierarchy);
        // The banner names the winnings, equal to the bet, and not the 270 that an even-money win
        // hands back with the stake.
        Assert.Equal("DEALER BUST! YOU WIN +$135", ui.resultText!.Value);
        Press(ui.newBetButton);
        Assert.False(ui.resultBanner.ActiveInHierarchy);
        Assert.True(ui.bettingContainer.ActiveInHierarchy);
    }

    [Fact]
    public void The_selector_opens_and_closes_and_its_first_button_moves_the_player_to_seat_1()
    {
        Open();
        table.SitAtSeat(3);
        Step();
        Press(ui.changeSeatButton);
        Assert.True(ui.seatSelectorPanel!.ActiveInHierarchy);
        Press(ui.changeSeatButton);
        Assert.False(ui.seatSelectorPanel.ActiveInHierarchy);
        // The second press closed the panel, so it has to be opened again before a seat button can
        // be clicked.
        Press(ui.changeSeatButton);
        Press(ui.seatButtons![0]);
        Assert.False(ui.seatSelectorPanel.ActiveInHierarchy);
        // The array counts from 0 and the seats from 1, so button 0 leads to seat 1.
        Assert.Equal(1, table.CurrentSeat?.SeatIndex);
        Assert.Equal("Seat 1", ui.activeSeatText!.Value);
    }

    [Fact]
    public void Standing_up_near_the_table_brings_the_prompt_back()
    {
        Open();
        // The prompt depends on the player being near the table, so the player is placed there
        // before anything about it is checked.
        table.playerController!.Transform.Position = new(0, 0, -3);
        Step(2);
        Assert.True(table.IsPlayerNearTable);
        Assert.True(ui.interactionPrompt!.ActiveInHierarchy);
        table.SitAtSeat(2);
        Step();
        Assert.False(ui.interactionPrompt.ActiveInHierarchy);
        Press(ui.standUpButton);
        Assert.False(table.IsSeated);
        Assert.False(ui.tableHUD!.ActiveInHierarchy);
        Assert.True(ui.interactionPrompt.ActiveInHierarchy);
    }

    [Fact]
    public void The_canvas_and_the_phone_scenes_get_no_keyboard_hud()
    {
        Open();
        BlackjackHUD.AutoCreate();
        // Inactive objects are searched too, or a HUD that was created but hidden would go
        // unnoticed.
        Assert.Null(Scenes.Active.Find<BlackjackHUD>(includeInactive: true));
        Load(MobileScene.Build);
        Step(2);
        BlackjackHUD.AutoCreate();
        Assert.Null(Scenes.Active.Find<BlackjackHUD>(includeInactive: true));
        // The manager field still refers to the first scene's manager, so the phone scene's is
        // read through Instance.
        Assert.Equal(MobileScene.MinBet, BlackjackGameManager.Instance!.MinBet);
        Assert.Equal(BlackjackState.Betting, BlackjackGameManager.Instance.CurrentState);
        Assert.Equal(3, BlackjackGameManager.Instance.ActiveSeat!.SeatIndex);
    }

    [Theory]
    [InlineData("clearBetButton", true)]
    [InlineData("dealButton", true)]
    [InlineData("standButton", true)]
    [InlineData("newBetButton", true)]
    [InlineData("chip25Button", false)]
    [InlineData("hitButton", false)]
    [InlineData("doubleButton", false)]
    [InlineData("rebetButton", false)]
    [InlineData("changeSeatButton", false)]
    [InlineData("standUpButton", false)]
    public void Only_clear_deal_stand_and_new_bet_sound_the_button_click(string field, bool sounds)
    {
        Open();
        var source = new SceneObject("Clicks").Add<AudioSource>();
        // 4800 samples at 48000 a second make a silent clip of 0.1 s. No step follows the invoke,
        // so the clip has no time to run out before IsPlaying is read.
        var click = AudioClip.FromSamples("click", new float[4800], 1, 48000);
        Brelvin.Core.BrelvinAudioManager.Instance!.Configure(null, null, source, button: click);
        table.SitAtSeat(3);
        Step();
        // The field is looked up by name, so renaming a button breaks its row when the test runs,
        // not when it compiles.
        var button = (Button)typeof(BlackjackUIController).GetField(field)!.GetValue(ui)!;
        // Invoking the listeners directly leaves out the pointer, so buttons of other phases, such
        // as stand before any deal, can be tried from this one state.
        button.OnClick.Invoke();
        Assert.Equal(sounds, source.IsPlaying);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_keeps_working()
    {
        Open();
        var second = new SceneObject("Second").Add<BlackjackUIController>();
        Step();
        Assert.False(second.IsAlive);
        Assert.Same(ui, BlackjackUIController.Instance);
        table.SitAtSeat(3);
        Step();
        // A click that still reaches the bet shows that removing the second controller did not
        // unhook the first one's listeners or take its place.
        Press(ui.chip50Button);
        Assert.Equal(50, manager.CurrentBet);
    }

    [Fact]
    public void Deal_is_offered_from_a_bet_of_5_though_a_higher_minimum_then_refuses_it()
    {
        Open();
        // The button and the manager judge the bet separately: 5 is enough to enable the button,
        // but it is under the raised minimum of 10, so the manager stays in Betting.
        manager.minBet = 10;
        table.SitAtSeat(3);
        Step();
        Press(ui.chip5Button);
        Assert.True(ui.dealButton!.Interactable);
        Press(ui.dealButton);
        Step(10);
        Assert.Equal(BlackjackState.Betting, manager.CurrentState);
    }
}
