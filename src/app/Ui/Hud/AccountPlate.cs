using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>One line of an account plate: the name of its rectangle, where it is centred, its size and colour.</summary>
/// <param name="MinSize">The smallest size the text shrinks to when it is too long; null keeps it at its size.</param>
public readonly record struct PlateLine(
    string Name,
    Vector2 At,
    Vector2 Size,
    float FontSize,
    Color Colour,
    float? MinSize = null,
    float Spacing = 0
);

/// <summary>
/// Where the pieces of an account plate stand, every one placed from the plate's centre. A ring or portrait corner
/// of null draws the circle sprite; a number draws the rounded sprite with that corner radius.
/// </summary>
public sealed record AccountPlateLayout
{
    public required Vector2 Position { get; init; }
    public required Vector2 Size { get; init; }
    public float Radius { get; init; } = 26;
    public float Alpha { get; init; } = 0.95f;

    public required Vector2 RingAt { get; init; }
    public required float Ring { get; init; }
    public float? RingCorner { get; init; }
    public required Color RingColour { get; init; }
    public required float Portrait { get; init; }
    public float? PortraitCorner { get; init; }

    /// <summary>The name of the raw image that shows the player's picture inside the portrait's mask.</summary>
    public string Picture { get; init; } = "Avatar";
    public required float InitialBox { get; init; }
    public required float InitialSize { get; init; }
    public required Color InitialColour { get; init; }
    public string InitialText { get; init; } = "";

    public required PlateLine Player { get; init; }

    /// <summary>The VIP badge's centre and size; with <see cref="VipHolder"/> it fills a rectangle of that name.</summary>
    public required Vector2 VipAt { get; init; }
    public required Vector2 VipSize { get; init; }
    public required float VipFont { get; init; }
    public string? VipHolder { get; init; }
    public string? VipText { get; init; }

    public required PlateLine Level { get; init; }

    /// <summary>The experience bar; with <see cref="TrackHolder"/> the bar "Bar" fills a rectangle of that name.</summary>
    public required string Track { get; init; }
    public string? TrackHolder { get; init; }
    public required Vector2 TrackAt { get; init; }
    public required Vector2 TrackSize { get; init; }
}

/// <summary>
/// The account plate of the game screens' top bars: a dark gold-rimmed plate that is one button, holding the
/// player's round portrait (the initial stands in where there is no picture), their name, a VIP badge, a level
/// line and an experience bar. The screen fills the texts; the kit only lays them out.
/// </summary>
public sealed class AccountPlate
{
    /// <summary>The colour of the VIP badge's enamel and of its text.</summary>
    public static readonly Color VipFill = new(0.88f, 0.62f, 0.2f, 1);
    public static readonly Color VipInk = new(0.2f, 0.1f, 0, 1);

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public required UiRect Rect { get; init; }
    public required Button Button { get; init; }
    public required UiRect Ring { get; init; }
    public required RawImage Picture { get; init; }
    public required Text Initial { get; init; }
    public required Text Player { get; init; }
    public required Text Vip { get; init; }
    public required Text Level { get; init; }

    /// <summary>The experience bar's fill: its right anchor shows the share of the level done.</summary>
    public required UiRect XpFill { get; init; }

    /// <summary>
    /// Builds the plate named <paramref name="name"/> on <paramref name="parent"/>. It clicks as every HUD button
    /// does, then calls <paramref name="onClick"/>; <paramref name="tint"/> is how its fill answers the pointer,
    /// the button's own tints where none is given.
    /// </summary>
    public static AccountPlate Build(
        Transform parent,
        string name,
        AccountPlateLayout at,
        Action onClick,
        TintColors? tint = null
    )
    {
        var plate = BrelvinHud.Plate(parent, name, at.Position, at.Size, at.Radius, at.Alpha);
        var button = plate.Object.Add<Button>();
        button.Target = plate.Object.Find("Fill")?.Get<Image>();
        if (tint is { } colours)
            button.Colors = colours;
        button.OnClick.Add(BrelvinHud.ClickSound);
        button.OnClick.Add(onClick);

        var ring = Round("AvatarRing", plate, at.RingCorner, at.RingColour);
        BrelvinUi.Place(ring.Rect, Middle, Middle, at.RingAt, new Vector2(at.Ring, at.Ring));
        var portrait = Round(
            "AccountPortrait",
            ring.Rect,
            at.PortraitCorner,
            new Color(0.035f, 0.045f, 0.06f, 1)
        );
        BrelvinUi.Place(
            portrait.Rect,
            Middle,
            Middle,
            Vector2.Zero,
            new Vector2(at.Portrait, at.Portrait)
        );
        portrait.Object.Add<Mask>();
        var pictureRect = BrelvinUi.R(at.Picture, portrait.Rect);
        BrelvinUi.Stretch(pictureRect);
        var picture = pictureRect.Object.Add<RawImage>();
        picture.RaycastTarget = false;
        var initial = BrelvinHud.Label(
            ring.Rect,
            at.InitialText,
            Vector2.Zero,
            new Vector2(at.InitialBox, at.InitialBox),
            at.InitialSize,
            at.InitialColour,
            BrelvinFonts.Display
        );
        initial.Object.Parent!.Name = "AvatarInitial";

        var player = Line(plate, at.Player, BrelvinFonts.UIBold, TextAlignment.Left);
        player.Overflow = TextOverflow.Ellipsis;

        Transform vipParent = plate;
        if (at.VipHolder is { } holder)
        {
            var box = BrelvinUi.R(holder, plate);
            BrelvinUi.Place(box, Middle, Middle, at.VipAt, at.VipSize);
            vipParent = box;
        }
        var badge = BrelvinUi.Badge(vipParent, "VIP", VipFill, VipInk, at.VipFont);
        if (at.VipHolder is null)
            BrelvinUi.Place(badge, Middle, Middle, at.VipAt, at.VipSize);
        else
            BrelvinUi.Stretch(badge);
        var vip = badge.Object.GetInChildren<Text>()!;
        if (at.VipText is { } vipName)
            vip.Object.Name = vipName;

        var level = Line(plate, at.Level, BrelvinFonts.UIBold, TextAlignment.Left);

        Transform trackParent = plate;
        if (at.TrackHolder is { } trackHolder)
        {
            var box = BrelvinUi.R(trackHolder, plate);
            BrelvinUi.Place(box, Middle, Middle, at.TrackAt, at.TrackSize);
            trackParent = box;
        }
        var track = BrelvinUi.PremiumBar(trackParent, at.Track, 0, out var fill);
        if (at.TrackHolder is null)
            BrelvinUi.Place(track, Middle, Middle, at.TrackAt, at.TrackSize);
        else
            BrelvinUi.Stretch(track);

        return new AccountPlate
        {
            Rect = plate,
            Button = button,
            Ring = ring.Rect,
            Picture = picture,
            Initial = initial,
            Player = player,
            Vip = vip,
            Level = level,
            XpFill = fill,
        };
    }

    /// <summary>
    /// A plain text line of the plate, centred where <paramref name="line"/> says: no markup, one line, shrinking
    /// down to its least size where it has one.
    /// </summary>
    public static Text Line(UiRect plate, PlateLine line, Font? font, TextAlignment align)
    {
        var rt = BrelvinUi.R(line.Name, plate);
        BrelvinUi.Place(rt, Middle, Middle, line.At, line.Size);
        var t = BrelvinUi.T(rt, "", line.FontSize, line.Colour, font, align, line.Spacing);
        if (line.MinSize is { } min)
        {
            t.AutoSize = true;
            t.MinSize = min;
            t.MaxSize = line.FontSize;
        }
        t.RichText = false;
        return t;
    }

    /// <summary>
    /// The part of a picture that a square shows: its middle square, the longer side cut equally at both ends.
    /// </summary>
    public static Area SquareCrop(Texture picture)
    {
        float w = picture.Width,
            h = picture.Height;
        return w > h
            ? new Area((1 - h / w) / 2, 0, h / w, 1)
            : new Area(0, (1 - w / h) / 2, 1, w / h);
    }

    private static Image Round(string name, Transform parent, float? corner, Color colour) =>
        corner is { } r
            ? BrelvinHud.Radius(BrelvinUi.Img(name, parent, BrelvinUi.Round, colour), r)
            : BrelvinUi.Img(name, parent, BrelvinUi.Circle, colour);
}
