/*
 * Turns taps on the guild page into service calls and keeps the chat list up to date. The
 * membership actions share one path: await the call, stop if the screen was destroyed meanwhile,
 * toast, then let RefreshGuild load the new state; an exception ends up as a toast of its message.
 * BuildGuildChat creates the list and resets the cursor. From then on the first messages, the
 * replies to sends and the polls all go through AppendGuildChat, so guildChat and guildCursor are
 * shared by every source of messages and must be reset together.
 */
namespace Brelvin.Online;

/// <summary>
/// What the guild page's buttons ask of the service (join, found, leave with a second tap, promote, demote,
/// remove) and the guild chat: sending, polling every five seconds while the page is open, and merging replies
/// by the time cursor.
/// </summary>
public sealed partial class LobbyUI
{
    /// <summary>
    /// Null until BuildGuildChat runs. It can outlive the list it points to, so code that uses it
    /// also checks that the object is alive.
    /// </summary>
    internal UiRect? guildChat;
    internal readonly ChatCursor guildCursor = new();
    /// <summary>
    /// The Time.Unscaled moment before which no new poll starts. It begins at zero, so the first
    /// poll is not held back.
    /// </summary>
    internal float guildPollAt;
    /// <summary>
    /// True from the first leave tap until the second tap, the three-second timeout or a redraw of
    /// the guild header, whichever comes first.
    /// </summary>
    internal bool guildLeaveArmed;

    /// <summary>The cursor of the chat: the sentAt of the newest message shown.</summary>
    internal long guildChatLast => guildCursor.Last;

    internal async Task JoinGuild(string id)
    {
        try
        {
            await BrelvinApi.JoinGuild(id);
            // The screen can go away while the request is in flight. The join has then still
            // happened, but there is no page left to update.
            if (destroyed)
                return;
            BrelvinSound.Play("lobby_coins", 0.6f);
            // Set before the refresh so that RefreshGuild already runs in the new mode.
            guildMode = "mine";
            await RefreshGuild();
            if (!destroyed)
                Toast("Bun venit în clan!");
        }
        catch (Exception e)
        {
            if (!destroyed)
                Toast(e.Message);
        }
    }

    /// <summary>
    /// The emblem comes from the guildEmblem field, not from a parameter. Founding refreshes the
    /// profile as well as the guild, and an exception from either refresh is toasted after the
    /// success message.
    /// </summary>
    internal async Task CreateGuild(string name, string tag, string description)
    {
        try
        {
            await BrelvinApi.CreateGuild(name, tag, guildEmblem, description);
            if (destroyed)
                return;
            BrelvinSound.Play("lobby_enter", 0.8f);
            Toast("Clanul tău a fost fondat!");
            guildMode = "mine";
            await RefreshProfile();
            await RefreshGuild();
        }
        catch (Exception e)
        {
            if (!destroyed)
                Toast(e.Message);
        }
    }

    /// <summary>The leave button: the first tap asks, a second within three seconds leaves.</summary>
    internal void OnLeaveTap(HudButton button)
    {
        if (!guildLeaveArmed)
        {
            guildLeaveArmed = true;
            button.SetText("CONFIRMI?");
            // The routine also puts the label back after a second tap, because that branch leaves
            // the text alone.
            _ = StartRoutine(DisarmLeave(button));
            return;
        }
        // Disarmed before the request starts, so a third tap asks again instead of sending another
        // leave request.
        guildLeaveArmed = false;
        LeaveGuild().Forget("Leaving the guild");
    }

    internal IEnumerator<object?> DisarmLeave(HudButton button)
    {
        // Counts on Time.Real: a routine that starts at 12.0 ends on its first step at or after
        // 15.0.
        var until = Time.Real + 3;
        while (Time.Real < until)
            yield return null;
        guildLeaveArmed = false;
        // The page may have been redrawn during the wait. The flag is cleared regardless, but the
        // text is only touched while both button and label exist.
        if (button.IsAlive && button.Label is { IsAlive: true })
            button.SetText("PĂRĂSEȘTE");
    }

    internal async Task LeaveGuild()
    {
        try
        {
            await BrelvinApi.LeaveGuild();
            if (destroyed)
                return;
            Toast("Ai părăsit clanul.");
            // No guild of one's own is left to show, so the page goes back to browsing.
            guildMode = "browse";
            await RefreshGuild();
        }
        catch (Exception e)
        {
            if (!destroyed)
                Toast(e.Message);
        }
    }

    /// <summary>
    /// Receives a task that is already running, so the request is under way before this method
    /// begins. A failed task throws at the await, which skips both the success toast and the
    /// refresh.
    /// </summary>
    internal async Task GuildAction(Task<string> call, string done)
    {
        try
        {
            await call;
            if (destroyed)
                return;
            Toast(done);
            await RefreshGuild();
        }
        catch (Exception e)
        {
            if (!destroyed)
                Toast(e.Message);
        }
    }

    /// <summary>A 48 px glass icon button at the row's (x, y) from its top-left corner.</summary>
    internal static void SmallIcon(UiRect row, string glyph, float x, float y, Action action)
    {
        var b = BrelvinHud.IconButton(
            row,
            "Action",
            glyph,
            HudTone.Glass,
            Vector2.Zero,
            48,
            action
        );
        // The button is created at zero and gets its real place here. The size 48 is given in both
        // calls, so change them together.
        TopLeft(b.Rect, new Vector2(x, y), new Vector2(48, 48));
    }

    /// <summary>
    /// Draws the icons in the order of the array and makes no decision about rights; the caller
    /// passes what GuildRules.Actions returned. Each service call sits inside its lambda, so it
    /// starts on the tap and not while the row is built.
    /// </summary>
    internal void MemberActions(UiRect row, GuildMemberInfo m, MemberAction[] actions)
    {
        for (var i = 0; i < actions.Length; i++)
        {
            // Slots are 60 apart for icons 48 wide, which leaves a 12 px gap: the first icon is at
            // 584, the second at 644.
            var x = 584 + 60 * i;
            switch (actions[i])
            {
                case MemberAction.Promote:
                    SmallIcon(row, "\uE5D8", x, 13, () =>
                        GuildAction(BrelvinApi.PromoteGuildMember(m.userId), "Promovat ofițer.")
                            .Forget("A promotion")
                    );
                    break;
                case MemberAction.Demote:
                    SmallIcon(row, "\uE5DB", x, 13, () =>
                        GuildAction(BrelvinApi.DemoteGuildMember(m.userId), "Retrogradat membru.")
                            .Forget("A demotion")
                    );
                    break;
                case MemberAction.Kick:
                    SmallIcon(row, "\uE5CD", x, 13, () =>
                        GuildAction(
                                BrelvinApi.KickGuildMember(m.userId),
                                m.displayName + " a fost eliminat."
                            )
                            .Forget("A removal")
                    );
                    break;
            }
        }
    }

    internal void BuildGuildChat(UiRect body)
    {
        var box = Box(body, "Chat", new Vector2(836, 222), new Vector2(750, 600), false);
        Heading(box, "CHAT CLAN", 24, new Vector2(28, 18), new Vector2(300, 32));
        guildChat = ScrollIn(box, new Vector2(20, 62), new Vector2(710, 430), 6);
        var field = Field(box, "Scrie un mesaj…", 200, new Vector2(24, 510), new Vector2(560, 66));
        void Send()
        {
            var text = field.Value;
            // Cleared before the blank check, so a message of spaces also empties the field. The
            // text must be read first.
            field.Value = "";
            if (string.IsNullOrWhiteSpace(text))
                return;
            SendGuildChat(text).Forget("A guild chat message");
        }
        field.Submitted += _ => Send();
        Btn(box, "TRIMITE", HudTone.Gold, 20, Send, new Vector2(596, 510), new Vector2(130, 66));
        // The list is new and empty while the cursor still remembers the previous one. Without the
        // reset, history that was already shown once would count as old and stay out of the new
        // list.
        guildCursor.Reset();
        AppendGuildChat(guildMine?.messages);
    }

    /// <summary>
    /// The reply carries chat messages, so the sender sees the result without waiting for the next
    /// poll. A null reply adds no rows.
    /// </summary>
    internal async Task SendGuildChat(string text)
    {
        try
        {
            var reply = await BrelvinApi.PostGuildChat(text);
            if (destroyed)
                return;
            AppendGuildChat(reply?.messages);
            BrelvinSound.Play("lobby_tap", 0.6f);
        }
        catch (Exception e)
        {
            if (!destroyed)
                Toast(e.Message);
        }
    }

    /// <summary>
    /// Made to be called often: it returns at once unless the list is alive, the panel is visible,
    /// no guild work is running and the wait is over.
    /// </summary>
    partial void PollGuildChat()
    {
        if (
            guildChat is null
            || !guildChat.Object.IsAlive
            || guildPanel is null
            || !guildPanel.Object.ActiveInHierarchy
        )
            return;
        if (guildBusy || Time.Unscaled < guildPollAt)
            return;
        // Moved on before the request starts, so a slow reply doesn't trigger a new poll on each
        // call. A poll at 100 puts the next one at 105 or later.
        guildPollAt = Time.Unscaled + 5;
        PollOnce().Forget("The guild chat poll");
    }

    internal async Task PollOnce()
    {
        try
        {
            var reply = await BrelvinApi.GuildChat(guildChatLast);
            if (!destroyed)
                AppendGuildChat(reply?.messages);
        }
        catch (Exception e)
        {
            // Polls are quiet: the next one, five seconds on, asks again from the same cursor.
            Log.Info(OnlineInfo.LogPrefix + "guild chat poll: " + e.Message);
        }
    }

    internal void AppendGuildChat(GuildMessageInfo[]? messages)
    {
        // A reply can arrive after the page has closed. The field is read now, not when the
        // request began, so rows go into the current list.
        if (guildChat is not { Object.IsAlive: true } list || messages is null)
            return;
        foreach (var m in guildCursor.Take(messages))
            ChatRow(list, m);
        // Rows are collected before any is destroyed, since removing children during the index
        // loop would shift the rest. Dead children are left out so they don't count towards the
        // limit.
        var rows = new List<Transform>();
        for (var i = 0; i < list.ChildCount; i++)
            if (list.GetChild(i).Object.IsAlive)
                rows.Add(list.GetChild(i));
        // New rows are added at the end, so the oldest come first. With three rows more than Keep,
        // indexes 0 to 2 go; at or below Keep the loop doesn't run.
        for (var i = 0; i < rows.Count - ChatCursor.Keep; i++)
            rows[i].Object.DestroyNow();
        // The layout is rebuilt first so that the scroll position below applies to the new content
        // height.
        Layout.RebuildNow(list);
        if (list.Parent?.Object.Get<ScrollView>() is { } scroll)
            scroll.VerticalPosition = 0;
    }

    private static void ChatRow(UiRect list, GuildMessageInfo m)
    {
        // Font, size 20 and width 660 must match the message label below, or the row gets the
        // wrong height. A text 24 high gives a row of 68: the message starts at 32, its box is 28
        // high, and 8 px stay free below it.
        var h = MathF.Min(1000, Text.Measure(m.text, BrelvinFonts.UI, 20, 660, richText: false).Y);
        var row = Row(list, "Message", h + 44);
        var bg = BrelvinUi.Img("Bg", row, BrelvinUi.Round, new Color(1, 1, 1, 0.045f));
        bg.Type = ImageType.Sliced;
        BrelvinUi.Stretch(bg.Rect);
        LL(
            row,
            m.displayName,
            true,
            TextAlignment.TopLeft,
            17,
            BrelvinUi.Gold,
            new Vector2(14, 6),
            new Vector2(660, 24)
        );
        var text = LL(
            row,
            m.text,
            false,
            TextAlignment.TopLeft,
            20,
            BrelvinUi.Ivory,
            new Vector2(14, 32),
            new Vector2(660, h + 4)
        );
        // Keeps the text at the size it was measured with.
        text.AutoSize = false;
        text.Wrap = true;
    }
}
