namespace Brelvin.Slots;

/// <summary>The slot screens' scene names, registered by the desktop.</summary>
public static class SlotScenes
{
    public const string Lobby = "BrelvinGold_Slots";
    public const string Zephrane = "Zephrane_Slots";
    public const string Catalog = "Slot_Catalog";

    /// <summary>The gold machine on the live cabinet of the 3D slot salon.</summary>
    public const string GoldSalon = "BrelvinGold_Salon";

    /// <summary>The gold machine's canvas alone, for its developers.</summary>
    public const string GoldMachineDev = "Dev_GoldMachine";

    /// <summary>The reel game's Vitreon effects and big-win show over a still grid, for their developers.</summary>
    public const string ReelEffectsDev = "Dev_ReelEffects";

    /// <summary>The gold machine's fullscreen form over its physical stage, "Vitreon".</summary>
    public const string GoldFullscreen = "BrelvinGold_Fullscreen";
}
