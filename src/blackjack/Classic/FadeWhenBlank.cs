using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>Fades a plate out while the text it carries is empty, so that no empty frame stands on the felt.</summary>
public sealed class FadeWhenBlank : Component
{
    public Text? text;
    public CanvasGroup? group;

    // Alpha per second of unscaled time.
    private const float Speed = 6;

    protected override void OnLateUpdate()
    {
        if (text is null || group is null)
            return;
        var goal = text.Value.Length > 0 ? 1f : 0f;
        if (group.Alpha != goal)
            group.Alpha = Mathx.MoveTowards(group.Alpha, goal, Speed * Time.UnscaledDelta);
    }
}
