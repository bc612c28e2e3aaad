namespace Kavu.TexturePaint;

/// <summary>
/// The soft shapes that reliefs and painted pictures are drawn from: a bell, a rounded rectangle's signed distance,
/// an edge's coverage of a pixel and a smooth step. The bake shades its pictures with the same ones, so that a
/// picture and the mesh built on its relief agree.
/// </summary>
public static class ReliefShapes
{
    /// <summary>A bell curve: 1 at <paramref name="at"/>, falling to 1/e at <paramref name="width"/> either side.</summary>
    public static float Bell(float x, float at, float width) =>
        MathF.Exp(-MathF.Pow((x - at) / width, 2));

    /// <summary>Signed distance from a rounded rectangle's edge, in the caller's units: negative inside.</summary>
    public static float RoundRect(
        float x,
        float y,
        float left,
        float top,
        float right,
        float bottom,
        float radius
    )
    {
        var cx = (left + right) / 2;
        var cy = (top + bottom) / 2;
        var qx = MathF.Abs(x - cx) - ((right - left) / 2 - radius);
        var qy = MathF.Abs(y - cy) - ((bottom - top) / 2 - radius);
        var outside = MathF.Sqrt(
            MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)
        );
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>How much of a pixel an edge at signed distance <paramref name="d"/> pixels covers.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0, 1);

    public static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
