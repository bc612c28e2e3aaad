namespace Brelvin.Dismemberment.Tests;

/// <summary>A cut's stroke drawn by the composite's program into a small target and read back.</summary>
internal static class Strokes
{
    /// <summary>The target's width and height in texels.</summary>
    public const int Size = 32;

    /// <summary>
    /// Draws the stroke over a ribbon that covers the whole target, x the signed distance (±1 cm) and y the distance
    /// along 10 cm, over a target cleared to <paramref name="background"/>; the target's RGBA texels.
    /// </summary>
    public static float[] Draw(MaterialOverrides overrides, Color background) =>
        Draw(
            overrides,
            background,
            [
                new(-0.01f, 0),
                new(-0.01f, 0.1f),
                new(0.01f, 0.1f),
                new(-0.01f, 0),
                new(0.01f, 0.1f),
                new(0.01f, 0),
            ]
        );

    /// <summary>
    /// Draws the stroke over a ribbon that covers the whole target with <paramref name="coordinates"/> (signed
    /// distance, distance along) at its corners, in <see cref="TargetRibbon.Make"/>'s order.
    /// </summary>
    public static float[] Draw(
        MaterialOverrides overrides,
        Color background,
        List<Vector2> coordinates
    )
    {
        var ribbon = TargetRibbon.Make(coordinates);
        var target = new RenderTarget(Size, Size, TextureFormat.Rgba32F);
        target.Clear(background);
        var list = new CommandList("stroke");
        list.SetTarget(target);
        list.DrawMesh(
            ribbon,
            Matrix4x4.Identity,
            new Material(SurfaceEffectShaders.SurfaceCutComposite),
            0,
            0,
            overrides
        );
        list.Execute();
        var texels = target.Read();
        target.Destroy();
        ribbon.Destroy();
        return texels;
    }
}
