using System.Numerics;

namespace Brelvin.Engine;

/// <summary>Copies of the graphic's mesh behind it in one colour, moved to the four diagonals or all eight ways.</summary>
public sealed class Outline : MeshEffect
{
    private Color color = new(0, 0, 0, 0.5f);
    private Vector2 distance = new(1, 1);
    private bool eightWays;

    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    /// <summary>How far each copy moves, in canvas units, along X and Y.</summary>
    public Vector2 Distance
    {
        get => distance;
        set => Set(ref distance, value);
    }

    /// <summary>Adds the four straight directions to the diagonals, for a rounder outline at more cost.</summary>
    public bool EightWays
    {
        get => eightWays;
        set => Set(ref eightWays, value);
    }

    public bool UseGraphicAlpha { get; set; } = true;

    public override void ModifyMesh(UiMesh mesh, Graphic graphic)
    {
        var d = distance;
        Span<Vector2> offsets =
        [
            new(d.X, d.Y),
            new(d.X, -d.Y),
            new(-d.X, d.Y),
            new(-d.X, -d.Y),
            new(d.X, 0),
            new(-d.X, 0),
            new(0, d.Y),
            new(0, -d.Y),
        ];
        OffsetCopies.Add(mesh, offsets[..(eightWays ? 8 : 4)], color, UseGraphicAlpha);
    }
}
