using System.Globalization;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// Carries the choice of a table (an invitation, a group launch, a private code, a friend's table) across the scene
/// change to it, and records the table the player sits at now so that the social screens can show it.
/// </summary>
public static class TableTarget
{
    private static string currentGame = "";
    private static string currentRoomId = "";

    static TableTarget() => Frame.StaticsReset += Reset;

    /// <summary>The pending target's game: "blackjack", "roulette" or "poker".</summary>
    public static string? Game { get; set; }

    /// <summary>The room to join by id: a friend's room, an invitation's room or a private code.</summary>
    public static string? RoomId { get; set; }

    /// <summary>The group whose table is to be created.</summary>
    public static string? PartyId { get; set; }

    /// <summary>Whether a new private room is to be created.</summary>
    public static bool CreatePrivate { get; set; }

    /// <summary>The game of the table the player is at; empty when at none.</summary>
    public static string CurrentGame
    {
        get => currentGame;
        set => currentGame = value ?? "";
    }

    /// <summary>The room id of the table the player is at; empty when at none.</summary>
    public static string CurrentRoomId
    {
        get => currentRoomId;
        set => currentRoomId = value ?? "";
    }

    /// <summary>Raised when the current table changes.</summary>
    public static event Action? CurrentChanged;

    /// <summary>Whether the current table is a private one, known by its code.</summary>
    public static bool CurrentIsPrivate => IsCode(CurrentRoomId);

    public static void JoinRoom(string game, string roomId)
    {
        Clear();
        Game = game;
        RoomId = roomId;
    }

    public static void CreatePrivateTable(string game)
    {
        Clear();
        Game = game;
        CreatePrivate = true;
    }

    public static void CreateGroupTable(string game, string partyId)
    {
        Clear();
        Game = game;
        PartyId = partyId;
    }

    /// <summary>Drops the pending target; the current table stays.</summary>
    public static void Clear()
    {
        PartyId = null;
        RoomId = null;
        Game = null;
        CreatePrivate = false;
    }

    public static void SetCurrent(string? game, string? roomId)
    {
        game ??= "";
        roomId ??= "";
        if (game == currentGame && roomId == currentRoomId)
            return;
        currentGame = game;
        currentRoomId = roomId;
        CurrentChanged?.Invoke();
    }

    /// <summary>
    /// Forgets the current table when it is <paramref name="roomId"/> (or when no id is given); a table scene that
    /// closes late leaves a newer table alone.
    /// </summary>
    public static void ClearCurrent(string? roomId)
    {
        if (string.IsNullOrEmpty(roomId) || roomId == currentRoomId)
            SetCurrent("", "");
    }

    /// <summary>
    /// Whether <paramref name="id"/> is a private table's code: six upper-case characters, the first naming the
    /// game.
    /// </summary>
    public static bool IsCode(string? id) =>
        !string.IsNullOrEmpty(id)
        && id.Length == 6
        && (id[0] is 'P' or 'B' or 'R')
        && id == id.ToUpper(CultureInfo.InvariantCulture);

    /// <summary>The game a code's first letter names, or null.</summary>
    public static string? GameOfCode(string? code) =>
        string.IsNullOrEmpty(code)
            ? null
            : code[0] switch
            {
                'P' => "poker",
                'B' => "blackjack",
                'R' => "roulette",
                _ => null,
            };

    /// <summary>Everything back to its start, without telling anyone.</summary>
    public static void Reset()
    {
        Clear();
        currentGame = "";
        currentRoomId = "";
    }
}
