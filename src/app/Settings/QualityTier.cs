using Brelvin.Engine;

namespace Brelvin.Core;

/// <summary>
/// The one place the settings reach the engine's quality levels: how many there are, which one is on, and the
/// switch, which makes the expensive changes at once too.
/// </summary>
public static class QualityTier
{
    /// <summary>The number of levels: the reduced one (0) and the high one (1).</summary>
    public static int Count => 2;

    public static int Current => Quality.Level;

    public static void Switch(int tier) => Quality.Level = Math.Clamp(tier, 0, Count - 1);
}
