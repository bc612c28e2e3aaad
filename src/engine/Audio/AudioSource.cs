using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Plays clips on its object: one main clip (looped or not) and any number of overlapping one-shots, with volume,
/// pitch, mute, pause, seeking and fades. A spatial one (<see cref="SpatialBlend"/>) fades with distance from the
/// main camera and pans to its side. Disabling or destroying one stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private int syncSeq;
    private bool mainPlaying;
    private bool paused;
    private int oneShots;
    private double position;
    private double startAt;
    private bool fading;
    private float fadeTarget;
    private float fadeRate;

    /// <summary>The mixer's bus while this source may sound, else −1.</summary>
    internal int Bus = -1;
    internal int LiveIndex = -1;

    public const float MinPitch = 0.1f;
    public const float MaxPitch = 3f;

    /// <summary>The main clip. Giving another stops the one that plays.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(value, clip))
                return;
            if (mainPlaying && Bus >= 0)
                syncSeq = Send(MixOp.StopMain);
            mainPlaying = false;
            clip = value;
            position = startAt = 0;
        }
    }

    /// <summary>0 to 1. Setting it ends a fade; changes are ramped over a few milliseconds.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = Clamp01(value);
            var wasFading = fading;
            fading = false;
            if (v == volume && !wasFading)
                return;
            volume = v;
            if (Bus >= 0)
                Send(MixOp.Volume, v);
        }
    }

    /// <summary>The playback rate, 0.1 to 3: 2 plays an octave higher and twice as fast.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            var p = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (p == pitch)
                return;
            pitch = p;
            if (Bus >= 0)
                Send(MixOp.Pitch, p);
        }
    }

    /// <summary>Whether the main clip starts over at its end, with no gap at the seam.</summary>
    public bool Loop
    {
        get => loop;
        set => Switch(ref loop, value, MixOp.Loop);
    }

    /// <summary>Silences the source while it keeps playing on.</summary>
    public bool Mute
    {
        get => mute;
        set => Switch(ref mute, value, MixOp.Mute);
    }

    /// <summary>
    /// How far the source sounds from its place in the world, 0 to 1: at 0 it plays the same in both ears at any
    /// distance; at 1 it fades with distance from the main camera and pans to the side it lies on.
    /// </summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Clamp01(value);
    }

    private float spatialBlend;

    /// <summary>Metres within which a spatial source plays at full volume; beyond, it falls as one over distance.</summary>
    public float MinDistance { get; set; } = 1;

    /// <summary>Metres past which it grows no quieter.</summary>
    public float MaxDistance { get; set; } = 500;

    /// <summary>The gains the left and right channels play at now, for where the source lies.</summary>
    public (float Left, float Right) SpatialGains { get; private set; } = (1, 1);

    /// <summary>Plays the clip whenever the source becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Whether the main clip or any one-shot is sounding; false while paused.</summary>
    public bool IsPlaying => !paused && (mainPlaying || oneShots > 0);

    public bool IsPaused => paused;

    /// <summary>The main clip's position in its own samples; setting it seeks, or sets where Play starts.</summary>
    public int TimeSamples
    {
        get => (int)position;
        set => Seek(value);
    }

    /// <summary>The main clip's position in seconds; setting it seeks, or sets where Play starts.</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)(position / clip.Rate);
        set
        {
            if (clip is not null)
                Seek((double)value * clip.Rate);
        }
    }

    /// <summary>Plays the clip from its start, or from where <see cref="Time"/> was set while stopped.</summary>
    public void Play()
    {
        if (clip is null || !clip.IsAlive)
        {
            Log.Warn($"{this} has no clip to play.");
            return;
        }
        if (!EnsureBus())
            return;
        var at = startAt;
        startAt = 0;
        syncSeq = AudioMixer.Send(
            new MixCommand
            {
                Op = MixOp.Play,
                Bus = Bus,
                Clip = clip,
                Sample = at,
            }
        );
        mainPlaying = true;
        paused = false;
        position = at;
    }

    /// <summary>Plays a clip once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !oneShot.IsAlive)
        {
            Log.Warn($"{this} was given no clip to play once.");
            return;
        }
        if (!EnsureBus())
            return;
        syncSeq = AudioMixer.Send(
            new MixCommand
            {
                Op = MixOp.OneShot,
                Bus = Bus,
                Clip = oneShot,
                Value = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale),
            }
        );
        oneShots++;
    }

    /// <summary>Stops the main clip and every one-shot; the position goes back to the start.</summary>
    public void Stop()
    {
        if (Bus >= 0)
            syncSeq = Send(MixOp.Stop);
        mainPlaying = paused = false;
        oneShots = 0;
        position = startAt = 0;
    }

    /// <summary>Holds everything this source plays where it is, until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (paused || Bus < 0 || !mainPlaying && oneShots == 0)
            return;
        paused = true;
        Send(MixOp.Pause);
    }

    public void Resume()
    {
        if (!paused)
            return;
        paused = false;
        Send(MixOp.Resume);
    }

    /// <summary>
    /// Moves the volume in a straight line to <paramref name="target"/> over <paramref name="seconds"/> of real
    /// time, with no per-frame code from the caller. On a source that is not enabled it is set at once.
    /// </summary>
    public void FadeTo(float target, float seconds)
    {
        target = Clamp01(target);
        if (!(seconds > 0f) || !IsActiveAndEnabled || target == volume)
        {
            Volume = target;
            return;
        }
        fading = true;
        fadeTarget = target;
        fadeRate = MathF.Abs(target - volume) / seconds;
        if (EnsureBus())
            Send(MixOp.Fade, target, seconds);
        else
            Volume = target;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && clip is not null)
            Play();
    }

    protected internal override void OnDisabled() => Release();

    protected internal override void OnDestroyed() => Release();

    /// <summary>Distance attenuation and an equal-power pan from the listener's point of view.</summary>
    public static (float Left, float Right) Spatial(
        Vector3 source,
        Vector3 listener,
        Quaternion listenerRotation,
        float minDistance,
        float maxDistance,
        float blend
    )
    {
        var offset = Vector3.Transform(source - listener, Quaternion.Conjugate(listenerRotation));
        var distance = offset.Length();
        var near = MathF.Max(minDistance, 1e-3f);
        var attenuation = near / Math.Clamp(distance, near, MathF.Max(maxDistance, near));
        var pan = distance > 1e-4f ? Math.Clamp(offset.X / distance, -1, 1) : 0;
        var angle = (pan + 1) * MathF.PI / 4;
        var left = MathF.Min(1, MathF.Sqrt(2) * MathF.Cos(angle)) * attenuation;
        var right = MathF.Min(1, MathF.Sqrt(2) * MathF.Sin(angle)) * attenuation;
        return (1 + (left - 1) * blend, 1 + (right - 1) * blend);
    }

    private void Place()
    {
        var gains = (1f, 1f);
        if (spatialBlend > 0 && Camera.Main is { } listener)
            gains = Spatial(
                Transform.Position,
                listener.Transform.Position,
                listener.Transform.Rotation,
                MinDistance,
                MaxDistance,
                spatialBlend
            );
        var (l, r) = gains;
        if (MathF.Abs(l - SpatialGains.Left) < 1e-3f && MathF.Abs(r - SpatialGains.Right) < 1e-3f)
            return;
        SpatialGains = (l, r);
        if (Bus >= 0)
            Send(MixOp.Space, l, r);
    }

    /// <summary>Takes in what the audio thread last reported, and moves the fade on. Main thread, each frame.</summary>
    internal void Sync(in BusReport report, float dt)
    {
        Place();
        if (fading)
        {
            volume = Toward(volume, fadeTarget, fadeRate * dt);
            fading = volume != fadeTarget;
        }
        // A report from before this source's last change would undo it.
        if (report.Seq < syncSeq)
            return;
        mainPlaying = report.MainPlaying;
        oneShots = report.OneShots;
        position = mainPlaying ? report.Position : startAt;
        // A clip destroyed or failed while it plays would otherwise hold the source as playing for ever.
        if (mainPlaying && clip is { IsAlive: false } or { LoadState: AudioLoadState.Failed })
        {
            syncSeq = Send(MixOp.StopMain);
            mainPlaying = false;
            position = 0;
        }
    }

    /// <summary>Drops the bus without a word to the mixer, which has been replaced.</summary>
    internal void Forget()
    {
        Bus = LiveIndex = -1;
        mainPlaying = paused = false;
        oneShots = 0;
    }

    private void Seek(double sample)
    {
        if (clip is null)
            return;
        sample = Math.Clamp(sample, 0, clip.Samples);
        position = sample;
        if (mainPlaying && Bus >= 0)
            syncSeq = AudioMixer.Send(
                new MixCommand
                {
                    Op = MixOp.Seek,
                    Bus = Bus,
                    Sample = sample,
                }
            );
        else
            startAt = sample;
    }

    private bool EnsureBus()
    {
        if (Bus >= 0)
            return true;
        if (!IsActiveAndEnabled)
        {
            Log.Warn($"{this} is disabled, so it cannot play.");
            return false;
        }
        Bus = AudioMixer.OpenBus(this);
        if (Bus < 0)
            return false;
        syncSeq = AudioMixer.Send(
            new MixCommand
            {
                Op = MixOp.Open,
                Bus = Bus,
                Value = volume,
                Value2 = pitch,
                Flag = mute,
                Flag2 = loop,
            }
        );
        if (fading)
            Send(MixOp.Fade, fadeTarget, MathF.Abs(fadeTarget - volume) / fadeRate);
        // The mixer opens a bus centred: a spatial source is placed at once.
        SpatialGains = (1, 1);
        Place();
        return true;
    }

    private void Release()
    {
        if (fading)
        {
            volume = fadeTarget;
            fading = false;
        }
        if (Bus >= 0)
            AudioMixer.ReleaseBus(this);
        Bus = -1;
        mainPlaying = paused = false;
        oneShots = 0;
        position = startAt = 0;
    }

    private int Send(MixOp op, float value = 0f, float value2 = 0f, bool flag = false) =>
        AudioMixer.Send(
            new MixCommand
            {
                Op = op,
                Bus = Bus,
                Value = value,
                Value2 = value2,
                Flag = flag,
            }
        );

    // Keeps a switch, and tells the mixer when it changed while the source has a bus.
    private void Switch(ref bool field, bool value, MixOp op)
    {
        if (value == field)
            return;
        field = value;
        if (Bus >= 0)
            Send(op, flag: value);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static float Toward(float from, float to, float step) =>
        from < to ? MathF.Min(from + step, to) : MathF.Max(from - step, to);
}
