namespace Kavu;

/// <summary>
/// Draws an avatar's atlases smaller the farther the main camera is: level l samples them at 2^-l of their size,
/// never below <see cref="SmallestAtlas"/> texels, from the mip levels already made. The level is the first
/// distance the camera is within, or the number of distances beyond the last; it moves only once the camera is
/// <see cref="Hysteresis"/> past a boundary, so that a camera on a boundary does not flicker between two levels.
/// </summary>
public sealed class KavuSimpleLod : Component
{
    public const float Hysteresis = 0.5f;

    public const int SmallestAtlas = 128;

    /// <summary>Metres to each level's far edge, nearest first.</summary>
    public List<float> Distances { get; set; } = [6, 12, 20];

    /// <summary>The level now; −1 until the avatar has a build and the scene a main camera.</summary>
    public int CurrentLevel { get; private set; } = -1;

    private KavuAvatar? avatar;
    private KavuBuildData? shown;

    protected override void OnEnabled() => avatar ??= Object.Get<KavuAvatar>();

    protected override void OnLateUpdate()
    {
        if (avatar?.Data is not { } data || Camera.Main is not { } camera)
            return;
        var distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
        var level = LevelAt(distance, CurrentLevel);
        if (level == CurrentLevel && data == shown)
            return;
        CurrentLevel = level;
        shown = data;
        foreach (var m in data.Materials)
        foreach (var atlas in m.Atlases)
            atlas.FinestLevel = FinestLevelFor(atlas.Width, level);
    }

    /// <summary>The level for a camera at <paramref name="distance"/>, from <paramref name="current"/> (−1 for none yet).</summary>
    public int LevelAt(float distance, int current)
    {
        if (current < 0)
            return FirstWithin(distance, 0);
        // Going out, each edge lies the margin farther; coming in, the margin nearer.
        var outward = FirstWithin(distance, Hysteresis);
        if (outward > current)
            return outward;
        var inward = FirstWithin(distance, -Hysteresis);
        return inward < current ? inward : current;
    }

    private int FirstWithin(float distance, float margin)
    {
        for (var i = 0; i < Distances.Count; i++)
            if (distance <= Distances[i] + margin)
                return i;
        return Distances.Count;
    }

    /// <summary>The atlas side that level <paramref name="level"/> draws for an atlas of <paramref name="size"/>.</summary>
    public static int AtlasSizeAt(int size, int level) =>
        Math.Min(size, Math.Max(SmallestAtlas, size >> Math.Max(0, level)));

    private static int FinestLevelFor(int size, int level) =>
        (int)Math.Round(Math.Log2(size / (double)AtlasSizeAt(size, level)));
}
