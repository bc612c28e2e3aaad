/*
 * Checks how loose cards are sorted into piles and then cleared from the table when there is no
 * dealer to carry them. Cards are laid at table height by a shared helper, which needs a scene
 * loaded first. One test only adds cards to a batch and counts its groups; the other runs the
 * collector's routine frame by frame until it ends.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.TableKit.Tests.Cards;

public sealed class CardCollectorTests : TextTest
{
    private Card3D At(float x, float z)
    {
        var card = Card3D.Create(
            new CardArt(),
            new CardData(CardSuit.Hearts, CardRank.Seven),
            true,
            1,
            null
        );
        card.Transform.Position = new Vector3(x, 0.862f, z);
        return card;
    }

    [Fact]
    public void Cards_within_16_cm_share_a_pile_and_a_card_near_two_joins_the_first()
    {
        Load(_ => { });
        var batch = new CardCollector.Batch();
        batch.Add(At(0, 0));
        batch.Add(At(0.15f, 0));
        batch.Add(At(0.5f, 0));
        batch.Add(At(0.67f, 0));
        batch.Add(At(0.32f, 0)); // 0.17 from the first pile's second card, 0.18 from the third
        batch.Add(null);
        // At 0.16 m, 0 and 0.15 pair up, while 0.5 and 0.67 lie 0.17 apart and stay single, as
        // does 0.32. The null adds no group.
        Assert.Equal([2, 1, 1, 1], batch.Groups.Select(g => g.Count));
        var between = new CardCollector.Batch();
        between.Add(At(0, 1));
        between.Add(At(0.3f, 1));
        // This card is 0.15 from both others, so either pile could take it; the earlier one must
        // win, giving 2 and 1.
        between.Add(At(0.15f, 1));
        Assert.Equal([2, 1], between.Groups.Select(g => g.Count));
    }

    [Fact]
    public void Without_a_dealer_the_cards_gather_into_the_tray_and_are_gone()
    {
        var tray = Vector3.Zero;
        Transform? discard = null;
        Card3D? host = null;
        Load(_ =>
        {
            var box = new SceneObject("DiscardTray");
            box.Transform.Position = new Vector3(-0.42f, 0.862f, 0.04f);
            var top = new SceneObject("Top", box.Transform);
            top.Transform.LocalPosition = new Vector3(0, 0.036f, 0);
            top.Add<MeshHolder>().Mesh = Primitives.CubeMesh;
            top.Add<MeshRenderer>();
            top.Transform.LocalScale = new Vector3(0.12f, 0.008f, 0.17f);
            discard = new SceneObject("Discard").Transform;
            discard.Position = box.Transform.Position;
        });
        // The host that runs the routine stands far off and outside the batch, so gathering the
        // cards doesn't end the routine with them.
        host = At(5, 5);
        var cards = new List<Card3D>
        {
            At(-0.8f, -0.8f),
            At(-0.78f, -0.8f),
            At(0.8f, -0.8f),
            At(0, -0.3f),
        };
        var batch = new CardCollector.Batch();
        foreach (var c in cards)
            batch.Add(c);
        var collector = new CardCollector(host, null, null, discard, null);
        var lowest = float.MaxValue;
        var routine = host.StartRoutine(collector.Collect(batch));
        Assert.True(batch.Started);
        // The bound of 2000 frames, about 33 seconds, makes a routine that never ends fail rather
        // than hang.
        for (var i = 0; i < 2000 && !routine.IsDone; i++)
        {
            Step(1, 1 / 60.0);
            foreach (var c in cards)
                if (c.IsAlive)
                    lowest = MathF.Min(lowest, c.Transform.Position.Y);
        }
        Assert.True(routine.IsDone);
        Step(2);
        Assert.All(cards, c => Assert.False(c.IsAlive));
        // They sank below the tray's top, out of sight in its box.
        Assert.True(lowest < 0.862f + 0.04f, $"the lowest card stayed at {lowest:0.000}");
        _ = tray;
    }
}
