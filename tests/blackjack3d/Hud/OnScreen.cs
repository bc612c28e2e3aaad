using System.Numerics;

namespace Brelvin.Blackjack3D.Tests.Hud;

/// <summary>What the HUD tests measure on screen: where a rectangle is drawn, and whether two drawn areas meet.</summary>
internal static class OnScreen
{
    /// <summary>The players of a full seven-seat table, by seat.</summary>
    public static readonly string[] SevenPlayers =
    [
        "Tudor_V",
        "Sorina_T",
        "Mihai_C",
        "Flavia_G",
        "Elena_D",
        "Radu_P",
        "Ioana_M",
    ];

    /// <summary>The area a rectangle covers in its canvas's world space, which for an overlay canvas is the window's pixels.</summary>
    public static Area Drawn(UiRect rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return Area.FromMinMax(new(c[0].X, c[0].Y), new(c[2].X, c[2].Y));
    }

    /// <summary>Whether two areas overlap; touching edges do not count.</summary>
    public static bool Meet(Area a, Area b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
