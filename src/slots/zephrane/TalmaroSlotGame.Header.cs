using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.Zephrane;

public sealed partial class TalmaroSlotGame
{
    private Text accountName = null!;
    private Text accountLevel = null!;
    private Text accountVip = null!;
    private Text accountInitial = null!;
    private RawImage accountPortrait = null!;
    private UiRect accountXpFill = null!;
    private string? headerSignature;

    /// <summary>The header's name, level line and VIP badge as they read now.</summary>
    public (string Name, string Level, string Vip) HeaderTexts =>
        (accountName.Value, accountLevel.Value, accountVip.Value);

    /// <summary>Whether the player's picture shows (else their initial), and the XP fill's share of the track.</summary>
    public (bool Portrait, bool XpShown, float XpShare) HeaderLook =>
        (
            accountPortrait.Object.ActiveSelf,
            accountXpFill.Object.ActiveSelf,
            accountXpFill.AnchorMax.X
        );

    private void BuildAccountHeader()
    {
        var plate = BrelvinHud.Plate(
            stage,
            "ProfilePlate",
            Local(514, 62),
            new Vector2(284, 86),
            28,
            1
        );
        var button = plate.Object.Add<Button>();
        button.Target = plate.Object.Find("Fill")?.Get<Image>();
        button.OnClick.Add(BrelvinHud.ClickSound);
        button.OnClick.Add(ShowAccountProfile);
        controls["Profile"] = button;

        var ring = BrelvinUi.Img(
            "AvatarRing",
            plate,
            BrelvinUi.Circle,
            new Color(0.86f, 0.68f, 0.3f, 1)
        );
        BrelvinUi.Place(ring.Rect, Middle, Middle, new Vector2(-104, 0), new Vector2(62, 62));
        var portrait = BrelvinUi.Img(
            "AccountPortrait",
            ring.Rect,
            BrelvinUi.Circle,
            new Color(0.035f, 0.045f, 0.06f, 1)
        );
        BrelvinUi.Place(portrait.Rect, Middle, Middle, Vector2.Zero, new Vector2(54, 54));
        portrait.Object.Add<Mask>();
        var avatar = BrelvinUi.R("Avatar", portrait.Rect);
        BrelvinUi.Stretch(avatar);
        accountPortrait = avatar.Object.Add<RawImage>();
        accountPortrait.RaycastTarget = false;
        accountInitial = BrelvinHud.Label(
            ring.Rect,
            "?",
            Vector2.Zero,
            new Vector2(50, 50),
            28,
            HudGold,
            BrelvinFonts.Display
        );
        accountInitial.Object.Parent!.Name = "AvatarInitial";

        accountName = HeaderText(
            plate,
            "AccountName",
            new Vector2(6, 22),
            new Vector2(132, 26),
            21,
            13,
            HudIvory
        );
        accountName.Overflow = TextOverflow.Ellipsis;
        var vip = BrelvinUi.Badge(
            plate,
            "VIP",
            new Color(0.88f, 0.62f, 0.2f, 1),
            new Color(0.2f, 0.1f, 0, 1),
            13
        );
        BrelvinUi.Place(vip, Middle, Middle, new Vector2(102, 22), new Vector2(64, 24));
        accountVip = vip.Object.GetInChildren<Text>()!;
        accountVip.Object.Name = "AccountVip";
        accountLevel = HeaderText(
            plate,
            "AccountLevel",
            new Vector2(34, -3),
            new Vector2(190, 18),
            13,
            10,
            HudGold
        );

        var track = BrelvinUi.PremiumBar(plate, "AccountXpTrack", 0, out accountXpFill);
        BrelvinUi.Place(track, Middle, Middle, new Vector2(35, -25), new Vector2(194, 16));
        accountXpFill.Object.SetActive(false);
    }

    private static Text HeaderText(
        UiRect parent,
        string name,
        Vector2 pos,
        Vector2 size,
        float max,
        float min,
        Color colour
    )
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinUi.Place(rt, Middle, Middle, pos, size);
        var t = BrelvinUi.T(rt, "", max, colour, BrelvinFonts.UIBold, TextAlignment.Left);
        t.ShrinkTo(min, max);
        t.RichText = false;
        return t;
    }

    // What the header was last built from; each frame compares it field by field, so a frame builds no text.
    private readonly record struct HeaderSource(
        Profile? Profile,
        string? Name,
        string Avatar,
        int Level,
        int Xp,
        int Vip,
        int XpNext,
        string? Diamonds
    );

    private HeaderSource? headerSource;
    private string avatarKeyFor = "\0";
    private string avatarKey = "";

    // Rebuilt only when something it shows has changed.
    private void RefreshAccountHeader()
    {
        var p = BrelvinApi.Me;
        var user = p?.username ?? "";
        if (!string.Equals(user, avatarKeyFor, StringComparison.Ordinal))
        {
            avatarKeyFor = user;
            avatarKey = "brelvin.avatar." + user;
        }
        var key = !string.IsNullOrEmpty(p?.avatarId)
            ? p!.avatarId
            : Prefs.GetString(avatarKey, "dealer");
        var source = new HeaderSource(
            p,
            p?.displayName,
            key,
            p?.level ?? 0,
            p?.xp ?? 0,
            p?.vipLevel ?? 0,
            p?.xpForNextLevel ?? 0,
            p?.balanceDiamonds
        );
        if (headerSignature is not null && headerSource == source)
            return;
        headerSource = source;
        headerSignature = string.Join(
            "|",
            source.Name,
            source.Avatar,
            source.Level,
            source.Xp,
            source.Vip,
            source.XpNext,
            source.Diamonds
        );
        var n = BrelvinUi.Numbers;
        var name = string.IsNullOrEmpty(p?.displayName) ? "Jucător" : p!.displayName;
        accountName.Value = name;
        accountLevel.Value = p is null
            ? "Se conectează…"
            : "NIVEL "
                + p.level
                + " · "
                + p.xp.ToString("N0", n)
                + " / "
                + p.xpForNextLevel.ToString("N0", n)
                + " XP";
        diamondLabel.Value = p is null ? "—" : p.Diamonds.ToString("N0", n);
        accountVip.Value = p is null ? "VIP" : "VIP " + p.vipLevel;

        // The portraits are optional art: without one the initial stands in, and nothing is reported missing.
        var portraitKey = "BrelvinWeb/avatar-pics/av-" + key;
        var picture = Assets.Exists(portraitKey) ? Assets.Load<Texture>(portraitKey) : null;
        accountPortrait.Object.SetActive(picture is not null);
        accountInitial.Object.SetActive(picture is null);
        if (picture is not null)
        {
            accountPortrait.Texture = picture;
            float w = picture.Width,
                h = picture.Height;
            accountPortrait.UvRect =
                w > h
                    ? new Area((1 - h / w) / 2, 0, h / w, 1)
                    : new Area(0, (1 - w / h) / 2, 1, w / h);
        }
        var display = p?.displayName ?? "";
        accountInitial.Value =
            display.Length == 0 ? "?" : display[..1].ToUpper(CultureInfo.CurrentCulture);

        var f = p is null
            ? 0
            : (p.xp - p.xpForCurrentLevel)
                / (float)Math.Max(1, p.xpForNextLevel - p.xpForCurrentLevel);
        accountXpFill.Object.SetActive(f > 0);
        if (f > 0)
            accountXpFill.AnchorMax = new Vector2(
                f > 1 ? 1 : MathF.Max(0.05f, f),
                accountXpFill.AnchorMax.Y
            );
    }
}
