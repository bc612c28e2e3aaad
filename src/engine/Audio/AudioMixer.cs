namespace Brelvin.Engine;

/// <summary>
/// The game's audio output: the master volume, the device and the bookkeeping that shows the audio thread's progress
/// through each <see cref="AudioSource"/>. Without a device a virtual one mixes on the game's unscaled clock, so
/// playback state moves the same way in tests, under the dummy driver and on a machine with no sound card.
/// </summary>
public static class AudioMixer
{
    /// <summary>The output rate when no device says otherwise.</summary>
    public const int DefaultRate = 48_000;

    private const int ScratchFrames = 4096;

    private static volatile Mixer core = new(DefaultRate);
    private static readonly Stack<int> freeBuses = new(Mixer.MaxBuses);
    private static readonly List<AudioSource> sources = [];
    private static readonly BusReport[] reports = new BusReport[Mixer.MaxBuses];
    private static readonly float[] scratch = new float[ScratchFrames * 2];
    private static int seq;
    private static int busesUsed;
    private static float master = 1f;
    private static double owed;
    private static bool warnedFull;
    private static long droppedSeen;

    static AudioMixer()
    {
        FreeAllBuses();
        Frame.On(FrameStage.End, Tick);
        Frame.StaticsReset += Reset;
    }

    /// <summary>Scales everything that plays, 0 to 1; changes are ramped like a source's volume.</summary>
    public static float MasterVolume
    {
        get => master;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == master)
                return;
            master = v;
            Send(new MixCommand { Op = MixOp.Master, Value = v });
        }
    }

    /// <summary>Whether a real device is playing the mix; otherwise it advances with the game's clock.</summary>
    public static bool HasDevice => AudioDevice.IsOpen;

    /// <summary>Frames per second of the mix.</summary>
    public static int OutputRate => core.OutputRate;

    internal static Mixer Core => core;

    /// <summary>Opens the audio device and registers the clip loaders. The host calls it once its window is open.</summary>
    public static void Install()
    {
        SoundFiles.RegisterLoader();
        AudioDevice.Open();
    }

    /// <summary>Closes the device; the mix goes on silently with the game's clock.</summary>
    public static void Close() => AudioDevice.Close();

    internal static int Send(MixCommand command)
    {
        command.Seq = ++seq;
        core.Post(command);
        return command.Seq;
    }

    /// <summary>A bus for a source that is about to sound, or −1 when all are taken.</summary>
    internal static int OpenBus(AudioSource source)
    {
        if (freeBuses.Count == 0)
        {
            if (!warnedFull)
                Log.Warn(
                    $"{Mixer.MaxBuses} audio sources are sounding at once; {source} stays silent."
                );
            warnedFull = true;
            return -1;
        }
        var bus = freeBuses.Pop();
        busesUsed = Math.Max(busesUsed, bus + 1);
        source.LiveIndex = sources.Count;
        sources.Add(source);
        return bus;
    }

    internal static void ReleaseBus(AudioSource source)
    {
        Send(new MixCommand { Op = MixOp.Release, Bus = source.Bus });
        freeBuses.Push(source.Bus);
        var last = sources[^1];
        sources[source.LiveIndex] = last;
        last.LiveIndex = source.LiveIndex;
        sources.RemoveAt(sources.Count - 1);
        source.LiveIndex = -1;
    }

    /// <summary>At the frame's end: advance the virtual device if there is no real one, then show what played.</summary>
    private static void Tick()
    {
        var dt = Time.UnscaledDelta;
        if (!AudioDevice.IsOpen)
            RenderVirtually(dt);
        var mixer = core;
        mixer.Snapshot(reports.AsSpan(0, busesUsed));
        for (var i = sources.Count - 1; i >= 0; i--)
            sources[i].Sync(reports[sources[i].Bus], dt);
        if (mixer.Dropped != droppedSeen)
        {
            if (droppedSeen == 0)
                Log.Warn($"All {Mixer.MaxVoices} audio voices were busy, so a sound was left out.");
            droppedSeen = mixer.Dropped;
        }
        AudioDevice.ReportFailure();
    }

    private static void RenderVirtually(float seconds)
    {
        var mixer = core;
        owed += seconds * mixer.OutputRate;
        var frames = (int)owed;
        owed -= frames;
        do
        {
            var n = Math.Min(frames, ScratchFrames);
            mixer.Render(scratch, n);
            frames -= n;
        } while (frames > 0);
    }

    private static void FreeAllBuses()
    {
        freeBuses.Clear();
        for (var i = Mixer.MaxBuses - 1; i >= 0; i--)
            freeBuses.Push(i);
    }

    private static void Reset()
    {
        core = new Mixer(core.OutputRate);
        FreeAllBuses();
        foreach (var s in sources)
            s.Forget();
        sources.Clear();
        busesUsed = 0;
        master = 1f;
        owed = 0;
        warnedFull = false;
        droppedSeen = 0;
    }
}
