using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class SocialPanel
{
    // The fields and lists that a refresh of the same tab carries over, by their place in the content: a name being
    // typed keeps its text, caret and focus, and a list keeps where it was scrolled to.
    private readonly Dictionary<string, UiRect> keepable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UiRect> kept = new(StringComparer.Ordinal);
    private UiRect keeper = null!;
    private string? keptFocus;
    private int running;

    /// <summary>How many refreshes are on their way; <see cref="Busy"/> clears when any of them ends.</summary>
    internal int Running => running;

    /// <summary>
    /// Loads what the tab shows and rebuilds it; only the latest refresh started may touch the content, and a
    /// failure shows its message in red in place of the content.
    /// </summary>
    public async Task Refresh(bool showLoading)
    {
        var token = ++buildToken;
        var shown = tab;
        nextAutoRefresh = Time.Unscaled + AutoRefreshSeconds;
        if (showLoading)
        {
            Keep();
            Clear();
            keeper.Object.SetActive(false);
            Line(content, Loading, BrelvinUi.Muted, 28, 0);
        }
        busy = true;
        running++;
        try
        {
            if (shown is Tab.Friends or Tab.Group)
                friends = await BrelvinApi.Friends() ?? [];
            if (shown is Tab.Friends or Tab.Requests)
                requests = await BrelvinApi.FriendRequests() ?? [];
            PartyInfo? party = null;
            if (shown == Tab.Group)
            {
                party = await BrelvinApi.Party();
                if (!BrelvinApi.HasParty(party))
                    party = null;
            }
            // A newer refresh owns the content; the lists stored above stay.
            if (!IsAlive || token != buildToken)
                return;
            Keep();
            Clear();
            BuildTab(party);
            UpdateTabBadges();
        }
        catch (Exception e)
        {
            if (IsAlive && token == buildToken)
                ShowFailure(e.Message);
        }
        finally
        {
            busy = false;
            running--;
        }
    }

    /// <summary>Destroys everything in the content.</summary>
    public void Clear()
    {
        foreach (var child in content.Children.ToArray())
            child.Object.Destroy();
        keepable.Clear();
    }

    private void BuildTab(PartyInfo? party)
    {
        switch (tab)
        {
            case Tab.Friends:
                BuildFriends();
                break;
            case Tab.Requests:
                BuildRequests();
                break;
            case Tab.Group:
                BuildGroup(party);
                break;
            default:
                BuildPrivate();
                break;
        }
        DropKept();
    }

    // The friends tab keeps its add row over a failed load, so that the name being typed stays in reach.
    private void ShowFailure(string message)
    {
        Keep();
        Clear();
        if (tab == Tab.Friends)
        {
            AddRow();
            Line(content, message, BrelvinUi.LiveRed, 28, FriendsListTop);
        }
        else
            Line(content, message, BrelvinUi.LiveRed, 28, 0);
        keeper.Object.SetActive(false);
    }

    private void BuildKeeper()
    {
        keeper = BrelvinUi.R("Kept", panel);
        BrelvinUi.Stretch(keeper);
    }

    /// <summary>Moves the content's keepable widgets aside, so that the next build of this tab takes them back.</summary>
    private void Keep()
    {
        foreach (var (key, rect) in keepable)
        {
            if (!rect.Object.IsAlive || kept.ContainsKey(key))
                continue;
            if (rect.Object.Get<InputField>() is { IsFocused: true })
                keptFocus = key;
            rect.SetParent(keeper);
            kept[key] = rect;
        }
        keepable.Clear();
    }

    /// <summary>The widget kept under <paramref name="key"/>, put back under <paramref name="parent"/>; none when none is kept.</summary>
    private UiRect? Reuse(string key, Transform parent)
    {
        if (!kept.Remove(key, out var rect) || !rect.Object.IsAlive)
            return null;
        rect.SetParent(parent);
        keepable[key] = rect;
        // Hidden over a loading or failure line, the field let the keyboard go; it takes it back.
        if (key == keptFocus && rect.Object.Get<InputField>() is { } field)
        {
            field.Focus();
            keptFocus = null;
        }
        return rect;
    }

    /// <summary>Registers a widget that the next build of this tab may take back.</summary>
    private void Keepable(string key, UiRect rect) => keepable[key] = rect;

    // Whatever this build did not take back is gone for good.
    private void DropKept()
    {
        foreach (var rect in kept.Values)
            if (rect.Object.IsAlive)
                rect.Object.Destroy();
        kept.Clear();
        keptFocus = null;
        keeper.Object.SetActive(true);
    }

    // Another tab owns the content now: nothing of the last one is carried over.
    private void ForgetKept()
    {
        keepable.Clear();
        DropKept();
    }

    /// <summary>A key for a widget named <paramref name="name"/> under <paramref name="parent"/>, by its place in the content.</summary>
    private string KeyOf(Transform parent, string name)
    {
        var path = name;
        for (var t = parent; t is not null && t != content; t = t.Parent)
            path = t.Name + "/" + path;
        return path;
    }
}
