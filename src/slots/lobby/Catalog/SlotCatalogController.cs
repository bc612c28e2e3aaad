/*
 * Filters the catalog by the chosen tab and shows the result on a reusable list of cards. Tab
 * clicks, favourite toggles and the profile reload all go through Refresh, which rebuilds the
 * visible games, binds the cards and sizes the grid. OnUpdate handles what changes without a
 * refresh: viewport width, balance, the entrance fade and the Escape key. The profile reload runs
 * in the background after the first refresh and must check that the screen still exists when it
 * returns.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The slot catalog screen: tabs for all games, favourites, recently played and new ones over a scrolling grid of
/// cards, the player's balance and a way back to the lobby. Its layout is made by its scene; this fills the grid.
/// </summary>
public sealed class SlotCatalogController : Component
{
    private static readonly Color TabOn = new(0.65f, 0.57f, 0.40f, 1);
    private static readonly Color TabOff = new(0.10f, 0.16f, 0.21f, 1);

    /// <summary>The widest a cell may be when it is the only one, and when it shares the grid.</summary>
    private const float SingleMax = 1480;
    /// <summary>
    /// Stays below the 900 at which a card switches to its side-by-side layout.
    /// </summary>
    private const float SharedMax = 650;
    private const float CellHeight = 650;
    private const float Gap = 32;

    public SlotCatalogData? catalog;

    /// <summary>Makes one more card under the given parent, as the scene designed it.</summary>
    public Func<UiRect, SlotCardView>? cardPrefab;

    public UiRect content = null!;
    public GridLayout grid = null!;
    public ScrollView scroll = null!;
    public Button back = null!;
    public Button[] categories = [];
    public Text coins = null!;
    public Text empty = null!;
    public Text count = null!;
    public CanvasGroup entrance = null!;

    /// <summary>
    /// Card i shows visible[i]; the list only grows, and cards beyond the visible games are
    /// deactivated.
    /// </summary>
    public readonly List<SlotCardView> cards = [];
    public readonly List<SlotGameDefinition> visible = [];
    public int category;
    public float width;
    /// <summary>
    /// The minimum value marks the balance text as out of date, so the next update writes it
    /// whatever the balance is.
    /// </summary>
    public long lastBalance = long.MinValue;
    public bool disposed;

    protected override void OnStart()
    {
        entrance.Alpha = Prefs.GetInt("slots.reduceMotion") == 1 ? 1 : 0;
        SlotNavigation.Arrived();
        back.OnClick.Add(SlotNavigation.Lobby);
        BrelvinSound.PlayMusic("music_lobby");
        BrelvinSound.Ambience("", 0);
        for (var i = 0; i < categories.Length; i++)
        {
            // Each handler needs its own copy; the loop variable is shared and would equal the tab
            // count by the time of a click.
            var tab = i;
            categories[i].OnClick.Add(() => Select(tab));
        }
        // Cards already in the scene, hidden ones too, are collected before the first Refresh so
        // that it makes only those still missing.
        content.Object.CollectInChildren(cards, includeInactive: true);
        Refresh();
        Tasks.Run(RefreshProfile, "The slot catalog's profile reload");
    }

    protected override void OnDestroyed() => disposed = true;

    public void Select(int tab)
    {
        category = tab;
        Refresh();
        // Set here and not in Refresh, so that toggling a favourite does not send the list back to
        // its start.
        scroll.VerticalPosition = 1;
    }

    public void Refresh()
    {
        // A missing catalog leaves this list empty, which shows the empty text instead of failing.
        visible.Clear();
        if (catalog is not null)
            foreach (var game in catalog.games)
                if (game is { implemented: true } && Takes(game))
                    visible.Add(game);
        // Larger Recent values come first; the other tabs keep the catalog's order.
        if (category == 2)
            visible.Sort(
                (a, b) =>
                    SlotNavigation.Recent(b.catalogId).CompareTo(SlotNavigation.Recent(a.catalogId))
            );
        while (cards.Count < visible.Count && cardPrefab is not null)
            cards.Add(cardPrefab(content));
        for (var i = 0; i < cards.Count; i++)
        {
            var on = i < visible.Count;
            cards[i].Object.SetActive(on);
            // Passing Refresh as the callback makes a card leave the favourites tab as soon as it
            // is unmarked.
            if (on)
                cards[i].Bind(visible[i], Refresh);
        }
        for (var i = 0; i < categories.Length; i++)
            if (categories[i].Target is { } g)
                g.Color = i == category ? TabOn : TabOff;
        empty.Object.SetActive(visible.Count == 0);
        empty.Value = category switch
        {
            1 => "Adauga un joc la Favorites folosind butonul + FAVORIT.",
            2 => "Jocurile deschise vor aparea aici.",
            _ => "Niciun joc disponibil in aceasta categorie.",
        };
        count.Value = CountText(visible.Count);
        LayoutCards();
    }

    private bool Takes(SlotGameDefinition game) =>
        category switch
        {
            0 => true,
            1 => SlotNavigation.Favorite(game.catalogId),
            2 => SlotNavigation.Recent(game.catalogId) > 0,
            3 => game.isNew,
            _ => false,
        };

    /// <summary>"1 JOC DISPONIBIL", "4 JOCURI DISPONIBILE".</summary>
    public static string CountText(int n) =>
        n.ToString(CultureInfo.InvariantCulture)
        + " JOC"
        + (n == 1 ? " DISPONIBIL" : "URI DISPONIBILE");

    /// <summary>The grid's columns, cell width and content height for a viewport width and a number of games.</summary>
    public static (int Columns, float CellWidth, float Height) Grid(float width, int games)
    {
        // A column needs 560 including its gap, so shared columns are at least 528 wide. For width
        // 1800 and 7 games, 1832 / 560 gives 3 columns, cells of (1800 - 64) / 3 = 578.7, and 3
        // rows of 682 for a height of 2046. One game at width 1600 gets a single cell capped at
        // 1480.
        var single = games == 1;
        var columns = single ? 1 : (int)MathF.Floor((width + Gap) / 560);
        // A viewport narrower than 528, or not yet sized, gives 0 here; one column avoids dividing
        // by zero below.
        if (columns < 2)
            columns = 1;
        var cell = MathF.Min(
            (width - (columns * Gap - Gap)) / columns,
            single ? SingleMax : SharedMax
        );
        var rows = (int)Math.Ceiling(games / (double)columns);
        return (columns, cell, rows * (CellHeight + Gap));
    }

    public void LayoutCards()
    {
        // Remembers the width used, which OnUpdate compares with the current one to lay out again
        // after a resize.
        width = ViewportWidth();
        var (columns, cell, height) = Grid(width, visible.Count);
        grid.Constraint = GridConstraint.FixedColumns;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = LayoutAnchor.UpperCenter;
        grid.CellSize = new Vector2(cell, CellHeight);
        content.SizeDelta = new Vector2(0, height);
    }

    private float ViewportWidth() => (content.Parent as UiRect)?.Size.X ?? 0;

    protected override void OnUpdate()
    {
        if (MathF.Abs(ViewportWidth() - width) > 1)
            LayoutCards();
        var me = BrelvinApi.Me;
        var balance = me?.Balance ?? 0;
        if (balance != lastBalance)
        {
            lastBalance = balance;
            coins.Value = me is null
                ? "CONT NECONECTAT"
                : balance.ToString("N0", BrelvinUi.Numbers) + " COINS";
        }
        // Fades in over a quarter of a second, independent of time scale; reduced motion starts at
        // 1 and skips it.
        if (entrance.Alpha < 1)
            entrance.Alpha = MathF.Min(1, entrance.Alpha + 4 * Time.UnscaledDelta);
        if (Input.IsPressed(Key.Escape))
            SlotNavigation.Lobby();
    }

    public async Task RefreshProfile()
    {
        if (BrelvinApi.HasSession)
        {
            try
            {
                // A service failure is only logged and the refresh below still runs; other
                // exceptions leave this method.
                await BrelvinApi.LoadProfile();
            }
            catch (Exception e) when (ServiceFailure.Is(e))
            {
                Log.Info("[Slots] The catalog keeps the balance it had: " + e.Message);
            }
        }
        // The screen may have been destroyed during the await, and its cards must not be touched
        // then.
        if (disposed)
            return;
        // Forces a rewrite even when the loaded balance is 0, the same number used while no
        // profile is present.
        lastBalance = long.MinValue;
        Refresh();
    }
}
