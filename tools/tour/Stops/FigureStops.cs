namespace Brelvin.Tour;

/// <summary>The figures close up: faces, hair styles and hands, in the photo stage's light.</summary>
public static class FigureStops
{
    public const string Area = "figures";

    public static Stop[] All =>
        [
            new("figures-faces", Area, p => Show(p, FiguresTour.Faces)),
            new("figures-hair", Area, p => Show(p, FiguresTour.Hair)),
            new("figures-hands", Area, p => Show(p, FiguresTour.Hands)),
        ];

    private static void Show(Player p, string scene)
    {
        p.Open(scene);
        p.WaitUntil(() => AvatarsTour.AllBuilt(p.Scene), "every avatar to be built", 60);
        p.Wait(1.5);
        p.Shot();
    }
}
