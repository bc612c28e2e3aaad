using Brelvin.Engine;

namespace Brelvin.Core;

/// <summary>
/// The player's settings, each one preference read afresh on every access. Every write saves at once, announces the
/// change and pushes the quality tier and frame rate into the engine again.
/// </summary>
public static class BrelvinSettings
{
    /// <summary>The prefix of every settings key.</summary>
    public const string P = "Brelvin.Settings.";

    /// <summary>Raised after any setting is written, before the engine is told.</summary>
    public static event Action? Changed;

    public static float MusicVolume
    {
        get => ReadF(P + "musicVolume", 1f);
        set => Set("musicVolume", Math.Clamp(value, 0f, 1f));
    }

    public static float SoundVolume
    {
        get => ReadF(P + "soundVolume", 1f);
        set => Set("soundVolume", Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The quality tier: 0 the reduced one, 1 the high one.</summary>
    public static int Graphics
    {
        get => Prefs.GetInt(P + "graphics", DefaultGraphics());
        set
        {
            Prefs.SetInt(P + "graphics", value > 0 ? 1 : 0);
            Saved();
        }
    }

    /// <summary>60 frames a second when true, 30 when false.</summary>
    public static bool Smooth60
    {
        get => ReadB(P + "fps60", true);
        set => Set("fps60", value ? 1 : 0);
    }

    /// <summary>Leaves out decorative motion: shimmer sweeps, floating dust, flying reward bits.</summary>
    public static bool ReduceMotion
    {
        get => ReadB(P + "reduceMotion", false);
        set => Set("reduceMotion", value ? 1 : 0);
    }

    public static bool RouletteCinematic
    {
        get => ReadB(P + "rouletteCinematic", true);
        set => Set("rouletteCinematic", value ? 1 : 0);
    }

    public static bool PokerHandStrength
    {
        get => ReadB(P + "pokerHandStrength", true);
        set => Set("pokerHandStrength", value ? 1 : 0);
    }

    public static bool BlackjackFastDeal
    {
        get => ReadB(P + "blackjackFastDeal", false);
        set => Set("blackjackFastDeal", value ? 1 : 0);
    }

    /// <summary>
    /// The tier a new player gets: the high one, unless the processor draws the frames, where only the low one keeps
    /// a table's frame within its budget. A tier the player chose is stored and read in place of this.
    /// </summary>
    public static int DefaultGraphics() => Platform.SoftwareRasteriser ? 0 : 1;

    /// <summary>The decimal under the settings prefix and <paramref name="key"/>.</summary>
    public static float GetF(string key, float fallback) => ReadF(P + key, fallback);

    /// <summary>True only when the stored integer is exactly 1; anything else stored reads false.</summary>
    public static bool GetB(string key, bool fallback) => ReadB(P + key, fallback);

    // The properties pass whole constant keys, so that reading a setting every frame builds no string.
    private static float ReadF(string fullKey, float fallback) => Prefs.GetFloat(fullKey, fallback);

    private static bool ReadB(string fullKey, bool fallback) =>
        Prefs.Has(fullKey) ? Prefs.GetInt(fullKey, 0) == 1 : fallback;

    public static void Set(string key, float value)
    {
        Prefs.SetFloat(P + key, value);
        Saved();
    }

    public static void Set(string key, int value)
    {
        Prefs.SetInt(P + key, value);
        Saved();
    }

    private static void Saved()
    {
        Prefs.Save();
        Changed?.Invoke();
        Apply();
    }

    /// <summary>Pushes the stored tier (clamped to the levels there are) and frame rate into the engine.</summary>
    public static void Apply()
    {
        var tier = Math.Clamp(Graphics, 0, Math.Max(0, QualityTier.Count - 1));
        if (tier != QualityTier.Current)
            QualityTier.Switch(tier);
        Platform.TargetFrameRate = Smooth60 ? 60 : 30;
    }

    /// <summary>The start-up hook after the first scene: makes the enforcer that outlives every scene.</summary>
    public static void Boot()
    {
        var holder = new SceneObject("Brelvin Settings");
        holder.KeepAcrossScenes();
        holder.Add<Enforcer>();
        Apply();
    }

    /// <summary>Applies the settings again on the third frame after each scene load, over what the scene asked for.</summary>
    public sealed class Enforcer : Component
    {
        private int frames;

        protected override void OnEnabled()
        {
            Scenes.Loaded += OnSceneLoaded;
            frames = 3;
        }

        protected override void OnDisabled() => Scenes.Loaded -= OnSceneLoaded;

        private void OnSceneLoaded(Scene scene) => frames = 3;

        protected override void OnUpdate()
        {
            if (frames <= 0)
                return;
            frames--;
            if (frames == 0)
                Apply();
        }
    }
}
