using Brelvin.Engine;

namespace Brelvin.Core;

/// <summary>
/// How many slot sound components are enabled now. The slot games set it; while it is above 0 their own sound is
/// active and the shared HUD click stays silent.
/// </summary>
public static class SlotAudio
{
    private static int active;

    static SlotAudio() => Frame.StaticsReset += () => active = 0;

    /// <summary>Never below 0.</summary>
    public static int Active
    {
        get => active;
        set => active = Math.Max(0, value);
    }

    /// <summary>A slot sound component was enabled.</summary>
    public static void Enter() => active++;

    /// <summary>A slot sound component was disabled.</summary>
    public static void Leave() => active = Math.Max(0, active - 1);
}
