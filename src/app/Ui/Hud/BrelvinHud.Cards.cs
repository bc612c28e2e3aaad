using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Engine;

namespace Brelvin.Online;

public static partial class BrelvinHud
{
    /// <summary>The third cell of the sheet's bottom row: the card back.</summary>
    internal static readonly Area BackCell = new(2f / 13 + 0.0006f, 0.0006f, 0.07572308f, 0.1988f);

    private const string CardSheetKey = "BrelvinWeb/cards";

    private static Texture? cardSheet;

    /// <summary>
    /// The card sheet: 13 columns (ace to king) by 5 rows (clubs, diamonds, hearts, spades, extras). It is the
    /// resource cache's, so the sweep after a scene change frees it once no table shows it; it is read again then.
    /// </summary>
    public static Texture? CardSheet
    {
        get
        {
            if (cardSheet is not { IsAlive: true })
                cardSheet = Assets.Exists(CardSheetKey) ? Assets.Load<Texture>(CardSheetKey) : null;
            return cardSheet;
        }
    }

    /// <summary>The UV rectangle of one cell, inset a hair so that neighbours never bleed in; row 0 is the top.</summary>
    public static Area CardCell(int column, int row) =>
        new(
            column / 13f + 0.0006f,
            1 - (row + 1) / 5f + 0.0006f,
            1 / 13f - 0.0012f,
            0.2f - 0.0012f
        );

    public static Area CardCell(CardData card)
    {
        var rank = (int)card.Rank;
        var column = rank == 14 ? 0 : Math.Clamp(rank - 1, 0, 12);
        var row = card.Suit switch
        {
            CardSuit.Clubs => 0,
            CardSuit.Diamonds => 1,
            CardSuit.Hearts => 2,
            _ => 3,
        };
        return CardCell(column, row);
    }

    public static Area CardCell(string rank, string suit)
    {
        var column = rank switch
        {
            "A" => 0,
            "K" => 12,
            "Q" => 11,
            "J" => 10,
            "T" => 9,
            _ => int.TryParse(rank, System.Globalization.NumberStyles.None, null, out var n)
                ? Math.Clamp(n - 1, 0, 12)
                : 0,
        };
        var row = suit switch
        {
            "C" => 0,
            "D" => 1,
            "H" => 2,
            _ => 3,
        };
        return CardCell(column, row);
    }

    /// <summary>A playing card widget at a position and size, built and left hidden.</summary>
    public static HudCard Card(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = Centred(name, parent, position, size);
        var card = rt.Object.Add<HudCard>();
        card.Build();
        return card;
    }

    /// <summary>An empty card place: a faint gold rounded frame round a dark hole.</summary>
    public static Image CardSlot(Transform parent, Vector2 position, Vector2 size)
    {
        var slot = Radius(
            BrelvinUi.Img("Slot", parent, BrelvinUi.Round, new Color(0.86f, 0.76f, 0.54f, 0.3f)),
            0.09f * size.X
        );
        BrelvinUi.Place(
            slot.Rect,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            position,
            size
        );
        var hole = Radius(
            BrelvinUi.Img(
                "Hole",
                slot.Transform,
                BrelvinUi.Round,
                new Color(0.022f, 0.032f, 0.044f, 1)
            ),
            0.08f * size.X
        );
        BrelvinUi.Stretch(hole.Rect, 1.5f);
        return slot;
    }
}
