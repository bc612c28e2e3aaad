using System.Numerics;
using Brelvin.Blackjack;
using static Brelvin.Blackjack3D.Tests.Hud.OnScreen;

namespace Brelvin.Blackjack3D.Tests.Hud;

/// <summary>The plates of a full table as the HUD draws them over the test camera's view.</summary>
public sealed class HudPlatesTests : HudTest
{
    /// <summary>
    /// Seven seats in a fan round the felt, seat 3 the player's own: each other player holds a hand of one card at
    /// its hand anchor and shows a status, as during the players' turns.
    /// </summary>
    private FakeTable FullTable(float radius)
    {
        var table = Open<FakeTable>(t =>
        {
            for (var i = 0; i < SevenPlayers.Length; i++)
            {
                var a = (60 - 20 * i) * MathF.PI / 180;
                var anchor = new SceneObject("Hand" + i).Transform;
                anchor.Position = new Vector3(radius * MathF.Sin(a), 0.8f, -radius * MathF.Cos(a));
                anchor.LookAt(new Vector3(0, 0.8f, 0));
                var hand = new HandState { Bet = 50 };
                var card = new CardData(CardSuit.Spades, CardRank.Eight);
                hand.Hand.AddCard(card);
                var laid = Card3D.Create(new CardArt(), card, true, 1, null);
                laid.Transform.Position = anchor.Position + 0.1f * anchor.Forward;
                hand.Cards.Add(laid);
                if (i == 3)
                {
                    t.SeatLocal().Hands.Add(hand);
                    continue;
                }
                var player = new SeatPlayer
                {
                    Name = SevenPlayers[i],
                    Balance = 1000,
                    Status = "STAI 15",
                    SeatIndex = i,
                    Seat = new TableLayout3D.Seat { handAnchor = anchor },
                };
                player.Hands.Add(hand);
                t.Seated.Add(player);
            }
        });
        table.State = RoundState.PlayerTurn;
        table.Changed();
        Step(2);
        return table;
    }

    private static Area Union(Area a, Area b) =>
        Area.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    /// <summary>What a plate draws on screen: its body, its avatar and, when it shows, its status strip.</summary>
    private static Area PlateOnScreen(Blackjack3DHud.Plate plate)
    {
        var area = Union(Drawn(plate.Root), Drawn(plate.Root.Object.Find("Avatar")!.Rect!));
        return plate.Tag.Object.ActiveSelf ? Union(area, Drawn(plate.Tag)) : area;
    }

    public static TheoryData<RoundState, string, string> FixedParts =>
        new()
        {
            // A natural's strip over the player's hand strip, and a bot's ready strip over the betting hint.
            { RoundState.RoundResult, "BLACKJACK", "HandStrip" },
            { RoundState.Betting, "GATA", "Hint/Back" },
        };

    [Theory]
    [MemberData(nameof(FixedParts))]
    public void A_plate_at_the_bottom_keeps_its_strip_off_the_fixed_parts(
        RoundState state,
        string status,
        string part
    )
    {
        var table = Open<FakeTable>(t =>
        {
            var me = t.SeatLocal();
            var mine = new HandState { Bet = 50 };
            var card = new CardData(CardSuit.Hearts, CardRank.Nine);
            mine.Hand.AddCard(card);
            mine.Cards.Add(Card3D.Create(new CardArt(), card, true, 1, null));
            me.Hands.Add(mine);
            me.PendingBet = state == RoundState.Betting ? 50 : 0;
            // A seat near the camera, whose hand lies low on the screen.
            var anchor = new SceneObject("Hand").Transform;
            anchor.Position = new Vector3(0.35f, 0.8f, -1.9f);
            var player = new SeatPlayer
            {
                Name = "Bot",
                Status = status,
                StatusTone = 3,
                SeatIndex = 5,
                Seat = new TableLayout3D.Seat { handAnchor = anchor },
            };
            player.Hands.Add(new HandState { Bet = 100 });
            t.Seated.Add(player);
        });
        table.MoveTo(state);
        Step(2);
        var plate = Hud.Plates[table.Players.Single(p => !p.IsLocal)];
        Assert.True(plate.Tag.Object.ActiveInHierarchy);
        var path = part.Split('/');
        var fixedPart = path.Length == 1 ? Named(part) : Named(path[0]).Find(path[1])!;
        Assert.True(fixedPart.ActiveInHierarchy, part + " should show");
        Assert.False(
            Meet(PlateOnScreen(plate), Drawn(fixedPart.Rect!)),
            $"The plate at {Drawn(plate.Tag)} meets the {part} at {Drawn(fixedPart.Rect!)}"
        );
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.6f)]
    public void Seven_seats_keep_plates_strips_and_totals_off_each_other(float radius)
    {
        var table = FullTable(radius);
        var shown = table
            .Players.Where(p => !p.IsLocal)
            .Select(p => Hud.Plates[p])
            .Where(p => p.Root.Object.ActiveInHierarchy)
            .ToList();
        Assert.Equal(6, shown.Count);
        var badges = Hud.HandBadges.Where(b => b.Root.Object.ActiveInHierarchy).ToList();
        Assert.Equal(7, badges.Count);
        var plates = shown.Select(PlateOnScreen).ToList();
        for (var a = 0; a < plates.Count; a++)
        for (var b = a + 1; b < plates.Count; b++)
            Assert.False(
                Meet(plates[a], plates[b]),
                $"{shown[a].Name.Value} meets {shown[b].Name.Value}"
            );

        // Badges are made in the order of the players, so the i-th other player's total is the i-th but the own.
        var others = badges.Where((_, i) => i != 3).ToList();
        for (var i = 0; i < others.Count; i++)
        {
            var badge = Drawn(others[i].Root);
            for (var p = 0; p < plates.Count; p++)
                Assert.False(
                    Meet(badge, plates[p]),
                    $"the total of {shown[i].Name.Value} covers {shown[p].Name.Value}"
                );
            var gap = MathF.Max(plates[i].X - badge.XMax, badge.X - plates[i].XMax);
            Assert.InRange(gap, 0, 12);
            Assert.InRange(badge.Center.Y, plates[i].Y, plates[i].YMax);
        }
        var own = Drawn(badges[3].Root);
        Assert.All(plates, p => Assert.False(Meet(own, p), "a plate covers the own total"));
    }
}
