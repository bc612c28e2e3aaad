/*
 * Checks the big-win pictures pixel by pixel after a real bake. BakeAll bakes two groups of
 * painted items, reads the PNGs into memory and files them by short name; the Lazy field runs it
 * on first use and shares the result. The tests then index straight into the RGBA bytes, four to a
 * pixel with alpha last, and so must leave the shared arrays unchanged. Light and Busyness reduce
 * a region to one number, so that calm ground can be compared with busy ground.
 */
namespace Brelvin.Bake.Tests;

/// <summary>
/// The big-win show's pictures, shared by four themes and laid over any of them: lights and titles that fade out
/// before their edges, titles whose glow and face lie on their letters, a plaque with room for the amount, and a
/// treasure chamber that is dark at its edges and calm where the title and the counter stand.
/// </summary>
public class BigWinPictureTests
{
    private const string Fx = "Slots/Quorrath/fx/";

    /// <summary>
    /// A failed bake is remembered as well: Lazy rethrows the same exception to the tests that ask
    /// later, so one cause can show up as many failures.
    /// </summary>
    private static readonly Lazy<Dictionary<string, (byte[] Rgba, int Width, int Height)>> Baked =
        new(BakeAll);

    [Theory]
    [InlineData("title_big")]
    [InlineData("title_mega_glow")]
    [InlineData("title_epic_face")]
    [InlineData("rays")]
    [InlineData("glow")]
    [InlineData("ring")]
    [InlineData("shine")]
    [InlineData("flare")]
    [InlineData("plate")]
    [InlineData("coin")]
    [InlineData("sparkle")]
    [InlineData("glint")]
    public void A_blended_picture_is_wholly_clear_at_its_edges(string name)
    {
        var (rgba, w, h) = Baked.Value[name];
        var inked = 0;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var a = rgba[(y * w + x) * 4 + 3];
            if (a > 0)
                inked++;
            if (x == 0 || y == 0 || x == w - 1 || y == h - 1)
                Assert.True(a == 0, $"{name} has alpha {a} at its edge ({x}, {y})");
        }
        // An empty picture would pass the edge test, so more than a fiftieth of the pixels must
        // carry some alpha.
        Assert.True(inked > w * h / 50, $"{name} is nearly empty");
    }

    [Theory]
    [InlineData("big")]
    [InlineData("mega")]
    [InlineData("epic")]
    public void A_titles_face_and_glow_lie_in_register_with_its_letters(string tier)
    {
        var (art, w, h) = Baked.Value["title_" + tier];
        var (glow, _, _) = Baked.Value["title_" + tier + "_glow"];
        var (face, _, _) = Baked.Value["title_" + tier + "_face"];
        // Starts at 3 and steps by 4 to walk the alpha bytes only. One index serves all three
        // pictures, so the glow and face must have the title's size.
        for (var i = 3; i < w * h * 4; i += 4)
        {
            // Only the nearly solid part of the face is held to the letters; its softened rim may
            // lie over pixels that are not fully opaque.
            if (face[i] < 250)
                continue;
            Assert.True(
                art[i] == 255,
                $"The {tier} face shows where its title is clear, at pixel {i / 4}."
            );
            Assert.True(glow[i] > 128, $"The {tier} glow misses a letter, at pixel {i / 4}.");
            // The three bytes before the alpha are the same pixel's red, green and blue, so the
            // solid face must be pure white.
            Assert.Equal((255, 255, 255), (face[i - 3], face[i - 2], face[i - 1]));
        }
    }

    [Fact]
    public void The_plaque_leaves_its_middle_dark_and_plain_for_the_amount()
    {
        var (rgba, w, h) = Baked.Value["plate"];
        Assert.Equal((720, 152), (w, h));
        // A field of 640 by 120 centred on the 720 by 152 plaque: columns 40 to 679 and rows 16 to
        // 135.
        for (var y = (h - 120) / 2; y < (h + 120) / 2; y++)
        for (var x = (w - 640) / 2; x < (w + 640) / 2; x++)
        {
            var i = (y * w + x) * 4;
            Assert.True(rgba[i + 3] > 200, $"The plaque is see-through at ({x}, {y}).");
            Assert.True(
                rgba[i] < 90,
                $"Something bright lies in the plaque's middle at ({x}, {y})."
            );
        }
    }

    [Fact]
    public void The_chamber_is_opaque_black_at_its_border_and_calm_behind_the_title_and_counter()
    {
        var (rgba, w, h) = Baked.Value["chamber"];
        Assert.Equal((1672, 941), (w, h));
        for (var i = 3; i < rgba.Length; i += 4)
            Assert.Equal(255, rgba[i]);
        for (var x = 0; x < w; x++)
        {
            // 0.02 of full light lets a grey of 5 in 255 pass, while 6 fails.
            Assert.True(Light(rgba, w, x, 0) < 0.02f && Light(rgba, w, x, h - 1) < 0.02f);
        }
        for (var y = 0; y < h; y++)
            Assert.True(Light(rgba, w, 0, y) < 0.02f && Light(rgba, w, w - 1, y) < 0.02f);

        // The title and counter fields are centred on column 836, the middle of the picture, and
        // the two side fields mirror each other about it. The sides set the scale, so the limit is
        // a ratio and follows the painting if its contrast changes.
        var title = Busyness(rgba, w, 232, 230, 1440, 532);
        var counter = Busyness(rgba, w, 476, 524, 1196, 677);
        var sides =
            (Busyness(rgba, w, 40, 500, 420, 900) + Busyness(rgba, w, 1252, 500, 1632, 900)) / 2;
        Assert.True(title < sides / 3, $"The title's ground moves {title}, the treasure {sides}.");
        Assert.True(
            counter < sides / 3,
            $"The counter's ground moves {counter}, the treasure {sides}."
        );
    }

    /// <summary>
    /// Weighs red, green and blue by the Rec. 709 factors, applied to the stored bytes as they are.
    /// The result runs from 0 to 1.
    /// </summary>
    private static float Light(byte[] rgba, int w, int x, int y)
    {
        var i = (y * w + x) * 4;
        return (0.2126f * rgba[i] + 0.7152f * rgba[i + 1] + 0.0722f * rgba[i + 2]) / 255;
    }

    // How much the light changes from one pixel to the next, on average, across a region.
    private static float Busyness(byte[] rgba, int w, int left, int top, int right, int bottom)
    {
        var sum = 0f;
        var n = 0;
        // Stops one column early so that x + 1 stays inside the region. Only neighbours in a row
        // are compared, and a region needs at least two columns, or the count is zero and the
        // result not a number.
        for (var y = top; y < bottom; y++)
        for (var x = left; x < right - 1; x++)
        {
            sum += MathF.Abs(Light(rgba, w, x + 1, y) - Light(rgba, w, x, y));
            n++;
        }
        return sum / n;
    }

    private static Dictionary<string, (byte[], int, int)> BakeAll()
    {
        var w = new Workspace();
        var keys = w.Painted(Fx).Concat(w.Painted("Slots/Vitreon/fx/")).ToList();
        Assert.True(w.Bake(keys).Succeeded, w.Log.ToString());
        var pictures = new Dictionary<string, (byte[], int, int)>();
        // The part after the last slash becomes the name, so Slots/Quorrath/fx/plate is stored as
        // "plate". Both groups share one dictionary: if they held the same short name, the later
        // one would replace the earlier.
        foreach (var item in keys)
            pictures[item.Key[(item.Key.LastIndexOf('/') + 1)..]] = PictureFile.Read(
                Path.Combine(w.Out, ResourceKey.FileName(item.Key, ".png"))
            );
        // The folder can go now, as the pixels have been read into memory.
        w.Dispose();
        return pictures;
    }
}
