using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.SlotCards.PosterKit;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.SlotCards;

/// <summary>
/// The slot lobby's posters, one scene per game: a hero lit against its own setting, in the game's palette. The
/// corners are cut round and left clear, the top right (where the heart button sits) holds nothing that matters,
/// and there is no lettering: the card writes the title below. The six announcements are shown at half
/// brightness, so they are painted brighter than the rest.
/// </summary>
[Picture("SlotCards/zephrane", 952, 656, Mipmaps = true)]
[Picture("SlotCards/vitreon", 952, 656, Mipmaps = true)]
[Picture("SlotCards/quorrath", 952, 656, Mipmaps = true)]
[Picture("SlotCards/corvasse", 952, 656, Mipmaps = true)]
[Picture("SlotCards/draskel", 952, 656, Mipmaps = true)]
[Picture("SlotCards/tolvarin", 952, 656, Mipmaps = true)]
[Picture("SlotCards/mirelune", 952, 656, Mipmaps = true)]
[Picture("SlotCards/pellvane", 952, 656, Mipmaps = true)]
[Picture("SlotCards/ambrisk", 952, 656, Mipmaps = true)]
[Picture("SlotCards/brisquel", 952, 656, Mipmaps = true)]
[Picture("SlotCards/sollavia", 952, 656, Mipmaps = true)]
[Picture("SlotCards/nerisca", 952, 656, Mipmaps = true)]
public sealed partial class Posters : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        var name = job.Key[(job.Key.LastIndexOf('/') + 1)..];
        using var outline = Outline();
        canvas.Save();
        canvas.ClipPath(outline, SKClipOperation.Intersect, true);
        SKColor edge = name switch
        {
            "zephrane" => Zephrane(canvas, rng),
            "vitreon" => Vitreon(canvas, rng),
            "quorrath" => Quorrath(canvas, rng),
            "corvasse" => Corvasse(canvas, rng),
            "draskel" => Draskel(canvas, rng),
            "tolvarin" => Tolvarin(canvas, rng),
            "mirelune" => Mirelune(canvas, rng),
            "pellvane" => Pellvane(canvas, rng),
            "ambrisk" => Ambrisk(canvas, rng),
            "brisquel" => Brisquel(canvas, rng),
            "sollavia" => Sollavia(canvas, rng),
            "nerisca" => Nerisca(canvas, rng),
            _ => throw new BakeException($"No poster is painted for '{job.Key}'."),
        };
        Finish(canvas, edge);
        canvas.Restore();
    }
}
