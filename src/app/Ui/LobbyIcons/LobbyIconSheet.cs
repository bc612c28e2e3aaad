namespace Brelvin.Online;

/// <summary>
/// Where the small icons stand on the lobby artwork and the outline each is cut out along. The bake paints every
/// icon inside its outline and the lobby cuts along the same one, so both compile this one file.
/// </summary>
internal static class LobbyIconSheet
{
    public const int Width = 1672,
        Height = 941;

    /// <summary>
    /// One icon: its rectangle in pixels from the sheet's top-left corner, y downwards, and its outline as
    /// consecutive (x, y) pairs from the rectangle's corner.
    /// </summary>
    public sealed record Icon(
        string Name,
        float X,
        float Y,
        float IconWidth,
        float IconHeight,
        float[] Outline
    );

    /// <summary>The icons in the order of the lobby's <c>SlotLobbyIcon.Kind</c>, the plus button last.</summary>
    // csharpier-ignore
    public static readonly Icon[] Icons =
    [
        new("gift", 1207, 17, 45, 46, [2, 14, 9, 13, 8, 7, 13, 2, 20, 4, 25, 10, 31, 2, 37, 1, 37, 14, 44, 15, 44, 25, 40, 25, 40, 45, 5, 45, 5, 25, 1, 25]),
        new("crown", 1304, 19, 47, 44, [0, 14, 7, 9, 13, 19, 20, 8, 20, 3, 25, 0, 29, 5, 27, 10, 34, 19, 41, 10, 47, 13, 41, 35, 41, 42, 6, 42, 6, 35]),
        new("wheel", 1400, 19, 46, 46, Round(23)),
        new("cart", 1497, 20, 44, 42, [0, 0, 10, 0, 13, 7, 44, 7, 39, 25, 17, 25, 18, 29, 38, 29, 40, 35, 37, 41, 31, 40, 28, 35, 23, 35, 20, 41, 14, 40, 12, 34, 14, 29, 7, 5, 0, 5]),
        new("gear", 1587, 20, 44, 44, Round(22)),
        new("coin", 374, 29, 50, 50, Round(25)),
        new("diamond", 586, 29, 51, 47, [0, 15, 11, 1, 38, 1, 50, 15, 26, 46]),
        new("plus", 541, 33, 37, 41, [9, 0, 28, 0, 35, 7, 37, 15, 37, 30, 30, 40, 8, 40, 1, 33, 0, 10]),
    ];

    /// <summary>The outline of a round icon filling its square: 48 points on the circle, from the right going down.</summary>
    private static float[] Round(float radius)
    {
        var xy = new float[2 * 48];
        for (var i = 0; i < 48; i++)
        {
            var a = 2 * MathF.PI * i / 48;
            xy[2 * i] = radius + radius * MathF.Cos(a);
            xy[2 * i + 1] = radius + radius * MathF.Sin(a);
        }
        return xy;
    }
}
