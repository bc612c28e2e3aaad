using System.Text.Json;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Service;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Tour;

/// <summary>Another player of a social stop, driven over REST: the name they show and their access token.</summary>
public sealed record OtherPlayer(string Name, string Token);

/// <summary>
/// The other players that the social stops need: new accounts driven over REST, the house's own players, and the
/// steps that bring them into the player's friends list and groups.
/// </summary>
public static class SocialCast
{
    private static readonly HashSet<string> taken = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A new account named <paramref name="name"/>, or with a number after it when the name is taken.</summary>
    public static OtherPlayer Register(string name)
    {
        for (var n = 0; n < 50; n++)
        {
            var user = n == 0 ? name : name + (n + 1);
            if (!taken.Add(user))
                continue;
            try
            {
                var token = SocialInviteStops.SignUp(user);
                return new OtherPlayer(user, token);
            }
            catch (StopNotReached e) when (e.Message.Contains(" 409", StringComparison.Ordinal))
            {
                // An earlier run of the stop left this name behind.
            }
        }
        throw new StopNotReached($"no free name for {name}");
    }

    /// <summary>Makes <paramref name="other"/> the signed-in player's friend: they ask, the player accepts.</summary>
    public static void Befriend(OtherPlayer other)
    {
        var me = BrelvinApi.Me ?? throw new StopNotReached("the player has no profile");
        SocialInviteStops.Rest(
            "/social/friends/request",
            other.Token,
            new { username = me.username }
        );
        var access = BrelvinApi.AccessToken;
        foreach (
            var request in SocialInviteStops
                .Rest("/social/friends/requests", access, null, true)
                .EnumerateArray()
        )
            if (request.GetProperty("username").GetString() == other.Name)
            {
                SocialInviteStops.Rest(
                    $"/social/friends/requests/{request.GetProperty("id").GetString()}/accept",
                    access,
                    new { }
                );
                return;
            }
        throw new StopNotReached($"the request of {other.Name} did not arrive");
    }

    /// <summary>
    /// The house player <paramref name="name"/> as a friend of the holder of <paramref name="token"/>: asked by
    /// name, then waited for while the service lets them answer; their user id.
    /// </summary>
    public static string BefriendHouse(Player p, string token, string name)
    {
        SocialInviteStops.Rest("/social/friends/request", token, new { username = name });
        string? id = null;
        OnlineStops.WaitReally(
            p,
            () => (id = FriendId(token, name)) is not null,
            name + " to accept"
        );
        return id!;
    }

    /// <summary>The user id of <paramref name="name"/> among the friends of the holder of <paramref name="token"/>.</summary>
    public static string? FriendId(string token, string name)
    {
        foreach (
            var f in SocialInviteStops.Rest("/social/friends", token, null, true).EnumerateArray()
        )
            if (f.GetProperty("displayName").GetString() == name)
                return f.GetProperty("userId").GetString();
        return null;
    }

    /// <summary>The number of members in the group of the holder of <paramref name="token"/>.</summary>
    public static int Members(string token) =>
        SocialInviteStops.Rest("/social/party", token, null, true) is var box
        && box.TryGetProperty("party", out var party)
        && party.ValueKind == JsonValueKind.Object
        && party.TryGetProperty("members", out var members)
        && members.ValueKind == JsonValueKind.Array
            ? members.GetArrayLength()
            : 0;

    /// <summary>
    /// The user id of the house player <paramref name="name"/>, as the service tells a table where they sit; read
    /// from the tour's own service.
    /// </summary>
    public static async Task<string?> HouseId(string name)
    {
        var store = OnlineStops.Service.Services.GetRequiredService<IStore>();
        await using var uow = await store.BeginAsync();
        return (await UserRow.ByName(uow, name))?.Id;
    }

    /// <summary>
    /// Clicks the button <paramref name="button"/> in the social panel's row of <paramref name="name"/>, once a
    /// load of the list has built it.
    /// </summary>
    public static void ClickInRow(Player p, string name, string button)
    {
        UiRect? target = null;
        OnlineStops.WaitReally(
            p,
            () => (target = RowButton(name, button)) is not null,
            $"the row of {name} with the button {button}"
        );
        p.Click(Player.CentreOf(target!));
    }

    private static UiRect? RowButton(string name, string button)
    {
        if (SocialPanel.Current is not { } panel)
            return null;
        foreach (var text in panel.Object.GetAllInChildren<Text>())
        {
            if (text.Value != name || !ShownTexts.IsVisible(text.Object))
                continue;
            for (var t = text.Object.Transform; t is not null; t = t.Parent)
                if (t.Object.Name == "Row" && t.Find(button) is UiRect target)
                    return target;
        }
        return null;
    }

    /// <summary>Clicks the panel's tab labelled <paramref name="label"/>, with or without a count after it.</summary>
    public static void ClickTab(Player p, string label)
    {
        var panel = SocialPanel.Current ?? throw new StopNotReached("the social panel is closed");
        foreach (var text in panel.Object.GetAllInChildren<Text>())
            if (
                (
                    text.Value == label
                    || text.Value.StartsWith(label + " (", StringComparison.Ordinal)
                ) && ShownTexts.IsVisible(text.Object)
            )
                for (var t = text.Object.Transform; t is not null; t = t.Parent)
                    if (
                        t.Object.Name.StartsWith("Tab", StringComparison.Ordinal) && t is UiRect tab
                    )
                    {
                        p.Click(Player.CentreOf(tab));
                        return;
                    }
        throw new StopNotReached($"the panel has no tab {label}");
    }

    /// <summary>Runs frames until the panel has finished what it was doing.</summary>
    public static void Settle(Player p, string what) =>
        OnlineStops.WaitReally(p, () => SocialPanel.Current is { Busy: false }, what);
}
