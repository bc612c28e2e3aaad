using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The full-stage big-win show. This form offers no show (<see cref="Available"/> is false), so the reel game uses
/// its plain banner; the show itself comes with the full implementation.
/// </summary>
public sealed class QuorrathBigWin
{
    public QuorrathBigWin(
        Transform stage,
        float width,
        float height,
        Texture? chamberArt,
        Action<string> sound,
        Func<long, string> format
    ) { }

    public static bool Available => false;

    public Action? Impact { get; set; }

    public bool Visible => false;

    public float Age => 0;

    public string TierName => "";

    public float Remaining => 0;

    public void Show(long win, long totalBet) { }

    public void Update(float dt) { }

    public void Tap() { }

    public void Hide() { }
}
