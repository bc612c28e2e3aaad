/*
 * Builds the filter tabs, the jackpot strip and the single game cards. Each builder registers what
 * it creates in shared dictionaries (controls, tabs, cards, jackpotLabelsByGame), and later code
 * reaches the widgets through those keys. BuildCard leaves its card at position zero, so
 * ApplyFilter has to run after the cards are built to place them and light the right tab. The
 * jackpot amounts start as a placeholder and are written by the jackpot update and poll.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.SlotLobby;

public sealed partial class TalmaroLobby
{
    /// <summary>
    /// Key is the category given to ApplyFilter and part of the control names; Label is only drawn.
    /// </summary>
    private readonly record struct FilterTab(string Key, string Label);

    private static readonly FilterTab[] FilterTabs =
    [
        new(AllGames, "TOATE"),
        new(JackpotFilter, "JACKPOT"),
        new(NewFilter, "NOI"),
        new(FavoritesFilter, "FAVORITE"),
    ];

    /// <summary>
    /// Indexed with the same j as LobbyJackpotTiers, so a further tier needs a further colour here.
    /// </summary>
    private static readonly Color[] TierFills =
    [
        new(0.72f, 0.10f, 0.14f, 1),
        new(0.46f, 0.14f, 0.68f, 1),
        new(0.12f, 0.30f, 0.74f, 1),
        new(0.07f, 0.50f, 0.30f, 1),
    ];

    private void BuildFilters(UiRect page)
    {
        for (var i = 0; i < FilterTabs.Length; i++)
        {
            // The click handlers capture this per-pass copy. Capturing i instead would read its
            // final value, past the end of the array, when a tab is tapped.
            var key = FilterTabs[i].Key;
            // The four tabs are centred at x = 134, 338, 542 and 746.
            var at = At(134 + 204 * i, 158);
            // Two buttons share one spot, slate for idle and gold for chosen; ApplyFilter keeps
            // one of them active.
            var normal = BrelvinHud.Button(
                page,
                "Filter_" + key,
                FilterTabs[i].Label,
                HudTone.Slate,
                at,
                new Vector2(192, 64),
                () => ApplyFilter(key)
            );
            var on = BrelvinHud.Button(
                page,
                "FilterOn_" + key,
                FilterTabs[i].Label,
                HudTone.Gold,
                at,
                new Vector2(192, 64),
                () => ApplyFilter(key)
            );
            // Only the idle button is registered as a control, while tabs holds both objects for
            // switching.
            controls["Filter_" + key] = normal.Button;
            tabs[key] = (normal.Object, on.Object);
        }
    }

    private void BuildJackpotStrip(UiRect page)
    {
        var strip = Centred("JackpotStrip", page, At(1244, 160), new Vector2(792, 68));
        var values = new Text?[LobbyJackpotTiers.Length];
        for (var j = 0; j < LobbyJackpotTiers.Length; j++)
        {
            var tier = LobbyJackpotTiers[j];
            // Centres fall at -300, -100, 100 and 300, symmetric about the middle of the strip.
            var plaque = Centred(
                "Plaque_" + tier,
                strip,
                new Vector2(200 * j - 300, -6),
                new Vector2(190, 56)
            );
            // Only the first tier gets the pulsing glow.
            if (j == 0)
            {
                var glow = BrelvinUi.Img(
                    "Glow",
                    plaque,
                    BrelvinUi.Glow,
                    new Color(1, 0.72f, 0.3f, 0.45f)
                );
                BrelvinUi.Stretch(glow.Rect, -30);
                var pulse = glow.Object.Add<Pulse>();
                pulse.alphaMin = 0.4f;
                pulse.speed = 1.4f;
            }
            var body = BrelvinUi.PremiumImage("Body", plaque, "bar-track", Color.White);
            BrelvinUi.Stretch(body.Rect);
            var badge = BrelvinUi.Badge(plaque, tier, TierFills[j], Color.White, 12);
            BrelvinUi.Place(badge, new Vector2(0.5f, 1), Middle, Vector2.Zero, new Vector2(84, 22));
            var value = BrelvinHud.Label(
                plaque,
                BrelvinWallet.Empty,
                new Vector2(0, -4),
                new Vector2(160, 30),
                20,
                Ivory,
                BrelvinFonts.UIBold
            );
            // A long amount shrinks from size 20 down to 11 and stays on one line, because
            // wrapping is off.
            value.Named("TierValue_" + tier).ShrinkTo(11, 20);
            value.Wrap = false;
            BrelvinWallet.StyleAmount(value);
            values[j] = value;
        }
        // UpdateLobbyJackpots does nothing until this key exists, and JackpotTexts reads the same
        // key.
        jackpotLabelsByGame["page"] = values;
    }

    /// <summary>
    /// The entry's id forms the control names, the texture path and the cards key, so it must be
    /// unique; a second card with the same id would replace the first in the dictionaries.
    /// </summary>
    private void BuildCard(UiRect page, SlotEntry entry)
    {
        var id = entry.id;
        var playable = entry.Playable;
        // The zero position is temporary; ApplyFilter sets the real cell.
        var root = BrelvinHud.Plate(
            page,
            "Card_" + id,
            Vector2.Zero,
            new Vector2(CardW, CardH),
            24,
            0.93f
        );
        // The whole plate opens the dialog. This relies on the plate having a child named Fill
        // with an Image.
        controls["Open_" + id] = BrelvinHud.PlainButton(
            root,
            root.Object.Find("Fill")!.Get<Image>()!,
            () => OpenSlot(id)
        );

        var frame = BrelvinHud.Radius(
            BrelvinUi.Img(
                "ArtFrame",
                root,
                BrelvinUi.Round,
                Frame with
                {
                    A = playable ? 0.85f : 0.35f,
                }
            ),
            16
        );
        BrelvinUi.Place(frame.Rect, Middle, Middle, new Vector2(0, 50), new Vector2(244, 170));
        var artRect = BrelvinUi.R("Art", frame.Rect);
        BrelvinUi.Stretch(artRect, 3);
        var art = artRect.Object.Add<RawImage>();
        // Taps on the picture must reach the card's button, so the art takes no part in hit
        // testing.
        art.RaycastTarget = false;
        var tex = Assets.Load<Texture>("SlotCards/" + id);
        art.Texture = tex;
        // A missing texture gives a dark flat panel; with a texture, announced games are tinted to
        // about half brightness.
        art.Color =
            tex is null ? new Color(0.08f, 0.10f, 0.13f, 1)
            : playable ? Color.White
            : new Color(0.5f, 0.5f, 0.54f, 1);

        var title = BrelvinHud.Label(
            root,
            entry.title.ToUpperInvariant(),
            new Vector2(0, -58),
            new Vector2(234, 30),
            20,
            playable ? Ivory : Muted,
            BrelvinFonts.UIBold
        );
        title.Named("Title").ShrinkTo(13, 20);
        // Markup characters in a title are drawn as they are.
        title.RichText = false;

        if (playable)
            BrelvinHud.Button(
                root,
                "Play",
                entry.isNew ? "JOACĂ · NOU" : "JOACĂ",
                HudTone.Gold,
                new Vector2(0, -104),
                new Vector2(190, 56),
                () =>
                {
                    // PlaySelected reads the field, so it is set first. This path starts the game
                    // without opening the dialog.
                    selected = entry;
                    PlaySelected();
                }
            );
        else
        {
            var soon = BrelvinHud.Label(
                root,
                "ÎN CURÂND",
                new Vector2(0, -102),
                new Vector2(234, 26),
                15,
                Muted,
                BrelvinFonts.UIBold
            );
            soon.CharacterSpacing = 4;
        }

        // Drawn as an outline at first; RefreshFavoriteIcons sets the true glyph and colour.
        var heart = BrelvinHud.IconButton(
            root,
            "Favorite",
            HeartOutline,
            HudTone.Glass,
            new Vector2(95, 106),
            50,
            () => ToggleFavorite(id)
        );
        controls["Favorite_" + id] = heart.Button;
        // ApplyFilter and RefreshFavoriteIcons skip entries that have no record here.
        cards[id] = new CardUi(root, heart);
    }
}
