using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Online.Schema;

namespace Brelvin.Poker;

/// <summary>
/// The hold'em table as the player sees it: it adds the 3D table world and builds the HUD over it (top bar, seat
/// badges, the player's panel and hand tray, the board strip, the action bar, toast, result banner, seat choice,
/// buy-in dialog and chat), redraws whenever the room client changes, and keeps the 3D cards in step with the room.
/// </summary>
public sealed partial class PokerTableView : Component
{
    public const float Edge = 36;
    public const float Top = 26;
    public const float Bottom = 28;
    public const float ActionsWidth = 690;
    public const float ActionsHeight = 350;
    public const float BoardCardW = 84;
    public const float BoardCardH = 119;
    public const float BoardGap = 8;
    public const float BoardPad = 10;
    public const float ContentWidth = 1840;
    public const float ContentHeight = 1040;
    public const float RedColorSeconds = 5;

    /// <summary>The turn timer's colour in its last five seconds.</summary>
    public static readonly Color TimerRed = new(0.98f, 0.4f, 0.3f, 1);

    private static readonly string[] SeatKeys = ["0", "1", "2", "3", "4", "5"];

    private static readonly (string English, string Romanian)[] HandNames =
    [
        ("Royal Flush", "Chintă roială"),
        ("Straight Flush", "Chintă de culoare"),
        ("Four of a Kind", "Careu"),
        ("Full House", "Full"),
        ("Flush", "Culoare"),
        ("Straight", "Chintă"),
        ("Three of a Kind", "Trei bucăți"),
        ("Two Pair", "Două perechi"),
        ("One Pair", "Pereche"),
        ("Pair", "Pereche"),
        ("High Card", "Carte mare"),
    ];

    private OnlinePokerTable? table;
    private PokerPresentation? presentation;
    private Transform? world;
    private Camera? tableCamera;
    private PokerCards<Card3D>? cards;
    private Func<int, Vector3?>? labelPoint;
    private bool initialized;

    private string lastStreet = "";
    private string lastResults = "";
    private float nextRefresh;
    private float potShown = -1;
    private long potShownText = -1;
    private int timerShown = -2;

    /// <summary>The room client the view shows; none before <see cref="Initialize"/>.</summary>
    public OnlinePokerTable? Table => table;

    public PokerPresentation? Presentation => presentation;

    /// <summary>No card animation is queued or playing, and the dealer is at rest.</summary>
    public bool PresentationIdle => cards?.Idle ?? true;

    /// <summary>The card reconciliation's generation: one more for each new hand seen.</summary>
    internal int CardGeneration => cards?.Generation ?? 0;

    /// <summary>Builds the table world and the HUD, then follows the client. The client calls it once.</summary>
    public void Initialize(OnlinePokerTable source)
    {
        table = source;
        presentation = Object.Add<PokerPresentation>();
        presentation.Build();
        world = presentation.World;
        tableCamera = presentation.Camera;
        cards = new PokerCards<Card3D>(new PresentationCardStage(presentation), this);
        Finish();
    }

    /// <summary>
    /// The HUD alone over whatever the scene shows, with cards made by <paramref name="stage"/> and badges pinned to
    /// the content points <paramref name="labels"/> gives: for pictures of the HUD's states.
    /// </summary>
    internal void InitializeWithoutWorld(
        OnlinePokerTable source,
        IPokerCardStage<Card3D> stage,
        Func<int, Vector3?>? labels
    )
    {
        table = source;
        labelPoint = labels;
        cards = new PokerCards<Card3D>(stage, this);
        Finish();
    }

    private void Finish()
    {
        BuildHud();
        initialized = true;
        table!.Changed += Refresh;
        table.NewPrivateCards += PrivateDeal;
        table.EmoteReceived += ShowEmote;
        Refresh();
    }

    /// <summary>Whole chips with "." between thousands.</summary>
    public static string Chips(double value) => value.ToString("N0", BrelvinUi.Numbers);

    /// <summary>The server's English hand name in Romanian; the other words (ranks, kickers) stay.</summary>
    public static string HandName(string? text)
    {
        var result = text ?? "";
        foreach (var (english, romanian) in HandNames)
            result = result.Replace(english, romanian, StringComparison.Ordinal);
        return result;
    }

    /// <summary>The street's name on the pot header.</summary>
    public static string StreetLabel(string? street) =>
        street switch
        {
            "preflop" => "PREFLOP",
            "flop" => "FLOP",
            "turn" => "TURN",
            "river" => "RIVER",
            "showdown" or "handover" => "REZULTAT",
            _ => "LOBBY",
        };

    /// <summary>The redraw; runs on every change of the client.</summary>
    public void Refresh()
    {
        if (!initialized || table is null)
            return;
        var state = table.State;
        if (state is not null)
            presentation?.Sync(state, table.MySeat);
        SetText(wallet, Chips(BrelvinApi.Me?.Balance ?? 0));
        RefreshLocal();
        if (state is null)
        {
            RefreshActions();
            return;
        }
        SetText(streetLabel, StreetLabel(state.Street));
        SetText(
            blinds,
            "Fără limită  ·  Blinduri " + Chips(state.SmallBlind) + " / " + Chips(state.BigBlind)
        );
        RefreshSeats(state);
        SeatSounds(state);
        RefreshHandPill();
        if (buyIn.IsOpen && buyIn.Stale(table))
            CloseBuyIn();
        FindOverheads();
        RefreshChat(state);
        RefreshResult(state);

        var street = state.Street ?? "";
        if (
            (street == "waiting" && lastStreet != "waiting")
            || (street == "preflop" && lastStreet != "preflop" && lastStreet.Length > 0)
        )
            ResetCards();
        lastStreet = street;

        ReconcileCards();
        RefreshActions();
        RefreshFlatCards();
        StartQueue();
    }

    private void RefreshLocal()
    {
        var me = table!.Me;
        var profile = BrelvinApi.Me;
        // Only a missing name falls back; an empty one shows as it is, with the "B" monogram.
        var name = me?.DisplayName ?? profile?.displayName ?? "TU";
        SetText(localName, name);
        SetText(localInitial, Initial(name, "B"));
        SetText(
            localStack,
            me is null ? "SPECTATOR"
                : me.AllIn ? "ALL-IN"
                : me.CurrentStreetBet > 0
                    ? Chips(me.Stack) + "  ·  MIZĂ " + Chips(me.CurrentStreetBet)
                : Chips(me.Stack)
        );
    }

    private static string Initial(string name, string none) =>
        name.Length == 0 ? none : name[..1].ToUpperInvariant();

    private void RefreshHandPill()
    {
        // A kicked player's last state still holds the seat, but the hand is no longer theirs to read.
        var me = table!.Kicked ? null : table.Me;
        var text = me is { HandDescription.Length: > 0 } ? HandName(me.HandDescription) : "";
        SetText(handPillText, text);
        handPill?.Object.SetActive(text.Length > 0 && BrelvinSettings.PokerHandStrength);
    }

    private void RefreshResult(PokerTableState state)
    {
        var lines = new List<string>(state.LastResult.Count);
        foreach (var entry in state.LastResult)
            lines.Add(
                entry.DisplayName
                    + "  +"
                    + Chips(entry.AmountWon)
                    + "  ·  "
                    + HandName(entry.HandDescription)
            );
        var text = string.Join("\n", lines);
        SetText(result, text);
        if (text.Length > 0 && resultPlate is not null && result is not null)
            resultPlate.SizeDelta = new Vector2(
                Math.Clamp(result.Measure(text).X + 110, 420, 1100),
                Math.Max(1, lines.Count) * 44 + 46
            );
        resultPlate?.Object.SetActive(text.Length > 0);
        if (text.Length > 0 && text != lastResults)
        {
            foreach (var entry in state.LastResult)
            {
                var seat = (int)entry.SeatIndex;
                if (seat is < 0 or > 5)
                    continue;
                cards?.QueuePushPot(seat);
                if (seat == table!.MySeat)
                    BrelvinSound.Play("pk_win", 0.8f);
            }
            BrelvinSound.Play("chips_slide", 0.7f);
        }
        lastResults = text;
    }

    /// <summary>An emote from a seat, above that seat.</summary>
    public void ShowEmote(int seat, string emote)
    {
        if (seat is < 0 or > 5)
            return;
        FindOverheads();
        overheads?.ShowEmote(seat, emote);
    }

    private void FindOverheads()
    {
        if (overheads is null && presentation?.Avatars is { } avatars)
            overheads = SeatOverheads.For(avatars);
    }

    protected override void OnUpdate()
    {
        if (!initialized || table is null)
            return;
        ApplyLayout();
        UpdateToast();
        UpdateTimer();
        UpdatePot();
        if (Time.Unscaled >= nextRefresh)
        {
            nextRefresh = Time.Unscaled + 0.1f;
            RefreshActions();
            RefreshFlatCards();
        }
    }

    protected override void OnLateUpdate()
    {
        if (!initialized || table is null)
            return;
        PlaceBadges();
        chooseSeat?.Object.SetActive(
            table.MySeat < 0 && !(presentation?.Selecting ?? selectingAlone)
        );
        if (cameraMode?.Glyph is { } glyph)
        {
            var lit = presentation is { RoomView: true } or { TopView: true };
            var colour = lit ? BrelvinUi.Gold : BrelvinUi.Ivory;
            if (glyph.Color != colour)
                glyph.Color = colour;
        }
    }

    private void UpdateToast()
    {
        if (status is null || statusPlate is null)
            return;
        var text = table!.ToastText ?? "";
        if (status.Value != text)
        {
            status.Value = text;
            statusPlate.SizeDelta = new Vector2(
                Math.Clamp(status.Measure(text).X + 70, 240, 900),
                50
            );
        }
        statusPlate.Object.SetActive(text.Length > 0);
    }

    /// <summary>The turn timer's fill 0..1 and colour for the seconds left.</summary>
    public static (float Fill, Color Colour) TimerLook(float secondsLeft) =>
        (
            Math.Clamp(secondsLeft / OnlinePokerTable.TurnSeconds, 0, 1),
            secondsLeft <= RedColorSeconds ? TimerRed : BrelvinUi.Gold
        );

    private void UpdateTimer()
    {
        var state = table!.State;
        var playing = state is not null && OnlinePokerTable.IsPlaying(state.Street);
        var left = table.SecondsLeft;
        var (fill, colour) = TimerLook(left);
        if (localRing is not null && localRing.Object.ActiveSelf != table.MyTurn)
            localRing.Object.SetActive(table.MyTurn);
        Paint(timerBar, fill, colour);
        Paint(timerRing, fill, colour);
        Paint(localRing, fill, colour);
        var second = playing ? (int)MathF.Ceiling(left) : -1;
        if (second != timerShown)
        {
            timerShown = second;
            SetText(timerText, second < 0 ? "" : second.ToString(CultureInfo.InvariantCulture));
        }
        var active = state is null ? -1 : (int)state.ActiveSeatIndex;
        for (var i = 0; i < rings.Length; i++)
        {
            if (rings[i] is not { } ring)
                continue;
            var on = playing && i == active;
            if (ring.Object.ActiveSelf != on)
                ring.Object.SetActive(on);
            if (on)
                Paint(ring, fill, colour);
        }
    }

    private static void Paint(Image? ring, float fill, Color colour)
    {
        if (ring is null)
            return;
        if (ring.FillAmount != fill)
            ring.FillAmount = fill;
        if (ring.Color != colour)
            ring.Color = colour;
    }

    /// <summary>The pot counter's next shown amount: it eases toward the pot, faster the further it is.</summary>
    public static float PotStep(float shown, float pot, float seconds)
    {
        if (shown < 0)
            return pot;
        var gap = pot - shown;
        var step = MathF.Max(60, 7 * MathF.Abs(gap)) * seconds;
        return MathF.Abs(gap) <= step ? pot : shown + MathF.Sign(gap) * step;
    }

    private void UpdatePot()
    {
        if (table!.State is not { } state || pot is null)
            return;
        var total = (float)state.PotTotal;
        if (potShown != total)
            potShown = PotStep(potShown, total, Time.UnscaledDelta);
        var whole = (long)Math.Round(potShown, MidpointRounding.ToEven);
        if (whole != potShownText)
        {
            potShownText = whole;
            pot.Value = Chips(whole);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null && text.Value != value)
            text.Value = value;
    }

    protected override void OnDestroyed()
    {
        foreach (var sprite in hudArt.Values)
            sprite.Destroy();
        hudArt.Clear();
        if (presentation?.DealerMotion is { } motion)
            motion.Cancel();
        if (table is not null)
        {
            table.Changed -= Refresh;
            table.NewPrivateCards -= PrivateDeal;
            table.EmoteReceived -= ShowEmote;
        }
    }
}
