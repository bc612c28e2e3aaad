namespace Brelvin.Tour;

/// <summary>The wardrobe's thumbnails and the face's shapes.</summary>
public static class AvatarLookStops
{
    public const string Area = "avatars2";

    public static Stop[] All =>
        [new("avatars2-thumbnails", Area, Thumbnails), new("avatars2-faces", Area, Faces)];

    // The grid asks for every thumbnail as it is built; the generator draws them a few a frame.
    private static void Thumbnails(Player p)
    {
        p.Open(AvatarLooksTour.Thumbnails);
        p.WaitUntil(AvatarLooksTour.ThumbnailsDone, "every thumbnail to be drawn", 180);
        p.Wait(0.2);
        p.Shot();
    }

    private static void Faces(Player p)
    {
        p.Open(AvatarLooksTour.Faces);
        FigureClips.WaitBuilt(p, "every head to be built");
        p.Wait(1.0);
        p.Shot();
    }
}
