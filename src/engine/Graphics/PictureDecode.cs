using SkiaSharp;

namespace Brelvin.Engine;

/// <summary>
/// A picture's texels decoded on the thread pool while the scene that asked for it goes on building: its texture
/// takes them at their first use (an upload, a read), decoding them there itself if no worker has begun. Only the
/// header is read where the picture is asked for, so that its size is known at once.
/// </summary>
internal sealed class PictureDecode : IComingTexels
{
    private readonly SharedWork<Decoded> work;
    private int told;

    /// <param name="codec">The picture's codec over <paramref name="file"/>; both are the decode's from here on.</param>
    public PictureDecode(SKData file, SKCodec codec, string name, string path)
    {
        var width = codec.Info.Width;
        var height = codec.Info.Height;
        Name = name;
        Path = path;
        work = new SharedWork<Decoded>(() => Run(file, codec, name, width, height));
    }

    public string Name { get; }

    public string Path { get; }

    /// <summary>Whether the texels are ready, so that taking them waits for nothing.</summary>
    public bool IsDone => work.IsDone;

    /// <summary>Whether the decode ran on the main thread, as it does when that thread needed it first.</summary>
    public bool RanOnMainThread => work.Take().OnMainThread;

    /// <summary>
    /// The texels, row 0 at the bottom and bled into their transparent neighbours. A picture that fails to decode
    /// is said as an error, naming it and its file, and gives transparent texels, so that the scene goes on.
    /// </summary>
    public byte[] Take()
    {
        var decoded = work.Take();
        if (decoded.Error is { } error && Interlocked.Exchange(ref told, 1) == 0)
            Log.Error($"The picture '{Name}' ({Path}) could not be decoded: {error}");
        return decoded.Texels;
    }

    private static Decoded Run(SKData file, SKCodec codec, string name, int width, int height)
    {
        var onMain = MainThread.Instance?.IsCurrentThread == true;
        var texels = new byte[width * height * 4];
        try
        {
            Pictures.DecodeInto(codec, texels, width, height, name);
            return new Decoded(texels, null, onMain);
        }
        catch (InvalidDataException e)
        {
            Array.Clear(texels);
            return new Decoded(texels, e.Message, onMain);
        }
        finally
        {
            codec.Dispose();
            file.Dispose();
        }
    }

    private readonly record struct Decoded(byte[] Texels, string? Error, bool OnMainThread);
}
