/*
 * Chooses one of two adjustment lists by the detected pipeline number and writes its entries onto
 * the lights they name. OnStart applies the list at once and again a second later, so whatever
 * else set those lights in between is overwritten.
 */
namespace Kavu;

/// <summary>Light settings for the custom render pipelines; in any other pipeline it changes nothing.</summary>
public sealed class QuenbyAdjuster : Component
{
    public const int FennorPipeline = 2;
    public const int TolmagPipeline = 3;

    [Serializable]
    public sealed class lightAdjustment
    {
        public SceneObject? light;
        public float intensity;
        public Color color;
        public bool disabled;
    }

    public lightAdjustment[] TolmagAdjustments = [];
    public lightAdjustment[] FennorAdjustments = [];

    protected override void OnStart()
    {
        Apply();
        StartRoutine(ApplyAgainLater());
    }

    private IEnumerator<object?> ApplyAgainLater()
    {
        yield return Wait.Seconds(1);
        Apply();
    }

    public void Apply() => Apply(KavuPipeline.Detect());

    public void Apply(int pipeline)
    {
        var adjustments = pipeline switch
        {
            FennorPipeline => FennorAdjustments,
            TolmagPipeline => TolmagAdjustments,
            _ => null,
        };
        if (adjustments is null)
            return;
        foreach (var entry in adjustments)
        {
            if (entry.light is null)
                continue;
            // A disabled entry only switches its object off; its intensity and color are not
            // written.
            if (entry.disabled)
            {
                entry.light.SetActive(false);
                continue;
            }
            // Activated before the Light lookup, so an entry whose object has no Light of its own
            // is still switched on.
            entry.light.SetActive(true);
            if (entry.light.Get<Light>() is { } light)
            {
                light.Intensity = entry.intensity;
                light.Color = entry.color;
            }
        }
    }
}
