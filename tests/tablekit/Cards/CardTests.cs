/*
 * Covers the two kinds of table card: the one dealt from a card art object, and the walk-up one
 * made by a factory. Some tests read only sheet cells, names, printed texts and shared materials.
 * Others start a movement and step the engine at sixty frames a second, then look at the card's
 * position and at its pivot, which carries the flip. Tests that create cards load an empty scene
 * first, and movement advances only as frames are stepped.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;

namespace Brelvin.TableKit.Tests.Cards;

public sealed class CardTests : TextTest
{
    private const double Frame = 1 / 60.0;

    private static readonly Quaternion Flat = Quaternion.Identity;

    private void Scene() => Load(_ => { });

    /// <summary>
    /// Steps until the routine ends, for at most 200 frames or about 3.3 seconds, and fails if it
    /// is still running, so a caller can check the final state straight away.
    /// </summary>
    private void Run(Card3D host, IEnumerator<object?> steps, int frames = 200)
    {
        var routine = host.StartRoutine(steps);
        for (var i = 0; i < frames && !routine.IsDone; i++)
            Step(1, Frame);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Columns follow the rank from ace at 0 to king at 12, so the ten is at 9. Rows follow the
    /// suit: clubs 0, diamonds 1, hearts 2, spades 3.
    /// </summary>
    [Theory]
    [InlineData(CardSuit.Spades, CardRank.Ace, 0, 3)]
    [InlineData(CardSuit.Clubs, CardRank.King, 12, 0)]
    [InlineData(CardSuit.Hearts, CardRank.Ten, 9, 2)]
    [InlineData(CardSuit.Diamonds, CardRank.Two, 1, 1)]
    public void A_card_has_its_cell_on_the_sheet(
        CardSuit suit,
        CardRank rank,
        int column,
        int row
    ) => Assert.Equal((column, row), CardArt.CellOf(new CardData(suit, rank)));

    [Fact]
    public void Cards_of_one_suit_and_rank_share_their_sheet_cell_within_one_table_s_art()
    {
        var art = new CardArt();
        var ace = art.AtlasFace(new CardData(CardSuit.Hearts, CardRank.Ace));
        Assert.Equal("Card_AHearts", ace.Name);
        Assert.Same(ace, art.AtlasFace(new CardData(CardSuit.Hearts, CardRank.Ace)));
        Assert.NotSame(ace, art.AtlasFace(new CardData(CardSuit.Spades, CardRank.Ace)));
        // The cache belongs to one art object: the same card asked of a second one gives another
        // face.
        Assert.NotSame(ace, new CardArt().AtlasFace(new CardData(CardSuit.Hearts, CardRank.Ace)));
        // The back is the third cell of the bottom row.
        var back = art.AtlasBack.GetVector("_BaseMap_ST");
        // Z and W hold the texture offset. The third cell starts 2/13 of the way across, and the
        // small inset of 0.0006 is added on both axes.
        Assert.Equal(2f / 13 + 0.0006f, back.Z, 5);
        Assert.Equal(0.0006f, back.W, 5);
    }

    [Fact]
    public void Without_the_sheet_a_card_prints_its_indices_and_the_ten_is_set_tighter()
    {
        Scene();
        var art = new CardArt();
        Assert.False(art.HasAtlas);
        static int Texts(Card3D c) => c.Object.GetAllInChildren<Text3D>().Count;
        var ten = Card3D.Create(art, new CardData(CardSuit.Spades, CardRank.Ten), true, 1, null);
        Assert.Equal("Card3D_10Spades", ten.Name);
        Assert.Equal(6, Texts(ten));
        Assert.Equal(
            5,
            Texts(Card3D.Create(art, new CardData(CardSuit.Hearts, CardRank.Ace), true, 1, null))
        );
        Assert.Equal(
            6,
            Texts(Card3D.Create(art, new CardData(CardSuit.Clubs, CardRank.Queen), true, 1, null))
        );
        var ranks = ten.Object.GetAllInChildren<Text3D>().Where(t => t.Value == "10").ToList();
        // Of the six texts on a ten, three read "10", and each is narrowed because two digits need
        // more room than one.
        Assert.Equal(3, ranks.Count);
        Assert.All(ranks, t => Assert.True(t.Transform.LocalScale.X < 1));
        // Font size grows in proportion to the height asked for: double the height, double the
        // size.
        Assert.Equal(art.FontSizeFor(0.024f), 2 * art.FontSizeFor(0.012f), 4);
    }

    // What a table deals shares its meshes and materials, so that its cards draw alike; another table's art is its
    // own, and a scene change that frees them leaves the art to make them again rather than hand out dead ones.
    [Fact]
    public void One_table_s_cards_share_their_art_another_s_are_its_own_and_a_sweep_s_leavings_are_made_again()
    {
        Scene();
        var (art, other) = (new CardArt(), new CardArt());
        // Both lookups go by child names under the pivot, so renaming "FrontFace", "CardMesh" or
        // "Pivot" breaks them.
        static Material Face(Card3D c) =>
            c.Transform.Find("Pivot")!.Find("FrontFace")!.Object.Get<MeshRenderer>()!.Material!;
        static Mesh Edge(Card3D c) =>
            c.Transform.Find("Pivot")!.Find("CardMesh")!.Object.Get<MeshHolder>()!.Mesh!;
        var five = Card3D.Create(art, new CardData(CardSuit.Hearts, CardRank.Five), true, 1, null);
        var six = Card3D.Create(art, new CardData(CardSuit.Clubs, CardRank.Six), true, 1, null);
        var elsewhere = Card3D.Create(
            other,
            new CardData(CardSuit.Hearts, CardRank.Five),
            true,
            1,
            null
        );
        Assert.Same(Face(five), Face(six));
        Assert.Same(Edge(five), Edge(six));
        Assert.NotSame(Face(five), Face(elsewhere));
        Assert.NotSame(Edge(five), Edge(elsewhere));
        var (face, edge) = (art.FaceMaterial, art.EdgeMesh);
        // Loading another scene takes away the cards that used the art. Only then can the release
        // free the material and mesh, which the art object still refers to.
        Scene();
        UnusedResources.Release();
        Assert.False(face.IsAlive || edge.IsAlive);
        var dealt = Card3D.Create(art, new CardData(CardSuit.Spades, CardRank.Two), true, 1, null);
        Assert.True(Face(dealt).IsAlive && Edge(dealt).IsAlive);
        // Being alive is not enough: the material must also be a new one, not the freed one noted
        // before the sweep.
        Assert.NotSame(face, Face(dealt));
    }

    [Fact]
    public void A_deal_without_reveal_stays_face_down_and_one_with_it_turns_over_only_at_the_end()
    {
        Scene();
        var shoe = new Vector3(0.45f, 0.88f, 0);
        var seat = new Vector3(-0.4f, 0.862f, -0.8f);
        var hidden = Card3D.Create(
            new CardArt(),
            new CardData(CardSuit.Hearts, CardRank.Five),
            true,
            1,
            null
        );
        Run(hidden, hidden.Deal(shoe, Flat, seat, Flat, false, 0.5f));
        Assert.False(hidden.FaceUp);
        Assert.Equal(seat, hidden.Transform.Position);
        // The pivot's rotation is compared too, since the flag alone would not show that the card
        // really lies on its face.
        Assert.Equal(Card3D.FlipRotation(false), hidden.Pivot.LocalRotation);

        var shown = Card3D.Create(
            new CardArt(),
            new CardData(CardSuit.Hearts, CardRank.Six),
            false,
            1,
            null
        );
        var routine = shown.StartRoutine(shown.Deal(shoe, Flat, seat, Flat, true, 0.5f));
        var wasUp = false;
        // The flag is read before each step, so a turn made within the step that ends the routine
        // goes unseen, while one made any earlier is caught.
        while (!routine.IsDone)
        {
            wasUp |= shown.FaceUp;
            Step(1, Frame);
        }
        Assert.False(wasUp);
        Assert.True(shown.FaceUp);
        Assert.Equal(Vector3.Zero, shown.Pivot.LocalPosition);
    }

    [Fact]
    public void Turning_a_card_at_once_stops_its_flip_and_leaves_it_at_rest()
    {
        Scene();
        var card = Card3D.Create(
            new CardArt(),
            new CardData(CardSuit.Clubs, CardRank.Nine),
            false,
            1,
            null
        );
        card.SetFaceUp(true, true);
        Step(5, Frame);
        // Five frames in, about 0.08 seconds, the flip has moved the pivot off its rest position.
        // That makes sure the next call really interrupts something.
        Assert.NotEqual(Vector3.Zero, card.Pivot.LocalPosition);
        // The same side is asked for again, now without animation. The call must still settle the
        // pivot, or the card would hang at the height and angle it had in mid flip.
        card.SetFaceUp(true, false);
        Step(30, Frame);
        Assert.Equal(Quaternion.Identity, card.Pivot.LocalRotation);
        Assert.Equal(Vector3.Zero, card.Pivot.LocalPosition);
    }

    [Fact]
    public void A_walk_up_card_is_named_and_printed_and_a_deal_of_no_time_lands_at_once()
    {
        Scene();
        var factory = new CardFactory();
        var card = factory.CreateCard(new CardData(CardSuit.Hearts, CardRank.Ace));
        Assert.Equal("Card_A_Hearts", card.Name);
        // Building a dictionary by name throws on a duplicate, so this also requires each text on
        // the card to have its own name.
        var texts = card.Object.GetAllInChildren<Text3D>().ToDictionary(t => t.Name);
        Assert.Equal("A\n♥", texts["Text_Top"].Value);
        Assert.Equal("♥", texts["Text_Center"].Value);
        Assert.Equal("B", texts["Back_Monogram"].Value);
        // Rank and suit are printed as texts, so an ace of hearts and a two of clubs from one
        // factory can share a front material; a second factory has its own.
        Material Front(CardVisual c) => c.FrontRenderer!.Materials[0]!;
        Assert.Same(
            Front(card),
            Front(factory.CreateCard(new CardData(CardSuit.Clubs, CardRank.Two)))
        );
        Assert.NotSame(
            Front(card),
            Front(new CardFactory().CreateCard(new CardData(CardSuit.Clubs, CardRank.Two)))
        );
        var landed = 0;
        var target = new Vector3(0.3f, 0.9f, -0.5f);
        card.AnimateDeal(Vector3.Zero, target, Flat, 0, () => landed++);
        // Three frames pass so that a landing reported again on a later frame would be counted;
        // the callback must come exactly once.
        Step(3, Frame);
        Assert.Equal(1, landed);
        Assert.Equal(target, card.Transform.Position);
    }

    [Fact]
    public void The_walk_up_arc_peaks_halfway_through_the_time()
    {
        Scene();
        var card = new CardFactory().CreateCard(new CardData(CardSuit.Spades, CardRank.Four));
        var from = Vector3.Zero;
        var to = new Vector3(1, 0, 0);
        card.AnimateDeal(from, to, Flat, 0.4f);
        var peak = 0f;
        var peakAt = 0;
        for (var i = 1; i <= 30; i++)
        {
            // A step is 1/24 of the flight, so halfway is step 12, and the range 11 to 13 allows
            // one step either way. The thirty steps last 0.5 seconds and run past the landing.
            Step(1, 0.4 / 24);
            if (card.Transform.Position.Y > peak)
                (peak, peakAt) = (card.Transform.Position.Y, i);
        }
        // Both ends lie at height 0, so the peak is the arc's own height of 0.15.
        Assert.Equal(0.15f, peak, 3);
        Assert.InRange(peakAt, 11, 13);
    }
}
