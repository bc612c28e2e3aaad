using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

/// <summary>
/// Takes the local table's player back to the lobby from the HUD's "Back": the local round has no seat flow to leave
/// through, so the button is given its way out here once the HUD has built it.
/// </summary>
public sealed class LocalTableExit : Component
{
    public const string Lobby = "Brelvin_Lobby";

    public Blackjack3DHud? hud;

    protected override void OnUpdate()
    {
        if (hud is not { Table: not null })
            return;
        foreach (var button in hud.Object.GetAllInChildren<HudButton>())
            if (button.Name == "Back")
                button.Button.OnClick.Add(() => SceneSwitch.Go(Lobby));
        Enabled = false;
    }
}
