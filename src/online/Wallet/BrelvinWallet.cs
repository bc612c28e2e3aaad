using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Mobile;

namespace Brelvin.Online;

/// <summary>
/// The chips-and-diamonds strip that game screens place in a corner of their HUD. The screen writes the chips; the
/// diamonds follow the signed-in profile by themselves. Its helpers give other screens the same icons and plus marks.
/// </summary>
public sealed class BrelvinWallet : Component
{
    public const string Empty = "—";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 LeftMiddle = new(0, 0.5f);
    private static readonly Vector2 RightMiddle = new(1, 0.5f);
    private static readonly Color AmountBottom = new(1, 0.88f, 0.62f, 1);

    /// <summary>The chips amount, which the owning screen writes whenever its balance changes.</summary>
    public Text Chips { get; private set; } = null!;

    /// <summary>The diamonds amount, kept by its <see cref="DiamondBalance"/>.</summary>
    public Text Diamonds { get; private set; } = null!;

    /// <summary>The strip at the parent's top-right corner; with a shop action its plates are buttons with plus marks.</summary>
    public static BrelvinWallet Build(Transform parent, string name, Action? onShop)
    {
        var root = BrelvinUi.R(name, parent);
        BrelvinUi.Place(root, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(476, 70));
        var wallet = root.Object.Add<BrelvinWallet>();
        var shop = onShop is not null;

        var coins = Frame(root, "Coins", onShop);
        BrelvinUi.Place(coins, LeftMiddle, LeftMiddle, Vector2.Zero, new Vector2(266, 70));
        var coin = Icon(coins, SlotLobbyIcon.Kind.Coin);
        BrelvinUi.Place(coin, LeftMiddle, LeftMiddle, new Vector2(10, 0), new Vector2(58, 58));
        wallet.Chips = Amount(coins, 80, shop ? 70 : 16, TextAlignment.Left);
        if (shop)
            GoldPlus(coins, 62, glow: true);

        var gems = Frame(root, "Diamonds", onShop);
        BrelvinUi.Place(gems, RightMiddle, RightMiddle, Vector2.Zero, new Vector2(196, 70));
        var gem = Icon(gems, SlotLobbyIcon.Kind.Diamond);
        BrelvinUi.Place(gem, LeftMiddle, Centre, new Vector2(35, 0), new Vector2(58, 56));
        wallet.Diamonds = Amount(gems, 66, shop ? 50 : 14, TextAlignment.Center);
        if (shop)
            GoldPlus(gems, 44, glow: false);
        wallet.Diamonds.Object.Add<DiamondBalance>();
        return wallet;
    }

    /// <summary>An artwork icon centred on the parent at a position and size.</summary>
    public static UiRect LobbyIcon(
        Transform parent,
        SlotLobbyIcon.Kind kind,
        Vector2 pos,
        Vector2 size
    )
    {
        var rt = Icon(parent, kind);
        BrelvinUi.Place(rt, Centre, Centre, pos, size);
        return rt;
    }

    /// <summary>White, shading to warm gold at the bottom: how every amount of the wallet reads.</summary>
    public static void StyleAmount(Text t)
    {
        t.Color = Color.White;
        t.Gradient = TextGradient.Vertical(Color.White, AmountBottom);
    }

    /// <summary>A glowing gold plus centred on the parent, touchable a little beyond what it shows.</summary>
    public static Button PlusButton(Transform parent, Vector2 pos, float size, Action? action)
    {
        var rt = BrelvinUi.R("Plus", parent);
        BrelvinUi.Place(rt, Centre, Centre, pos, new Vector2(size, size));
        var hit = BrelvinUi.Img("Hit", rt, BrelvinUi.Circle, new Color(1, 1, 1, 0));
        BrelvinUi.Stretch(hit.Rect, -6);
        hit.RaycastTarget = true;
        var mark = GoldPlus(rt, size, glow: true);
        BrelvinUi.Place(mark, Centre, Centre, Vector2.Zero, new Vector2(size, size));
        var button = BrelvinHud.PlainButton(rt, hit, action);
        rt.Object.Add<PressScale>();
        return button;
    }

    // A plate of the strip; with an action the whole plate is the button.
    private static UiRect Frame(Transform parent, string name, Action? action)
    {
        var plate = BrelvinUi.R(name, parent);
        BrelvinHud.FillPlate(plate, 26, 1);
        if (action is null)
            return plate;
        BrelvinHud.PlainButton(plate, plate.Object.Find("Fill")!.Get<Image>(), action);
        plate.Object.Add<PressScale>();
        return plate;
    }

    private static Text Amount(UiRect plate, float left, float right, TextAlignment align)
    {
        var t = BrelvinUi.T(plate, Empty, 30, Color.White, BrelvinFonts.UIBold, align, 0.5f);
        t.Object.Name = "Amount";
        StyleAmount(t);
        t.Rect.OffsetMin = new Vector2(left, 0);
        t.Rect.OffsetMax = new Vector2(-right, 0);
        t.AutoSize = true;
        t.MinSize = 16;
        t.MaxSize = 30;
        t.RichText = false;
        return t;
    }

    private static UiRect GoldPlus(UiRect plate, float size, bool glow)
    {
        var plus = BrelvinUi.R("Plus", plate);
        BrelvinUi.Place(
            plus,
            RightMiddle,
            RightMiddle,
            new Vector2(-8, 0),
            new Vector2(size, size)
        );
        if (glow)
        {
            var halo = BrelvinUi.Img("Glow", plus, BrelvinUi.Glow, new Color(1, 0.8f, 0.4f, 0.55f));
            BrelvinUi.Place(
                halo.Rect,
                Centre,
                Centre,
                Vector2.Zero,
                new Vector2(1.7f * size, 1.7f * size)
            );
            var pulse = halo.Object.Add<Pulse>();
            pulse.speed = 2;
            pulse.alphaMin = 0.35f;
        }
        LobbyIcon(
            plus,
            SlotLobbyIcon.Kind.Plus,
            Vector2.Zero,
            new Vector2(0.78f * size, 0.88f * size)
        );
        return plus;
    }

    private static UiRect Icon(Transform parent, SlotLobbyIcon.Kind kind)
    {
        var rt = BrelvinUi.R(kind + "Artwork", parent);
        rt.Object.Add<SlotLobbyIcon>().Initialize(kind);
        return rt;
    }
}
