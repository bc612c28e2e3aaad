/*
 * Checks the character studio's first-run screen and the saving of a look when the service can't
 * be reached. SaveCharacterAsync then keeps the look on the device through UnsentLook, under the
 * player's name, and CheckCharacterAsync sends it later. UnsentLook.Sent forgets a kept look only
 * when it is the one that was delivered.
 */
using Brelvin.Characters;
using Brelvin.Online;

namespace Brelvin.Lobby.Tests;

public class StudioTests : ClubTest
{
    /// <summary>
    /// The two codes need only be valid and different, since the tests tell by them which look won.
    /// </summary>
    private const string Older = "1.m.0.0.0.0.0.0.0.0.0.4.4";
    private const string Edited = "1.f.2.3.4.0.1.2.1.5.3.6.2";

    [Fact]
    public void A_look_the_account_could_not_take_reaches_it_at_the_next_check_over_an_older_one()
    {
        var lobby = Enter("Ana");
        Run(BrelvinApi.SetCharacter(Older));
        var port = Service.Address.Port;

        // The client is pointed at a port that is not the service's, while the service runs on
        // with the older look in the account.
        BrelvinServer.UseEmbedded(1);
        lobby.look = BrelvinLook.Decode(Edited);
        Run(lobby.SaveCharacterAsync());
        Assert.Equal(
            "Personaj salvat pe acest dispozitiv; se trimite în cont la următoarea conectare.",
            lobby.ToastMessage
        );
        Assert.Equal(Edited, UnsentLook.Of("Ana"));
        Assert.Null(UnsentLook.Of("Bogdan"));

        BrelvinServer.UseEmbedded(port);
        Run(lobby.CheckCharacterAsync());
        // The profile is loaded afresh, so the look compared is the one the service stored.
        Run(BrelvinApi.LoadProfile());

        Assert.Equal(Edited, BrelvinApi.Me!.character);
        Assert.Null(UnsentLook.Of("Ana"));
    }

    [Fact]
    public void A_newcomers_studio_welcomes_them_on_its_stage_where_no_toast_covers_its_rows()
    {
        // The flag is static and may be left set by another test, which would keep the studio from
        // opening by itself.
        LobbyUI.characterAsked = false;
        var lobby = Enter("Ana");
        Until(() => lobby.IsOpen("Character"), "The first-run studio");
        Step();
        Assert.False(lobby.ToastShown, "A toast over the studio: " + lobby.ToastMessage);
        Assert.True(lobby.studioWelcome.Object.ActiveInHierarchy);
        Assert.Equal(LobbyUI.Welcome, lobby.studioWelcome.Value);
        // Until the figure stands the stage shows its hint, not a picture its camera has not filmed.
        Assert.True(lobby.studio!.Building);
        Assert.False(lobby.studioView.Enabled);
        Assert.True(lobby.studioHint.Object.ActiveInHierarchy);
        StepUntil(() => !lobby.studio.Building, "The first figure");
        Step();
        Assert.True(lobby.studioView.Enabled);
        lobby.CloseModal("Character");
        Step();
        Assert.False(lobby.studioWelcome.Object.ActiveSelf);
    }

    [Fact]
    public void A_newer_look_kept_meanwhile_is_not_forgotten_when_an_older_one_lands()
    {
        Prefs.Open(null);
        UnsentLook.Keep("ana", Older);
        UnsentLook.Keep("ana", Edited);
        // The delivered look is not the one kept, so the newer look stays until its own delivery
        // is reported.
        UnsentLook.Sent("ana", Older);
        Assert.Equal(Edited, UnsentLook.Of("ana"));
        UnsentLook.Sent("ana", Edited);
        Assert.Null(UnsentLook.Of("ana"));
    }
}
