/*
 * Shows one player's card at a time, held in `open`. Show replaces the previous card, stores the
 * id and name, builds the widgets and then starts Load, which must come after Build because it
 * fills the status line and the button row that Build creates. Load looks the player up in the
 * friends list and lets PlayerRelation choose the text and the buttons. The buttons that call the
 * service go through Run and Running, which share `busy` so that one call runs at a time and which
 * put a failure's message on the status line. Code that resumes after an await checks IsAlive
 * before touching widgets, as the card may have been closed meanwhile.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The small card of another player, opened from their seat at an online table: their initial, name and relation
/// to the player, with the matching actions (ask to be friends, invite into the group, open the friends list).
/// </summary>
public sealed class PlayerCard : Component
{
    public const int SortingOrder = 30200;
    /// <summary>
    /// Stands in for a null or empty name, so the title and the avatar's initial have text to work
    /// from.
    /// </summary>
    public const string NoName = "Jucător";
    public const string Pending = "…";
    public const string RequestSent = "Cererea a fost trimisă. Așteaptă să accepte.";
    public const string GroupInviteSent = "Invitația în grup a fost trimisă.";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 BottomCentre = new(0.5f, 0);

    private static PlayerCard? open;

    private string userId = "";
    private string displayName = NoName;
    /// <summary>
    /// The four widget fields are null until Build has run; Show calls it before returning, so a
    /// card reached through Show has them set.
    /// </summary>
    private UiRect card = null!;
    private UiRect actions = null!;
    private Text status = null!;
    private Text name = null!;
    private bool busy;
    /// <summary>
    /// Set once the service has taken the friend request, and never cleared, so one card sends at
    /// most one successful request.
    /// </summary>
    private bool requested;
    /// <summary>
    /// Also becomes true when the friends list could not be loaded, since buttons are offered then
    /// too.
    /// </summary>
    private bool loaded;

    /// <summary>The card on screen, or none.</summary>
    public static PlayerCard? Current => open is { IsAlive: true } c ? c : null;

    public string UserId => userId;

    public string DisplayName => displayName;

    /// <summary>The relation line as shown.</summary>
    public string Status => status.Value;

    /// <summary>The name as shown.</summary>
    public string NameShown => name.Value;

    /// <summary>Whether the relation is known and the buttons are built.</summary>
    public bool Loaded => loaded;

    /// <summary>Whether an action is running.</summary>
    public bool Busy => busy;

    /// <summary>The row of action buttons.</summary>
    public UiRect Actions => actions;

    /// <summary>
    /// Shows the card of <paramref name="id"/> in place of any other; the player's own id opens the friends list
    /// instead. Nothing without a session or an id.
    /// </summary>
    public static void Show(string? id, string? shownName)
    {
        if (string.IsNullOrEmpty(id) || !BrelvinApi.HasSession)
            return;
        if (id == BrelvinApi.MyUserId)
        {
            SocialPanel.Open(SocialPanel.Tab.Friends);
            return;
        }
        // The old card goes first, so two dims never stack and the new card starts with its own
        // flags.
        if (Current is { } previous)
            previous.Object.Destroy();
        var o = SceneObject.Ui("PlayerCard");
        var c = o.Add<PlayerCard>();
        open = c;
        // The id and name must be set before Build and Load: the avatar and title read the name,
        // and the friend lookup compares the id.
        c.userId = id;
        c.displayName = string.IsNullOrEmpty(shownName) ? NoName : shownName;
        c.Build();
        c.Load().Forget("Loading a player card");
    }

    protected override void OnDestroyed()
    {
        // A replaced card may be torn down after its successor has been stored, so only the card
        // that `open` still refers to clears it.
        if (ReferenceEquals(open, this))
            open = null;
    }

    private void Close() => Object.Destroy();

    private void Build()
    {
        var canvas = BrelvinUi.ScreenCanvas(Object, SortingOrder);

        // Created before the card so that it lies behind it; it covers the screen, and a press on
        // it closes the card.
        var dim = BrelvinUi.Img("Dim", Rect, null, new Color(0, 0, 0, 0.45f));
        BrelvinUi.Stretch(dim.Rect);
        dim.RaycastTarget = true;
        var dimButton = dim.Object.Add<Button>();
        dimButton.Target = null;
        dimButton.OnClick.Add(Close);

        card = BrelvinUi.Panel("Card", Rect, 0.97f, shadow: true);
        BrelvinUi.Place(card, Middle, Middle, Vector2.Zero, new Vector2(720, 460));
        // An invisible image over the whole card that catches presses on its empty areas; without
        // it they would fall through to the dim and close the card.
        var block = BrelvinUi.Img("Block", card, null, new Color(0, 0, 0, 0));
        BrelvinUi.Stretch(block.Rect);
        block.RaycastTarget = true;

        BuildAvatar();
        BuildName();

        var statusArea = BrelvinUi.R("Status", card);
        BrelvinUi.Place(
            statusArea,
            TopCentre,
            TopCentre,
            new Vector2(0, -224),
            new Vector2(660, 36)
        );
        status = BrelvinUi.T(
            statusArea,
            Pending,
            25,
            BrelvinUi.Muted,
            BrelvinFonts.UI,
            TextAlignment.Center
        );
        // A failure's message from the service lands here, and it is shown as written.
        status.RichText = false;

        actions = BrelvinUi.R("Actions", card);
        BrelvinUi.Place(
            actions,
            BottomCentre,
            BottomCentre,
            new Vector2(0, 40),
            new Vector2(660, 96)
        );

        BrelvinHud.IconButton(
            card,
            "Close",
            SocialPanel.CloseGlyph,
            HudTone.Glass,
            new Vector2(300, 170),
            72,
            Close
        );
    }

    private void BuildAvatar()
    {
        var avatar = BrelvinUi.Img(
            "Avatar",
            card,
            BrelvinUi.Circle,
            SocialPanel.ColorFor(displayName)
        );
        BrelvinUi.Place(
            avatar.Rect,
            TopCentre,
            TopCentre,
            new Vector2(0, -36),
            new Vector2(116, 116)
        );
        var initial = BrelvinUi.T(
            avatar.Rect,
            SocialPanel.Initial(displayName),
            56,
            Color.White,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        // The initial comes from a name another player chose, so it must not be parsed as markup.
        initial.RichText = false;
    }

    private void BuildName()
    {
        var area = BrelvinUi.R("Name", card);
        BrelvinUi.Place(area, TopCentre, TopCentre, new Vector2(0, -164), new Vector2(660, 60));
        name = BrelvinUi.GoldTitle(area, displayName, 42, TextAlignment.Center, 2);
        // A player's name is shown as they wrote it, in the title and in its shadow alike.
        foreach (var t in area.Object.GetAllInChildren<Text>(includeInactive: true))
            t.RichText = false;
    }

    private async Task Load()
    {
        // Stays null both when the player is not in the list and when the call fails;
        // PlayerRelation reads either as a stranger.
        Friend? friend = null;
        try
        {
            foreach (var f in await BrelvinApi.Friends())
                if (f is not null && f.userId == userId)
                {
                    friend = f;
                    break;
                }
        }
        catch (Exception e)
        {
            // Not knowing is treated as not being friends: the card still offers the request.
            Log.Info("[Brelvin] player card: " + e.Message);
        }
        // The card may have been closed or replaced while the list was loading; its widgets must
        // not be touched then.
        if (!IsAlive)
            return;
        foreach (var child in actions.Children.ToArray())
            child.Object.Destroy();
        // The group is read once, after the await, so the buttons reflect the group as it is now
        // and do not follow later changes. A friend who is online, with the player in no group,
        // gives "Prieten · online" and both buttons.
        var relation = PlayerRelation.Of(userId, friend, SocialHub.Party);
        status.Value = relation.Status;
        switch (relation.Buttons)
        {
            case CardButtons.Add:
                Button("Add", "ADAUGĂ PRIETEN", HudTone.Gold, 0, 420, AddFriend);
                break;
            case CardButtons.InviteAndFriends:
                // The pair fits the 660-wide row: this button spans -330 to -10 around the centre
                // and the friends button 20 to 320, leaving a gap of 30.
                Button("Group", "INVITĂ ÎN GRUP", HudTone.Gold, -170, 320, InviteToGroup);
                FriendsButton(170);
                break;
            // Reached for FriendsOnly: the friend is already in the group, or the player is in a
            // group they do not lead and so cannot invite.
            default:
                FriendsButton(0);
                break;
        }
        loaded = true;
    }

    private void Button(
        string key,
        string label,
        HudTone tone,
        float x,
        float width,
        Action press
    ) =>
        BrelvinHud.Button(
            actions,
            key,
            label,
            tone,
            new Vector2(x, 0),
            new Vector2(width, 92),
            press
        );

    private void FriendsButton(float x) =>
        Button("Friends", "PRIETENI", HudTone.Glass, x, 300, () =>
        {
            // The card is closed before the panel opens, so the two overlays are not on screen
            // together.
            Close();
            SocialPanel.Open(SocialPanel.Tab.Friends);
        });

    private void AddFriend()
    {
        if (busy || requested)
            return;
        Run(async () =>
        {
            await BrelvinApi.SendFriendRequestById(userId);
            // Set only after the call succeeds, so a failed request can be tried again, and before
            // the IsAlive check because it touches no widget.
            requested = true;
            if (IsAlive)
                status.Value = RequestSent;
        });
    }

    private void InviteToGroup() =>
        Run(async () =>
        {
            await BrelvinApi.InviteToParty(userId);
            if (IsAlive)
                status.Value = GroupInviteSent;
            // Reached only when the invitation went out, and even if the card has closed since,
            // because the hub's state does not depend on the card.
            SocialHub.Poke();
        });

    /// <summary>
    /// A press made while an action runs is dropped, not queued.
    /// </summary>
    private void Run(Func<Task> action)
    {
        if (busy)
            return;
        Running(action).Forget("A player card action");
    }

    private async Task Running(Func<Task> action)
    {
        // Set before the first await, so it already holds when Run returns and a second press in
        // the same frame is refused.
        busy = true;
        try
        {
            await action();
        }
        catch (Exception e)
        {
            if (IsAlive)
                status.Value = e.Message;
        }
        finally
        {
            // Released after a failure as well; otherwise one failed call would leave the buttons
            // dead for the rest of the card's life.
            busy = false;
        }
    }
}
