/*
 * Checks that a deal requested while the dealer is still arriving is held back, then carried out
 * by his hand once he stands. A task the test completes by hand stands for the building work, so
 * the test decides when the dealer is ready. The deal starts first, two seconds pass with nothing
 * moving, and only then is the task completed.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;
using Brelvin.Characters;

namespace Brelvin.Poker.Tests.Dealer;

/// <summary>The poker dealer's work asked for while his figure is still being built.</summary>
public sealed class PokerDealerArrivalTests : EngineTest
{
    private const double Frame = 1 / 60.0;

    [Fact]
    public void A_card_asked_for_before_the_dealer_stands_waits_and_is_then_dealt_by_his_pinch()
    {
        Animators.Install();
        Assert.True(BrelvinAvatar.Available);
        var work = new TaskCompletionSource();
        DealerController? motor = null;
        Transform? table = null;
        Load(_ =>
        {
            table = new SceneObject("Table").Transform;
            var root = PreparedDealer.SpawnWhenReady(table, null, work.Task, () => work.Task);
            root.Transform.Position = new Vector3(0, 0, 1.85f);
            root.Transform.LocalEuler = new Vector3(0, 180, 0);
            motor = root.Get<DealerController>();
        });
        var motion = table!.Object.Add<PokerDealerMotion>();
        motion.Configure(motor, table);
        var card = Card3D.Create(
            new CardArt(),
            new CardData(CardSuit.Hearts, CardRank.Ace),
            false,
            1,
            null
        );
        card.Object.SetActive(false);
        var deck = table.TransformPoint(new Vector3(-0.25f, 1.0f, 1.32f));
        var spot = table.TransformPoint(new Vector3(0.6f, 0.975f, 0.3f));
        var deal = motion.StartRoutine(motion.Deal(card, deck, spot, Quaternion.Identity, true));
        // 120 frames are two seconds, far longer than a slide without a dealer takes, so a deal
        // that did not wait would have finished by now.
        Step(120, Frame);
        Assert.True(motor!.Arriving);
        Assert.False(deal.IsDone);
        Assert.False(card.Object.ActiveSelf);
        Assert.Equal(0, motion.CompletedDeals);
        Assert.Null(motion.Wrist);

        work.SetResult();
        // The limit of 600 frames, ten seconds, makes a deal that never ends fail the assertion
        // below instead of hanging the test.
        for (var i = 0; i < 600 && !deal.IsDone; i++)
            Step(1, Frame);
        Assert.True(deal.IsDone);
        Assert.NotNull(motion.Wrist);
        Assert.Equal(1, motion.CompletedDeals);
        Assert.Equal(spot, card.Transform.Position);
        Assert.True(card.FaceUp);
        Assert.Empty(Errors);
    }
}
