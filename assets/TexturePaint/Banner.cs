using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaint;

/// <summary>
/// The banner's cloth: emerald damask, a satin motif on a matte ground in half-drop repeat, inside a woven gold
/// border; and the relief of the same weave, so the motif and border catch light. Both share one pattern.
/// </summary>
[Picture("TexturePaint/Lab/banner_albedo", 512, 512, Mipmaps = true)]
[Picture("TexturePaint/Lab/banner_normal", 512, 512, Mipmaps = true, Linear = true)]
public sealed class Banner : IPicturePainter
{
    private const float Border = 38;
    private const float Cell = 96;
    private static readonly Vector4 Ground = Hex("#0B4A35");
    private static readonly Vector4 Satin = Hex("#1D7A57");
    private static readonly Vector4 Gold = Hex("#C99A3E");
    private static readonly Vector4 GoldDeep = Hex("#6E4A18");

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var motif = LabField.From(size, (x, y) => Motif(x, y, size)).Blurred(1);
        var border = LabField.From(size, (x, y) => BorderBand(x, y, size)).Blurred(1);
        if (job.Key.EndsWith("normal", StringComparison.Ordinal))
        {
            var height = LabField.From(size, (x, y) =>
                0.35f * motif[(int)x, (int)y] + 0.8f * border[(int)x, (int)y] + 0.08f * Weave(x, y)
            );
            Fill(canvas, size, size, (x, y) => LabField.Encode(height.Normal((int)x, (int)y, 6)));
            return;
        }
        Fill(canvas, size, size, (x, y) =>
        {
            int ix = (int)x,
                iy = (int)y;
            var weave = Weave(x, y);
            var cloth = Vector4.Lerp(Ground, Satin, motif[ix, iy] * (0.8f + 0.2f * weave));
            cloth = Mix(cloth, Vector3.Zero, 0.12f * (1 - weave));
            var b = border[ix, iy];
            var light = 0.55f + 0.6f * border.Light(ix, iy, 14);
            var gold = Vector4.Lerp(GoldDeep, Gold, Math.Clamp(light, 0, 1.2f));
            var edgeShadow = Smooth(0, 10, Edge(x, y, size) - Border) * 0.35f + 0.65f;
            var c = Vector4.Lerp(cloth * (b > 0.02f ? 1 : edgeShadow), gold, b);
            return new Vector4(Rgb(c), 1);
        });
    }

    private static float Edge(float x, float y, int size) =>
        MathF.Min(MathF.Min(x, size - x), MathF.Min(y, size - y));

    /// <summary>Fine plain weave: 1 on a thread's crown, 0 between.</summary>
    private static float Weave(float x, float y) =>
        0.5f
        + 0.25f * MathF.Sin(x * MathF.PI / 2)
        + 0.25f * MathF.Sin(y * MathF.PI / 2 + MathF.PI / 2);

    /// <summary>The gold band: an outer line, a row of lozenges and an inner line.</summary>
    private static float BorderBand(float x, float y, int size)
    {
        var e = Edge(x, y, size);
        var outer = Coverage(MathF.Abs(e - 8) - 5);
        var inner = Coverage(MathF.Abs(e - Border) - 2.5f);
        var along = MathF.Abs(e - x) < 0.001f || MathF.Abs(e - (size - x)) < 0.001f ? y : x;
        var phase = along / 24 - MathF.Floor(along / 24) - 0.5f;
        var lozenge = Coverage(MathF.Abs(phase) * 24 + MathF.Abs(e - 23) * 1.2f - 9);
        return MathF.Max(outer, MathF.Max(inner, lozenge));
    }

    /// <summary>The damask flower: mirrored left to right, in a half-drop repeat of one cell.</summary>
    private static float Motif(float x, float y, int size)
    {
        if (Edge(x, y, size) < Border + 4)
            return 0;
        var col = MathF.Floor(x / Cell);
        var drop = col % 2 == 0 ? 0 : Cell / 2;
        var u = (x - (col + 0.5f) * Cell) / (Cell / 2);
        var v = ((y + drop) % Cell - Cell / 2) / (Cell / 2);
        u = MathF.Abs(u);
        var r = MathF.Sqrt(u * u + v * v);
        var a = MathF.Atan2(v, u);
        // Six petals round a bud, two leaves curling out sideways, and a stem.
        var petals = r < 0.42f * (0.62f + 0.38f * MathF.Abs(MathF.Cos(3 * a))) ? 1f : 0f;
        var bud = r < 0.12f ? 0f : 1f;
        var leafCentre = new Vector2(0.62f, 0.45f);
        var q = new Vector2(u, v) - leafCentre;
        var leaf =
            q.X * q.X / 0.06f + (q.Y + 0.6f * q.X * q.X) * (q.Y + 0.6f * q.X * q.X) / 0.012f < 1
                ? 1f
                : 0f;
        var stem = u < 0.03f && v > 0.3f && v < 0.95f ? 1f : 0f;
        var corner = new Vector2(1 - u, 1 - MathF.Abs(v)).Length() < 0.18f ? 1f : 0f;
        return MathF.Max(MathF.Max(petals * bud, leaf), MathF.Max(stem, corner));
    }
}
