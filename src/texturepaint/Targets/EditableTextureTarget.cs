namespace Kavu.TexturePaint;

/// <summary>
/// An editable image on the GPU: a front texture that painting writes and the compositor reads, and a back texture
/// of the same size and format that holds the same image. A pass that reads the image while changing it reads the
/// front, writes the back, then <see cref="SwapAndSynchronize"/>s. <see cref="Revision"/> rises with every change
/// of the pair, so caches of derived results know when to look again.
/// </summary>
public sealed class EditableTextureTarget : IDisposable
{
    public EditableTextureTarget(
        string name,
        int width,
        int height,
        TextureFormat format,
        Texture? source,
        Color clear
    )
    {
        Front = Create(name + " A", width, height, format);
        Back = Create(name + " B", width, height, format);
        Reset(source, clear);
    }

    public RenderTarget? Front { get; private set; }

    public RenderTarget? Back { get; private set; }

    public long Revision { get; private set; }

    public int Width => Front?.Width ?? 0;

    public int Height => Front?.Height ?? 0;

    /// <summary>
    /// Every render texture of the painting runtime is made here: no depth, linear (kernels may write it), no mips,
    /// one sample, clamped, bilinear, hidden from the scene and made on the GPU at once. The caller owns it.
    /// </summary>
    internal static RenderTarget Create(string name, int width, int height, TextureFormat format) =>
        new(
            new RenderTargetDescription(width, height, format, Filter: TextureFilter.Bilinear),
            name
        )
        {
            Hidden = true,
            Wrap = TextureWrap.Clamp,
        };

    /// <summary>Both textures take the source, scaled to fit, or, without one, the clear colour.</summary>
    public void Reset(Texture? source, Color clear)
    {
        if (Front is null || Back is null)
            return;
        if (source is not null)
        {
            TextureCopies.Blit(source, Front);
            TextureCopies.Blit(source, Back);
        }
        else
        {
            Front.Clear(clear);
            Back.Clear(clear);
        }
        Revision++;
    }

    public void CopyFrontToBack()
    {
        if (Front is null || Back is null)
            return;
        TextureCopies.CopyRegion(Front, PixelRect.Whole(Width, Height), Back, 0, 0);
        Revision++;
    }

    /// <summary>Copies one region of the front into the back; a region that misses the texture changes nothing.</summary>
    public void CopyFrontToBack(PixelRect rect)
    {
        if (Front is null || Back is null)
            return;
        var r = rect.Clamp(Width, Height);
        if (r.Width < 1 || r.Height < 1)
            return;
        TextureCopies.CopyRegion(Front, r, Back, r.X, r.Y);
        Revision++;
    }

    public void Swap()
    {
        (Front, Back) = (Back, Front);
        Revision++;
    }

    /// <summary>
    /// Makes the image just written into the back texture current, and copies the region it changed into the new
    /// back, so that both again hold the same image.
    /// </summary>
    public void SwapAndSynchronize(PixelRect rect)
    {
        Swap();
        CopyFrontToBack(rect);
    }

    /// <summary>
    /// Raises the revision after the pair was written from outside (a history restoring tiles), so that caches of
    /// derived results look again.
    /// </summary>
    public void MarkChanged() => Revision++;

    public void Dispose()
    {
        DestroyTexture(Front);
        DestroyTexture(Back);
        Front = null;
        Back = null;
    }

    /// <summary>Frees a texture on the GPU; none is ignored.</summary>
    internal static void DestroyTexture(Texture? texture) => texture?.Destroy();
}
