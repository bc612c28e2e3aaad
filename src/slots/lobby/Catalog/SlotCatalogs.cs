using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>The club's slot catalog, shared by the slot lobby and the catalog screen.</summary>
public static class SlotCatalogs
{
    /// <summary>One row of the club's catalog, before its picture is loaded.</summary>
    public readonly record struct Row(
        string CatalogId,
        string DisplayName,
        string ServerGameId,
        string GameplayScene,
        bool IsNew,
        string Description,
        string Card
    );

    // "zephrane" is Vitreon's id: the slot lobby binds it to Vitreon's card, and "zephrane-classic" to Zephrane's.
    public static readonly Row[] Club =
    [
        new(
            "zephrane-classic",
            "Zephrane",
            "brelvin-gold",
            SlotScenes.Zephrane,
            false,
            "Leul de aur al lagunei. 20 de linii și patru jackpoturi.",
            "zephrane"
        ),
        new(
            "zephrane",
            "Vitreon",
            "brelvin-gold",
            "Vitreon_Slots",
            true,
            "Cristale, portaluri și jackpoturi progresive.",
            "vitreon"
        ),
        new(
            "quorrath",
            "Quorrath",
            "quorrath",
            "Quorrath_Slots",
            true,
            "1024 de moduri, cascade și multiplicatori.",
            "quorrath"
        ),
        new(
            "corvasse",
            "Corvasse",
            "corvasse-brelvin",
            "Corvasse_Slots",
            false,
            "Coroane, măști și rotiri gratuite.",
            "corvasse"
        ),
        new(
            "draskel",
            "Draskel",
            "draskel",
            "Draskel_Slots",
            false,
            "Dragonul de jad păzește templul.",
            "draskel"
        ),
        new(
            "tolvarin",
            "Tolvarin",
            "tolvarin",
            "Tolvarin_Slots",
            false,
            "Clasicul cu trei role și șapte de aur.",
            "tolvarin"
        ),
    ];

    /// <summary>The resource of a card's poster.</summary>
    public static string CardArt(string card) => "SlotCards/" + card;

    /// <summary>
    /// A new catalog of the club's games, each with its card's poster as artwork; a poster that is missing leaves
    /// the entry without one.
    /// </summary>
    public static SlotCatalogData Create()
    {
        var games = new SlotGameDefinition?[Club.Length];
        for (var i = 0; i < Club.Length; i++)
        {
            var row = Club[i];
            games[i] = new SlotGameDefinition
            {
                catalogId = row.CatalogId,
                displayName = row.DisplayName,
                serverGameId = row.ServerGameId,
                gameplayScene = row.GameplayScene,
                isNew = row.IsNew,
                description = row.Description,
                artwork = Assets.Load<Sprite>(CardArt(row.Card)),
                implemented = true,
                offerAutoSpin = true,
                offerTurbo = true,
            };
        }
        return new SlotCatalogData { games = games };
    }
}
