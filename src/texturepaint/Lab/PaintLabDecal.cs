namespace Kavu.TexturePaint;

/// <summary>
/// A picture projected onto a surface's texture through its world-position map, as a decal stands on the body: each
/// texel whose point lies within the decal's square (across <paramref name="across"/> and <paramref name="up"/>,
/// one radius from the centre to each edge) and near its plane takes the picture there. Because it goes by
/// position and not by UV, it runs unbroken over seams and leaves every other part of the garment clear.
/// </summary>
public static class PaintLabDecal
{
    public static Color32[] Project(
        ReadOnlySpan<Color32> picture,
        int pictureSize,
        ReadOnlySpan<Color> positions,
        Vector3 centre,
        Vector3 across,
        Vector3 up,
        float radius
    )
    {
        var normal = Vector3.Normalize(Vector3.Cross(across, up));
        var pixels = new Color32[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            if (p.A <= 0)
                continue;
            var d = new Vector3(p.R, p.G, p.B) - centre;
            if (MathF.Abs(Vector3.Dot(d, normal)) > radius)
                continue;
            var u = Vector3.Dot(d, across) / radius * 0.5f + 0.5f;
            var v = Vector3.Dot(d, up) / radius * 0.5f + 0.5f;
            if (u is < 0 or >= 1 || v is < 0 or >= 1)
                continue;
            pixels[i] = picture[(int)(v * pictureSize) * pictureSize + (int)(u * pictureSize)];
        }
        return pixels;
    }
}
