using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>
/// The reward cards of the progress popup (a new level, a mission, an achievement) stand in the upper middle of the
/// screen for about three seconds each. A stop whose picture is about something else lets them pass first.
/// </summary>
public static class RewardCards
{
    /// <summary>Whether the scene shows a reward card now or has one waiting.</summary>
    public static bool Showing =>
        ProgressPopup.Current is { } popup && (popup.CardAlpha > 0 || popup.Waiting.Count > 0);

    /// <summary>Runs frames until no reward card shows or waits; a long queue may take a while.</summary>
    public static void LetPass(Player p) =>
        p.WaitUntil(() => !Showing, "the reward cards to pass", timeout: 30);
}
