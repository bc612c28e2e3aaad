namespace Brelvin.Tour;

/// <summary>The figures close up: faces, hair styles and hands, in the photo stage's light.</summary>
public static class FigureStops
{
    public const string Area = "figures";

    public static Stop[] All =>
        [
            new("figures-faces", Area, p => AvatarStops.Show(p, FiguresTour.Faces)),
            new("figures-hair", Area, p => AvatarStops.Show(p, FiguresTour.Hair)),
            new("figures-hands", Area, p => AvatarStops.Show(p, FiguresTour.Hands)),
        ];
}
