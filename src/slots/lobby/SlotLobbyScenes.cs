/*
 * Builds the two screens that list the club's slot games. Lobby only creates an object, adds the
 * TalmaroLobby component and hands it a catalog, while Catalog lays out a whole screen in code and
 * stores the pieces in the fields of a SlotCatalogController, which fills them later. Positions on
 * the catalog screen are design units on a 1920 by 1080 canvas, which Top turns into anchored
 * positions. Cards are not made during the layout: Card is handed over as a delegate, for the
 * controller to call with the grid's content. Both builders call SlotCatalogs.Create, so the
 * screens do not share catalog objects.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Talmaro.SlotLobby;

namespace Brelvin.Slots;

/// <summary>The builders of the slot lobby's scene and of the catalog screen's.</summary>
public static class SlotLobbyScenes
{
    private const float CatalogW = 1920;
    private const float CatalogH = 1080;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>The slot lobby: one object whose screen builds itself when the scene starts.</summary>
    public static void Lobby(Scene scene)
    {
        var o = new SceneObject("Slot Lobby");
        o.Add<TalmaroLobby>().catalog = SlotCatalogs.Create();
    }

    /// <summary>The catalog screen, laid out here and filled by its controller.</summary>
    public static void Catalog(Scene scene)
    {
        var cam = new SceneObject("Camera").Add<Camera>();
        cam.Clear = CameraClear.Color;
        cam.ClearColor = new Color(0, 0, 0, 1);
        // The camera draws no layers and only clears the screen to black; what is seen comes from
        // the overlay canvas.
        cam.CullingMask = 0;

        var root = SceneObject.Ui("Slot Catalog");
        var canvas = root.Add<Canvas>();
        canvas.Mode = CanvasMode.Overlay;
        var scaler = root.Add<CanvasScaler>();
        scaler.Scaling = CanvasScaling.MatchWidthOrHeight;
        scaler.ReferenceResolution = new Vector2(CatalogW, CatalogH);
        AspectMatch.AddTo(scaler);
        var c = root.Add<SlotCatalogController>();
        c.entrance = root.Add<CanvasGroup>();
        c.catalog = SlotCatalogs.Create();
        var page = root.Rect!;

        Backdrop(page);
        var heading = Label(
            page,
            "Heading",
            new(1000, 70),
            48,
            BrelvinUi.Gold,
            BrelvinFonts.Display
        );
        heading.Value = "COLECȚIA DE SLOTURI";
        // Label returns the text itself, but it is the text's parent, the holder, that has to be
        // moved. The cast can give null, which Top accepts.
        Top(heading.Transform.Parent as UiRect, 960, 70);
        var back = BrelvinHud.IconButton(
            page,
            "Back",
            "\uE5C4",
            HudTone.Glass,
            Vector2.Zero,
            88,
            null
        );
        Top(back.Rect, 90, 70);
        c.back = back.Button;
        var plate = BrelvinHud.Plate(page, "CoinsPlate", Vector2.Zero, new Vector2(380, 70));
        Top(plate, 1670, 70);
        c.coins = Label(plate, "Coins", new(340, 56), 30, BrelvinUi.GoldLight, BrelvinFonts.UIBold)
            .ShrinkTo(16, 30);

        // A label's index here is also its button's index in c.categories, so reordering the
        // labels reorders what the controller finds there.
        string[] labels = ["TOATE", "FAVORITE", "RECENTE", "NOI"];
        c.categories = new Button[labels.Length];
        // Tabs are 260 wide and their centres 276 apart, which leaves gaps of 16. The centres fall
        // at 190, 466, 742 and 1018, so the row runs from 60 to 1148 and clears the count label,
        // which starts at 1260.
        for (var i = 0; i < labels.Length; i++)
            c.categories[i] = Tab(page, labels[i], 190 + 276 * i);
        c.count = Label(
            page,
            "Count",
            new(600, 60),
            28,
            BrelvinUi.Muted,
            BrelvinFonts.UIBold,
            TextAlignment.Right
        );
        Top(c.count.Transform.Parent as UiRect, 1560, 180);

        var view = BrelvinUi.R("Scroll", page);
        // Centred at (960, 645) with a size of 1800 by 810, the view spans 60 to 1860 across and
        // 240 to 1050 down. Its right edge lines up with those of the count label and the coin
        // plate.
        Top(view, 960, 645, new Vector2(1800, 810));
        view.Object.Add<Image>().Color = new Color(0, 0, 0, 0);
        view.Object.Add<RectClip>();
        var scroll = view.Object.Add<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = view;
        var content = BrelvinUi.R("Content", view);
        // The content hangs from the view's top edge: the anchors span the full width and the
        // pivot is at the top, so added height grows downwards and the first row stays in place.
        // With stretched anchors a width delta of 0 means as wide as the view, and the height is 0
        // until something sets it.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        var grid = content.Object.Add<GridLayout>();
        grid.Spacing = new Vector2(32, 32);
        c.content = content;
        c.grid = grid;
        c.scroll = scroll;
        // The hint is a child of the view and not of the content, so the grid does not lay it out
        // as a cell and it does not scroll.
        c.empty = Label(view, "Empty", new(1400, 80), 30, BrelvinUi.Muted, BrelvinFonts.UI);
        // This assigns the method itself; no card exists until the controller calls it.
        c.cardPrefab = Card;
    }

    /// <summary>An empty label of <paramref name="size"/> whose holder is named, for the caller to place.</summary>
    private static Text Label(
        UiRect parent,
        string name,
        Vector2 size,
        float fontSize,
        Color colour,
        Font? font,
        TextAlignment align = TextAlignment.Center
    ) =>
        BrelvinHud.Label(parent, "", Vector2.Zero, size, fontSize, colour, font, align).Named(name);

    /// <summary>
    /// Places the centre of a rect x to the right of and y below its parent's top left corner. The
    /// interface's y axis points up, hence the minus: (960, 70) becomes the anchored position (960,
    /// -70). Without a size the rect keeps the one it has, and a null rect is ignored.
    /// </summary>
    private static void Top(UiRect? rt, float x, float y, Vector2? size = null)
    {
        if (rt is null)
            return;
        BrelvinUi.Place(rt, TopLeft, Middle, new Vector2(x, -y), size ?? rt.SizeDelta);
    }

    private static void Backdrop(UiRect page)
    {
        var tex = Assets.Load<Texture>("TalmaroLobbyBackdrop");
        var o = BrelvinUi.R("Backdrop", page).Object;
        var raw = o.Add<RawImage>();
        raw.Texture = tex;
        // An image without a texture is drawn in its plain colour, so a missing backdrop gives a
        // near-black page; with a texture, white leaves the picture's own colours unchanged.
        raw.Color = tex is null ? new Color(0.03f, 0.04f, 0.05f, 1) : Color.White;
        raw.RaycastTarget = false;
        var fit = o.Add<AspectFitter>();
        // The picture keeps 16:9 and covers the whole page, overflowing on one axis where the
        // shapes differ: a page of 1920 by 1200 gets a picture about 2133 wide and 1200 high.
        fit.Mode = AspectMode.EnvelopeParent;
        fit.Ratio = 16f / 9f;
    }

    // A tab is a white rounded image that the controller colours; it neither tints nor fades by itself.
    private static Button Tab(UiRect page, string label, float x)
    {
        var image = BrelvinHud.Radius(
            BrelvinUi.Img("Tab_" + label, page, BrelvinUi.Round, Color.White),
            22
        );
        // The button made below is clicked through this image, so the image has to receive pointer
        // hits.
        image.RaycastTarget = true;
        Top(image.Rect, x, 180, new Vector2(260, 72));
        var text = BrelvinUi.T(
            image.Rect,
            label,
            28,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            2
        );
        text.OutlineWidth = 0.2f;
        text.OutlineColor = new Color(0, 0, 0, 0.85f);
        return BrelvinHud.PlainButton(image.Rect, image);
    }

    /// <summary>One card of the catalog's grid; the grid sizes it and the card lays out its parts.</summary>
    private static SlotCardView Card(UiRect content)
    {
        var root = BrelvinUi.R("Card", content);
        BrelvinHud.FillPlate(root, 30, 0.95f);
        var view = root.Object.Add<SlotCardView>();

        view.artwork = BrelvinUi.Img("Artwork", root, null, Color.White);
        view.artwork.PreserveAspect = true;
        BrelvinUi.Place(view.artwork.Rect, Middle, Middle, Vector2.Zero, new Vector2(400, 300));

        view.title = Label(root, "Title", new(400, 70), 40, BrelvinUi.Gold, BrelvinFonts.Display)
            .ShrinkTo(22, 40);
        view.subtitle = Label(root, "Subtitle", new(400, 70), 24, BrelvinUi.Ivory, BrelvinFonts.UI);
        view.subtitle.Wrap = true;

        // The buttons get no click handler here; the card view receives them and whoever binds the
        // card attaches the actions.
        var play = BrelvinHud.Button(
            root,
            "Play",
            "JOACĂ",
            HudTone.Gold,
            Vector2.Zero,
            new Vector2(240, 72),
            null
        );
        Stretchy(play);
        view.play = play.Button;
        var favorite = BrelvinHud.Button(
            root,
            "Favorite",
            "+ FAVORIT",
            HudTone.Slate,
            Vector2.Zero,
            new Vector2(240, 72),
            null
        );
        Stretchy(favorite);
        view.favorite = favorite.Button;
        view.favoriteLabel = favorite.Label!;

        var badge = BrelvinUi.Badge(root, "NOU", BrelvinUi.Gold, Color.White, 18);
        // Anchor and pivot are both the card's top left corner, so the badge stays 18 units in
        // from it whatever size the grid gives the card.
        BrelvinUi.Place(badge, TopLeft, TopLeft, new Vector2(18, -18), new Vector2(96, 34));
        view.newBadge = badge.Object;
        return view;
    }

    // The card resizes its buttons, so the label box follows the face instead of keeping its first size.
    private static void Stretchy(HudButton b)
    {
        // A button without a label, or whose label has no rect as its parent, is left as it is.
        if (b.Label?.Transform.Parent is UiRect box)
        {
            BrelvinUi.Stretch(box);
            // The insets follow the face: a button 240 wide gives its label 212, and one 300 wide
            // gives 272.
            box.OffsetMin = new Vector2(14, 0);
            box.OffsetMax = new Vector2(-14, 0);
        }
    }
}
