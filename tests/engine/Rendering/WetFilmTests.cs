using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// An opaque lit surface given a wet smoothness reads a film of liquid where its colour map's alpha falls under one,
/// and looks as before wherever that alpha is whole.
/// </summary>
public sealed class WetFilmTests(DrawingHost screen) : DrawingTest
{
    // A ball in the middle of the view, the key light from the eye's upper left.
    private static MeshRenderer Ball()
    {
        SkinLightTests.Setup();
        AddLight(LightKind.Directional, new Vector3(-3, 3, -3), new Vector3(1, -1, 1), 2);
        return Primitives.Sphere().Get<MeshRenderer>()!;
    }

    // Dark red with the skin's own soft sheen, its colour map's alpha given.
    private static Material Film(byte alpha, float? wet)
    {
        var texels = new Color32[8 * 8];
        Array.Fill(texels, new Color32(120, 20, 18, alpha));
        var map = new Texture(8, 8, mipmaps: false, name: "Film");
        map.SetPixels(texels);
        var m = new Material("Lit");
        m.SetTexture("_BaseMap", map);
        m.SetFloat("_Smoothness", 0.34f);
        if (wet is { } w)
            m.SetFloat("_WetSmoothness", w);
        return m;
    }

    // A square a quarter of a metre across facing the eye, lit from above the eye, so that the light's highlight
    // lies some twenty degrees above where the flat surface faces: the way a limb hanging before the eye is lit
    // from a key above.
    private static MeshRenderer Square()
    {
        var camera = SkinLightTests.Setup();
        camera.Transform.Position = new Vector3(0, 0, -0.6f);
        camera.Transform.LookAt(Vector3.Zero);
        AddLight(LightKind.Directional, new Vector3(0, 3, -3), new Vector3(0, -0.67f, 0.74f), 2);
        var square = Primitives.Quad();
        square.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1);
        return square.Get<MeshRenderer>()!;
    }

    // Dark red, its colour map wet (alpha 0) where `wet` says, in 32 × 32 texels.
    private static Material FilmWhere(Func<int, int, bool> wet)
    {
        var texels = new Color32[32 * 32];
        for (var y = 0; y < 32; y++)
        for (var x = 0; x < 32; x++)
            texels[y * 32 + x] = new Color32(120, 20, 18, (byte)(wet(x, y) ? 0 : 255));
        var map = new Texture(32, 32, mipmaps: false, name: "Film");
        map.SetPixels(texels);
        var m = new Material("Lit");
        m.SetTexture("_BaseMap", map);
        m.SetFloat("_Smoothness", 0.34f);
        m.SetFloat("_WetSmoothness", 0.88f);
        return m;
    }

    // A film stands on the surface: where a patch of it ends, its rim leans out of the surface every way round, and
    // on the side towards the light it sends the light's highlight to the eye, which the flat film, lit too low,
    // never does. Drawn flat whatever its outline, a patch of blood on a hanging arm read as paint.
    [Fact]
    public void A_wet_patch_s_rim_catches_a_highlight_that_the_flat_film_misses()
    {
        var square = Square();
        square.Material = FilmWhere((_, _) => true);
        var flat = NextFrame(screen);
        square.Material = FilmWhere(
            (x, y) => (x - 15.5f) * (x - 15.5f) + (y - 15.5f) * (y - 15.5f) < 8 * 8
        );
        var patch = NextFrame(screen);
        Assert.Empty(Gpu.Errors);
        Assert.True(
            Brightest(patch) > Brightest(flat) + 170,
            $"brightest {Brightest(patch)} on the patch against {Brightest(flat)} on the flat film"
        );
    }

    private static int Brightest(byte[] picture)
    {
        var most = 0;
        for (var i = 0; i < picture.Length; i += 4)
            most = Math.Max(most, picture[i] + picture[i + 1] + picture[i + 2]);
        return most;
    }

    [Fact]
    public void A_whole_alpha_leaves_the_surface_as_it_was()
    {
        var ball = Ball();
        ball.Material = Film(255, null);
        var plain = NextFrame(screen);
        ball.Material = Film(255, 0.8f);
        var dry = NextFrame(screen);
        Assert.Empty(Gpu.Errors);
        AssertLitAndAlike(plain, dry, 0);
    }

    // The film's derivatives ran on every pixel of every figure's skin, whose atlas is painted with its alpha whole:
    // while the map says so the program leaves them out, and a copy shown in its place (the blood's, which may hold
    // a film) brings them back, from the material or from the renderer's overrides.
    [Fact]
    public void A_map_that_vouches_its_alpha_whole_draws_without_the_film_until_a_copy_replaces_it()
    {
        var lit = Shaders.Find(BuiltInShaders.Lit)!;
        var ball = Ball();
        var plain = Film(255, null);
        var vouched = Film(255, 0.8f);
        var texels = vouched.GetTexture("_BaseMap")!.GetPixels32();
        var whole = new Texture(8, 8, mipmaps: false, name: "Whole") { OpaqueAlpha = true };
        whole.SetPixels(texels);
        vouched.SetTexture("_BaseMap", whole);
        Assert.Equal(lit.KeywordBits(plain, null), lit.KeywordBits(vouched, null));
        Assert.NotEqual(lit.KeywordBits(plain, null), lit.KeywordBits(Film(255, 0.8f), null));
        ball.Material = vouched;
        var dry = NextFrame(screen);
        ball.Overrides.SetTexture("_BaseMap", Film(0, null).GetTexture("_BaseMap"));
        Assert.NotEqual(lit.KeywordBits(plain, null), lit.KeywordBits(vouched, ball.Overrides));
        var wet = NextFrame(screen);
        Assert.Empty(Gpu.Errors);
        Assert.True(
            Brightest(wet) > Brightest(dry) + 120,
            $"brightest {Brightest(wet)} over the copy against {Brightest(dry)} dry"
        );
    }

    [Fact]
    public void A_wet_texel_holds_a_tight_bright_highlight()
    {
        var ball = Ball();
        ball.Material = Film(255, 0.8f);
        var dry = NextFrame(screen);
        ball.Material = Film(0, 0.8f);
        var wet = NextFrame(screen);
        Assert.Empty(Gpu.Errors);
        // The soft sheen of a dry surface spreads its light thin; a wet one gathers it into a bright spot.
        Assert.True(
            Brightest(wet) > Brightest(dry) + 120,
            $"brightest {Brightest(wet)} wet against {Brightest(dry)} dry"
        );
    }

    // Seen from afar a film's beads and flanks turn its normal by several degrees from one pixel to the next, past
    // the wet lobe's own width, so that hardly a pixel lay where the light's highlight falls: a wet ball an eighth to
    // a third of the size above read as dull as a dry one, or duller.
    [Theory]
    [InlineData(0.12f)]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    public void A_wet_ball_a_few_pixels_across_still_holds_a_highlight(float size)
    {
        var ball = Ball();
        ball.Transform.LocalScale = new Vector3(size);
        ball.Material = Film(255, 0.88f);
        var dry = NextFrame(screen);
        ball.Material = Film(0, 0.88f);
        var wet = NextFrame(screen);
        Assert.Empty(Gpu.Errors);
        Assert.True(
            Brightest(wet) > Brightest(dry) + 120,
            $"brightest {Brightest(wet)} wet against {Brightest(dry)} dry"
        );
    }

    // A band down the middle of a square of 128 × 128 texels, from 84 to 100 % wet texel by texel, dry either side.
    private byte[] UnevenBand(bool across = false)
    {
        const int N = 128;
        var square = Square();
        var texels = new Color32[N * N];
        for (var y = 0; y < N; y++)
        for (var x = 0; x < N; x++)
        {
            var h = (uint)(x * 73856093 ^ y * 19349663);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            var alpha = (across ? y : x) is >= N / 8 and < N - N / 8 ? (byte)(h % 40) : (byte)255;
            texels[y * N + x] = new Color32(120, 20, 18, alpha);
        }
        var map = new Texture(N, N, mipmaps: false, name: "Uneven film");
        map.SetPixels(texels);
        var film = new Material("Lit");
        film.SetTexture("_BaseMap", map);
        film.SetFloat("_Smoothness", 0.34f);
        film.SetFloat("_WetSmoothness", 0.88f);
        square.Material = film;
        return NextFrame(screen);
    }

    // The same band by its sides, where the drier texels beside it join the ones its top is raised from: no run of
    // glints lines up down it, as one did along each texel's column where the height's smooth sheet gave way to the
    // edge's curve all at once.
    [Fact]
    public void An_unevenly_wet_broad_film_s_sides_keep_no_line_of_glints()
    {
        var picture = UnevenBand(across: true);
        Assert.Empty(Gpu.Errors);
        int width = Screen.Width,
            height = Screen.Height;
        // Of the middle 120 pixels of each row, those the highlight turns white (the dry skin and the film under
        // it stay far under in green), and how many rows show the film at all.
        var glints = new int[height];
        var filmRows = 0;
        for (var y = 0; y < height; y++)
        {
            var film = 0;
            for (var x = width / 2 - 60; x < width / 2 + 60; x++)
            {
                var i = (y * width + x) * 4;
                if (picture[i + 1] > 100)
                    glints[y]++;
                if (picture[i] > 2 * picture[i + 1])
                    film++;
            }
            if (film > 100)
                filmRows++;
        }
        Assert.True(filmRows > 100, $"only {filmRows} rows show the film");
        var line = Array.IndexOf(glints, glints.Max());
        Assert.True(glints[line] <= 12, $"row {line} glints at {glints[line]} of its 120 pixels");
    }

    // A broad film whose texels are unevenly wet, as a broad rivulet's are where its film runs thicker and thinner
    // from texel to texel: its top is one smooth sheet, which the light lit too low misses as it misses a flat film.
    // Raised texel by texel from their wetness, every texel leant its own way and the film glinted in scattered
    // specks.
    [Fact]
    public void An_unevenly_wet_broad_film_keeps_its_top_smooth_without_specks()
    {
        var picture = UnevenBand();
        Assert.Empty(Gpu.Errors);
        // The middle of the view, well within the band and clear of its rims, whose glints are the film's own.
        int width = Screen.Width,
            height = Screen.Height,
            specks = 0,
            lit = 0;
        for (var y = height / 2 - 20; y < height / 2 + 20; y++)
        for (var x = width / 2 - 20; x < width / 2 + 20; x++)
        {
            var i = (y * width + x) * 4;
            var sum = picture[i] + picture[i + 1] + picture[i + 2];
            if (sum > 60)
                lit++;
            if (sum > 300)
                specks++;
        }
        Assert.True(lit > 1500, $"only {lit} of the middle's pixels show the film");
        Assert.True(specks <= 16, $"{specks} of the middle's 1,600 pixels glint");
    }
}
