/*
 * Carries a picture's size and sprite settings from their declaration to the PNG writer and the
 * metadata. Construction validates nothing; PictureFile.Write calls Check before it allocates or
 * paints. Meta relies on that, since it reads two pivot values by index.
 */
using System.Text.Json.Nodes;

namespace Brelvin.Bake;

/// <summary>A picture's size and the notes the engine needs to cut a sprite from it.</summary>
public sealed record PictureFormat(
    int Width,
    int Height,
    int[]? Border = null,
    float[]? Pivot = null,
    float PixelsPerUnit = 100,
    bool Mipmaps = false,
    bool Linear = false
)
{
    public void Check(string key)
    {
        if (Width is < 1 or > 8192 || Height is < 1 or > 8192)
            throw new BakeException(
                $"The picture '{key}' is {Width}×{Height}; each side must be 1 to 8192 pixels."
            );
        if (Border is not null)
        {
            if (Border.Length != 4 || Border.Any(b => b < 0))
                throw new BakeException(
                    $"The picture '{key}' has a border of {Border.Length} values; give four, none negative: left, bottom, right, top."
                );
            // Opposite borders may meet but not overlap: at width 100, left 60 with right 40
            // passes, and 60 with 41 throws.
            if (Border[0] + Border[2] > Width || Border[1] + Border[3] > Height)
                throw new BakeException(
                    $"The borders of the picture '{key}' are wider than the picture."
                );
        }
        if (Pivot is not null && Pivot.Length != 2)
            throw new BakeException($"The pivot of the picture '{key}' needs two values, x and y.");
        if (PixelsPerUnit <= 0)
            throw new BakeException($"The picture '{key}' needs a positive ppu.");
    }

    /// <summary>
    /// PainterItem adds this text to its inputs, so a new setting that changes the picture has to
    /// appear here too.
    /// </summary>
    public override string ToString() =>
        $"{Width}x{Height} border={string.Join(',', Border ?? [])} pivot={string.Join(',', Pivot ?? [])} ppu={PixelsPerUnit} mip={Mipmaps}"
        + (Linear ? " linear" : "");

    public JsonObject Meta()
    {
        var meta = new JsonObject { ["width"] = Width, ["height"] = Height };
        if (Border is not null)
            meta["border"] = new JsonArray(Border.Select(b => (JsonNode)b).ToArray());
        // An absent pivot is written as the centre, whereas an absent border or a false Linear
        // leaves its field out.
        var pivot = Pivot ?? [0.5f, 0.5f];
        meta["pivot"] = new JsonArray(pivot[0], pivot[1]);
        meta["ppu"] = PixelsPerUnit;
        meta["mipmaps"] = Mipmaps;
        if (Linear)
            meta["linear"] = true;
        return meta;
    }
}
