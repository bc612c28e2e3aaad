using Brelvin.Online;
using Talmaro.SlotLobby;

namespace Brelvin.Desktop;

/// <summary>Lets the slot lobby open the main lobby's profile and shop pages over itself.</summary>
internal sealed class LobbyPageSeam : ILobbyPages
{
    public bool ProfileOpen => BrelvinProfilePage.IsOpen;
    public bool ShopOpen => BrelvinShopPage.IsOpen;

    public void OpenProfile(Action onShop) => BrelvinProfilePage.Open(onShop);

    public void CloseProfile() => BrelvinProfilePage.Close();

    public void OpenShop() => BrelvinShopPage.Open();

    public void CloseShop() => BrelvinShopPage.Close();

    public void GoToLobby(string page) => BrelvinProfilePage.GoToLobby(page);
}
