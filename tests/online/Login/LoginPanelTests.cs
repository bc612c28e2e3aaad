/*
 * Drives the log-in panel as a player would, with clicks, keys and stepped frames, while the
 * loopback service answers its requests. The constructor sets up fonts, window, pointer, layout
 * and preferences; Open then loads an empty scene and shows the panel. Since the panel changes
 * only as frames run, a test waits for a reply with Run or Pump and then steps a little before it
 * reads the labels.
 */
using System.Numerics;

namespace Brelvin.Online.Tests;

/// <summary>The login panel on a real canvas, clicked and typed into, against a small loopback service.</summary>
public sealed class LoginPanelTests : OnlineTest
{
    private const string Unauthorised = "{\"message\":\"invalid credentials\"}";

    public LoginPanelTests()
    {
        TextFonts.Open();
        // The size is fixed because the tests compare distances in pixels.
        Screen.SetSize(1280, 720, 1f);
        PointerRouter.Install();
        Layout.Install();
        // Preferences go to the test's folder; opening them again there reads back what was saved.
        Prefs.Open(Folder);
    }

    [Fact]
    public void The_new_account_tab_shows_the_name_row_and_moves_what_lies_below_it()
    {
        var panel = Open();
        // Submitting the empty form puts up an error, so that the tab change below has one to
        // clear.
        Click(panel.Submit.Rect);
        Assert.Equal(OnlineLoginPanel.MissingFields, panel.Error.Value);
        // Measured in log-in mode. The name row pushes the password down by 124 × 720 / 941, about
        // 94.9 pixels, and going back must restore this very point.
        var passwordAt = Centre(panel.Password.Rect);

        ClickText(panel, "CONT NOU");
        Assert.True(panel.RegisterMode);
        Assert.True(panel.Username.Object.ActiveInHierarchy);
        Assert.Equal("", panel.Error.Value);
        Assert.Equal(OnlineLoginPanel.RegisterLabel, panel.SubmitLabel.Value);
        // 124 design units, drawn at 720 / 941 of their size on this window.
        Assert.Equal(124 * 720 / 941f, passwordAt.Y - Centre(panel.Password.Rect).Y, 1f);
        // Right after the click the marker is still sliding between the tabs; 20 more frames bring
        // it to its end.
        Assert.InRange(panel.Pill, 0.01f, 0.99f);
        Step(20);
        Assert.Equal(1, panel.Pill);

        ClickText(panel, "INTRĂ");
        Assert.False(panel.RegisterMode);
        Assert.False(panel.Username.Object.ActiveInHierarchy);
        Assert.Equal(OnlineLoginPanel.LoginLabel, panel.SubmitLabel.Value);
        Assert.Equal(passwordAt, Centre(panel.Password.Rect));
    }

    /// <summary>
    /// An email of spaces counts as missing. The panel itself refuses the form, so five frames
    /// later there is still no request and it is not busy.
    /// </summary>
    [Theory]
    [InlineData("", "parola123")]
    [InlineData("   ", "parola123")]
    [InlineData("ana@club.ro", "")]
    public void A_form_without_email_or_password_is_not_sent(string email, string password)
    {
        var panel = Open();
        panel.Email.Value = email;
        panel.Password.Value = password;
        Click(panel.Submit.Rect);
        Step(5);
        Assert.Equal(OnlineLoginPanel.MissingFields, panel.Error.Value);
        Assert.False(panel.IsBusy);
        Assert.Empty(Service.Requests);
    }

    [Fact]
    public void The_email_of_a_successful_log_in_is_remembered_trimmed_for_the_next_panel()
    {
        Service.On("POST", "/auth/login", 200, Pair(Jwt("u1"), "r1"));
        Service.On("GET", "/users/me", 200, ProfileJson("Ana"));
        var panel = Open();
        panel.Email.Value = "  ana@club.ro ";
        panel.Password.Value = "parola123";
        Click(panel.Submit.Rect);
        // Completion turns true on success, and the panel removes itself within the next two
        // frames.
        Assert.True(Run(panel.Completion));
        Step(2);
        Assert.False(panel.Object.IsAlive);
        Assert.Equal("Ana", BrelvinApi.Me?.displayName);

        // Saving and opening again makes the next panel depend on what was written to the folder,
        // not on values still in memory.
        Prefs.Save();
        Prefs.Open(Folder);
        Assert.Equal("ana@club.ro", Open().Email.Value);
    }

    [Fact]
    public void A_refused_log_in_says_why_in_Romanian_and_gives_the_form_back()
    {
        // The reply is held back until the test sets it, so the log-in stays under way for as many
        // frames as the checks need.
        var reply = new TaskCompletionSource<(int, string)>();
        Service.On("POST", "/auth/login", _ => reply.Task);
        var panel = Open();
        panel.Email.Value = "ana@club.ro";
        panel.Password.Value = "gresita1";
        Click(panel.Submit.Rect);
        // A second tap, and Enter in the password field, while the first request is on its way.
        Click(panel.Submit.Rect);
        panel.Password.Focus();
        Input.Push(new KeyPressed(Key.Enter, default));
        Step();
        Input.Push(new KeyReleased(Key.Enter, default));
        Step();
        Assert.True(panel.IsBusy);
        Assert.False(panel.Submit.IsInteractable);

        // 2.5 dots a second, in a cycle of four: three dots after 3.1 s, none after 3.3 s.
        Step(180);
        // At 3.1 s the count is 7.75, cut to 7, and 7 mod 4 is 3 dots. Twelve frames later, at 3.3
        // s, it is 8.25, cut to 8, which gives none. Spaces take the place of missing dots, so the
        // text keeps its length.
        Assert.Equal("SE CONECTEAZĂ...", panel.SubmitLabel.Value);
        Step(12);
        Assert.Equal("SE CONECTEAZĂ   ", panel.SubmitLabel.Value);
        // With the chevron hidden, the busy label has the button's width and needs no shrinking.
        Assert.Equal(38, panel.SubmitLabel.DrawnSize);

        reply.SetResult((401, Unauthorised));
        // Frames keep running here while a pool thread watches for the panel to leave its busy
        // state.
        Pump(Task.Run(() => WaitFor(() => !panel.IsBusy)));
        Step(2);
        // Two clicks and an Enter led to one request, because the panel ignores a submit while it
        // is busy.
        Assert.Single(Service.To("POST", "/auth/login"));
        Assert.Equal("Email sau parolă greșită.", panel.Error.Value);
        Assert.Equal(OnlineLoginPanel.LoginLabel, panel.SubmitLabel.Value);
        Assert.True(panel.Submit.IsInteractable);
        Assert.Equal("ana@club.ro", panel.Email.Value);
        // A refusal does not complete the panel; whoever awaits it goes on waiting while the
        // player tries again.
        Assert.False(panel.Completion.IsCompleted);
    }

    [Fact]
    public void A_service_text_shows_its_brackets_as_they_came()
    {
        const string said = "Serviciul este în <b>pauză</b> <color=red>acum</color>.";
        Service.On("POST", "/auth/login", 503, "{\"message\":\"" + said + "\"}");
        var panel = Open();
        panel.Email.Value = "ana@club.ro";
        panel.Password.Value = "parola123";
        Click(panel.Submit.Rect);
        Pump(Task.Run(() => WaitFor(() => !panel.IsBusy)));
        Step(2);
        Assert.Equal(said, panel.Error.Value);
        // The message holds four opening brackets, two for the b tags and two for the colour tags.
        // Had they been taken as markup, they would be missing from the drawn characters.
        var drawn = 0;
        foreach (var c in panel.Error.Characters)
            if (c.CodePoint == '<')
                drawn++;
        Assert.Equal(4, drawn);
    }

    [Fact]
    public void Tapping_show_twice_hides_the_password_again()
    {
        var panel = Open();
        panel.Password.Value = "parola123";
        ClickText(panel, OnlineLoginPanel.ShowText);
        Assert.Equal(InputContentType.Standard, panel.Password.ContentType);
        // The text component holds what is shown, the field's Value what was typed. They are equal
        // only while the password is visible.
        Assert.Equal("parola123", panel.Password.TextComponent!.Value);
        Assert.Equal(OnlineLoginPanel.HideText, panel.ShowPasswordLabel.Value);
        // The click finds its target by the new label, so it would fail if the first tap had not
        // changed the text.
        ClickText(panel, OnlineLoginPanel.HideText);
        Assert.Equal(InputContentType.Password, panel.Password.ContentType);
        Assert.NotEqual("parola123", panel.Password.TextComponent!.Value);
        Assert.Equal(OnlineLoginPanel.ShowText, panel.ShowPasswordLabel.Value);
    }

    [Theory]
    [InlineData("INTRĂ")]
    [InlineData("CONT NOU")]
    public void The_submit_label_keeps_clear_of_the_chevron(string tab)
    {
        var panel = Open();
        ClickText(panel, tab);
        // Lets the tab change settle before the glyph positions are read.
        Step(20);
        var label = panel.SubmitLabel;
        var chevron = panel
            .Submit.Object.GetAllInChildren<Text>()
            .Single(t => t.Value == OnlineLoginPanel.IcRight);
        // Both stretch over the button's face, so their quads share one space; a quad holds the ink and a
        // distance-field border round it.
        var labelInkRight = label.Characters[^1].Laid.TopRight.X - Border(label);
        var chevronInkLeft = chevron.Characters[0].Laid.TopLeft.X + Border(chevron);
        Assert.True(
            labelInkRight < chevronInkLeft,
            $"'{label.Value}' ends at {labelInkRight}, past the chevron's start at {chevronInkLeft}."
        );
    }

    /// <summary>
    /// Spread over EmTexels is the border as a share of the em, and times the drawn size it is in
    /// the text's own units. The cast comes first so that the division keeps its fraction.
    /// </summary>
    private static float Border(Text text) =>
        (float)GlyphAtlas.Spread / GlyphAtlas.EmTexels * text.DrawnSize;

    /// <summary>
    /// Each call loads an empty scene before showing a panel, so a second call in a test starts
    /// with a new panel.
    /// </summary>
    private OnlineLoginPanel Open()
    {
        OnlineLoginPanel panel = null!;
        Load(_ => { });
        panel = OnlineLoginPanel.Show();
        // Past the fade from black, so that every tap lands on the card.
        Step(120);
        return panel;
    }

    /// <summary>
    /// Gives up after ten seconds and returns the condition as it then stands, so a reply that
    /// never comes ends in a failed check and not in an endless wait.
    /// </summary>
    private static bool WaitFor(Func<bool> condition)
    {
        // Read off the main thread; the frames that change it are stepped by Pump.
        SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
        return condition();
    }

    /// <summary>
    /// Finds the first text that reads exactly like the label and clicks the rect of its parent,
    /// since the label is a child of the control that takes the tap. Without a match the test fails
    /// with the label's name.
    /// </summary>
    private void ClickText(OnlineLoginPanel panel, string label)
    {
        foreach (var text in panel.Object.GetAllInChildren<Text>())
            if (text.Value == label && text.Object.Parent?.Rect is { } holder)
            {
                Click(holder);
                return;
            }
        Assert.Fail($"No text reads '{label}'.");
    }
}
