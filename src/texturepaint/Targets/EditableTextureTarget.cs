namespace Kavu.TexturePaint;

/// <summary>
/// An editable image on the GPU: a front texture that painting writes and the compositor reads, and a back texture
/// of the same size and format that holds the same image. A pass that reads the image while changing it reads the
/// front, writes the back, then <see cref="SwapAndSynchronize"/>s. <see cref="Revision"/> rises with every change
/// of the pair, so caches of derived results know when to look again.
/// </summary>
/// <remarks>
/// The back is made, as a copy of the front, the first time something asks for it: most rasters of a stage (every
/// channel's base, every fill) are never painted, and on a software rasteriser each texture is resident memory.
/// </remarks>
public sealed class EditableTextureTarget : IDisposable
{
    private readonly string name;
    private RenderTarget? back;

    public EditableTextureTarget(
        string name,
        int width,
        int height,
        TextureFormat format,
        Texture? source,
        Color clear
    )
    {
        this.name = name;
        Front = Create(name + " A", width, height, format);
        Reset(source, clear);
    }

    public RenderTarget? Front { get; private set; }

    /// <summary>The back texture, made from the front when first asked for; none once disposed.</summary>
    public RenderTarget? Back
    {
        get
        {
            if (back is null && Front is { IsAlive: true } front)
            {
                back = Create(name + " B", front.Width, front.Height, front.Format);
                TextureCopies.CopyRegion(
                    front,
                    PixelRect.Whole(front.Width, front.Height),
                    back,
                    0,
                    0
                );
            }
            return back;
        }
    }

    /// <summary>The back texture if it has been made, without making it.</summary>
    public RenderTarget? BackIfMade => back;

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
        if (Front is null)
            return;
        if (source is not null)
        {
            TextureCopies.Blit(source, Front);
            if (back is not null)
                TextureCopies.Blit(source, back);
        }
        else
        {
            Front.Clear(clear);
            back?.Clear(clear);
        }
        Revision++;
    }

    public void CopyFrontToBack()
    {
        if (Front is null)
            return;
        // A back not yet made will be made as a copy of the front.
        if (back is not null)
            TextureCopies.CopyRegion(Front, PixelRect.Whole(Width, Height), back, 0, 0);
        Revision++;
    }

    /// <summary>Copies one region of the front into the back; a region that misses the texture changes nothing.</summary>
    public void CopyFrontToBack(PixelRect rect)
    {
        if (Front is null)
            return;
        var r = rect.Clamp(Width, Height);
        if (r.Width < 1 || r.Height < 1)
            return;
        if (back is not null)
            TextureCopies.CopyRegion(Front, r, back, r.X, r.Y);
        Revision++;
    }

    public void Swap()
    {
        if (Back is null)
            return;
        (Front, back) = (back, Front);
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
        DestroyTexture(back);
        Front = null;
        back = null;
    }

    /// <summary>Frees a texture on the GPU; none is ignored.</summary>
    internal static void DestroyTexture(Texture? texture) => texture?.Destroy();
}
