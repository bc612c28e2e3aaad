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

    // A property, not a field: the colours it reads are fields of the other parts of this class.
    private static AccountPlateLayout HeaderLayout =>
        new()
        {
            Position = Local(514, 62),
            Size = new Vector2(284, 86),
            Radius = 28,
            Alpha = 1,
            RingAt = new Vector2(-104, 0),
            Ring = 62,
            RingColour = new Color(0.86f, 0.68f, 0.3f, 1),
            Portrait = 54,
            InitialBox = 50,
            InitialSize = 28,
            InitialColour = HudGold,
            InitialText = "?",
            Player = new("AccountName", new Vector2(6, 22), new Vector2(132, 26), 21, HudIvory, 13),
            VipAt = new Vector2(102, 22),
            VipSize = new Vector2(64, 24),
            VipFont = 13,
            VipText = "AccountVip",
            Level = new("AccountLevel", new Vector2(34, -3), new Vector2(190, 18), 13, HudGold, 10),
            Track = "AccountXpTrack",
            TrackAt = new Vector2(35, -25),
            TrackSize = new Vector2(194, 16),
        };

    private void BuildAccountHeader()
    {
        var plate = AccountPlate.Build(stage, "ProfilePlate", HeaderLayout, ShowAccountProfile);
        controls["Profile"] = plate.Button;
        accountPortrait = plate.Picture;
        accountInitial = plate.Initial;
        accountName = plate.Player;
        accountVip = plate.Vip;
        accountLevel = plate.Level;
        accountXpFill = plate.XpFill;
        accountXpFill.Object.SetActive(false);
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
            accountPortrait.UvRect = AccountPlate.SquareCrop(picture);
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
