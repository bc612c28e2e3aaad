using System.Globalization;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The full-screen overlay of the social features, titled "PRIETENI ȘI GRUP": friends, friend requests, the
/// player's group and private tables on four tabs, with one message line at its foot. At most one is open.
/// </summary>
public sealed partial class SocialPanel : Component
{
    /// <summary>The four tabs, in the order of the tab row.</summary>
    public enum Tab
    {
        Friends = 0,
        Requests = 1,
        Group = 2,
        Private = 3,
    }

    /// <summary>The panel's size in reference pixels.</summary>
    public const float W = 1560;
    public const float H = 900;

    public const string Title = "PRIETENI ȘI GRUP";
    public const string Loading = "Se încarcă…";

    /// <summary>Seconds between two loads of the friends list while its tab is shown.</summary>
    public const float AutoRefreshSeconds = 10;

    /// <summary>Seconds that the message line stays.</summary>
    public const float SaySeconds = 4;

    private static SocialPanel? open;

    private Tab tab;
    private Friend[] friends = [];
    private FriendRequest[] requests = [];
    private int buildToken;
    private float toastUntil;
    private float nextAutoRefresh;
    private bool busy;
    private bool preview;
    private PartyInfo? previewParty;

    /// <summary>
    /// Raised once the panel on screen has gone, however it was closed (its dim, its close button, a table it sent
    /// the player to, a scene change), so that whoever opened it can put its own screen back.
    /// </summary>
    public static event Action? Closed;

    /// <summary>Whether a panel is on screen.</summary>
    public static bool IsOpen => open is { IsAlive: true };

    /// <summary>The panel on screen, or none.</summary>
    public static SocialPanel? Current => open is { IsAlive: true } p ? p : null;

    /// <summary>The tab shown.</summary>
    public Tab Shown => tab;

    /// <summary>Whether a refresh or an action is running.</summary>
    public bool Busy => busy;

    /// <summary>The friends list last loaded.</summary>
    public IReadOnlyList<Friend> Friends => friends;

    /// <summary>The pending friend requests last loaded.</summary>
    public IReadOnlyList<FriendRequest> Requests => requests;

    /// <summary>The group that the tabs read: the preview's own, else the latest pulse's.</summary>
    public PartyInfo? CurrentParty => preview ? previewParty : SocialHub.Party;

    /// <summary>Opens the panel on <paramref name="t"/>, building it when none is open; nothing without a session.</summary>
    public static void Open(Tab t)
    {
        if (!BrelvinApi.HasSession)
            return;
        SocialHub.Ensure();
        if (Current is not { } panel)
        {
            var o = SceneObject.Ui("SocialPanel");
            o.KeepAcrossScenes();
            panel = o.Add<SocialPanel>();
            open = panel;
            panel.BuildFrame();
        }
        panel.Show(t);
    }

    public static void Close()
    {
        if (Current is { } panel)
            panel.Object.Destroy();
    }

    /// <summary>
    /// A design-time panel that calls no service: the given lists and group, <paramref name="t"/> selected and its
    /// content built at once.
    /// </summary>
    public static SocialPanel BuildPreview(
        Tab t,
        Friend[]? friends,
        FriendRequest[]? requests,
        PartyInfo? party
    )
    {
        var panel = SceneObject.Ui("SocialPanelPreview").Add<SocialPanel>();
        panel.preview = true;
        panel.friends = friends ?? [];
        panel.requests = requests ?? [];
        panel.previewParty = party;
        panel.BuildFrame();
        panel.Select(t);
        panel.BuildTab(BrelvinApi.HasParty(party) ? party : null);
        return panel;
    }

    /// <summary>Selects <paramref name="t"/> and loads its content under the loading line.</summary>
    public void Show(Tab t)
    {
        Select(t);
        UpdateTabBadges();
        Refresh(true).Forget("Loading the social panel");
    }

    private void Select(Tab t)
    {
        if (t != tab)
            ForgetKept();
        tab = t;
        foreach (var (each, button) in tabButtons)
            if (button.Label is { } label)
                label.Color = each == t ? BrelvinUi.GoldLight : BrelvinUi.Ivory with { A = 0.7f };
        foreach (var (each, mark) in tabMarks)
            mark.Object.SetActive(each == t);
    }

    /// <summary>Counts on the tabs: the larger of the pulse's and the list's requests, and the group's members.</summary>
    public void UpdateTabBadges()
    {
        if (tabButtons.Count == 0)
            return;
        var n = Math.Max(SocialHub.FriendRequests, requests.Length);
        tabButtons[Tab.Requests].SetText(n <= 0 ? "CERERI" : Count("CERERI ({0})", n));
        tabButtons[Tab.Group]
            .SetText(
                SocialHub.Party is { } party
                    ? Count("GRUP ({0})", party.members?.Length ?? 1)
                    : "GRUP"
            );
    }

    private static string Count(string format, int n) =>
        string.Format(CultureInfo.InvariantCulture, format, n);

    /// <summary>Shows <paramref name="message"/> on the message line for a few seconds; empty for none.</summary>
    public void Say(string? message)
    {
        toastText.Value = message ?? "";
        toastUntil = Time.Unscaled + SaySeconds;
    }

    /// <summary>The message line as shown.</summary>
    public string Message => toastText.Value;

    /// <summary>
    /// Runs one social action: ignored while something runs; says <paramref name="done"/> after success or the
    /// failure's message, pokes the hub, and reloads the tab when asked.
    /// </summary>
    public void Act(Func<Task> action, string? done, bool refresh)
    {
        if (busy)
            return;
        Acting(action, done, refresh).Forget("A social action");
    }

    private async Task Acting(Func<Task> action, string? done, bool refresh)
    {
        busy = true;
        try
        {
            await action();
            if (IsAlive && done is not null)
                Say(done);
        }
        catch (Exception e)
        {
            if (IsAlive)
                Say(e.Message);
        }
        finally
        {
            busy = false;
        }
        SocialHub.Poke();
        if (refresh && IsAlive)
            await Refresh(false);
    }

    protected override void OnUpdate()
    {
        if (preview)
            return;
        var now = Time.Unscaled;
        if (toastText.Value.Length > 0 && now > toastUntil)
            toastText.Value = "";
        if (tab == Tab.Friends && now > nextAutoRefresh && !busy)
            Refresh(false).Forget("Reloading the friends list");
    }

    private void OnHubChanged()
    {
        if (!IsAlive)
            return;
        UpdateTabBadges();
        if (tab == Tab.Group)
            Refresh(false).Forget("Reloading the group");
    }

    private void OnSceneChanged(Scene? from, Scene to) => Close();

    protected override void OnDestroyed()
    {
        var wasOpen = ReferenceEquals(open, this);
        if (wasOpen)
            open = null;
        if (preview)
            return;
        SocialHub.Changed -= OnHubChanged;
        Scenes.ActiveChanged -= OnSceneChanged;
        if (wasOpen)
            Closed?.Invoke();
    }
}
