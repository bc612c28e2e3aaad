namespace Brelvin.Engine;

/// <summary>
/// Settings for the picture after it is drawn, for every camera. Each setting left unset comes from a volume of
/// lower priority, or the default; of the volumes that set it, the highest priority wins, and its
/// <see cref="Weight"/> blends it with what lies under it.
/// </summary>
public sealed class PostVolume : Component
{
    private static readonly List<PostVolume> live = [];

    static PostVolume() => Frame.StaticsReset += live.Clear;

    public int Priority { get; set; }

    /// <summary>0 to 1: how much of this volume's values replace those under it.</summary>
    public float Weight { get; set; } = 1;

    /// <summary>Linear brightness above which pixels glow; works on pictures with or without high range.</summary>
    public float? BloomThreshold { get; set; }

    /// <summary>How strongly the glow is added; 0 switches bloom off.</summary>
    public float? BloomIntensity { get; set; }

    /// <summary>Brightness change in stops: +1 doubles.</summary>
    public float? Exposure { get; set; }

    /// <summary>−1 to 1, around mid-grey.</summary>
    public float? Contrast { get; set; }

    /// <summary>−1 grey to 1 twice as colourful.</summary>
    public float? Saturation { get; set; }

    /// <summary>0 to 1: how dark the corners grow.</summary>
    public float? VignetteIntensity { get; set; }

    /// <summary>0 to 1: how gradual the darkening is.</summary>
    public float? VignetteSmoothness { get; set; }

    /// <summary>Whether bright values roll off gently instead of clipping.</summary>
    public bool? ToneMapping { get; set; }

    /// <summary>Whether edges are smoothed (by the quality level's way).</summary>
    public bool? EdgeSmoothing { get; set; }

    internal static IReadOnlyList<PostVolume> All => live;

    protected internal override void OnEnabled() => live.Add(this);

    protected internal override void OnDisabled() => live.Remove(this);
}

/// <summary>The post settings that apply this frame, resolved from every volume.</summary>
internal struct PostSettings
{
    public bool Any;
    public float BloomThreshold;
    public float BloomIntensity;
    public float Exposure;
    public float Contrast;
    public float Saturation;
    public float VignetteIntensity;
    public float VignetteSmoothness;
    public bool ToneMapping;
    public bool EdgeSmoothing;

    public static PostSettings Defaults =>
        new()
        {
            BloomThreshold = 1,
            BloomIntensity = 0,
            VignetteSmoothness = 0.5f,
            ToneMapping = true,
            EdgeSmoothing = true,
        };

    public static PostSettings Resolve()
    {
        var s = Defaults;
        var volumes = PostVolume.All;
        // Lowest priority first, so that each higher one lays its values over those below.
        Span<int> order = stackalloc int[Math.Min(volumes.Count, 64)];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        for (var i = 1; i < order.Length; i++)
        for (var j = i; j > 0 && volumes[order[j - 1]].Priority > volumes[order[j]].Priority; j--)
            (order[j - 1], order[j]) = (order[j], order[j - 1]);
        foreach (var i in order)
        {
            var v = volumes[i];
            var w = Math.Clamp(v.Weight, 0, 1);
            if (w <= 0)
                continue;
            s.Any = true;
            Blend(ref s.BloomThreshold, v.BloomThreshold, w);
            Blend(ref s.BloomIntensity, v.BloomIntensity, w);
            Blend(ref s.Exposure, v.Exposure, w);
            Blend(ref s.Contrast, v.Contrast, w);
            Blend(ref s.Saturation, v.Saturation, w);
            Blend(ref s.VignetteIntensity, v.VignetteIntensity, w);
            Blend(ref s.VignetteSmoothness, v.VignetteSmoothness, w);
            if (v.ToneMapping is { } tm && w >= 0.5f)
                s.ToneMapping = tm;
            if (v.EdgeSmoothing is { } es && w >= 0.5f)
                s.EdgeSmoothing = es;
        }
        return s;
    }

    private static void Blend(ref float into, float? value, float weight)
    {
        if (value is { } v)
            into += (v - into) * weight;
    }
}
