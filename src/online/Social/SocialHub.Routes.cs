using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class SocialHub
{
    public const string AlreadyHere = "Ești deja la această masă.";

    /// <summary>A game key, the scene of its online table and the name players read.</summary>
    private readonly record struct GameTable(string Key, string Scene, string Title);

    private static readonly GameTable[] Tables =
    [
        new("poker", "Poker3D_Online", "Poker"),
        new("blackjack", "Blackjack3D_Online", "Blackjack"),
        new("roulette", "Roulette3D_Online", "Ruletă"),
    ];

    /// <summary>The scene of a game's online table, or null for a key that has none.</summary>
    public static string? SceneFor(string? game)
    {
        foreach (var table in Tables)
            if (string.Equals(table.Key, game, StringComparison.Ordinal))
                return table.Scene;
        return null;
    }

    /// <summary>A game's name as players read it; "masă" for a key that is no game.</summary>
    public static string GameTitle(string? game)
    {
        foreach (var table in Tables)
            if (string.Equals(table.Key, game, StringComparison.Ordinal))
                return table.Title;
        return "masă";
    }

    /// <summary>Goes to a room of a game's online table; an empty id lets the table pick a public room.</summary>
    public static void GoToTable(string? game, string? roomId)
    {
        if (Route(game) is not { } scene)
            return;
        if (!string.IsNullOrEmpty(roomId) && roomId == TableTarget.CurrentRoomId)
        {
            Toast(AlreadyHere);
            return;
        }
        TableTarget.JoinRoom(game!, roomId ?? "");
        SceneSwitch.Go(scene, "Te așezăm la masă…");
    }

    /// <summary>Opens a new private table of the game.</summary>
    public static void CreatePrivateTable(string? game)
    {
        if (Route(game) is not { } scene)
            return;
        TableTarget.CreatePrivateTable(game!);
        SceneSwitch.Go(scene, "Se pregătește masa privată…");
    }

    /// <summary>Opens the group's table of the game; the service lets only the leader do it.</summary>
    public static void OpenGroupTable(string? game, string? partyId)
    {
        if (Route(game) is not { } scene)
            return;
        TableTarget.CreateGroupTable(game!, partyId ?? "");
        SceneSwitch.Go(scene, "Se pregătește masa grupului…");
    }

    // A target set for a scene that can't open would wait for whichever table opens next and send the player
    // there, so without the scene nothing is set.
    private static string? Route(string? game)
    {
        var scene = SceneFor(game);
        if (scene is null || SceneSwitch.Loading)
            return null;
        if (!SceneSwitch.CanOpen(scene))
        {
            Log.Warn(
                $"{OnlineInfo.LogPrefix}The table scene '{scene}' is not in this build; the player stays here."
            );
            return null;
        }
        return scene;
    }
}
