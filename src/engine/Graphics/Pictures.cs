using System.Numerics;
using SkiaSharp;

namespace Brelvin.Engine;

/// <summary>
/// Reads the bake's pictures (PNG) into textures and sprites. One key loads as either: the sprite wraps the texture
/// that the same key loads, so both share it. Row 0 is the bottom, alpha is straight, and the colour of the nearest
/// visible texels is spread into fully transparent ones so that filtering shows no dark fringe.
/// </summary>
public static class Pictures
{
    internal static void RegisterLoaders()
    {
        Assets.RegisterLoader<Texture>(LoadTexture);
        Assets.RegisterLoader<Sprite>(LoadSprite);
    }

    private static Texture? LoadTexture(AssetEntry entry)
    {
        if (entry.Kind != "picture")
            return null;
        var texture = Begin(entry, mipmaps: MipmapsOf(entry), srgb: !IsLinear(entry));
        texture.Filter = entry.MetaString("filter") switch
        {
            "point" => TextureFilter.Point,
            "trilinear" => TextureFilter.Trilinear,
            "bilinear" => TextureFilter.Bilinear,
            _ => texture.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        };
        return texture;
    }

    private static bool? MipmapsOf(AssetEntry entry) =>
        entry.Meta.ValueKind == System.Text.Json.JsonValueKind.Object
        && entry.Meta.TryGetProperty("mipmaps", out var v)
        && v.ValueKind
            is System.Text.Json.JsonValueKind.True
                or System.Text.Json.JsonValueKind.False
            ? v.GetBoolean()
            : null;

    private static bool IsLinear(AssetEntry entry) =>
        entry.Meta.ValueKind == System.Text.Json.JsonValueKind.Object
        && entry.Meta.TryGetProperty("linear", out var v)
        && v.ValueKind == System.Text.Json.JsonValueKind.True;

    private static Sprite? LoadSprite(AssetEntry entry)
    {
        if (Assets.Load<Texture>(entry.Key) is not { } texture)
            return null;
        var b = entry.MetaFloats("border");
        var border = b is { Length: 4 } ? new Border(b[0], b[1], b[2], b[3]) : Border.None;
        var p = entry.MetaFloats("pivot");
        var pivot = p is { Length: 2 } ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
        return new Sprite(
            texture,
            new Area(0, 0, texture.Width, texture.Height),
            pivot,
            border,
            entry.MetaFloat("ppu", 100f),
            entry.Key
        );
    }

    /// <summary>
    /// Decodes PNG (or any format the codec knows) into an RGBA texture. Without a say on mipmaps, pictures larger
    /// than 256 on a side get them: small ones are drawn near their own size.
    /// </summary>
    public static Texture Decode(
        ReadOnlySpan<byte> bytes,
        string name,
        bool? mipmaps = null,
        bool srgb = true
    )
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data)
            ?? throw new InvalidDataException($"'{name}' is not a picture.");
        var w = codec.Info.Width;
        var h = codec.Info.Height;
        var texture = new Texture(
            w,
            h,
            TextureFormat.Rgba8,
            mipmaps ?? Math.Max(w, h) > 256,
            srgb,
            name
        );
        texture.DecodedOnMainThread = MainThread.Instance?.IsCurrentThread == true;
        DecodeInto(codec, texture.Data, w, h, name);
        texture.MarkChanged();
        return texture;
    }

    // A bake's picture as a texture of its size at once, its texels decoded on a worker (PictureDecode).
    private static Texture Begin(AssetEntry entry, bool? mipmaps, bool srgb)
    {
        var file = SKData.Create(entry.File)
            ?? throw new FileNotFoundException($"'{entry.File}' could not be opened.");
        var codec = SKCodec.Create(file);
        if (codec is null)
        {
            file.Dispose();
            throw new InvalidDataException($"'{entry.Key}' is not a picture.");
        }
        var w = codec.Info.Width;
        var h = codec.Info.Height;
        return new Texture(
            w,
            h,
            mipmaps ?? Math.Max(w, h) > 256,
            srgb,
            entry.Key,
            new PictureDecode(file, codec, entry.Key, entry.File)
        );
    }

    /// <summary>
    /// Decodes a picture into <paramref name="target"/> as straight RGBA, row 0 at the bottom, and bleeds its colour
    /// into its fully transparent texels. Safe on any thread: it touches nothing but its arguments.
    /// </summary>
    internal static void DecodeInto(SKCodec codec, Span<byte> target, int w, int h, string name)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = target)
            {
                var result = codec.GetPixels(info, (nint)p);
                if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
                    throw new InvalidDataException($"'{name}' could not be decoded: {result}.");
            }
        }
        // Pictures are stored top row first; textures start at the bottom.
        var row = w * 4;
        using (var scratch = new ScratchMemory<byte>(row))
        {
            var swap = scratch.Span;
            for (int top = 0, bottom = h - 1; top < bottom; top++, bottom--)
            {
                var a = target.Slice(top * row, row);
                var b = target.Slice(bottom * row, row);
                a.CopyTo(swap);
                b.CopyTo(a);
                swap.CopyTo(b);
            }
        }
        BleedIntoTransparent(target, w, h);
    }

    /// <summary>
    /// Gives each fully transparent texel the average colour of its nearest visible neighbours, spreading outwards
    /// until every one has a colour; alpha stays 0. Filtering and mipmaps then blend edges with their own colour.
    /// </summary>
    public static void BleedIntoTransparent(Span<byte> rgba, int width, int height)
    {
        var count = width * height;
        // Most pictures have no transparent texel, or are nothing but: neither has anything to spread.
        var transparent = 0;
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] == 0)
                transparent++;
        if (transparent == 0 || transparent == count)
            return;
        var state = new byte[count];
        for (var i = 0; i < count; i++)
            state[i] = rgba[i * 4 + 3] != 0 ? Known : Unknown;
        var frontier = new List<int>();
        // The first front is every transparent texel that touches a visible one: found from whichever of the two
        // kinds is the fewer, as a mostly transparent picture has a few visible texels among a great many others.
        if (transparent <= count / 2)
            for (var y = 0; y < height; y++)
            {
                int y0 = Math.Max(0, y - 1),
                    y1 = Math.Min(height - 1, y + 1);
                for (var x = 0; x < width; x++)
                {
                    var i = y * width + x;
                    if (state[i] == Unknown && Touches(state, Known, x, y0, y1, width))
                    {
                        state[i] = Queued;
                        frontier.Add(i);
                    }
                }
            }
        else
        {
            for (var y = 0; y < height; y++)
            {
                int y0 = Math.Max(0, y - 1),
                    y1 = Math.Min(height - 1, y + 1);
                for (var x = 0; x < width; x++)
                    if (state[y * width + x] == Known && Touches(state, Unknown, x, y0, y1, width))
                        QueueAround(state, frontier, x, y0, y1, width);
            }
        }
        var next = new List<int>();
        var colours = new int[frontier.Count];
        while (frontier.Count > 0)
        {
            if (colours.Length < frontier.Count)
                colours = new int[Math.Max(frontier.Count, colours.Length * 2)];
            for (var k = 0; k < frontier.Count; k++)
                colours[k] = Average(rgba, state, frontier[k], width, height);
            for (var k = 0; k < frontier.Count; k++)
            {
                var i = frontier[k];
                rgba[i * 4] = (byte)colours[k];
                rgba[i * 4 + 1] = (byte)(colours[k] >> 8);
                rgba[i * 4 + 2] = (byte)(colours[k] >> 16);
                state[i] = Known;
            }
            next.Clear();
            foreach (var i in frontier)
            {
                int x = i % width,
                    y = i / width,
                    x0 = Math.Max(0, x - 1),
                    x1 = Math.Min(width - 1, x + 1);
                for (var ny = Math.Max(0, y - 1); ny <= Math.Min(height - 1, y + 1); ny++)
                for (int j = ny * width + x0, last = ny * width + x1; j <= last; j++)
                {
                    if (state[j] != Unknown)
                        continue;
                    state[j] = Queued;
                    next.Add(j);
                }
            }
            (frontier, next) = (next, frontier);
        }
    }

    private const byte Unknown = 0,
        Known = 1,
        Queued = 2;

    // Whether a texel at x, in the rows y0 to y1 about its own, has a neighbour of the state wanted (other than
    // itself, which the callers know to be of another).
    private static bool Touches(byte[] state, byte wanted, int x, int y0, int y1, int width)
    {
        int x0 = Math.Max(0, x - 1),
            x1 = Math.Min(width - 1, x + 1);
        for (var ny = y0; ny <= y1; ny++)
        for (int j = ny * width + x0, last = ny * width + x1; j <= last; j++)
            if (state[j] == wanted)
                return true;
        return false;
    }

    // Queues the transparent neighbours of a visible texel at x that are not queued yet.
    private static void QueueAround(byte[] state, List<int> queue, int x, int y0, int y1, int width)
    {
        int x0 = Math.Max(0, x - 1),
            x1 = Math.Min(width - 1, x + 1);
        for (var ny = y0; ny <= y1; ny++)
        for (int j = ny * width + x0, last = ny * width + x1; j <= last; j++)
            if (state[j] == Unknown)
            {
                state[j] = Queued;
                queue.Add(j);
            }
    }

    /// <summary>The mean colour of the visible neighbours, packed as R | G &lt;&lt; 8 | B &lt;&lt; 16.</summary>
    private static int Average(ReadOnlySpan<byte> rgba, byte[] state, int i, int width, int height)
    {
        int x = i % width,
            y = i / width,
            x0 = Math.Max(0, x - 1),
            x1 = Math.Min(width - 1, x + 1),
            r = 0,
            g = 0,
            b = 0,
            n = 0;
        for (var ny = Math.Max(0, y - 1); ny <= Math.Min(height - 1, y + 1); ny++)
        for (int j = ny * width + x0, last = ny * width + x1; j <= last; j++)
        {
            if (state[j] != Known)
                continue;
            r += rgba[j * 4];
            g += rgba[j * 4 + 1];
            b += rgba[j * 4 + 2];
            n++;
        }
        return n == 0 ? 0 : r / n | g / n << 8 | b / n << 16;
    }
}
