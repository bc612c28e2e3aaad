using System.Numerics;
using Brelvin.Engine;

namespace Talmaro.Zephrane;

/// <summary>
/// The reel opening's outline, drawn as two triangles over exactly its four corners in design pixels; a mask over
/// it clips the reels to the opening of the painted machine.
/// </summary>
public sealed class ZephraneReelMask : Graphic
{
    /// <summary>The opening's corners, design pixels from the top left, y down.</summary>
    public static readonly Vector2[] Corners =
    [
        new(404, 284),
        new(1270, 284),
        new(1270, 686),
        new(404, 686),
    ];

    public ZephraneReelMask() => RaycastTarget = false;

    protected override void Fill(UiMesh mesh)
    {
        var white = Color.White.To32();
        foreach (var c in Corners)
            mesh.AddVertex(TalmaroSlotGame.Local(c.X, c.Y), white, Vector2.Zero);
        mesh.AddTriangle(0, 1, 2);
        mesh.AddTriangle(2, 3, 0);
    }
}
