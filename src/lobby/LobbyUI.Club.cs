namespace Brelvin.Online;

/// <summary>
/// Where the home screen meets the club's pages (tournaments, the daily wheel, missions, guilds, friends,
/// leaderboard, mail, the character studio and the avatar picker). Each page's own file implements its entry points;
/// a page that is not in the build leaves its buttons doing nothing.
/// </summary>
public sealed partial class LobbyUI
{
    /// <summary>The number of friends in the last friends reply.</summary>
    internal int friendsTotal;

    // Built once by Build, in the order the modals are drawn.
    partial void BuildLeaderboardModal();

    partial void BuildMailModal();

    partial void BuildProgressionModal();

    partial void BuildAvatarPicker();

    partial void BuildCharacterModal();

    partial void BuildGuildPage();

    partial void BuildTournamentsPage();

    partial void BuildDailySpinPage();

    // Shown from buttons, tabs and the arrival page.
    partial void ShowCharacter();

    partial void ShowAvatarPicker();

    partial void ShowDailySpin();

    partial void ShowProgression();

    partial void OnTournamentCard();

    partial void OnGuildCard();

    partial void ShowLeaderboard();

    partial void ShowFriends();

    partial void ShowMail();

    // Started, never awaited, by the refresh of the home screen and by the start-up.
    partial void RefreshTournament();

    partial void RefreshFriends();

    partial void RefreshMail();

    partial void RefreshProgression();

    partial void CheckCharacter();

    // The avatar: the stored choice read on every profile, and every avatar view filled from it.
    partial void LoadAvatarChoice();

    partial void ApplyAvatar();

    /// <summary>Raised by the social hub after every pulse.</summary>
    partial void OnSocialChanged();

    // Steps of the frame loop: the studio's stage and hint, the guild chat's poll, the wheel's lights.
    partial void UpdateStudioHint();

    partial void PollGuildChat();

    partial void AnimateWheelLights();
}
