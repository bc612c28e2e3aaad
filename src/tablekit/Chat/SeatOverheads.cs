/*
 * Keeps one group of name plate, speech bubble and emote per seat and places it on the screen
 * after each frame's updates. OnLateUpdate runs Place for each listed player, which fetches the
 * seat's Entry, refreshes the name, projects the head point and calls Animate; groups of seats not
 * listed are then hidden. ShowChat and ShowEmote only fill an entry and set its end time on the
 * unscaled clock, and Animate fades and closes it. Entries are built on first use by Get and kept
 * for whoever sits there next. For must bind the avatars before chat or placing can work.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

/// <summary>
/// Above every seated player of a 3D table: a name plate that opens the player's card, a speech bubble for their
/// chat and a short emote pop. Drawn on an overlay canvas at the projected head point, scaled by distance.
/// </summary>
public sealed class SeatOverheads : Component
{
    public const float ChatSeconds = 6;
    public const float EmoteSeconds = 2.8f;
    public const float BubbleWidth = 380;
    /// <summary>
    /// With the "…" added, a cut text has 118 characters, or 117 when the cut moves back by one.
    /// </summary>
    private const int Cut = 117;
    private const string NoName = "Jucător";

    private SeatAvatars? avatars;
    private UiRect? layer;
    private Canvas? canvas;
    private readonly Dictionary<int, Entry> entries = [];
    /// <summary>
    /// Seats placed in the current pass, cleared at its start; an entry whose seat is missing here
    /// gets hidden.
    /// </summary>
    private readonly HashSet<int> noted = [];
    /// <summary>
    /// Kept apart from entries, so a seat can be marked before its group exists; Get applies the
    /// mark when it builds one.
    /// </summary>
    private readonly HashSet<int> namedElsewhere = [];

    /// <summary>One seat's overhead group.</summary>
    public sealed class Entry
    {
        public UiRect Root = null!,
            NamePlate = null!,
            Bubble = null!,
            Emote = null!;
        public Text Name = null!,
            BubbleText = null!,
            EmoteIcon = null!,
            EmoteLabel = null!;
        public float BubbleUntil,
            EmoteUntil,
            EmoteStart;
        public string UserId = "",
            DisplayName = "";
        public CanvasGroup BubbleGroup = null!,
            EmoteGroup = null!;
    }

    /// <summary>The overheads of a seat-avatars object, added and bound when missing.</summary>
    public static SeatOverheads For(SeatAvatars avatars)
    {
        var o = avatars.Object.Get<SeatOverheads>() ?? avatars.Object.Add<SeatOverheads>();
        o.avatars = avatars;
        return o;
    }

    /// <summary>The text a bubble shows: trimmed, and past 120 characters cut to 117 and "…", never inside an emoji.</summary>
    public static string BubbleTextFor(string text)
    {
        var t = text.Trim();
        if (t.Length <= 120)
            return t;
        // A high surrogate as the last kept character would lose its other half, so the cut moves
        // from 117 to 116 and drops the pair whole.
        var cut = char.IsHighSurrogate(t[Cut - 1]) ? Cut - 1 : Cut;
        return t[..cut] + "…";
    }

    public void ShowChat(string? userId, string? text)
    {
        if (string.IsNullOrEmpty(userId) || string.IsNullOrWhiteSpace(text))
            return;
        if (avatars?.Players is not { } players)
            return;
        // Chat arrives by user, overheads are kept by seat, so the sender is looked up among the
        // seated players; a message from anyone else is dropped.
        SeatPlayer? player = null;
        foreach (var p in players)
            if (p.UserId == userId)
            {
                player = p;
                break;
            }
        if (player is null)
            return;
        var e = Get(player.SeatIndex);
        var t = BubbleTextFor(text);
        e.BubbleText.Value = t;
        var textRect = e.BubbleText.Object.Parent!.Rect!;
        // Measuring goes in steps. The bubble is first opened to its widest, 344 for the text plus
        // 18 of margin on both sides, so that an earlier, narrower bubble does not affect the
        // width measured next.
        e.Bubble.SizeDelta = new Vector2(344 + 36, 400);
        // A text 200 wide gives a bubble of 240; anything from 340 up gives the full 380.
        var w = Math.Clamp(MathF.Min(e.BubbleText.PreferredWidth, 344) + 40, 120, BubbleWidth);
        e.Bubble.SizeDelta = new Vector2(w, 400);
        // The height depends on where lines wrap, so the layout is rebuilt at the final width
        // before PreferredHeight is read. A height of 30 gives the minimum of 56, one of 60 gives
        // 82.
        Layout.RebuildNow(textRect);
        var h = MathF.Max(56, MathF.Min(e.BubbleText.PreferredHeight, 400) + 22);
        e.Bubble.SizeDelta = new Vector2(w, h);
        // Longer texts stay longer: 50 characters last 6 + 2 = 8 s, and from 100 on the extra time
        // stops at 4 s.
        e.BubbleUntil = Time.Unscaled + ChatSeconds + MathF.Min(4, 0.04f * t.Length);
        e.Bubble.Object.SetActive(true);
        // The previous message may have been fading out, so its lowered alpha is undone.
        e.BubbleGroup.Alpha = 1;
    }

    public void ShowEmote(int seat, string? code)
    {
        // An unknown code gives a negative index and shows nothing. Emoji and Labels are read with
        // the same index, so their orders must agree.
        var i = TableEmotes.IndexOf(code);
        if (i < 0)
            return;
        var e = Get(seat);
        e.EmoteIcon.Value = TableEmotes.Emoji[i];
        e.EmoteLabel.Value = TableEmotes.Labels[i];
        e.EmoteStart = Time.Unscaled;
        e.EmoteUntil = Time.Unscaled + EmoteSeconds;
        e.Emote.Object.SetActive(true);
    }

    internal IReadOnlyDictionary<int, Entry> Entries => entries;

    /// <summary>
    /// Leaves out the name plate over <paramref name="seat"/> while a screen above names that player already, as a
    /// table HUD's player plates do, or brings it back. The bubble and the emote still show over the head.
    /// </summary>
    public void NamedElsewhere(int seat, bool elsewhere)
    {
        // Add and Remove return false when the mark is already as asked, so repeated calls end
        // here.
        if (!(elsewhere ? namedElsewhere.Add(seat) : namedElsewhere.Remove(seat)))
            return;
        if (entries.TryGetValue(seat, out var e))
            e.NamePlate.Object.SetActive(!elsewhere);
    }

    /// <summary>Adds where every name plate on screen lies, in screen pixels, to <paramref name="into"/>.</summary>
    public void CollectNameAreas(List<Area> into)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var e in entries.Values)
        {
            // Tests the whole hierarchy, as a plate can be hidden by itself through NamedElsewhere
            // or along with its seat's root.
            if (!e.NamePlate.Object.ActiveInHierarchy)
                continue;
            e.NamePlate.GetWorldCorners(corners);
            // Corners 0 and 2 are opposite ones, taken as minimum and maximum. The areas are
            // appended, so clearing the list is up to the caller.
            into.Add(
                Area.FromMinMax(
                    new Vector2(corners[0].X, corners[0].Y),
                    new Vector2(corners[2].X, corners[2].Y)
                )
            );
        }
    }

    private void Build()
    {
        var o = SceneObject.Ui("SeatOverheads", Transform);
        canvas = BrelvinUi.ScreenCanvas(o, sortingOrder: -5, match: 1, followShape: false);
        layer = o.Rect!;
    }

    public Entry Get(int seat)
    {
        if (entries.TryGetValue(seat, out var found))
            return found;
        if (layer is null)
            Build();
        var e = new Entry();
        e.Root = BrelvinUi.R("Seat" + seat.ToString(CultureInfo.InvariantCulture), layer!);
        // Anchored to the middle of the screen with no size of its own, so its position is an
        // offset from the centre, as Place computes it.
        BrelvinUi.Place(e.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        BuildNamePlate(e);
        BuildBubble(e);
        BuildEmote(e);
        if (namedElsewhere.Contains(seat))
            e.NamePlate.Object.SetActive(false);
        entries[seat] = e;
        return e;
    }

    private static void BuildNamePlate(Entry e)
    {
        e.NamePlate = BrelvinUi.R("Name", e.Root);
        BrelvinUi.Place(e.NamePlate, new(0.5f, 0.5f), new(0.5f, 0), Vector2.Zero, new(120, 38));
        BrelvinHud.FillPlate(e.NamePlate, 16, 0.92f);
        e.Name = BrelvinHud.Label(
            e.NamePlate,
            "",
            Vector2.Zero,
            new(240, 36),
            22,
            BrelvinUi.GoldLight,
            BrelvinFonts.UIBold
        );
        // The label's text sits inside a holder, and it is the holder that is stretched over the
        // plate, so the text follows when Place changes the plate's width.
        var nr = e.Name.Object.Parent!.Rect!;
        nr.AnchorMin = Vector2.Zero;
        nr.AnchorMax = Vector2.One;
        nr.OffsetMin = new Vector2(14, 2);
        nr.OffsetMax = new Vector2(-14, -2);
        // Names come from players, so markup in them is shown as plain characters; one too long
        // for the plate ends in an ellipsis.
        e.Name.RichText = false;
        e.Name.Wrap = false;
        e.Name.Overflow = TextOverflow.Ellipsis;
        // An invisible image takes the clicks; the negative inset lets it reach 14 units past the
        // plate, which makes a small target easier to hit.
        var hit = BrelvinUi.Img("Hit", e.NamePlate, null, Color.Clear);
        BrelvinUi.Stretch(hit.Rect, -14);
        hit.RaycastTarget = true;
        hit.Object.Add<Button>()
            .OnClick.Add(() =>
            {
                // The id is read at the time of the click, so the one handler serves whoever holds
                // the seat then. An entry not yet given a player has an empty id and opens
                // nothing.
                if (e.UserId.Length == 0)
                    return;
                BrelvinHud.ClickSound();
                PlayerCard.Show(e.UserId, e.DisplayName);
            });
    }

    private static void BuildBubble(Entry e)
    {
        var colour = new Color(0.97f, 0.94f, 0.87f, 0.97f);
        e.Bubble = BrelvinUi.R("Bubble", e.Root);
        BrelvinUi.Place(e.Bubble, new(0.5f, 0.5f), new(0.5f, 0), new(0, 50), new(120, 56));
        e.BubbleGroup = e.Bubble.Object.Add<CanvasGroup>();
        // Lets clicks pass through to what lies behind the bubble.
        e.BubbleGroup.BlocksPointer = false;
        var fill = BrelvinHud.Radius(BrelvinUi.Img("Fill", e.Bubble, BrelvinUi.Round, colour), 22);
        BrelvinUi.Stretch(fill.Rect);
        var tail = BrelvinUi.Img("Tail", e.Bubble, null, colour);
        // A square turned by 45 degrees whose lower corner forms the tail. Half its diagonal is
        // 12.7, so it sticks out 10.7 below the bubble and stays within the gap of 12 above the 38
        // high name plate.
        BrelvinUi.Place(tail.Rect, new(0.5f, 0), new(0.5f, 0.5f), new(0, 2), new(18, 18));
        tail.Rect.LocalEuler = new Vector3(0, 0, 45);
        e.BubbleText = BrelvinHud.Label(
            e.Bubble,
            "",
            Vector2.Zero,
            new(344, 40),
            23,
            new Color(0.10f, 0.08f, 0.06f, 1),
            BrelvinFonts.UI
        );
        var br = e.BubbleText.Object.Parent!.Rect!;
        br.AnchorMin = Vector2.Zero;
        br.AnchorMax = Vector2.One;
        br.OffsetMin = new Vector2(18, 10);
        br.OffsetMax = new Vector2(-18, -10);
        e.BubbleText.RichText = false;
        e.BubbleText.Wrap = true;
        e.Bubble.Object.SetActive(false);
    }

    private static void BuildEmote(Entry e)
    {
        e.Emote = BrelvinUi.R("Emote", e.Root);
        BrelvinUi.Place(e.Emote, new(0.5f, 0.5f), new(0.5f, 0), new(0, 50), new(200, 130));
        e.EmoteGroup = e.Emote.Object.Add<CanvasGroup>();
        e.EmoteGroup.BlocksPointer = false;
        var glow = BrelvinUi.Img(
            "Glow",
            e.Emote,
            BrelvinUi.Glow,
            new Color(1, 0.82f, 0.45f, 0.55f)
        );
        BrelvinUi.Place(glow.Rect, new(0.5f, 0.62f), new(0.5f, 0.5f), Vector2.Zero, new(170, 170));
        e.EmoteIcon = BrelvinHud.Label(
            e.Emote,
            "",
            new(0, 22),
            new(120, 90),
            78,
            Color.White,
            BrelvinFonts.UIBold
        );
        e.EmoteLabel = BrelvinHud.Label(
            e.Emote,
            "",
            new(0, -44),
            new(200, 36),
            26,
            BrelvinUi.GoldLight,
            BrelvinFonts.UIBold
        );
        var outline = e.EmoteLabel.Object.Add<Outline>();
        outline.Color = Color.Hex("#140C04");
        outline.Distance = new Vector2(2, 2);
        e.Emote.Object.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (avatars is not { IsAlive: true })
            return;
        noted.Clear();
        var cam = Camera.Main;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        if (avatars.Players is { } players && cam is not null)
            for (var i = 0; i < players.Count; i++)
                Place(players[i], cam);
        // Runs after the placing, since Get may add to entries there and a dictionary must not
        // grow while it is enumerated. With no camera or no player list nothing is noted, so all
        // groups are hidden.
        foreach (var (seat, e) in entries)
            if (!noted.Contains(seat) && e.Root.Object.ActiveSelf)
                e.Root.Object.SetActive(false);
    }

    private void Place(SeatPlayer p, Camera cam)
    {
        noted.Add(p.SeatIndex);
        var e = Get(p.SeatIndex);
        var name = string.IsNullOrEmpty(p.Name) ? NoName : p.Name;
        e.UserId = p.UserId;
        e.DisplayName = name;
        // Measures and resizes only when the name changes. A name 100 wide gives a plate of 132;
        // the limits are 90 and 270.
        if (e.Name.Value != name)
        {
            e.Name.Value = name;
            e.NamePlate.SizeDelta = new Vector2(
                Math.Clamp(e.Name.PreferredWidth + 32, 90, 270),
                38
            );
        }
        var has = TryAnchor(p, out var head);
        var screen = has ? cam.WorldToScreenPoint(head) : Vector3.Zero;
        // Z is the distance in front of the camera, so this hides heads behind it as well as those
        // nearer than 0.6.
        var visible = has && screen.Z > 0.6f;
        if (e.Root.Object.ActiveSelf != visible)
            e.Root.Object.SetActive(visible);
        if (!visible)
            return;
        var scale = canvas is { ScaleFactor: > 0 } c ? c.ScaleFactor : 1;
        var (w, h) = cam.PixelSize;
        // Moves the origin to the screen's centre and turns pixels into canvas units: at 1920 x
        // 1080 and a scale of 1.5, pixel (1200, 690) becomes (240, 150) / 1.5 = (160, 100).
        e.Root.AnchoredPosition = new Vector2(screen.X - w / 2f, screen.Y - h / 2f) / scale;
        // At distance 4 the scale is 0.8; it stays at 1.05 nearer than about 3.05 and at 0.62
        // beyond about 5.2.
        e.Root.LocalScale = new Vector3(Math.Clamp(3.2f / MathF.Max(0.1f, screen.Z), 0.62f, 1.05f));
        Animate(e);
    }

    /// <summary>
    /// Where a player's overheads stand: over the head, but the own label at the seat's label anchor. The seat view
    /// looks down on the player from behind, and from there a point above the own head falls on the own cards.
    /// </summary>
    private bool TryAnchor(SeatPlayer p, out Vector3 point)
    {
        if (p.IsLocal && p.Seat?.labelAnchor is { } label)
        {
            point = label.Position;
            return true;
        }
        return avatars!.TryHead(p.SeatIndex, out point);
    }

    private static void Animate(Entry e)
    {
        var now = Time.Unscaled;
        if (e.Bubble.Object.ActiveSelf)
        {
            // The bubble is handled before the emote, so one that ends in this frame no longer
            // pushes the emote up. It fades over its last 0.4 s.
            var r = e.BubbleUntil - now;
            if (r <= 0)
                e.Bubble.Object.SetActive(false);
            else
                e.BubbleGroup.Alpha = Math.Clamp(r / 0.4f, 0, 1);
            e.Bubble.AnchoredPosition = new Vector2(0, 50);
        }
        if (!e.Emote.Object.ActiveSelf)
            return;
        var left = e.EmoteUntil - now;
        if (left <= 0)
        {
            e.Emote.Object.SetActive(false);
            return;
        }
        var a = now - e.EmoteStart;
        // Pops from 0.3 to 1.15 in 0.25 s, then settles to 1 by 0.4 s; the pieces meet at both
        // times, so the size never jumps.
        var scale =
            a < 0.25f ? 0.3f + 0.85f * Math.Clamp(4 * a, 0, 1)
            : a < 0.4f ? 1.15f - 0.15f * Math.Clamp((a - 0.25f) / 0.15f, 0, 1)
            : 1;
        e.Emote.LocalScale = new Vector3(scale);
        e.EmoteGroup.Alpha = Math.Clamp(left / 0.35f, 0, 1);
        // Over an open bubble the emote starts 12 above its top edge: a bubble 56 high gives 56 +
        // 50 + 12 = 118. To that come a sway of 6 either way and a rise that ends at 16 after 0.4
        // s.
        var under = e.Bubble.Object.ActiveSelf ? e.Bubble.SizeDelta.Y + 50 + 12 : 50;
        e.Emote.AnchoredPosition = new Vector2(
            0,
            under + 6 * MathF.Sin(5 * a) + 40 * MathF.Min(a, 0.4f)
        );
    }

    protected override void OnDestroyed()
    {
        // Destroying the layer takes all the seat groups with it; it may never have been built or
        // be gone already, hence the test.
        if (layer is { Object.IsAlive: true })
            layer.Object.Destroy();
    }
}
