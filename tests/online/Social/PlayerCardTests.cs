/*
 * Checks the card shown for one player, first through the pure rule PlayerRelation.Of and then on
 * a live card against a faked service. The live tests share one path: set the service's answers,
 * call PlayerCard.Show, take PlayerCard.Current, and wait for Loaded before reading Status or
 * pressing a button. Presses then run until Busy is false again, because the answer arrives some
 * steps later. Answers must be set before Show, since the card asks for the friends list as it
 * opens.
 */
namespace Brelvin.Online.Tests;

/// <summary>The player card: the relation it reads from the friends list and the group, and its actions.</summary>
public sealed class PlayerCardTests : SocialScreenTest
{
    /// <summary>
    /// Members carry only a user id, which is all these cases give the relation to go by. "me" is
    /// the signed-in player, so Group(true, "me") is a group of one that the player leads.
    /// </summary>
    private static PartyInfo Group(bool leader, params string[] members) =>
        new()
        {
            id = "g1",
            isLeader = leader,
            members = [.. members.Select(m => new PartyMember { userId = m })],
        };

    /// <summary>
    /// The first value only labels the case. Inviting to the group is offered to a friend when
    /// there is no group, or when the player leads one the friend is not in. Following a group, or
    /// having the friend in it already, leaves FriendsOnly. Being offline changes the text from
    /// "Prieten · online" to "Prieten" but does not take the invitation away.
    /// </summary>
    public static TheoryData<string, Friend?, PartyInfo?, PlayerRelation> Relations =>
        new()
        {
            { "a stranger", null, null, new(PlayerRelation.Stranger, CardButtons.Add) },
            {
                "a friend, no group",
                new Friend { userId = "u1", online = true },
                null,
                new("Prieten · online", CardButtons.InviteAndFriends)
            },
            {
                "an offline friend, I lead",
                new Friend { userId = "u1" },
                Group(true, "me"),
                new("Prieten", CardButtons.InviteAndFriends)
            },
            {
                "a friend, I follow",
                new Friend { userId = "u1", online = true },
                Group(false, "me"),
                new("Prieten · online", CardButtons.FriendsOnly)
            },
            {
                "a friend in my group, I follow",
                new Friend { userId = "u1" },
                Group(false, "me", "u1"),
                new(PlayerRelation.GroupFriend, CardButtons.FriendsOnly)
            },
            {
                "a friend in my group, I lead",
                new Friend { userId = "u1" },
                Group(true, "me", "u1"),
                new(PlayerRelation.GroupFriend, CardButtons.FriendsOnly)
            },
        };

    /// <summary>
    /// Of is asked about "u1", the id that the friend and member rows use. The expected relation is
    /// a separate object, so the comparison relies on equality by value of both text and buttons.
    /// </summary>
    [Theory]
    [MemberData(nameof(Relations))]
    public void The_card_reads_the_relation_from_the_friends_list_and_the_group(
        string _,
        Friend? friend,
        PartyInfo? party,
        PlayerRelation expected
    ) => Assert.Equal(expected, PlayerRelation.Of("u1", friend, party));

    /// <summary>
    /// The name holds tags on purpose: it must appear letter for letter, so each Text under the
    /// name has rich text off.
    /// </summary>
    [Fact]
    public void A_friend_request_from_the_card_is_sent_once_and_says_so()
    {
        Service.On("POST", "/social/friends/request-by-id", 200, "{}");
        PlayerCard.Show("u7", "<i>Vlad</i>");
        var card = PlayerCard.Current!;
        Until(() => card.Loaded);
        Step(2);
        Assert.Equal(PlayerRelation.Stranger, card.Status);
        Assert.Equal("<i>Vlad</i>", card.NameShown);
        Assert.All(card.Object.Find("Card/Name")!.GetAllInChildren<Text>(), t =>
            Assert.False(t.RichText)
        );

        var add = card.Actions.Object.Find("Add")!.Rect!;
        Click(add);
        Until(() => !card.Busy && card.Status == PlayerCard.RequestSent);
        // Two more presses on the same button after the request went through must send nothing,
        // which the count of one below proves.
        Click(add);
        Click(add);
        Step(3);
        Assert.Equal(1, Calls("POST", "/social/friends/request-by-id"));
        // The body must carry the player's id, since this route asks by id and not by name.
        Assert.Contains(
            "\"u7\"",
            Service
                .Requests.Last(r => r.Path.EndsWith("request-by-id", StringComparison.Ordinal))
                .Text
        );
        // The button is still there, so the single request comes from the card ignoring the
        // presses and not from the button having gone.
        Assert.NotNull(card.Actions.Object.Find("Add"));
    }

    [Fact]
    public void A_refused_invitation_shows_the_services_words_and_keeps_the_buttons()
    {
        Service.On("GET", "/social/friends", 200, FriendsJson(FriendJson("u7", "Vlad")));
        // The message in the refused answer is what the status line must show, replacing the
        // relation text.
        Service.On("POST", "/social/party/invite", 400, "{\"message\":\"Grupul este plin.\"}");
        PlayerCard.Show("u7", "Vlad");
        var card = PlayerCard.Current!;
        Until(() => card.Loaded);
        Step(2);
        Assert.Equal("Prieten · online", card.Status);

        Click(card.Actions.Object.Find("Group")!.Rect!);
        Until(() => !card.Busy && card.Status == "Grupul este plin.");
        // Both buttons remain after the refusal, so the player can try again or open the friends
        // list.
        Assert.NotNull(card.Actions.Object.Find("Group"));
        Assert.NotNull(card.Actions.Object.Find("Friends"));
        Settle();
    }

    [Fact]
    public void A_second_card_replaces_the_first_at_once_even_while_it_loads()
    {
        // Continuations run asynchronously so that SetResult does not run the waiting handlers
        // inside the test's own call.
        var slow = new TaskCompletionSource<(int, string)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        // Both cards wait on this one task, so a single SetResult later answers the two of them.
        Service.On("GET", "/social/friends", _ => slow.Task);
        // Each card tells the log that its list could not be loaded, the closed one too.
        var unloaded = 0;
        Action<LogLevel, string> listener = (_, message) =>
        {
            if (message.Contains("player card", StringComparison.Ordinal))
                unloaded++;
        };
        Log.Listen(listener);
        PlayerCard.Show("u1", "Ana");
        var first = PlayerCard.Current!;
        PlayerCard.Show("u2", "");
        var second = PlayerCard.Current!;
        Step(2);

        Assert.False(first.IsAlive);
        Assert.Equal("u2", second.UserId);
        // An empty name falls back to NoName, and the avatar's letter J goes with that fallback.
        Assert.Equal(PlayerCard.NoName, second.NameShown);
        Assert.Contains("J", Texts(second.Object.Find("Card/Avatar")!));
        Assert.Equal(PlayerCard.Pending, second.Status);
        slow.SetResult((500, "{\"message\":\"Eroare.\"}"));
        // The list could not be loaded: the card offers the request all the same.
        Until(() => second.Loaded);
        Assert.Equal(PlayerRelation.Stranger, second.Status);
        Assert.False(first.Loaded);
        // The first card's reply lands as well, and changes nothing.
        Until(() => unloaded == 2);
        Log.Unlisten(listener);
        Assert.False(first.Loaded);
        // After a failed load the actions hold the add button's label exactly once, so the closed
        // card's late reply has not built a second set.
        Assert.Single(Texts(second.Object.Find("Card/Actions")!), "ADAUGĂ PRIETEN");
    }

    [Fact]
    public void The_players_own_seat_opens_the_friends_list_instead_of_a_card()
    {
        PlayerCard.Show("me", "Ana");
        Assert.Null(PlayerCard.Current);
        Assert.Equal(SocialPanel.Tab.Friends, SocialPanel.Current!.Shown);
        // Waits out the panel's own requests so that none is still running when the test ends.
        Until(() => SocialPanel.Current is { Busy: false, Running: 0 });
        Settle();
    }
}
