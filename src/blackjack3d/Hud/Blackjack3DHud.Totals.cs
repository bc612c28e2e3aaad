using System.Globalization;
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

public sealed partial class Blackjack3DHud
{
    // The table HUD's pictures as sliced sprites, by name and border, for this HUD's badges.
    private readonly Dictionary<string, Sprite?> artCache = new(StringComparer.Ordinal);

    /// <summary>One hand total beside the first card of a hand.</summary>
    public sealed class Badge
    {
        public UiRect Root = null!;
        public Text Text = null!;
        public Image Bg = null!;

        // What the badge was last styled from.
        internal HandState? Hand;
        internal long Key = -1;
        internal bool Local;

        // The badge's place beside its player's plate in this frame's layout; -1 when it follows its card.
        internal int Slot = -1;

        // The badge's copy of a hand whose last cards are still in the shoe or on their way.
        internal readonly HandState Landed = new();
    }

    private readonly List<Badge> handBadges = [];
    private Badge? dealerBadge;

    internal IReadOnlyList<Badge> HandBadges => handBadges;

    internal Badge? DealerBadge => dealerBadge;

    private Badge MakeBadge(Transform parent)
    {
        var total = Rect("Total", parent);
        Place(total, Middle, Middle, Middle, Vector2.Zero, new Vector2(80, 50));
        var shadow = Img("Shadow", total, BrelvinUi.Soft, new Color(0, 0, 0, 0.55f));
        Stretch(shadow.Rect, -10);
        shadow.Rect.AnchoredPosition = new Vector2(0, -4);
        var bg = Capsule(total, "Bg", "capsule", 50);
        Stretch(bg.Rect, 0);
        var text = Text(total, "", 28, Ivory, BrelvinFonts.UIBold, TextAlignment.Center, 1);
        total.Object.SetActive(false);
        return new Badge
        {
            Root = total,
            Text = text,
            Bg = bg,
        };
    }

    /// <summary>
    /// Styles every hand total. The own totals and the dealer's stay beside their first cards and become labels the
    /// plates keep clear of; another player's totals join that player's plate when it is on screen.
    /// </summary>
    private void UpdateHandBadges()
    {
        var r = round!;
        var index = 0;
        var players = r.Players;
        for (var p = 0; p < players.Count; p++)
            foreach (var hand in players[p].Hands)
            {
                var player = players[p];
                if (hand.Cards.Count == 0 || hand.Cards[0] is not { IsAlive: true } first)
                    continue;
                if (index == handBadges.Count)
                    handBadges.Add(MakeBadge(worldLayer!));
                var badge = handBadges[index++];
                badge.Slot = -1;
                // A total counts the cards that lie on the table, and comes with the first of them to land.
                var onTable = Landed(hand, badge.Landed)!;
                var at = Vector2.Zero;
                var shown = onTable.Cards.Count > 0 && ToCanvas(first.Transform.Position, out at);
                Show(badge.Root.Object, shown);
                if (!shown)
                    continue;
                StyleBadge(badge, hand, onTable, player.IsLocal, dealer: false);
                if (!player.IsLocal && plates.TryGetValue(player, out var plate) && plate.Slot >= 0)
                {
                    badge.Slot = plateLayout.AddBadge(plate.Slot, badge.Root.SizeDelta);
                    continue;
                }
                badge.Root.AnchoredPosition = player.IsLocal
                    ? OwnTotalAt(player, hand, onTable, at)
                    : at + new Vector2(-95, 10);
                KeepClear(badge);
            }
        for (var i = index; i < handBadges.Count; i++)
        {
            handBadges[i].Slot = -1;
            Show(handBadges[i].Root.Object, false);
        }

        var dealer = r.DealerHand;
        var dealerOnTable = Landed(dealer, dealerBadge!.Landed);
        var card = dealerOnTable is { Cards.Count: > 0 } ? dealerOnTable.Cards[0] : null;
        Show(dealerBadge.Root.Object, card is not null);
        if (card is { IsAlive: true } && ToCanvas(card.Transform.Position, out var dealerAt))
        {
            dealerBadge.Root.AnchoredPosition = dealerAt + new Vector2(-130, 0);
            StyleBadge(dealerBadge, dealer, dealerOnTable!, local: false, dealer: true);
        }
        if (card is not null)
            KeepClear(dealerBadge);
    }

    /// <summary>
    /// Where an own total stands: 150 left of its hand's first card; but after a split the hand that lies right of the
    /// other has its total 150 right of its last card, so that each of the two totals stands on its own hand's outer
    /// side and none between the hands.
    /// </summary>
    private Vector2 OwnTotalAt(
        SeatPlayer player,
        HandState hand,
        HandState onTable,
        Vector2 firstAt
    )
    {
        var left = firstAt + new Vector2(-150, 0);
        if (player.Hands.Count < 2)
            return left;
        var other = ReferenceEquals(player.Hands[0], hand) ? player.Hands[1] : player.Hands[0];
        if (
            other.Cards is not [{ IsAlive: true } otherFirst, ..]
            || !ToCanvas(otherFirst.Transform.Position, out var otherAt)
            || otherAt.X >= firstAt.X
        )
            return left;
        var last = onTable.Cards[^1];
        return ToCanvas(last.Transform.Position, out var lastAt)
            ? lastAt + new Vector2(150, 0)
            : firstAt + new Vector2(150, 0);
    }

    /// <summary>Counts a total that stays where it is in as a label the plates keep clear of.</summary>
    private void KeepClear(Badge badge) =>
        plateLayout.AddObstacle(
            badge.Root.AnchoredPosition,
            badge.Root.SizeDelta * badge.Root.LocalScale.X
        );

    /// <summary>
    /// Dresses the total of <paramref name="hand"/>, counting what of it lies on the table: gold for the own hand or a
    /// natural, ruby for a bust, smoked glass for the rest. The table is asked for the total again only when the hand,
    /// its landed cards or their faces changed, so a still frame makes no text.
    /// </summary>
    private void StyleBadge(Badge badge, HandState hand, HandState onTable, bool local, bool dealer)
    {
        var key = TotalKey(onTable);
        if (ReferenceEquals(badge.Hand, hand) && badge.Key == key && badge.Local == local)
            return;
        badge.Hand = hand;
        badge.Key = key;
        badge.Local = local;
        StyleBadge(badge, round!.VisibleTotal(onTable, dealer), onTable, local);
    }

    /// <summary>What a shown total depends on: the cards held and which of the laid cards face up.</summary>
    private static long TotalKey(HandState hand)
    {
        long faceUp = 0;
        for (var i = 0; i < hand.Cards.Count && i < 32; i++)
            if (hand.Cards[i] is { IsAlive: true, FaceUp: true })
                faceUp |= 1L << i;
        return ((long)hand.Hand.Count << 32) | faceUp;
    }

    private void StyleBadge(Badge badge, string text, HandState hand, bool local)
    {
        if (badge.Text.Value != text)
            badge.Text.Value = text;
        var look = BadgeLook.For(text, hand, local);
        var sprite = Art(look.Art, 50);
        if (sprite is not null)
        {
            badge.Bg.Sprite = sprite;
            badge.Bg.Color = Color.White;
        }
        else
            badge.Bg.Color = look.Tint;
        badge.Text.Color = look.DarkText ? DarkText : Ivory;
        var scale = local ? 1.2f : 1f;
        badge.Root.LocalScale = new Vector3(scale, scale, 1);
        var width = MathF.Max(70, badge.Text.PreferredWidth + 34);
        if (badge.Root.SizeDelta.X != width)
            badge.Root.SizeDelta = new Vector2(width, 50);
    }

    /// <summary>A table HUD picture as a sliced sprite, made once per name and border; none while the art is missing.</summary>
    private Sprite? Art(string name, float border)
    {
        var key = name + ":" + border.ToString(CultureInfo.InvariantCulture);
        if (artCache.TryGetValue(key, out var kept) && kept is { IsAlive: true })
            return kept;
        var tex = Assets.Load<Texture>(ArtFolder + name);
        var sprite = tex is null ? null : Sprite.Whole(tex, Border.All(border));
        artCache[key] = sprite;
        return sprite;
    }

    /// <summary>A sliced art image whose round ends span <paramref name="height"/>.</summary>
    private Image Capsule(Transform parent, string name, string art, float height)
    {
        var image = Img(name, parent, Art(art, 50), Color.White);
        if (image.Sprite is not null)
        {
            image.Type = ImageType.Sliced;
            image.PixelsPerUnitMultiplier = 100 / MathF.Max(height, 20);
        }
        return image;
    }
}

/// <summary>How a hand total looks: its art, the tint without that art, and whether its text is dark.</summary>
public readonly record struct BadgeLook(string Art, Color Tint, bool DarkText)
{
    public static BadgeLook For(string text, HandState hand, bool local)
    {
        var natural = text == "BJ";
        var busted = hand.Hand.Count > 0 && hand.Hand.IsBusted;
        var art =
            busted ? "pill-ruby"
            : local || natural ? "pill-gold"
            : "capsule";
        var tint =
            natural ? Blackjack3DHud.Gold
            : busted ? Blackjack3DHud.Ruby
            : local ? Blackjack3DHud.Gold
            : new Color(0.05f, 0.045f, 0.04f, 0.92f);
        return new BadgeLook(art, tint, natural || (local && !busted));
    }
}
