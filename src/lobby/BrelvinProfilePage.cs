/*
 * Keeps one profile card for reuse: the first Open creates the component and builds its canvas,
 * and later calls show the same root again. Showing it fills the card from the profile already
 * held, then awaits friends, daily reward and leaderboard in turn, placing each figure as it
 * arrives. Close only hides the root, so a late reply still lands on the hidden card. Buttons that
 * lead to the lobby leave the wanted page in LobbyUI.OpenOnArrival before the scene switch.
 */
namespace Brelvin.Online;

/// <summary>
/// The profile card as a page of its own over another scene (the slot screens), on its own canvas; its buttons
/// reach the lobby's pages through a scene switch.
/// </summary>
public sealed class BrelvinProfilePage : Component
{
    public const int SortingOrder = 80;
    public const string LobbyCaption = "Se deschide lobby-ul…";

    public static readonly System.Globalization.NumberFormatInfo Num = BrelvinUi.Numbers;
    public static readonly string[] Months = LobbyUI.Months;

    private static BrelvinProfilePage? instance;

    private SceneObject root = null!;
    private ProfileLayout card = null!;
    private Action? onShop;
    private float xpShown;

    /// <summary>
    /// A destroyed page counts as none even if the field still holds it, so Open builds a new one
    /// instead of touching dead objects.
    /// </summary>
    public static BrelvinProfilePage? Instance => instance is { IsAlive: true } ? instance : null;

    public static bool IsOpen => Instance is { } p && p.root is { IsAlive: true, ActiveSelf: true };

    /// <summary>The card as filled, for whoever looks at it.</summary>
    public ProfileLayout Card => card;

    public static void Open(Action? onShop)
    {
        var page = Instance;
        if (page is null)
        {
            var o = new SceneObject("BrelvinProfilePage");
            page = o.Add<BrelvinProfilePage>();
            instance = page;
            page.Build();
        }
        // Replaced on every call, because the built card outlives its opener; the shop button
        // reads the field when clicked and so reaches the latest caller.
        page.onShop = onShop;
        // Show runs synchronously up to its first pending await, so the card is already visible
        // when Open returns.
        page.Show().Forget("The profile page's fill");
    }

    public static void Close()
    {
        if (!IsOpen)
            return;
        BrelvinSound.Play("lobby_close", 0.5f);
        instance!.root.SetActive(false);
    }

    /// <summary>Closes the page and switches to the lobby, which opens <paramref name="page"/> on arrival.</summary>
    public static void GoToLobby(string? page)
    {
        // Closing first plays the sound only if the page was open; the call also works when it is
        // not, as the shop page relies on. A null page, as logout passes, clears any earlier
        // request.
        Close();
        LobbyUI.OpenOnArrival = page;
        SceneSwitch.Go(Brelvin.Lobby.LobbyScenes.Lobby, LobbyCaption);
    }

    private void Build()
    {
        var canvasObject = SceneObject.Ui("ProfileCanvas", Transform);
        BrelvinUi.ScreenCanvas(canvasObject, SortingOrder, 1, followShape: false);
        var rootRect = BrelvinUi.R("Profile", canvasObject.Rect!);
        BrelvinUi.Stretch(rootRect);
        root = rootRect.Object;
        var panel = LobbyUI.ModalFrame(rootRect, "PROFIL", new Vector2(1280, 880), Close, "Close");
        card = ProfileLayout.Build(
            panel,
            new ProfileLayout.Actions
            {
                Avatar = () => GoToLobby("Avatar"),
                Character = () => GoToLobby("Character"),
                Shop = () =>
                {
                    Close();
                    onShop?.Invoke();
                },
                Logout = () =>
                {
                    BrelvinApi.Logout();
                    GoToLobby(null);
                },
            }
        );
        // Built hidden, so that the first Show finds an inactive root and plays the opening sound.
        root.SetActive(false);
    }

    private async Task Show()
    {
        var me = BrelvinApi.Me;
        // Opening a page that is already open refills it without repeating the sound.
        if (!root.ActiveSelf)
            BrelvinSound.Play("lobby_open", 0.6f);
        root.SetActive(true);
        if (me is null)
            return;
        var name = ProfileLayout.NameOf(me);
        // The profile's avatar id wins; without one, the choice stored on this device under the
        // user name is used, or "" if there is none.
        var id = string.IsNullOrEmpty(me.avatarId)
            ? Prefs.GetString("brelvin.avatar." + me.username, "")
            : me.avatarId;
        var tex = ProfileLayout.AvatarPicture(id);
        card.pic.Texture = tex;
        card.pic.Object.SetActive(tex is not null);
        // "ana" gives "A". An empty name is handled apart because the slice [..1] would throw on
        // it.
        card.initial.Value = name.Length == 0 ? "" : name[..1].ToUpperInvariant();
        card.Fill(me);
        // Starting from zero makes the bar run up to its target again at each opening.
        xpShown = 0;
        card.SetStat(ProfileLayout.Rank, ProfileLayout.Waiting);
        card.SetStat(ProfileLayout.Streak, ProfileLayout.Waiting);
        card.SetStat(ProfileLayout.Friends, ProfileLayout.Waiting);
        string friends;
        try
        {
            // A null reply counts as no friends and shows "0", while a failed call shows the None
            // text instead.
            friends = ((await BrelvinApi.Friends())?.Length ?? 0).ToString(
                System.Globalization.CultureInfo.InvariantCulture
            );
        }
        catch (Exception)
        {
            friends = ProfileLayout.None;
        }
        // The page may have been destroyed during the await, for instance by a scene change, so
        // this is checked after each reply before the card is touched.
        if (!IsAlive)
            return;
        card.SetStat(ProfileLayout.Friends, friends);
        string streak;
        try
        {
            streak = ProfileLayout.StreakText(await BrelvinApi.DailyReward());
        }
        catch (Exception)
        {
            streak = ProfileLayout.None;
        }
        if (!IsAlive)
            return;
        card.SetStat(ProfileLayout.Streak, streak);
        string rank;
        try
        {
            rank = ProfileLayout.RankText(await BrelvinApi.Leaderboard());
        }
        catch (Exception)
        {
            rank = ProfileLayout.None;
        }
        if (IsAlive)
            card.SetStat(ProfileLayout.Rank, rank);
    }

    protected override void OnUpdate()
    {
        if (root is { IsAlive: true, ActiveSelf: true })
            xpShown = ProfileLayout.StepFill(
                card.xpFill,
                xpShown,
                card.xpTarget,
                Time.UnscaledDelta
            );
    }

    protected override void OnDestroyed()
    {
        // Clears the field only if it still points here; a replacement page may already have taken
        // it.
        if (ReferenceEquals(instance, this))
            instance = null;
    }
}
