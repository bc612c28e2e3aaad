/*
 * Each job paints one avatar: the id at the end of its key picks the disc colour and the subject.
 * Paint lays the medallion, clips to a circle inside it, adds a warm glow, then hands the three
 * people to Portraits.Paint and the other ids to Motif. An id has to be known in the Picture
 * attributes, in BackOf and in the branch that draws it, so a new avatar needs an entry in each.
 * BackOf is asked before anything is drawn, so an unknown id fails on an untouched canvas.
 */
using Brelvin.Assets.BrelvinWeb.Premium;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.AvatarPics;

/// <summary>
/// The twelve avatars a player may stand for: three portraits (the dealer, a player, a lady) and nine jewelled
/// motifs, each a disc of its own colour with a thin gold rim and clear corners, the subject within 85 % of it.
/// </summary>
[Picture("BrelvinWeb/avatar-pics/av-dealer", 384, 384)]
[Picture("BrelvinWeb/avatar-pics/av-player", 384, 384)]
[Picture("BrelvinWeb/avatar-pics/av-lady", 384, 384)]
[Picture("BrelvinWeb/avatar-pics/av-lion", 384, 384)]
[Picture("BrelvinWeb/avatar-pics/av-crown", 384, 384)]
[Picture("BrelvinWeb/avatar-pics/av-spade", 384, 384)]
[Picture("BrelvinWeb/avatar-pics/av-heart", 384, 384)]
[Picture("BrelvinWeb/avatar-pics/av-diamond", 384, 384)]
[Picture("BrelvinWeb/avatar-pics/av-club", 384, 384)]
[Picture("BrelvinWeb/avatar-pics/av-star", 384, 384)]
[Picture("BrelvinWeb/avatar-pics/av-fleur", 384, 384)]
[Picture("BrelvinWeb/avatar-pics/av-seven", 384, 384)]
public sealed class Avatars : IPicturePainter
{
    private const float Size = 384,
        Mid = 192;

    private static SKColor BackOf(string id) =>
        id switch
        {
            "dealer" => C(0x0F5238),
            "player" => C(0x1A2C58),
            "lady" => C(0x561A40),
            "lion" => C(0x6A1424),
            "crown" => C(0x42206A),
            "spade" => C(0x14444E),
            "heart" => C(0x7A1A36),
            "diamond" => C(0x123A7A),
            "club" => C(0x17522E),
            "star" => C(0x221E58),
            "fleur" => C(0x0E5462),
            "seven" => C(0x7E3010),
            _ => throw new BakeException($"There is no avatar '{id}'."),
        };

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        // "BrelvinWeb/avatar-pics/av-lion" gives "lion"; the folder name does not match because
        // its "av" is followed by "a". Without a match the index is -1 + 3 = 2, and BackOf throws
        // unless the rest happens to be an id.
        var id = job.Key[(job.Key.LastIndexOf("av-", StringComparison.Ordinal) + 3)..];
        Motifs.Medallion(canvas, Size, BackOf(id));
        // The radius is 384 * 0.455, about 174.7, so the outer 17 pixels stay as Medallion left
        // them, whatever the glow or the subject does.
        using var inside = Circle(Mid, Mid, Size * 0.455f);
        canvas.Save();
        canvas.ClipPath(inside, SKClipOperation.Intersect, true);
        Glow(canvas, Mid - 40, Mid - 60, 190, C(0xFFD890), 0.18f);
        switch (id)
        {
            case "dealer":
            case "player":
            case "lady":
                Portraits.Paint(canvas, id, Mid, Size);
                break;
            default:
                Motif(canvas, id);
                break;
        }
        canvas.Restore();
    }

    private static void Motif(SKCanvas canvas, string id)
    {
        const float s = 240; // within 85 % of the disc, with the shadow
        switch (id)
        {
            case "lion":
                Emblems.Lion(canvas, Mid, Mid + 4, 290);
                return;
            case "diamond":
                Motifs.Gem(canvas, Mid, Mid + 6, 250, C(0x8EC8FF));
                return;
            case "crown":
            {
                using var crown = Motifs.At(Motifs.Crown(), Mid, Mid + 12, s);
                Motifs.Gold(canvas, crown, s);
                SKColor[] stones = [C(0x1FA860), C(0xD01A36), C(0x2F6CE0)];
                for (var i = 0; i < 3; i++)
                {
                    // Stone positions are in the crown's unit space, so the scale and the 12 pixel
                    // drop given to Motifs.At must be repeated here, or the stones slide off the
                    // crown.
                    var p = Motifs.CrownStones[i];
                    using var stone = Circle(Mid + p.X * s, Mid + 12 + p.Y * s, 13);
                    Motifs.Enamel(canvas, stone, stones[i], 50);
                    Stroke(canvas, stone, 2, C(0x1A0E04, 230));
                }
                Sparkle(canvas, Mid, Mid + 12 - 0.36f * s, 16, C(0xFFFFFF, 220));
                return;
            }
        }
        // The fleur's black is never drawn, since its branch returns before the enamel colour is
        // read.
        var (unit, enamel) = id switch
        {
            "spade" => (Motifs.Spade(), C(0x1C1E26)),
            "heart" => (Motifs.Heart(), C(0xE02446)),
            "club" => (Motifs.Club(), C(0x1C1E26)),
            "star" => (Motifs.StarShape(), C(0xF2C44E)),
            "fleur" => (Motifs.Fleur(), C(0x000000)),
            "seven" => (Motifs.Seven(), C(0xE23020)),
            _ => throw new BakeException($"There is no avatar motif '{id}'."),
        };
        // The placed shape and its setting are declared inside this block, so they are released
        // before the unit path they came from.
        using (unit)
        {
            using var shape = Motifs.At(unit, Mid, Mid, s);
            if (id == "fleur")
            {
                Motifs.Gold(canvas, shape, s);
                Sparkle(canvas, Mid - 20, Mid - 90, 16, C(0xFFFFFF, 220));
                return;
            }
            // Enamel inside a gold border: the suit grown is the setting, the suit itself the stone.
            using var setting = Grown(shape, 9);
            Motifs.Gold(canvas, setting, s);
            Motifs.Enamel(canvas, shape, enamel, s);
            Stroke(canvas, shape, 2, C(0x140804, 200));
            // Measuring the placed shape puts the sparkle at 30 % of its width and 25 % of its
            // height, so the suits need no positions of their own.
            var b = shape.TightBounds;
            Sparkle(
                canvas,
                b.Left + b.Width * 0.3f,
                b.Top + b.Height * 0.25f,
                15,
                C(0xFFFFFF, 210)
            );
        }
    }
}
