using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public sealed partial class RenderTarget
{
    // The framebuffer a smaller level is attached to while it is remade, made when that is first done.
    private uint levelDraw;

    /// <summary>
    /// Remakes the smaller levels over what <paramref name="changed"/> of level 0 reaches, each texel the mean of
    /// the four above it, so that the work follows the change; remaking them over the whole target this way gives
    /// every texel as the change's parts do. Where compute runs each level is a compute pass, and the levels of
    /// <see cref="LevelKernels.Side"/> texels a side or fewer one pass together, over the box round the changes,
    /// whole or in parts alike; elsewhere each level is drawn. A target whose sides are not powers of two (whose
    /// levels don't halve exactly) or that is sRGB (filtered in linear light) is remade whole by
    /// <see cref="GenerateMips()"/>.
    /// </summary>
    public void GenerateMips(PixelRect changed) => GenerateMips([changed]);

    /// <summary>The same over several changed rectangles of level 0, level by level.</summary>
    public void GenerateMips(ReadOnlySpan<PixelRect> changed)
    {
        if (!Mipmaps)
            return;
        Span<PixelRect> rects =
            changed.Length <= 64
                ? stackalloc PixelRect[changed.Length]
                : new PixelRect[changed.Length];
        var count = 0;
        foreach (var c in changed)
            if (c.Clamp(Width, Height) is { IsEmpty: false } clamped)
                rects[count++] = clamped;
        if (count == 0)
            return;
        if (Srgb || !IsPowerOfTwo(Width) || !IsPowerOfTwo(Height))
        {
            GenerateMips();
            return;
        }
        rects = rects[..count];
        var gl = Gpu.Gl;
        var saved = GlSnapshot.Take();
        var computed = LevelKernels.Serves(this);
        if (!computed)
        {
            if (levelDraw == 0)
                levelDraw = gl.GenFramebuffer();
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, levelDraw);
        }
        int w = Width,
            h = Height;
        for (var level = 1; level < LevelCount; level++)
        {
            if (computed && Math.Max(w / 2, h / 2) <= LevelKernels.Side)
            {
                // What is left of the chain is small: one pass remakes it over the box round the changes.
                LevelKernels.Remake(this, level, w, h, LevelKernels.Enclosing(rects));
                break;
            }
            for (var i = 0; i < rects.Length; i++)
            {
                // A side of one texel stays one below; a longer one halves, the change widened to whole pairs.
                var r = rects[i];
                var (x0, x1) = Halve(r.X, r.X + r.Width, w);
                var (y0, y1) = Halve(r.Y, r.Y + r.Height, h);
                rects[i] = new PixelRect(x0, y0, x1 - x0, y1 - y0);
            }
            if (computed)
                LevelKernels.Halve(this, level, w, h, rects);
            else
            {
                gl.FramebufferTexture2D(
                    FramebufferTarget.Framebuffer,
                    FramebufferAttachment.ColorAttachment0,
                    TextureTarget.Texture2D,
                    Handle,
                    level
                );
                TextureCopies.HalveLevel(this, level, w, h, rects);
            }
            w = Math.Max(w / 2, 1);
            h = Math.Max(h / 2, 1);
        }
        saved.Restore();
    }

    // The texels of the next level down that read the ones from start to end of a side of this size.
    private static (int From, int To) Halve(int start, int end, int size) =>
        size == 1 ? (0, 1) : (start / 2, Math.Min((end + 1) / 2, size / 2));

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    private void ReleaseLevelFramebuffers(GL gl)
    {
        if (levelDraw != 0)
            gl.DeleteFramebuffer(levelDraw);
    }
}
