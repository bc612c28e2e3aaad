namespace Brelvin.Service;

/// <summary>Levels by experience: level L begins at 50 × L × (L − 1) XP.</summary>
public static class Levels
{
    public const long MaxXp = int.MaxValue;

    public static long Start(long level) => 50 * level * (level - 1);

    public static int Of(long xp)
    {
        // The square root lands within one of the answer; the loops settle rounding.
        var level = (long)((1 + Math.Sqrt(1 + 0.08 * Math.Max(0, xp))) / 2);
        while (Start(level + 1) <= xp)
            level++;
        while (level > 1 && Start(level) > xp)
            level--;
        return (int)Math.Max(1, level);
    }

    /// <summary>Chips paid once for reaching level L.</summary>
    public static long Reward(long level) => 250 * level;
}
