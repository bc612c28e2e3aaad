using System.Globalization;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The way every slot screen leaves for another scene and launches a game: one guarded switch at a time, the game
/// opened last, and each signed-in player's slot favourites and recently played games in the preferences.
/// </summary>
public static class SlotNavigation
{
    /// <summary>The scene of the slot collection.</summary>
    public const string CatalogScene = "BrelvinGold_Slots";
    public const string ReduceMotionKey = "slots.reduceMotion";

    static SlotNavigation() =>
        Frame.StaticsReset += () =>
        {
            Transitioning = false;
            Current = null;
        };

    /// <summary>True from a switch this service started until the next slot scene says it has arrived.</summary>
    public static bool Transitioning { get; private set; }

    /// <summary>The catalog entry last launched; null until then.</summary>
    public static SlotGameDefinition? Current { get; private set; }

    /// <summary>
    /// Starts a covered switch to <paramref name="scene"/>. Refused while a slot switch is under way, while the scene
    /// switch is still busy with another, or when the build cannot load the scene.
    /// </summary>
    public static bool Go(string scene, string caption, string? title, Texture? art)
    {
        // The switch ignores a second request while its cover is up, so taking one then would refuse every later one.
        if (Transitioning || SceneSwitch.Loading || !SceneSwitch.CanOpen(scene))
            return false;
        Transitioning = true;
        SceneSwitch.Go(scene, caption, title, art);
        return true;
    }

    /// <summary>Launches a catalog entry and records it as played now.</summary>
    public static bool Open(SlotGameDefinition? game)
    {
        if (game is null || !game.implemented)
            return false;
        var title = (game.displayName ?? "").ToUpperInvariant();
        if (!Go(game.gameplayScene, "Se pregătește aparatul…", title, null))
            return false;
        Current = game;
        Prefs.SetString(
            Key("recent", game.catalogId),
            Time.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture)
        );
        Prefs.Save();
        return true;
    }

    public static void Catalog() => Go(CatalogScene, "Colecția de sloturi", "SLOTURI", null);

    public static void Lobby() => Go("Brelvin_Lobby", "Se pregătește lobby-ul…", "BRELVIN", null);

    /// <summary>Every slot scene calls it once it has started, so that its own buttons can navigate again.</summary>
    public static void Arrived() => Transitioning = false;

    /// <summary>Forgets a switch in progress; a start-up hook.</summary>
    public static void Reset() => Transitioning = false;

    /// <summary>The preference key of <paramref name="category"/> and a catalog id for the player signed in now.</summary>
    public static string Key(string category, string id)
    {
        var user = BrelvinApi.Me?.username;
        return "slots." + (user ?? "guest") + "." + category + "." + id;
    }

    public static bool Favorite(string id) => Prefs.GetInt(Key("favorite", id), 0) == 1;

    public static void ToggleFavorite(string id)
    {
        Prefs.SetInt(Key("favorite", id), Favorite(id) ? 0 : 1);
        Prefs.Save();
    }

    /// <summary>When the game was last launched, in UTC ticks; 0 for never.</summary>
    public static long Recent(string id) =>
        long.TryParse(
            Prefs.GetString(Key("recent", id), "0"),
            NumberStyles.Integer,
            CultureInfo.InvariantCulture,
            out var ticks
        )
            ? ticks
            : 0;
}
