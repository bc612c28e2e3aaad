namespace Brelvin.Dismemberment.Tests;

/// <summary>A cut's ribbon that covers the whole of a target: two triangles from corner to corner.</summary>
internal static class TargetRibbon
{
    /// <summary>
    /// The ribbon with <paramref name="coordinates"/> at its six corners, in the order bottom left, top left, top
    /// right, bottom left, top right, bottom right.
    /// </summary>
    public static Mesh Make(List<Vector2> coordinates) =>
        KavuSurfaceCutSystem.MakeRibbon(
            [
                new(-1, -1, 0),
                new(-1, 1, 0),
                new(1, 1, 0),
                new(-1, -1, 0),
                new(1, 1, 0),
                new(1, -1, 0),
            ],
            coordinates,
            [0, 1, 2, 3, 4, 5]
        );
}
