namespace Brelvin.Tour;

/// <summary>
/// The avatar package's stops for what the add-ons call: colliders, the ragdoll and its standing up, wound stamps,
/// random looks, a race change, mounted items at four distances, and the five combiners.
/// </summary>
public static class Avatar2Stops
{
    public const string Area = "avatars2";

    public static Stop[] All =>
        [
            new("avatars2-colliders", Area, p => Show(p, Avatars2Tour.Colliders, 1.5)),
            // The figures walk into the steps, fall and come to rest within a few seconds.
            new("avatars2-ragdoll", Area, p => Show(p, Avatars2Tour.Ragdoll, 5)),
            // Settled, then stood up, then idling a while.
            new("avatars2-recover", Area, p => Show(p, Avatars2Tour.Recover, 6.5)),
            new("avatars2-stamps", Area, p => Show(p, Avatars2Tour.Stamps, 1)),
            new("avatars2-random", Area, p => Show(p, Avatars2Tour.Random, 1)),
            // Each change is a build of its own, a frame or more after the last.
            new("avatars2-race-change", Area, p => Show(p, Avatars2Tour.RaceChange, 3)),
            // The five figures are built one after another, one combiner each.
            new("avatars2-mounts-lod", Area, p => Show(p, Avatars2Tour.MountsLod, 1.5)),
            new("avatars2-combiners", Area, p => Show(p, Avatars2Tour.Combiners, 1, figures: 5)),
        ];

    // Every figure is built, and its clip started with the others', before the clock that the picture waits on.
    private static void Show(Player p, string scene, double seconds, int figures = 0)
    {
        p.Open(scene);
        FigureClips.WaitBuilt(p, figures: figures);
        p.Wait(seconds);
        p.Shot();
    }
}
