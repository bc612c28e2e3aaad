using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>
/// The sound of a slot game screen: the short effects of the reel cycle by name, from the theme's recordings in the
/// sound bank when it has them, else from tones made here when the component is created. While any is enabled the
/// shared HUD click stays silent, so a slot screen's buttons are heard only through the slot's own sounds.
/// </summary>
public sealed class SlotAudio : Component
{
    public const int Rate = 44_100;

    private readonly record struct ToneRecipe(
        string Name,
        float[] Freqs,
        float Duration,
        float Gap,
        int Wave,
        float Volume
    );

    // Wave codes: 0 triangle (and any unknown code), 1 square, 2 saw, 3 sine.
    private static readonly ToneRecipe[] Recipes =
    [
        new("spin", [165, 200, 240], 0.14f, 0.04f, 2, 0.2f),
        new("stop", [100], 0.055f, 0f, 1, 0.25f),
        new("win", [523, 659, 784, 1047], 0.22f, 0.065f, 0, 0.35f),
        new("big", [392, 523, 659, 784, 1047, 1319], 0.38f, 0.08f, 3, 0.4f),
        new("scatter", [330, 440, 660, 880], 0.28f, 0.09f, 0, 0.38f),
        new("lose", [105], 0.22f, 0f, 2, 0.18f),
        new("click", [520], 0.04f, 0f, 3, 0.2f),
        new("burst", [1175, 1568, 2093], 0.07f, 0.02f, 0, 0.22f),
        new("climb", [440, 554, 659, 880], 0.09f, 0.02f, 0, 0.3f),
    ];

    private readonly Dictionary<string, AudioClip> sfx = new(StringComparer.Ordinal);
    private AudioSource audioSource = null!;
    private bool muted;
    private bool counted;

    /// <summary>Enabled slot sound components in the process; the shell's HUD click reads the same count.</summary>
    public static int Active
    {
        get => Brelvin.Core.SlotAudio.Active;
        set => Brelvin.Core.SlotAudio.Active = value;
    }

    /// <summary>The theme whose recorded effects are played; null or empty for none.</summary>
    public string? Theme { get; set; }

    public bool Muted => muted;

    /// <summary>The synthesised clips by name, for tests.</summary>
    internal IReadOnlyDictionary<string, AudioClip> Clips => sfx;

    internal AudioSource Source => audioSource;

    protected override void OnCreated()
    {
        audioSource = Object.Add<AudioSource>();
        audioSource.PlayOnEnable = false;
        foreach (var recipe in Recipes)
            sfx[recipe.Name] = Tones(
                recipe.Freqs,
                recipe.Duration,
                recipe.Gap,
                recipe.Wave,
                recipe.Volume
            );
    }

    protected override void OnEnabled()
    {
        counted = true;
        Brelvin.Core.SlotAudio.Enter();
    }

    protected override void OnDisabled()
    {
        if (!counted)
            return;
        counted = false;
        Brelvin.Core.SlotAudio.Leave();
    }

    protected override void OnDestroyed()
    {
        foreach (var clip in sfx.Values)
        {
            if (clip.IsAlive)
                clip.Destroy();
        }
        if (muted)
            BrelvinSound.Duck(1f);
    }

    /// <summary>Claims the theme's one-track music and silences the casino ambience.</summary>
    public void SetTheme(string? theme)
    {
        Theme = theme;
        BrelvinSound.PlayMusic("music_slot_" + theme);
        BrelvinSound.Ambience(null, 0f);
    }

    /// <summary>The game's own mute switch: while on, nothing plays and the shared music is ducked away.</summary>
    public void SetMuted(bool value)
    {
        muted = value;
        BrelvinSound.Duck(value ? 0f : 1f);
    }

    /// <summary>Plays one named effect; an unknown name plays nothing.</summary>
    public void Play(string name)
    {
        if (muted)
            return;
        if (!string.IsNullOrEmpty(Theme) && BrelvinSound.Has("slot_" + Theme + "_" + name))
        {
            var volume = name switch
            {
                "stop" => 0.55f,
                "click" => 0.6f,
                "lose" => 0.5f,
                _ => 0.85f,
            };
            var pitch = name == "stop" ? Chance.Range(0.97f, 1.03f) : 1f;
            BrelvinSound.Play("slot_" + Theme + "_" + name, volume, pitch);
            return;
        }
        if (BrelvinSound.SoundOn && sfx.TryGetValue(name, out var clip))
            audioSource.PlayOneShot(clip, 1f);
    }

    /// <summary>
    /// A mono clip of decaying tones, one starting every <paramref name="gap"/> seconds, each
    /// <paramref name="duration"/> long, with a 10 ms rise; overlapping tones add up and nothing is normalised.
    /// </summary>
    public static AudioClip Tones(
        float[] freqs,
        float duration,
        float gap,
        int wave,
        float volume
    ) => AudioClip.FromSamples("bg-sfx", ToneSamples(freqs, duration, gap, wave, volume), 1, Rate);

    internal static float[] ToneSamples(
        float[] freqs,
        float duration,
        float gap,
        int wave,
        float volume
    )
    {
        var length = (int)MathF.Ceiling(((freqs.Length - 1) * gap + duration + 0.03f) * Rate);
        var buffer = new float[length];
        var toneLength = (int)Math.Round(duration * Rate, MidpointRounding.ToEven);
        var k = wave is 1 or 2 ? 0.5f : 1f;
        for (var i = 0; i < freqs.Length; i++)
        {
            var start = (int)Math.Round(i * gap * Rate, MidpointRounding.ToEven);
            for (var j = 0; j < toneLength; j++)
            {
                var at = start + j;
                if (at >= length)
                    break;
                var t = j / (float)Rate;
                var p = t * freqs[i];
                p -= MathF.Floor(p);
                var w = wave switch
                {
                    3 => MathF.Sin(2f * MathF.PI * p),
                    2 => 2f * p - 1f,
                    1 => p < 0.5f ? 1f : -1f,
                    _ => 1f - 4f * MathF.Abs(p - 0.5f),
                };
                var attack = Math.Clamp(t / 0.01f, 0f, 1f);
                var decay = MathF.Exp(-5f * t / duration);
                buffer[at] += decay * w * attack * volume * k;
            }
        }
        return buffer;
    }
}
