using System.Runtime.InteropServices;

namespace Brelvin.Engine;

/// <summary>
/// The mixing core. Each voice is resampled to the output rate with cubic interpolation, scaled by its bus (one bus
/// for each playing source) with per-sample ramps, and summed; the master volume and a soft limiter finish the sum.
/// It knows no device: whoever holds the output calls <see cref="Render"/>, the audio thread or the main thread.
/// </summary>
internal sealed partial class Mixer
{
    public const int MaxBuses = 1024;
    public const int MaxVoices = 256;

    /// <summary>Frames mixed between updates of the ramps: short enough that a change starts within 1.5 ms.</summary>
    internal const int Block = 64;

    /// <summary>A volume change of the whole range takes this long, so that no jump is heard as a click.</summary>
    internal const float RampSeconds = 0.004f;

    /// <summary>Peaks above this are held down by the limiter; the soft knee above it never reaches 1.</summary>
    internal const float LimitAt = 0.9f;

    // A plain monitor, not a Lock: the main thread takes it every frame and the audio thread beside it, and a Lock
    // allocates its waiting event on the heap the first time a thread has to wait for it, in whatever frame that is.
    private readonly object gate = new();
    private List<MixCommand> pending = new(256);
    private List<MixCommand> applying = new(256);
    private readonly Bus[] buses = new Bus[MaxBuses];
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly List<int> live = new(MaxBuses);
    private readonly BusReport[] published = new BusReport[MaxBuses];
    private float master = 1f;
    private float masterTarget = 1f;
    private float limiterGain = 1f;
    private float rampStep;
    private float attack;
    private float release;
    private int outputRate;
    private long dropped;

    public Mixer(int outputRate)
    {
        OutputRate = outputRate;
        for (var i = 0; i < buses.Length; i++)
            buses[i] = new Bus();
        for (var i = 0; i < voices.Length; i++)
            voices[i] = new Voice();
    }

    /// <summary>Frames per second of the output; set before the first render.</summary>
    public int OutputRate
    {
        get => outputRate;
        set
        {
            outputRate = value;
            rampStep = 1f / (RampSeconds * value);
            attack = 1f - MathF.Exp(-1f / (0.001f * value));
            release = 1f - MathF.Exp(-1f / (0.2f * value));
        }
    }

    /// <summary>Sounds refused because every voice was busy.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Queues a command for the next render. Main thread.</summary>
    public void Post(in MixCommand command)
    {
        lock (gate)
            pending.Add(command);
    }

    /// <summary>Copies the latest reports of the first buses. Main thread.</summary>
    public void Snapshot(Span<BusReport> into)
    {
        lock (gate)
            published.AsSpan(0, into.Length).CopyTo(into);
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/>, overwriting it.</summary>
    public void Render(Span<float> output, int frames)
    {
        output = output[..(frames * 2)];
        output.Clear();
        lock (gate)
            (pending, applying) = (applying, pending);
        foreach (ref readonly var command in CollectionsMarshal.AsSpan(applying))
            Apply(command);
        applying.Clear();
        for (var start = 0; start < frames; start += Block)
        {
            var n = Math.Min(Block, frames - start);
            var block = output.Slice(start * 2, n * 2);
            StepBuses(n);
            for (var v = 0; v < voices.Length; v++)
                if (voices[v].Active)
                    MixVoice(v, block, n);
            Finish(block, n);
        }
        Publish();
    }

    private void StepBuses(int n)
    {
        foreach (var b in CollectionsMarshal.AsSpan(live))
        {
            var bus = buses[b];
            if (bus.Fading)
            {
                bus.Volume = Toward(bus.Volume, bus.FadeTarget, bus.FadeStep * n);
                bus.Fading = bus.Volume != bus.FadeTarget;
            }
            bus.GainBefore = bus.Gain;
            bus.Gain = Toward(bus.Gain, bus.Muted || bus.Paused ? 0f : bus.Volume, rampStep * n);
            bus.LeftBefore = bus.LeftGain;
            bus.RightBefore = bus.RightGain;
            bus.LeftGain = Toward(bus.LeftGain, bus.Left, rampStep * n);
            bus.RightGain = Toward(bus.RightGain, bus.Right, rampStep * n);
        }
    }

    private void MixVoice(int v, Span<float> block, int n)
    {
        var voice = voices[v];
        float g0,
            g1,
            pitch;
        float left0 = 1,
            left1 = 1,
            right0 = 1,
            right1 = 1;
        var loop = false;
        if (voice.Detached)
        {
            g0 = g1 = voice.HeldGain;
            pitch = voice.HeldPitch;
        }
        else
        {
            var bus = buses[voice.Bus];
            // A paused bus first ramps down; only once silent does it stop moving.
            if (bus.Paused && bus.GainBefore == 0f)
                return;
            g0 = bus.GainBefore;
            g1 = bus.Gain;
            left0 = bus.LeftBefore;
            left1 = bus.LeftGain;
            right0 = bus.RightBefore;
            right1 = bus.RightGain;
            pitch = bus.Pitch;
            loop = voice.Main && bus.Loop;
        }
        var e0 = voice.Env;
        var e1 = voice.Env = Toward(e0, voice.EnvTarget, rampStep * n);
        var gain = e0 * g0 * voice.Scale;
        var slope = (e1 * g1 * voice.Scale - gain) / n;
        var frames = voice.Frames;
        if (voice.Ready < frames)
            voice.Ready = voice.Clip!.ReadyFrames;
        var ready = voice.Ready;
        var step = pitch * voice.Rate / (double)outputRate;
        var data = voice.Data;
        var pos = voice.Pos;
        var stereo = voice.Channels == 2;
        var ended = false;
        for (var i = 0; i < n; i++)
        {
            var at = (int)pos;
            // A clip still being decoded holds its place until the decoder is ahead of the taps.
            if (ready < frames && at + 3 > ready)
                break;
            var t = (float)(pos - at);
            float l,
                r;
            if (at >= 1 && at + 2 < frames)
            {
                if (stereo)
                {
                    var k = at * 2;
                    l = Cubic(data[k - 2], data[k], data[k + 2], data[k + 4], t);
                    r = Cubic(data[k - 1], data[k + 1], data[k + 3], data[k + 5], t);
                }
                else
                    l = r = Cubic(data[at - 1], data[at], data[at + 1], data[at + 2], t);
            }
            else
            {
                // At the ends a loop wraps inside the interpolation, so its seam is as smooth as its middle.
                l = Cubic(
                    Tap(data, 0, at - 1, frames, loop, stereo),
                    Tap(data, 0, at, frames, loop, stereo),
                    Tap(data, 0, at + 1, frames, loop, stereo),
                    Tap(data, 0, at + 2, frames, loop, stereo),
                    t
                );
                r = stereo
                    ? Cubic(
                        Tap(data, 1, at - 1, frames, loop, true),
                        Tap(data, 1, at, frames, loop, true),
                        Tap(data, 1, at + 1, frames, loop, true),
                        Tap(data, 1, at + 2, frames, loop, true),
                        t
                    )
                    : l;
            }
            var g = gain + slope * i;
            var f = i / (float)n;
            block[2 * i] += l * g * (left0 + (left1 - left0) * f);
            block[2 * i + 1] += r * g * (right0 + (right1 - right0) * f);
            pos += step;
            if (pos >= frames)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }
                pos %= frames;
            }
        }
        voice.Pos = pos;
        if (ended || voice.Detached && e1 <= 0f)
            Free(v);
    }

    /// <summary>One sample of a channel, wrapped when looping and silent outside the clip otherwise.</summary>
    private static float Tap(float[] data, int channel, int at, int frames, bool loop, bool stereo)
    {
        if ((uint)at >= (uint)frames)
        {
            if (!loop)
                return 0f;
            at %= frames;
            if (at < 0)
                at += frames;
        }
        return stereo ? data[at * 2 + channel] : data[at];
    }

    /// <summary>Catmull-Rom interpolation between <paramref name="p1"/> and <paramref name="p2"/>.</summary>
    private static float Cubic(float p0, float p1, float p2, float p3, float t) =>
        p1
        + 0.5f
            * t
            * (p2 - p0 + t * (2f * p0 - 5f * p1 + 4f * p2 - p3 + t * (3f * (p1 - p2) + p3 - p0)));

    /// <summary>Applies the master volume and keeps every sample of the sum inside ±1.</summary>
    private void Finish(Span<float> block, int n)
    {
        var m0 = master;
        master = Toward(master, masterTarget, rampStep * n);
        var dm = (master - m0) / n;
        var g = limiterGain;
        for (var i = 0; i < n; i++)
        {
            var m = m0 + dm * i;
            var l = block[2 * i] * m;
            var r = block[2 * i + 1] * m;
            if (!float.IsFinite(l))
                l = 0f;
            if (!float.IsFinite(r))
                r = 0f;
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var target = peak > LimitAt ? LimitAt / peak : 1f;
            g += (target - g) * (target < g ? attack : release);
            block[2 * i] = SoftClip(l * g);
            block[2 * i + 1] = SoftClip(r * g);
        }
        limiterGain = g;
    }

    /// <summary>Unchanged up to the knee, then bending smoothly towards 1 and never past it.</summary>
    internal static float SoftClip(float x)
    {
        var a = MathF.Abs(x);
        if (a <= LimitAt)
            return x;
        var y = LimitAt + (1f - LimitAt) * MathF.Tanh((a - LimitAt) / (1f - LimitAt));
        return MathF.CopySign(MathF.Min(y, 1f), x);
    }

    private static float Toward(float from, float to, float step) =>
        from < to ? MathF.Min(from + step, to) : MathF.Max(from - step, to);

    private void Publish()
    {
        lock (gate)
            foreach (var b in CollectionsMarshal.AsSpan(live))
            {
                var bus = buses[b];
                published[b] = new BusReport
                {
                    Seq = bus.Seq,
                    MainPlaying = bus.Main >= 0,
                    Position = bus.Main >= 0 ? voices[bus.Main].Pos : 0,
                    OneShots = bus.OneShots,
                };
            }
    }

    private sealed class Bus
    {
        public bool Live;
        public int Seq;
        public float Volume;
        public float FadeTarget;

        /// <summary>Volume per frame while fading.</summary>
        public float FadeStep;
        public bool Fading;

        /// <summary>The volume as heard, ramping towards the one asked for; and its value a block ago.</summary>
        public float Gain;
        public float GainBefore;
        public float Pitch = 1f;

        /// <summary>Where the source sounds from: each side's gain asked for, as heard, and a block ago.</summary>
        public float Left = 1f;
        public float Right = 1f;
        public float LeftGain = 1f;
        public float RightGain = 1f;
        public float LeftBefore = 1f;
        public float RightBefore = 1f;
        public bool Muted;
        public bool Paused;
        public bool Loop;
        public int Main = -1;
        public int OneShots;
    }

    private sealed class Voice
    {
        public bool Active;
        public int Bus;
        public AudioClip? Clip;
        public float[] Data = [];
        public int Channels;
        public int Frames;
        public int Ready;
        public int Rate;
        public bool Main;

        /// <summary>Stopped, and fading out on its own: its bus may already belong to another source.</summary>
        public bool Detached;
        public double Pos;
        public float Scale;

        /// <summary>The voice's own fade, for starts in mid-sound and for stops.</summary>
        public float Env;
        public float EnvTarget;
        public float HeldGain;
        public float HeldPitch;
    }
}
