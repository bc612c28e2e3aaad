using Brelvin.Engine;

namespace Brelvin.Core;

/// <summary>
/// The casino's one sound service, kept across scenes: the music as a cross-faded playlist that each scene claims, a
/// looping ambience bed, effects by name with random variants, and loops that a caller steers every frame. It also
/// keeps the player's two switches and a duck that lowers the music while something else must be heard.
/// </summary>
public sealed partial class BrelvinSound : Component
{
    public const string Folder = "BrelvinAudio/";
    public const string MusicKey = "Brelvin.Sound.Music";
    public const string SfxKey = "Brelvin.Sound.Sfx";

    /// <summary>The music's share of full volume, so that effects stand above it.</summary>
    public const float MusicLevel = 0.42f;

    private static BrelvinSound? instance;

    /// <summary>The names of the last effects played, oldest first, at most 200.</summary>
    public static readonly List<string> Played = [];

    /// <summary>Raised when the music or sound switch changes.</summary>
    public static event Action? Changed;

    private readonly AudioSource[] music = new AudioSource[2];
    private int musicSlot;
    private AudioSource ambience = null!;
    private bool built;
    private float ambienceLevel;
    private float duck = 1f;
    private float duckTarget = 1f;
    private int claimFrame = -1;

    static BrelvinSound() => Frame.StaticsReset += Played.Clear;

    /// <summary>The service, made on first use; none once the program is closing.</summary>
    public static BrelvinSound? I
    {
        get
        {
            if (instance is { IsAlive: true })
                return instance;
            if (Platform.QuitRequested)
                return null;
            var holder = new SceneObject("Brelvin Sound");
            holder.KeepAcrossScenes();
            instance = holder.Add<BrelvinSound>();
            // A claim made while a scene is being built comes before the created callbacks run.
            instance.Build();
            return instance;
        }
    }

    public static bool MusicOn
    {
        get => !Prefs.Has(MusicKey) || Prefs.GetInt(MusicKey, 0) == 1;
        set => SetSwitch(MusicKey, value);
    }

    /// <summary>Effects, ambience and loops.</summary>
    public static bool SoundOn
    {
        get => !Prefs.Has(SfxKey) || Prefs.GetInt(SfxKey, 0) == 1;
        set => SetSwitch(SfxKey, value);
    }

    private static void SetSwitch(string key, bool on)
    {
        Prefs.SetInt(key, on ? 1 : 0);
        Prefs.Save();
        Changed?.Invoke();
    }

    /// <summary>Lowers the music toward <paramref name="level"/> of its own level (1 gives it back).</summary>
    public static void Duck(float level)
    {
        if (I is { } s)
            s.duckTarget = Math.Clamp(level, 0f, 1f);
    }

    /// <summary>The track on the current music source while it plays, else none.</summary>
    public static string? NowPlaying =>
        instance is { IsAlive: true } s && s.music[s.musicSlot] is { IsPlaying: true } m
            ? TrackName(m.Clip)
            : null;

    /// <summary>The current music source's volume; 0 without a service.</summary>
    public static float MusicVolume =>
        instance is { IsAlive: true } s ? s.music[s.musicSlot].Volume : 0f;

    public static bool AmbiencePlaying => instance is { IsAlive: true } s && s.ambience.IsPlaying;

    protected override void OnCreated() => Build();

    private void Build()
    {
        if (built)
            return;
        built = true;
        music[0] = MakeSource("Music A", loop: false, volume: 0f);
        music[1] = MakeSource("Music B", loop: false, volume: 0f);
        ambience = MakeSource("Ambience", loop: true, volume: 0f);
        Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnDestroyed()
    {
        Scenes.Loaded -= OnSceneLoaded;
        foreach (var clip in loops.Values)
            clip.Destroy();
        loops.Clear();
        if (instance == this)
            instance = null;
    }

    private AudioSource MakeSource(string name, bool loop, float volume)
    {
        var source = new SceneObject(name, Transform).Add<AudioSource>();
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    /// <summary>The music's level now: off, or the player's volume times its share times the duck.</summary>
    private float Level() => MusicOn ? BrelvinSettings.MusicVolume * MusicLevel * duck : 0f;

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDelta;
        duck = Toward(duck, duckTarget, (duckTarget < duck ? 1.2f : 0.5f) * dt);
        var current = music[musicSlot];
        if (player is not null && !crossfading && current.IsPlaying)
            current.Volume = Toward(current.Volume, Level(), 0.8f * dt);
        var bed = SoundOn ? ambienceLevel * BrelvinSettings.SoundVolume : 0f;
        ambience.Volume = Toward(ambience.Volume, bed, 0.4f * dt);
        if (ambience.Volume == 0f && bed == 0f && ambienceLevel <= 0f && ambience.IsPlaying)
            ambience.Stop();
    }

    private static float Toward(float from, float to, float step) =>
        from < to ? MathF.Min(from + step, to) : MathF.Max(from - step, to);

    private static string? TrackName(AudioClip? clip) =>
        clip is null ? null
        : clip.Name.StartsWith(Folder, StringComparison.Ordinal) ? clip.Name[Folder.Length..]
        : clip.Name;
}
