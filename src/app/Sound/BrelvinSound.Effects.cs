using Brelvin.Engine;

namespace Brelvin.Core;

public sealed partial class BrelvinSound
{
    private const int MaxVoices = 12;
    private const int MaxVariants = 8;
    private const int MaxPlayed = 200;

    private readonly List<AudioSource> voices = [];
    private readonly Dictionary<string, AudioClip[]> sfx = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> loops = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>Plays one effect by name, a random one of its variants, at the player's sound volume.</summary>
    public static void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (volume <= 0f || !SoundOn || I is not { } s)
            return;
        var clips = s.ClipsOf(name);
        if (clips.Length == 0)
        {
            if (s.warned.Add(name))
            {
                Log.Warn("BrelvinSound: missing effect " + name);
                Assets.RecordMissing(Folder + "sfx_" + name);
            }
            return;
        }
        Played.Add(name);
        if (Played.Count > MaxPlayed)
            Played.RemoveAt(0);
        var voice = s.TakeVoice();
        voice.Pitch = pitch;
        voice.PlayOneShot(
            clips[Random.Shared.Next(clips.Length)],
            BrelvinSettings.SoundVolume * volume
        );
    }

    /// <summary>The first clip of an effect, for a scene that plays it on its own source; none when it has none.</summary>
    public static AudioClip? Clip(string name) =>
        I is { } s && s.ClipsOf(name) is [var first, ..] ? first : null;

    /// <summary>Whether the effect has at least one clip.</summary>
    public static bool Has(string name) => I is { } s && s.ClipsOf(name).Length > 0;

    /// <summary>
    /// The clips of an effect: "sfx_" + name, then "_0", "_1"… up to eight, until a number is missing. The search
    /// ends on an absent key by design, so it only asks whether keys exist and records nothing.
    /// </summary>
    internal AudioClip[] ClipsOf(string name)
    {
        if (sfx.TryGetValue(name, out var known))
            return known;
        var found = new List<AudioClip>();
        var key = Folder + "sfx_" + name;
        if (Assets.Exists(key) && Assets.Load<AudioClip>(key) is { } plain)
            found.Add(plain);
        for (var n = 0; n < MaxVariants; n++)
        {
            var variant = key + "_" + n;
            if (!Assets.Exists(variant))
                break;
            if (Assets.Load<AudioClip>(variant) is { } clip)
                found.Add(clip);
        }
        var clips = found.ToArray();
        sfx[name] = clips;
        return clips;
    }

    private AudioSource TakeVoice()
    {
        foreach (var voice in voices)
            if (!voice.IsPlaying)
                return voice;
        if (voices.Count < MaxVoices)
        {
            var voice = MakeSource("Voice " + voices.Count, loop: false, volume: 1f);
            voices.Add(voice);
            return voice;
        }
        return voices[Random.Shared.Next(voices.Count)];
    }

    /// <summary>The effect voices made so far.</summary>
    internal int VoiceCount => voices.Count;

    /// <summary>
    /// A loop's clip from its raw 16-bit little-endian mono samples, made once: 44,100 a second, the ambience
    /// 22,050. None, with a warning each time, while the data is missing.
    /// </summary>
    private AudioClip? LoopClip(string name)
    {
        if (loops.TryGetValue(name, out var cached) && cached.IsAlive)
            return cached;
        var bytes = Assets.Bytes(Folder + name);
        if (bytes is null)
        {
            Log.Warn("BrelvinSound: missing loop " + name);
            return null;
        }
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32768f;
        var clip = AudioClip.FromSamples(name, samples, 1, name == "loop_ambience" ? 22050 : 44100);
        loops[name] = clip;
        return clip;
    }

    /// <summary>Makes a loop's source under <paramref name="owner"/>; none without the service or the loop's data.</summary>
    public static LoopVoice? CreateLoop(string loop, Transform owner)
    {
        if (I is not { } s || s.LoopClip(loop) is not { } clip)
            return null;
        var source = new SceneObject("Loop " + loop, owner).Add<AudioSource>();
        source.Loop = true;
        source.Clip = clip;
        source.Volume = 0f;
        return new LoopVoice(source);
    }

    /// <summary>One continuous loop, such as a wheel's roll, that its owner steers every frame.</summary>
    public sealed class LoopVoice(AudioSource source)
    {
        private const float Silent = 0.001f;

        public readonly AudioSource source = source;

        /// <summary>Call every frame while the loop should sound: it glides to the volume and takes the pitch.</summary>
        public void Set(float volume, float pitch = 1f)
        {
            if (!source.IsAlive)
                return;
            var target = SoundOn ? Math.Clamp(volume, 0f, 1f) * BrelvinSettings.SoundVolume : 0f;
            source.Volume = Toward(source.Volume, target, 3f * Time.UnscaledDelta);
            source.Pitch = pitch;
            if (source.Volume > Silent && !source.IsPlaying)
                source.Play();
            else if (source.Volume <= Silent && source.IsPlaying)
                source.Stop();
        }

        public void Stop()
        {
            if (!source.IsAlive)
                return;
            source.Volume = 0f;
            source.Stop();
        }
    }
}
