using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The slot screens' account plate and diamond count, filled from the signed-in profile: the name, the level line,
/// the VIP badge, the portrait or the initial, and the experience bar. It writes only when something it shows has
/// changed, so a frame that changes nothing builds no text.
/// </summary>
public sealed class SlotAccountHeader
{
    /// <summary>The name shown for a player who has none yet, or before anyone is signed in.</summary>
    public const string Nameless = "Jucător";

    // The smallest share the experience bar shows once any is earned, so that the first points are seen.
    private const float LeastXpShare = 0.05f;

    private readonly AccountPlate plate;
    private readonly Text diamonds;
    private readonly string namelessInitial;

    // What the plate was last written from; compared field by field, since the profile is filled in place.
    private readonly record struct Source(
        Profile? Profile,
        string? Name,
        string Avatar,
        int Level,
        int Xp,
        int Vip,
        int XpNext,
        string? Diamonds
    );

    private Source? written;
    private string avatarKeyFor = "\0";
    private string avatarKey = "";

    /// <param name="namelessInitial">The initial in the portrait's place for a player with no name.</param>
    public SlotAccountHeader(AccountPlate plate, Text diamonds, string namelessInitial)
    {
        this.plate = plate;
        this.diamonds = diamonds;
        this.namelessInitial = namelessInitial;
        plate.XpFill.Object.SetActive(false);
    }

    /// <summary>The name, level line and VIP badge as they read now.</summary>
    public (string Name, string Level, string Vip) Texts =>
        (plate.Player.Value, plate.Level.Value, plate.Vip.Value);

    /// <summary>Whether the player's picture shows (else their initial), and the XP fill's share of the track.</summary>
    public (bool Portrait, bool XpShown, float XpShare) Look =>
        (plate.Picture.Object.ActiveSelf, plate.XpFill.Object.ActiveSelf, plate.XpFill.AnchorMax.X);

    /// <summary>Makes the next <see cref="Refresh"/> write everything, as after the plate was built again.</summary>
    public void Invalidate() => written = null;

    /// <summary>Shows <paramref name="me"/> (none: signing in), writing only what is needed.</summary>
    public void Refresh(Profile? me)
    {
        var avatar = AvatarOf(me);
        var source = new Source(
            me,
            me?.displayName,
            avatar,
            me?.level ?? 0,
            me?.xp ?? 0,
            me?.vipLevel ?? 0,
            me?.xpForNextLevel ?? 0,
            me?.balanceDiamonds
        );
        if (written == source)
            return;
        written = source;

        var n = BrelvinUi.Numbers;
        var hasName = !string.IsNullOrEmpty(me?.displayName);
        plate.Player.Value = hasName ? me!.displayName : Nameless;
        plate.Level.Value = me is null
            ? "Se conectează…"
            : "NIVEL "
                + me.level
                + " · "
                + me.xp.ToString("N0", n)
                + " / "
                + me.xpForNextLevel.ToString("N0", n)
                + " XP";
        diamonds.Value = me is null ? "—" : me.Diamonds.ToString("N0", n);
        plate.Vip.Value = me is null ? "VIP" : "VIP " + me.vipLevel;

        var picture = Portrait(avatar);
        plate.Picture.Object.SetActive(picture is not null);
        plate.Initial.Object.SetActive(picture is null);
        if (picture is not null)
        {
            plate.Picture.Texture = picture;
            plate.Picture.UvRect = AccountPlate.SquareCrop(picture);
        }
        plate.Initial.Value = hasName ? me!.displayName[..1].ToUpperInvariant() : namelessInitial;

        var share = me is null
            ? 0
            : (me.xp - me.xpForCurrentLevel)
                / (float)Math.Max(1, me.xpForNextLevel - me.xpForCurrentLevel);
        var fill = plate.XpFill;
        fill.Object.SetActive(share > 0);
        fill.AnchorMax = new Vector2(
            share <= 0 ? 0
                : share > 1 ? 1
                : MathF.Max(share, LeastXpShare),
            fill.AnchorMax.Y
        );
    }

    // The profile's avatar, or the one this player chose on this machine; the key is kept while the player is.
    private string AvatarOf(Profile? me)
    {
        if (!string.IsNullOrEmpty(me?.avatarId))
            return me.avatarId;
        var user = me?.username ?? "";
        if (!string.Equals(user, avatarKeyFor, StringComparison.Ordinal))
        {
            avatarKeyFor = user;
            avatarKey = "brelvin.avatar." + user;
        }
        return Prefs.GetString(avatarKey, "dealer");
    }

    // The id comes from the profile or the preferences and ends up in a resource path, so only the club's own
    // avatar ids are looked up; any other shows the initial. The portraits are optional art: without one the
    // initial stands in, and nothing is reported missing.
    private static Texture? Portrait(string avatar)
    {
        if (Array.IndexOf(Looks.AvatarIds, avatar) < 0)
            return null;
        var key = "BrelvinWeb/avatar-pics/av-" + avatar;
        return Assets.Exists(key) ? Assets.Load<Texture>(key) : null;
    }
}
