using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>One slot game of the catalog: its ids, name, scene, description, card picture and flags.</summary>
public sealed class SlotGameDefinition
{
    /// <summary>The catalog id: the key of the favourite and recent preferences and of the lobby's cards.</summary>
    public string catalogId = "zephrane";
    public string displayName = "Zephrane";

    /// <summary>The game's id on the slot service.</summary>
    public string serverGameId = "brelvin-gold";

    /// <summary>The scene that launching the game opens.</summary>
    public string gameplayScene = "Zephrane_Slots";
    public string description = "Aurul Brelvinei. Simboluri emblematice, Wild si Free Spins.";
    public Sprite? artwork;

    /// <summary>The game can be played; an entry that is not is never opened.</summary>
    public bool implemented = true;
    public bool isNew = true;
    public bool offerAutoSpin;
    public bool offerTurbo;
}
