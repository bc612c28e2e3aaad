using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>
/// One slot game of the catalog: its ids on the service and in the preferences, the scene that plays it, what its
/// card shows, and what its screen offers. Entries are made as data and shared by every screen that lists them.
/// </summary>
public sealed class SlotGameDefinition
{
    /// <summary>The key of the game's favourite and recent preferences, and of its card in the slot lobby.</summary>
    public string catalogId = "zephrane";

    /// <summary>Shown upper-cased on the cards and as the loading title.</summary>
    public string displayName = "Zephrane";

    /// <summary>The game's id on the slot service.</summary>
    public string serverGameId = "brelvin-gold";

    /// <summary>The scene that the game's launch opens.</summary>
    public string gameplayScene = "Zephrane_Slots";

    /// <summary>The one line under the card's title.</summary>
    public string description = "Aurul Brelvinei. Simboluri emblematice, Wild si Free Spins.";

    public Sprite? artwork;

    /// <summary>Whether the game can be played; the catalog screen hides it and no launch opens it otherwise.</summary>
    public bool implemented = true;

    /// <summary>Puts the "new" badge on its card and the game in the new tab.</summary>
    public bool isNew = true;

    /// <summary>Whether the game's own screen offers auto spin; the lists never read it.</summary>
    public bool offerAutoSpin;

    /// <summary>Whether the game's own screen offers turbo; the lists never read it.</summary>
    public bool offerTurbo;
}
