using System.Globalization;
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// Turns a progress payload from the service into feedback: an experience pill at the top of the screen and a queue
/// of reward cards (a new level, missions, achievements) shown one at a time. It also copies the new level and
/// experience into the signed-in profile. One lives in each scene that shows one.
/// </summary>
public sealed partial class ProgressPopup : Component
{
    public const string LevelKicker = "NIVEL NOU";
    public const string MissionKicker = "MISIUNE ÎNDEPLINITĂ";
    public const string AchievementKicker = "REALIZARE DEBLOCATĂ";

    private static readonly Color MissionGreen = new(0.45f, 0.86f, 0.55f, 1);
    private static readonly Color AchievementBlue = new(0.62f, 0.75f, 1, 1);

    /// <summary>The number format of the Romanian screens.</summary>
    public static readonly NumberFormatInfo Num = BrelvinUi.Numbers;

    private static ProgressPopup? instance;

    /// <summary>A card waiting its turn.</summary>
    internal readonly record struct Card(string Kicker, string Title, string Sub, Color Color);

    private readonly Queue<Card> cards = new();
    private CanvasGroup pill = null!;
    private Text pillLevel = null!;
    private Text pillXp = null!;
    private UiRect pillFill = null!;
    private CanvasGroup card = null!;
    private Text cardKicker = null!;
    private Text cardTitle = null!;
    private Text cardSub = null!;
    private Image cardGlow = null!;
    private Routine? pillRun;
    private Routine? cardRun;

    /// <summary>The popup of the active scene, if one has been shown there.</summary>
    public static ProgressPopup? Current =>
        instance is { IsAlive: true } p && p.Object.Scene == Scenes.Active ? p : null;

    /// <summary>Shows a payload: the pill when asked and experience was won, and its cards after those waiting.</summary>
    public static void Show(IReadOnlyDictionary<string, object?>? d, bool showXpPill = true)
    {
        if (d is null)
            return;
        if (Current is not { } popup)
        {
            var o = SceneObject.Ui("ProgressPopup");
            popup = o.Add<ProgressPopup>();
            popup.Build();
            instance = popup;
        }
        popup.Present(d, showXpPill);
    }

    /// <summary>The cards still waiting, the one on screen not counted.</summary>
    internal IReadOnlyCollection<Card> Waiting => cards;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    private void Present(IReadOnlyDictionary<string, object?> d, bool showXpPill)
    {
        var gained = Long(d, "xpGained");
        var xp = Long(d, "xp");
        var cur = Long(d, "xpForCurrentLevel");
        var next = Long(d, "xpForNextLevel");
        var level = Long(d, "level");

        if (level > 0 && BrelvinApi.Me is { } me)
        {
            me.level = Cap(level);
            me.xp = Cap(xp);
            me.xpForCurrentLevel = Cap(cur);
            me.xpForNextLevel = Cap(next);
        }

        if (showXpPill && gained > 0)
        {
            pillRun?.Stop();
            var start = Fraction(xp - gained, cur, next);
            var end = Fraction(xp, cur, next);
            pillRun = StartRoutine(PillRoutine(gained, level, start, end));
        }

        if (d.TryGetValue("leveledUp", out var up) && up is true)
        {
            var chips = Long(d, "levelUpChips");
            cards.Enqueue(
                new Card(
                    LevelKicker,
                    "NIVELUL " + level.ToString(CultureInfo.InvariantCulture),
                    chips > 0 ? "+" + chips.ToString("N0", Num) + " jetoane" : "",
                    BrelvinUi.Gold
                )
            );
        }
        foreach (var (title, sub) in Rewards(d, "missions"))
            cards.Enqueue(new Card(MissionKicker, title ?? "", sub, MissionGreen));
        foreach (var (title, sub) in Rewards(d, "achievements"))
            cards.Enqueue(new Card(AchievementKicker, title ?? "", sub, AchievementBlue));

        if (cards.Count > 0 && cardRun is not { IsDone: false })
            cardRun = StartRoutine(CardRoutine());
    }

    // The profile's figures are 32-bit.
    private static int Cap(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary>A whole number from the payload; anything missing or not numeric reads as 0.</summary>
    internal static long Long(IReadOnlyDictionary<string, object?> d, string key)
    {
        if (!d.TryGetValue(key, out var v) || v is null)
            return 0;
        try
        {
            return Convert.ToInt64(v, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return 0;
        }
    }

    /// <summary>How far <paramref name="xp"/> lies between the level's start and the next; full when they meet.</summary>
    internal static float Fraction(long xp, long from, long to) =>
        from >= to ? 1 : Math.Clamp((float)((double)(xp - from) / (to - from)), 0, 1);

    /// <summary>The title and reward line of each map in the list under <paramref name="key"/>.</summary>
    internal static List<(string? Title, string Sub)> Rewards(
        IReadOnlyDictionary<string, object?> d,
        string key
    )
    {
        var found = new List<(string?, string)>();
        if (!d.TryGetValue(key, out var v) || v is not IEnumerable<object?> list || v is string)
            return found;
        foreach (var item in list)
        {
            if (item is not IReadOnlyDictionary<string, object?> reward)
                continue;
            var title = reward.TryGetValue("title", out var t)
                ? t is null
                    ? null
                    : Convert.ToString(t, CultureInfo.InvariantCulture)
                : "";
            var xp = Long(reward, "xp");
            var chips = Long(reward, "chips");
            var sub = "";
            if (xp > 0)
                sub = "+" + xp.ToString("N0", Num) + " XP";
            if (chips > 0)
                sub +=
                    (sub.Length > 0 ? "  ·  " : "") + "+" + chips.ToString("N0", Num) + " jetoane";
            found.Add((title, sub));
        }
        return found;
    }
}
