using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Keeps the text it sits on at the signed-in player's diamond count, or "—" without a profile.</summary>
public sealed class DiamondBalance : Component
{
    public const string NoProfile = "—";

    private Text? text;
    private bool shown;
    private bool hadProfile;
    private long amount;

    protected override void OnEnabled()
    {
        text = Object.Get<Text>();
        shown = false;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    // Runs every frame: the amount is formatted only when it differs from what the text shows.
    private void Refresh()
    {
        if (text is null)
            return;
        var profile = BrelvinApi.Me;
        var has = profile is not null;
        var now = has ? profile!.Diamonds : 0;
        if (shown && has == hadProfile && now == amount)
            return;
        shown = true;
        hadProfile = has;
        amount = now;
        text.Value = has ? now.ToString("N0", BrelvinUi.Numbers) : NoProfile;
    }
}
