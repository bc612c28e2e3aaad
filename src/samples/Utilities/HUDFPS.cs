using System.Globalization;

namespace Kavu.Examples;

/// <summary>The frame rate, measured over an interval, in red below 10, yellow below 30 and green above.</summary>
public sealed class HUDFPS : Component
{
    public static readonly Color Slow = new(1, 0, 0, 1);
    public static readonly Color Middling = new(1, 0.9215686f, 0.01568628f, 1);
    public static readonly Color Smooth = new(0, 1, 0, 1);

    public float updateInterval = 0.5f;
    public Text? fpsTextOutput;
    private float accum;
    private int frames;
    private float timeleft;

    protected override void OnStart()
    {
        if (fpsTextOutput is null)
        {
            Enabled = false;
            return;
        }
        timeleft = updateInterval;
        // The colour is the text's own: our text keeps its colour apart from every other text's already.
    }

    protected override void OnUpdate()
    {
        if (fpsTextOutput is null || Time.Delta <= 0)
            return;
        timeleft -= Time.Delta;
        accum += Time.Scale / Time.Delta;
        frames++;
        if (timeleft > 0)
            return;
        var fps = accum / frames;
        fpsTextOutput.Value = fps.ToString("F2", CultureInfo.InvariantCulture) + " FPS";
        fpsTextOutput.Color = ColorFor(fps);
        timeleft = updateInterval;
        accum = 0;
        frames = 0;
    }

    public static Color ColorFor(float fps) =>
        fps < 10 ? Slow
        : fps < 30 ? Middling
        : Smooth;
}
