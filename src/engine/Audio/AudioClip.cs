namespace Brelvin.Engine;

/// <summary>How far a clip's samples have been read: long music is decoded on a worker while it already plays.</summary>
public enum AudioLoadState
{
    /// <summary>No sample is ready yet; a source told to play waits at the start.</summary>
    Loading,

    /// <summary>The first blocks are ready and can play; the rest is still being decoded.</summary>
    Streaming,

    Loaded,

    /// <summary>The file could not be read; the clip stays silent.</summary>
    Failed,
}

/// <summary>
/// A sound in memory: interleaved float samples, mono or stereo, at any rate. Made from generated samples, a WAV
/// file or raw 16-bit samples; clips are shared by every source that plays them.
/// </summary>
public sealed class AudioClip : IReleasable
{
    private readonly TaskCompletionSource loaded = new(
        TaskCreationOptions.RunContinuationsAsynchronously
    );
    private volatile int ready;
    private volatile bool failed;

    private AudioClip(string name, int channels, int rate, int samples)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(
                nameof(channels),
                $"The clip '{name}' has {channels} channels; a clip is mono or stereo."
            );
        if (rate is < MinRate or > MaxRate)
            throw new ArgumentOutOfRangeException(
                nameof(rate),
                $"The clip '{name}' runs at {rate} Hz; clips run at {MinRate} to {MaxRate} Hz."
            );
        Name = name;
        Channels = channels;
        Rate = rate;
        Samples = samples;
        Data = new float[(long)samples * channels];
    }

    public const int MinRate = 1000;
    public const int MaxRate = 192_000;

    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Samples per second, per channel.</summary>
    public int Rate { get; }

    /// <summary>The length in samples per channel.</summary>
    public int Samples { get; }

    /// <summary>The length in seconds.</summary>
    public float Length => Samples / (float)Rate;

    public AudioLoadState LoadState =>
        failed ? AudioLoadState.Failed
        : ready == Samples ? AudioLoadState.Loaded
        : ready > 0 ? AudioLoadState.Streaming
        : AudioLoadState.Loading;

    /// <summary>Completes once every sample is ready, or the decoding has failed.</summary>
    public Task Loaded => loaded.Task;

    public bool IsAlive { get; private set; } = true;

    /// <summary>Interleaved samples; only the first <see cref="ReadyFrames"/> frames may be read.</summary>
    internal float[] Data { get; private set; }

    internal int ReadyFrames => ready;

    /// <summary>The worker that decodes a long clip, while it runs.</summary>
    internal Task? Decoding { get; set; }

    /// <summary>A clip from interleaved samples (left, right, left… for stereo), which are copied.</summary>
    public static AudioClip FromSamples(
        string name,
        ReadOnlySpan<float> interleaved,
        int channels,
        int rate
    )
    {
        if (channels is 1 or 2 && interleaved.Length % channels != 0)
            throw new ArgumentException(
                $"The clip '{name}' has {interleaved.Length} samples, which is not a whole number of {channels}-channel frames.",
                nameof(interleaved)
            );
        var clip = new AudioClip(name, channels, rate, interleaved.Length / Math.Max(1, channels));
        interleaved.CopyTo(clip.Data);
        clip.MarkReady(clip.Samples);
        return clip;
    }

    /// <summary>A clip whose samples a decoder will write and publish block by block.</summary>
    internal static AudioClip Pending(string name, int channels, int rate, int samples) =>
        new(name, channels, rate, samples);

    /// <summary>Publishes the first <paramref name="frames"/> frames to the mixer; the writes before it are seen first.</summary>
    internal void MarkReady(int frames)
    {
        ready = Math.Min(frames, Samples);
        if (ready == Samples)
            loaded.TrySetResult();
    }

    internal void MarkFailed()
    {
        failed = true;
        loaded.TrySetResult();
    }

    /// <summary>Drops the samples; sources that are playing it finish what they hold, new plays are refused.</summary>
    public void Destroy()
    {
        if (!IsAlive)
            return;
        IsAlive = false;
        Data = [];
        Assets.Forget(this);
    }

    public override string ToString() =>
        $"AudioClip '{Name}' ({Channels} ch, {Rate} Hz, {Length:0.###} s)";
}
