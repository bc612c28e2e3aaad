using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

public sealed partial class Blackjack3DHud
{
    private static readonly Color NeutralTag = new(0.06f, 0.055f, 0.05f, 0.92f);
    private static readonly Color DarkText = new(0.16f, 0.1f, 0.02f, 1);

    /// <summary>The name plate that follows another seated player on screen.</summary>
    public sealed class Plate
    {
        public UiRect Root = null!;
        public UiRect Tag = null!;
        public Text Name = null!;
        public Text Balance = null!;
        public Text TagText = null!;
        public Image TagBg = null!;
        public Image Glow = null!;
        public RawImage Picture = null!;
        public string AvatarId = "";

        // What the texts were last written from, so that a still frame formats nothing.
        internal long ShownBalance = -1;
        internal string? ShownStatus;
        internal int ShownPending = -1;

        // The plate's place in this frame's layout; -1 while it is not on screen.
        internal int Slot = -1;

        // Whether the overheads leave this player's name to the plate.
        internal bool NameHandedOver;
    }

    // What a plate draws around its centre: the avatar with its turn glow on the left, the status strip hanging
    // below when it shows.
    private static readonly Area PlateBody = Area.FromMinMax(new(-140, -48), new(126, 48));
    private static readonly Area PlateWithTag = Area.FromMinMax(new(-140, -74), new(126, 48));

    private readonly PlateLayout plateLayout = new();

    private readonly Dictionary<SeatPlayer, Plate> plates = new(ReferenceEqualityComparer.Instance);
    private readonly List<SeatPlayer> gonePlates = [];
    private readonly List<Area> overheadNames = [];

    /// <summary>The plates of the other players now on screen, by player.</summary>
    internal IReadOnlyDictionary<SeatPlayer, Plate> Plates => plates;

    /// <summary>
    /// Projects a world point through the game camera into the world layer's space; false when it lies behind the
    /// camera. The canvas is a screen overlay, so no camera takes part in the second step.
    /// </summary>
    public bool ToCanvas(Vector3 worldPoint, out Vector2 local)
    {
        local = default;
        if (cam is null || worldLayer is null)
            return false;
        var screen = cam.WorldToScreenPoint(worldPoint);
        if (screen.Z <= 0)
            return false;
        return CanvasHits.TryScreenToLocal(worldLayer, new Vector2(screen.X, screen.Y), out local);
    }

    private void UpdatePlates()
    {
        var players = round!.Players;
        gonePlates.Clear();
        foreach (var player in plates.Keys)
            if (!Contains(players, player))
                gonePlates.Add(player);
        foreach (var player in gonePlates)
        {
            HandOverName(plates[player], player.SeatIndex, false);
            plates[player].Root.Object.Destroy();
            plates.Remove(player);
        }

        var area = worldLayer!.Area;
        plateLayout.Clear();
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            if (player.IsLocal || player.Seat?.handAnchor is not { } hand)
                continue;
            if (!plates.TryGetValue(player, out var plate))
                plates[player] = plate = MakePlate(player);
            var shown = ToCanvas(hand.Position - 0.2f * hand.Forward, out var at);
            Show(plate.Root.Object, shown);
            HandOverName(plate, player.SeatIndex, shown);
            plate.Slot = -1;
            if (!shown)
                continue;
            StylePlate(plate, player);
            plate.Slot = plateLayout.AddPlate(
                new Vector2(at.X, at.Y - 40),
                plate.Tag.Object.ActiveSelf ? PlateWithTag : PlateBody,
                area.Center.X
            );
        }
    }

    /// <summary>
    /// Sets the plates and their totals where the layout put them, once every total has been styled and the fixed
    /// totals have been counted in as labels to keep clear of.
    /// </summary>
    private void ArrangePlates()
    {
        var area = worldLayer!.Area;
        KeepOverheadNamesClear();
        KeepFixedPartClear(flatStrip);
        if (hintText is { Value.Length: > 0 })
            KeepFixedPartClear(hintBack?.Rect);
        plateLayout.Solve(
            Area.FromMinMax(
                new Vector2(area.X + 120, area.Y + 230),
                new Vector2(area.XMax - 120, area.YMax - 140)
            ),
            area
        );
        foreach (var plate in plates.Values)
            if (plate.Slot >= 0)
                plate.Root.AnchoredPosition = plateLayout.PlateAt(plate.Slot);
        foreach (var badge in handBadges)
            if (badge.Slot >= 0)
                badge.Root.AnchoredPosition = plateLayout.BadgeAt(badge.Slot);
    }

    /// <summary>
    /// While a player's plate is on screen it names them, so the name over their head is left out: one name for each
    /// player, and none of them under another's plate. Their bubble and emote still show over the head.
    /// </summary>
    private void HandOverName(Plate plate, int seat, bool toPlate)
    {
        if (plate.NameHandedOver == toPlate || flow is null || Overheads() is not { } over)
            return;
        over.NamedElsewhere(seat, toPlate);
        plate.NameHandedOver = toPlate;
    }

    /// <summary>
    /// The names the overheads still show (the own one, and another player's whose plate is off screen) stay where
    /// they are; the plates keep clear of them.
    /// </summary>
    private void KeepOverheadNamesClear()
    {
        if (overheads is not { IsAlive: true } over)
            return;
        overheadNames.Clear();
        over.CollectNameAreas(overheadNames);
        foreach (var name in overheadNames)
            if (
                CanvasHits.TryScreenToLocal(worldLayer!, name.Min, out var min)
                && CanvasHits.TryScreenToLocal(worldLayer!, name.Max, out var max)
            )
                plateLayout.AddObstacle((min + max) / 2, max - min);
    }

    /// <summary>
    /// A part of the HUD that stays where it is while it shows (the hand strip, the betting hint): the plates and
    /// their status strips keep clear of it, whatever seat lies under it on screen.
    /// </summary>
    private void KeepFixedPartClear(UiRect? part)
    {
        if (part is not { Object.ActiveInHierarchy: true })
            return;
        Span<Vector3> corners = stackalloc Vector3[4];
        part.GetWorldCorners(corners);
        if (
            CanvasHits.TryScreenToLocal(
                worldLayer!,
                new Vector2(corners[0].X, corners[0].Y),
                out var a
            )
            && CanvasHits.TryScreenToLocal(
                worldLayer!,
                new Vector2(corners[2].X, corners[2].Y),
                out var b
            )
        )
            plateLayout.AddObstacle((a + b) / 2, Vector2.Abs(b - a));
    }

    private static bool Contains(IReadOnlyList<SeatPlayer> players, SeatPlayer player)
    {
        for (var i = 0; i < players.Count; i++)
            if (ReferenceEquals(players[i], player))
                return true;
        return false;
    }

    private void StylePlate(Plate plate, SeatPlayer player)
    {
        if (plate.ShownBalance != player.Balance)
        {
            plate.ShownBalance = player.Balance;
            plate.Balance.Value = player.Balance > 0 ? Amount(player.Balance) : "";
        }

        var id = player.AvatarId ?? "";
        if (plate.AvatarId != id)
        {
            plate.AvatarId = id;
            plate.Picture.Texture = AvatarTexture(id);
            plate.Picture.Object.SetActive(plate.Picture.Texture is not null);
        }

        var turn =
            round!.State == RoundState.PlayerTurn && ReferenceEquals(player, round.ActivePlayer);
        plate.Glow.Color = turn
            ? Gold with
            {
                A = 0.75f + 0.25f * MathF.Sin(5 * Time.Now),
            }
            : Color.Clear;

        if (plate.ShownStatus != player.Status || plate.ShownPending != player.PendingBet)
        {
            plate.ShownStatus = player.Status;
            plate.ShownPending = player.PendingBet;
            plate.TagText.Value = TagLine(player);
        }
        var tag = plate.TagText.Value;
        Show(plate.Tag.Object, tag.Length > 0);
        plate.TagBg.Color = player.StatusTone switch
        {
            1 => Emerald,
            2 => Ruby,
            3 => Gold,
            _ => NeutralTag,
        };
        plate.TagText.Color = player.StatusTone == 3 ? DarkText : Ivory;
    }

    /// <summary>The status tag of a plate: the player's status, else the chips pending, else nothing.</summary>
    public static string TagLine(SeatPlayer player)
    {
        if (!string.IsNullOrEmpty(player.Status))
            return player.Status;
        return player.PendingBet > 0 ? Amount(player.PendingBet) : "";
    }

    private Plate MakePlate(SeatPlayer player)
    {
        var name = player.Name ?? "";
        var root = Rect("Plate_" + name, worldLayer!);
        Place(root, Middle, Middle, Middle, Vector2.Zero, new Vector2(252, 76));
        BrelvinHud.FillPlate(root, 38, 0.93f);

        var avatar = Rect("Avatar", root);
        Place(avatar, Middle, Middle, Middle, new Vector2(-92, 0), new Vector2(84, 84));
        var glow = Img("TurnGlow", avatar, ring, Color.Clear);
        Stretch(glow.Rect, -6);
        Monogram(avatar, Initials(name), 30);
        var picture = AvatarPicture(avatar);
        picture.Object.SetActive(false);
        Frame(avatar);

        var nameText = Text(root, name, 22, Ivory, BrelvinFonts.UIBold, TextAlignment.TopLeft);
        nameText.Margins = new TextMargins(92, 13, 14, 0);
        nameText.AutoSize = true;
        nameText.MinSize = 15;
        nameText.MaxSize = 22;
        nameText.Overflow = TextOverflow.Ellipsis;
        var balance = Text(root, "", 21, Gold, BrelvinFonts.UIBold, TextAlignment.BottomLeft);
        balance.Margins = new TextMargins(92, 0, 0, 13);

        // The plate opens the player's card, as the name over their head did; a house player has no card.
        var hit = Img("Hit", root, null, Color.Clear);
        Stretch(hit.Rect, 0);
        hit.RaycastTarget = player.UserId.Length > 0;
        hit.Object.Add<Button>()
            .OnClick.Add(() =>
            {
                if (player.UserId.Length == 0)
                    return;
                BrelvinHud.ClickSound();
                PlayerCard.Show(player.UserId, name);
            });

        var tag = Rect("Tag", root);
        Place(tag, Middle, Middle, Middle, new Vector2(24, -57), new Vector2(176, 34));
        var tagBg = BrelvinHud.Radius(Img("Bg", tag, BrelvinUi.Round, Emerald), 17);
        Stretch(tagBg.Rect, 0);
        var tagText = Text(tag, "", 18, Ivory, BrelvinFonts.UIBold, TextAlignment.Center, 1);
        tagText.AutoSize = true;
        tagText.MinSize = 12;
        tagText.MaxSize = 18;

        return new Plate
        {
            Root = root,
            Tag = tag,
            Name = nameText,
            Balance = balance,
            TagText = tagText,
            TagBg = tagBg,
            Glow = glow,
            Picture = picture,
        };
    }
}
