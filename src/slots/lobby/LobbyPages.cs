namespace Talmaro.SlotLobby;

/// <summary>
/// The main lobby's profile and shop pages, which open over other screens. The lobby, which builds them, installs
/// itself here; until it does, the slot lobby opens no page and its shortcuts switch to the lobby plainly.
/// </summary>
public interface ILobbyPages
{
    bool ProfileOpen { get; }
    bool ShopOpen { get; }

    void OpenProfile(Action onShop);
    void CloseProfile();
    void OpenShop();
    void CloseShop();

    /// <summary>Switches to the main lobby and opens <paramref name="page"/> there on arrival.</summary>
    void GoToLobby(string page);
}

public static class LobbyPages
{
    public static ILobbyPages? Installed { get; set; }
}
