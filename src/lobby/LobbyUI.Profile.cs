/*
 * Builds the profile modal around the shared profile card and refills it at each opening.
 * BuildProfileModal hands the card's own widgets to the lobby's fields, which are null or empty
 * until it has run. ShowProfile fills in what is already in memory, and FillRank adds the
 * leaderboard place once the service answers.
 */
namespace Brelvin.Online;

/// <summary>The lobby's profile modal: the shared profile card, its buttons reaching the lobby's own pages.</summary>
public sealed partial class LobbyUI
{
    internal ProfileLayout profile = null!;
    internal Text profInitial = null!;
    internal Text profMedal = null!;
    internal Text profName = null!;
    internal Text profUser = null!;
    internal Text profBio = null!;
    internal Text profSince = null!;
    internal Text profLevel = null!;
    internal Text profXp = null!;
    internal Text profNext = null!;
    internal UiRect profVip = null!;
    internal UiRect? profXpFill;
    /// <summary>
    /// Starts empty; the build replaces it with the card's own dictionary, so both names then reach
    /// the same texts.
    /// </summary>
    internal Dictionary<string, Text> profStats = new(StringComparer.Ordinal);

    public ProfileLayout ProfileCard => profile;

    private void BuildProfileModal()
    {
        var panel = Modal("Profile", "PROFIL", new Vector2(1280, 880));
        profile = ProfileLayout.Build(
            panel,
            new ProfileLayout.Actions
            {
                Avatar = () => ShowAvatarPicker(),
                Character = () => ShowCharacter(),
                Shop = () =>
                {
                    CloseModal("Profile");
                    OpenShop();
                },
                Logout = LogOut,
            }
        );
        avatarViews.Add((profile.pic, profile.initial));
        profInitial = profile.initial;
        profMedal = profile.medal;
        profName = profile.nameText;
        profUser = profile.user;
        profBio = profile.bio;
        profSince = profile.since;
        profLevel = profile.levelText;
        profXp = profile.xpText;
        profNext = profile.next;
        profVip = profile.vipBadge;
        profXpFill = profile.xpFill;
        profStats = profile.stats;
    }

    /// <summary>Opens the profile and fills it from the profile, the friends, the daily bonus and the leaderboard.</summary>
    public void ShowProfile()
    {
        OpenModal("Profile");
        // With nobody signed in the modal stays open unfilled, and no leaderboard request is sent.
        if (BrelvinApi.Me is not { } me)
            return;
        ApplyAvatar();
        profile.Fill(me);
        // The target is read only after Fill has had the new profile, and the shown amount
        // restarts from 0 at each opening.
        profXpTarget = profile.xpTarget;
        profXpShown = 0;
        profile.SetStat(
            ProfileLayout.Friends,
            friendsTotal.ToString(System.Globalization.CultureInfo.InvariantCulture)
        );
        profile.SetStat(ProfileLayout.Streak, ProfileLayout.StreakText(daily));
        // Written before the request starts, so a rank from an earlier opening is not taken for
        // the new one.
        profile.SetStat(ProfileLayout.Rank, ProfileLayout.Waiting);
        FillRank().Forget("The profile's leaderboard place");
    }

    /// <summary>
    /// The request and the wording of its reply share one try, so a failure in either ends in the
    /// "none" text.
    /// </summary>
    private async Task FillRank()
    {
        string rank;
        try
        {
            rank = ProfileLayout.RankText(await BrelvinApi.Leaderboard());
        }
        catch (Exception)
        {
            rank = ProfileLayout.None;
        }
        // The lobby may have been torn down during the await, and its card with it.
        if (!destroyed)
            profile.SetStat(ProfileLayout.Rank, rank);
    }
}
