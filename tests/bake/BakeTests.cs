/*
 * Runs whole bakes in a throwaway Workspace and checks what lands in its output folder. A test
 * writes sources under the assets folder, calls Bake, then looks at three things: the result's
 * lists (Made, UpToDate, Removed, Failed), the index.json read through Index, and the files
 * themselves. Bakes in one workspace build on each other, so in the test of repeated bakes the
 * order of edits and calls is part of what is checked. Besides the Art files written here, a
 * default bake also makes four Fixture items, which is why they turn up in keys and counts.
 */
using System.Text.Json;

namespace Brelvin.Bake.Tests;

public class BakeTests
{
    /// <summary>
    /// Parsed afresh from disk at each call, so it shows the state after the latest bake; an
    /// element fetched before a second bake keeps the old contents. A missing file or a missing
    /// "assets" property throws and fails the test.
    /// </summary>
    private static JsonElement Index(Workspace w) =>
        JsonDocument
            .Parse(File.ReadAllBytes(Path.Combine(w.Out, "index.json")))
            .RootElement.GetProperty("assets");

    [Fact]
    public void The_index_lists_each_key_with_its_kind_file_and_notes()
    {
        using var w = new Workspace();
        w.Write("Art/square.svg", Workspace.Square(40, "#c08030"));
        w.Write("Art/sliced.svg", Workspace.Square(64, "#3050a0"));
        // Settings for a picture sit beside it under the same name. The drawing is 64 by 64, so
        // the 128 by 32 found below can only have come from this file.
        w.Write(
            "Art/sliced.json",
            """{ "width": 128, "height": 32, "border": [10, 11, 12, 13], "pivot": [0, 1] }"""
        );

        Assert.True(w.Bake().Succeeded, w.Log.ToString());

        var index = Index(w);
        var keys = index.EnumerateObject().Select(p => p.Name).ToList();
        // The order counts too: the keys must come out sorted, with "sliced" before "square"
        // although the square was written first.
        Assert.Equal(
            [
                "Art/sliced",
                "Art/square",
                "Fixture/air",
                "Fixture/dot",
                "Fixture/tone_0",
                "Fixture/tone_1",
            ],
            keys
        );
        foreach (var entry in index.EnumerateObject())
            Assert.True(
                File.Exists(Path.Combine(w.Out, entry.Value.GetProperty("file").GetString()!)),
                entry.Name
            );

        var square = index.GetProperty("Art/square");
        Assert.Equal("picture", square.GetProperty("kind").GetString());
        Assert.Equal("Art/square.png", square.GetProperty("file").GetString());
        // Raw text is compared so that property order and the defaults are pinned as well. Spaces
        // and newlines are stripped because GetRawText keeps the file's layout. With no settings
        // file there is no border property at all.
        Assert.Equal(
            """{"width":40,"height":40,"pivot":[0.5,0.5],"ppu":100,"mipmaps":false}""",
            square.GetProperty("meta").GetRawText().Replace(" ", "").Replace("\n", "")
        );

        var sliced = index.GetProperty("Art/sliced").GetProperty("meta");
        Assert.Equal(
            (128, 32),
            (sliced.GetProperty("width").GetInt32(), sliced.GetProperty("height").GetInt32())
        );
        Assert.Equal(
            [10, 11, 12, 13],
            sliced.GetProperty("border").EnumerateArray().Select(e => e.GetInt32())
        );
        // The index only claims a size; this opens the PNG to see that the pixels agree with it.
        Assert.Equal((128, 32), Png(w, "Art/sliced.png"));

        var dot = index.GetProperty("Fixture/dot").GetProperty("meta");
        Assert.Equal(
            [2, 3, 4, 1],
            dot.GetProperty("border").EnumerateArray().Select(e => e.GetInt32())
        );
        Assert.Equal(
            [0.5f, 0f],
            dot.GetProperty("pivot").EnumerateArray().Select(e => e.GetSingle())
        );
        Assert.Equal(50, dot.GetProperty("ppu").GetSingle());
        Assert.True(dot.GetProperty("mipmaps").GetBoolean());

        var tone = index.GetProperty("Fixture/tone_1");
        Assert.Equal(
            ("sound", "Fixture/tone_1.wav"),
            (tone.GetProperty("kind").GetString(), tone.GetProperty("file").GetString())
        );
        Assert.Equal(
            (44100, 1, 0.25),
            (
                tone.GetProperty("meta").GetProperty("rate").GetInt32(),
                tone.GetProperty("meta").GetProperty("channels").GetInt32(),
                tone.GetProperty("meta").GetProperty("seconds").GetDouble()
            )
        );

        var air = index.GetProperty("Fixture/air");
        Assert.Equal("samples", air.GetProperty("kind").GetString());
        Assert.Equal(
            (22050, 2),
            (
                air.GetProperty("meta").GetProperty("rate").GetInt32(),
                air.GetProperty("meta").GetProperty("channels").GetInt32()
            )
        );
        // Half a second at 22050 Hz is 11025 frames, times 2 channels, times 2 bytes, which makes
        // 44100 bytes. The exact length also shows that a samples file has no header.
        Assert.Equal(
            22050 / 2 * 2 * 2,
            new FileInfo(Path.Combine(w.Out, air.GetProperty("file").GetString()!)).Length
        );
    }

    [Fact]
    public void Only_what_changed_is_made_again_and_what_is_gone_is_removed()
    {
        using var w = new Workspace();
        w.Write("Art/a.svg", Workspace.Square(20, "#ff0000"));
        w.Write("Art/b.svg", Workspace.Square(20, "#00ff00"));
        w.Write("Art/c.svg", Workspace.Square(20, "#0000ff"));
        var first = w.Bake();
        // Three Art pictures and the four Fixture items: air, dot, tone_0 and tone_1.
        Assert.Equal(7, first.Made.Count);

        var again = w.Bake();
        Assert.Empty(again.Made);
        Assert.Equal(7, again.UpToDate);

        w.Write("Art/b.svg", Workspace.Square(20, "#ffff00"));
        // Art/a.svg itself is untouched here, so Art/a can only be made again because its new
        // settings file counts as one of its inputs.
        w.Write("Art/a.json", """{ "border": [5, 5, 5, 5] }""");
        Assert.Equal(["Art/a", "Art/b"], w.Bake().Made);

        File.Delete(Path.Combine(w.Assets, "Art/c.svg"));
        // Losing a source must clear away both the output file and the index entry, without
        // causing anything else to be made.
        var removed = w.Bake();
        Assert.Equal(["Art/c"], removed.Removed);
        Assert.Empty(removed.Made);
        Assert.False(File.Exists(Path.Combine(w.Out, "Art/c.png")));
        Assert.False(Index(w).TryGetProperty("Art/c", out _));

        // An output deleted behind the bake's back is made again.
        File.Delete(Path.Combine(w.Out, "Fixture/dot.png"));
        Assert.Equal(["Fixture/dot"], w.Bake().Made);
    }

    [Fact]
    public void Two_clean_bakes_write_the_same_bytes()
    {
        using var w = new Workspace();
        var medallion = Path.Combine(Workspace.RepositoryAssets, "EngineTour", "medallion.svg");
        w.Write("EngineTour/medallion.svg", File.ReadAllText(medallion));
        // The same list goes to both bakes, and each writes to its own new folder, so the second
        // cannot pass by finding the first one's output up to date.
        var items = w.Items().Concat(w.Painted("EngineTour/")).ToList();
        var one = Path.Combine(w.Root, "one");
        var two = Path.Combine(w.Root, "two");
        Assert.True(w.Bake(items, one).Succeeded, w.Log.ToString());
        Assert.True(w.Bake(items, two).Succeeded, w.Log.ToString());

        var files = Directory
            .GetFiles(one, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(one, f))
            .Order()
            .ToList();
        // GetFiles promises no order, so both lists are sorted. The names must match before the
        // bytes are compared, because the loop below walks only the first folder and would miss an
        // extra file in the second.
        Assert.Equal(
            files,
            Directory
                .GetFiles(two, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(two, f))
                .Order()
        );
        // Makes sure that a painted picture is really among the files compared.
        Assert.Contains(Path.Combine("EngineTour", "backdrop.png"), files);
        foreach (var f in files)
            Assert.True(
                File.ReadAllBytes(Path.Combine(one, f))
                    .AsSpan()
                    .SequenceEqual(File.ReadAllBytes(Path.Combine(two, f))),
                f
            );
    }

    [Fact]
    public void Two_sources_for_one_key_are_refused()
    {
        using var w = new Workspace();
        // The fixtures already make this key in code, so the drawing is a second claim to it. The
        // clash throws out of Bake instead of being listed in Failed.
        w.Write("Fixture/dot.svg", Workspace.Square(8, "#ffffff"));
        var e = Assert.Throws<BakeException>(() => w.Bake());
        Assert.Contains("'Fixture/dot' is made twice", e.Message);
    }

    [Fact]
    public void A_failing_item_is_reported_and_the_rest_are_baked()
    {
        using var w = new Workspace();
        // The text stops inside a tag, so it is not well-formed XML and cannot be drawn.
        w.Write("Art/broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect");
        w.Write("Art/fine.svg", Workspace.Square(12, "#ffffff"));
        var result = w.Bake();
        // Assert.Single returns the one element and fails on none or several, so this also proves
        // that nothing else failed.
        Assert.Equal("Art/broken", Assert.Single(result.Failed).Key);
        Assert.Contains("Art/fine", result.Made);
        Assert.False(Index(w).TryGetProperty("Art/broken", out _));
    }

    private static (int, int) Png(Workspace w, string file)
    {
        var (_, width, height) = PictureFile.Read(Path.Combine(w.Out, file));
        return (width, height);
    }
}
