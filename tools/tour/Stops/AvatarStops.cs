namespace Brelvin.Tour;

/// <summary>The avatar package's stops: the wardrobe on both races, heads, builds, hands and the staff.</summary>
public static class AvatarStops
{
    public const string Area = "avatars";

    public static Stop[] All =>
        [
            new("avatars-wardrobe-male", Area, p => Show(p, AvatarsTour.WardrobeMale)),
            new("avatars-wardrobe-female", Area, p => Show(p, AvatarsTour.WardrobeFemale)),
            new("avatars-heads", Area, p => Show(p, AvatarsTour.Heads)),
            new("avatars-builds", Area, p => Show(p, AvatarsTour.Builds)),
            new("avatars-hands", Area, p => Show(p, AvatarsTour.Hands)),
            new("avatars-staff", Area, p => Show(p, AvatarsTour.Staff)),
        ];

    /// <summary>
    /// Every figure is built before the picture, and has breathed a little, all from their clips' start together,
    /// so that the picture is the same from run to run.
    /// </summary>
    public static void Show(Player p, string scene)
    {
        p.Open(scene);
        FigureClips.WaitBuilt(p);
        p.Wait(1.5);
        p.Shot();
    }
}
