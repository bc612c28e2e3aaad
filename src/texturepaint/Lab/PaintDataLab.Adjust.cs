namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    /// <summary>
    /// The jacket's Albedo adjusted once (hue 25, saturation 1.3, contrast 0.15), and a split tile: the composite
    /// before on the left half, after on the right.
    /// </summary>
    private void ShowAdjust(ref float y)
    {
        ShowLayers(ref y, show: false);
        if (
            SetOf("top") is not { } jacket
            || jacket.GetChannel(TexturePaintChannel.Albedo) is not { } albedo
        )
            return;
        var adjustments = albedo.adjustments ??= new TexturePaintChannelAdjustments();
        if (albedo.PreviewTexture is not { } shown)
            return;
        // Both halves are copied the same way, so the two differ by the adjustments alone.
        RenderTarget Half(string name)
        {
            var target = new RenderTarget(
                shown.Width,
                shown.Height,
                albedo.format,
                albedo.sRGB,
                name: name
            )
            {
                Hidden = true,
            };
            pageResources.Add(new PageTexture(target));
            return target;
        }
        var before = Half("Albedo before");
        if (adjustments.IsNeutral)
        {
            TextureCopies.Blit(shown, before);
            adjustments.hue = 25;
            adjustments.saturation = 1.3f;
            adjustments.contrast = 0.15f;
            jacket.CompositeChannel(TexturePaintChannel.Albedo, default);
            jacket.BindPreviewTextures(true, default);
        }
        else
        {
            // Already adjusted: the "before" is the composite with neutral adjustments, made without touching them.
            var kept = adjustments.Clone();
            adjustments.Reset();
            jacket.CompositeChannel(TexturePaintChannel.Albedo, default);
            TextureCopies.Blit(albedo.PreviewTexture!, before);
            albedo.adjustments = kept;
            jacket.CompositeChannel(TexturePaintChannel.Albedo, default);
            jacket.BindPreviewTextures(true, default);
        }
        var after = Half("Albedo after");
        TextureCopies.Blit(albedo.PreviewTexture!, after);
        Label(
            content!,
            "Albedo · hue 25 · saturation 1.3 · contrast 0.15",
            new Area(0, y, ContentWidth, 20),
            14,
            Ink
        );
        y += 26;
        var half = TileSize / 2;
        foreach (
            var (texture, x, caption) in new[] { (before, 0f, "before"), (after, half, "after") }
        )
        {
            var o = SceneObject.Ui("Tile " + caption, content);
            Place(o.Rect!, new Area(x, y, half, TileSize));
            var image = o.Add<RawImage>();
            image.Texture = texture;
            // Both halves show the same left half of the layout, where the jacket's pieces lie.
            image.UvRect = new Area(0, 0, 0.5f, 1);
            Label(content!, caption, new Area(x, y + TileSize + 4, half, 24), 16, Faint);
        }
        y += TileSize + 34;
    }
}
