/*
 * Tests the keyboard HUD of the walk-up table: when AutoCreate adds it, how its keys drive the
 * game manager, and what its texts, colours and buttons show in return. OpenWithHud opens the
 * table, creates the HUD and takes the first seat, which the round tests need before they bet.
 * Some tests play through key presses, others call the manager directly and look only at the
 * display. The second namespace holds empty components whose type names match those of other front
 * ends.
 */
using System.Numerics;
using Brelvin.Blackjack3D;

namespace Brelvin.Blackjack.Tests.WalkUp
{
    public sealed class BlackjackHudTests : WalkUpTableTest
    {
        public BlackjackHudTests()
        {
            TextFonts.Open();
            Gui.Install();
        }

        /// <summary>
        /// Looks the HUD up in the active scene at each use, so it is null until AutoCreate has
        /// added one.
        /// </summary>
        private BlackjackHUD Hud => Scenes.Active.Find<BlackjackHUD>()!;

        /// <summary>
        /// The order matters: AutoCreate inspects the open scene, so the table comes first, and the
        /// HUD gets a frame to set itself up before the seat is taken.
        /// </summary>
        private void OpenWithHud(Action<BlackjackGameManager>? configure = null)
        {
            Open(configure);
            BlackjackHUD.AutoCreate();
            Step();
            Manager.SetActiveSeat(SeatOne);
            Step();
        }

        [Fact]
        public void The_walk_up_table_alone_gets_the_keyboard_hud_and_only_once()
        {
            Open();
            BlackjackHUD.AutoCreate();
            // The second call must find the first HUD and add nothing.
            BlackjackHUD.AutoCreate();
            Assert.Single(Scenes.Active.FindAll<BlackjackHUD>());
            Assert.Equal("BlackjackHUD", Hud.Object.Name);
        }

        [Theory]
        [InlineData("canvas")]
        [InlineData("mobile")]
        [InlineData("local3d")]
        public void A_scene_with_another_blackjack_front_end_gets_no_keyboard_hud(string other)
        {
            Open(more: root =>
            {
                var o = new SceneObject("Other front end", root.Transform);
                // Even an inactive front end must keep the HUD away, so the object is switched off
                // before the component is added.
                o.SetActive(false);
                // The first two are the empty classes from the Others namespace, so AutoCreate has
                // to recognise them by type name and not by type. The cast gives the switch a
                // common result type.
                _ = other switch
                {
                    "canvas" => (Component)o.Add<Others.BlackjackUIController>(),
                    "mobile" => o.Add<Others.MobileBlackjackDirector>(),
                    _ => o.Add<BlackjackRound3D>(),
                };
            });
            BlackjackHUD.AutoCreate();
            Assert.Empty(Scenes.Active.FindAll<BlackjackHUD>());
        }

        [Fact]
        public void Pressing_1_five_times_bets_five_chips_of_5_and_the_keys_play_the_round()
        {
            OpenWithHud();
            // The player holds 10 and 8, the dealer 9 and 8. While the hole card is down the
            // dealer's score reads 9; after the stand it reads 17, at which the dealer draws no
            // more.
            Stack("10♠ 9♥ 8♦ 8♣");
            for (var i = 0; i < 5; i++)
                Press(Key.Digit1);
            Assert.Equal(25, Manager.CurrentBet);
            Assert.Equal(("$975", "$25"), (Hud.BalanceShown, Hud.BetShown));
            Press(Key.Space);
            UntilState(BlackjackState.PlayerTurn);
            Assert.Equal(("9", "18"), (Hud.DealerScoreShown, Hud.PlayerScoreShown));
            Assert.True(Hud.ActionsObject!.ActiveSelf);
            Press(Key.S);
            UntilState(BlackjackState.RoundOver);
            Assert.Equal(("17", "18"), (Hud.DealerScoreShown, Hud.PlayerScoreShown));
            Assert.True(Hud.RoundOverObject!.ActiveSelf);
            Assert.Equal("YOU WIN! +$25", Hud.Banner!.Value);
        }

        [Theory]
        [InlineData("10♠ 9♥ 8♦ 8♣", "gold")]
        [InlineData("10♠ 9♥ 8♦ 9♣", "ivory")]
        [InlineData("10♠ 9♥ 7♦ 9♣", "loss")]
        public void The_banner_takes_the_colour_of_the_outcome_and_goes_at_the_next_bet(
            string shoe,
            string colour
        )
        {
            OpenWithHud();
            Stack(shoe);
            Deal(50);
            UntilState(BlackjackState.PlayerTurn);
            Manager.PlayerStand();
            UntilState(BlackjackState.RoundOver);
            var expected = colour switch
            {
                "gold" => BlackjackHUD.Gold,
                "ivory" => BlackjackHUD.Ivory,
                _ => BlackjackHUD.Loss,
            };
            Assert.Equal(expected, Hud.Banner!.Color);
            Assert.True(Hud.BannerObject!.ActiveSelf);
            Press(Key.N);
            Assert.False(Hud.BannerObject.ActiveSelf);
            // The next bet clears the scores along with the banner, and a dash stands for no hand.
            Assert.Equal(("-", "-"), (Hud.DealerScoreShown, Hud.PlayerScoreShown));
        }

        [Fact]
        public void With_3_left_the_rebet_is_hidden_and_the_new_bet_button_offers_the_refill()
        {
            // The limit is raised so that 997 of the 1000 can be bet in one round. The player's 17
            // then loses to 18, leaving 3, too little to repeat the bet.
            OpenWithHud(m => m.maxBet = 1000);
            Stack("10♠ 10♥ 7♦ 8♣");
            Deal(997);
            UntilState(BlackjackState.PlayerTurn);
            Manager.PlayerStand();
            UntilState(BlackjackState.RoundOver);
            Assert.Equal(3, Manager.Balance);
            Assert.False(Hud.RebetButton!.Object.ActiveSelf);
            Assert.Equal(
                "REFILL  <size=60%><color=#D9B35A>$1000</color></size>",
                Hud.NewBetLabel!.Value
            );
        }

        [Fact]
        public void With_480_bet_under_a_limit_of_500_only_the_5_and_10_chips_stay_enabled()
        {
            OpenWithHud();
            // Only 20 is left under the limit, so 10 still fits and 25 does not. The balance of
            // 520 would cover the 25 chip, so it is the limit that blocks it.
            Manager.AddBet(480);
            // The bet was added past the HUD's own keys, so a frame must run before the buttons
            // reflect it.
            Step();
            Assert.Equal(
                new[] { true, true, false, false, false },
                Hud.ChipButtons.Select(b => b.Interactable)
            );
            // A blocked chip is dimmed as well as disabled.
            Assert.Equal(0.4f, Hud.ChipButtons[2].Object.Get<CanvasGroup>()!.Alpha);
        }

        [Fact]
        public void The_100_chip_prints_its_value_in_gold_and_the_others_in_ivory()
        {
            OpenWithHud();
            var colours = Hud.ChipButtons.Select(b => b.Object.Find("Value")!.Get<Text>()!.Color);
            Assert.Equal(
                new[]
                {
                    BlackjackHUD.Ivory,
                    BlackjackHUD.Ivory,
                    BlackjackHUD.Ivory,
                    BlackjackHUD.Ivory,
                    BlackjackHUD.Gold,
                },
                colours
            );
        }

        // The seat prompt's box and the HUD's own prompt used to overlap on the screen.
        [Fact]
        public void Near_the_table_one_prompt_shows_the_huds_and_not_the_box_beneath_it()
        {
            Open(more: root =>
            {
                var p = new SceneObject("Player");
                p.Transform.Position = new Vector3(0, 0, -3);
                p.Add<ThirdPersonController>();
                root.Add<TableInteractionController>();
            });
            Step(2);
            // Shows first that the player stands near enough for the box to appear. Its absence
            // later is then due to the HUD and not to the distance.
            Assert.Contains(ShownGui(), t => t == TableInteractionController.PromptText);
            BlackjackHUD.AutoCreate();
            Step(2);
            Assert.DoesNotContain(ShownGui(), t => t == TableInteractionController.PromptText);
            Assert.True(Hud.PromptObject!.ActiveSelf);
        }

        /// <summary>
        /// Texts in the persistent scene that are enabled on an active object. The prompt box is
        /// drawn there, whereas the HUD belongs to the active scene and is checked through its own
        /// property.
        /// </summary>
        private static IEnumerable<string> ShownGui() =>
            Scenes.Persistent.FindAll<Text>().Where(t => t.IsActiveAndEnabled).Select(t => t.Value);
    }
}

namespace Brelvin.Blackjack.Tests.WalkUp.Others
{
    /// <summary>Stand-ins under the names of the canvas and mobile front ends.</summary>
    public sealed class BlackjackUIController : Component;

    public sealed class MobileBlackjackDirector : Component;
}
