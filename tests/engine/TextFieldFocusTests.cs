/*
 * Checks that input events queued together are handled in order, each by the field that has focus
 * at that point. The constructor builds the two fields and steps once, then each test focuses the
 * email field, queues typing, keys or pointer events, and steps frames. The final values of both
 * fields show where each event went. Pointer positions come from the fields' rectangles, so the
 * fields must not overlap.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// Two fields, one above the other, clicked and typed into through the window's events: whatever is typed lands in
/// the field that had the keyboard when it was typed, however the events of a slow frame pile up.
/// </summary>
public sealed class TextFieldFocusTests : TextTest
{
    private readonly InputField email;
    private readonly InputField name;

    public TextFieldFocusTests()
    {
        Screen.SetSize(1280, 720, 1f);
        PointerRouter.Install();
        // Locals carry the fields out of the callback, because a readonly field cannot be assigned
        // inside a lambda, even in a constructor.
        InputField? top = null;
        InputField? below = null;
        Load(_ =>
        {
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            top = MakeField(canvas, "Email", 420);
            below = MakeField(canvas, "Name", 300);
        });
        (email, name) = (top!, below!);
        Step();
    }

    private static InputField MakeField(SceneObject canvas, string label, float y)
    {
        var o = SceneObject.Ui(label, canvas.Transform);
        // The fields are 40 high and placed 120 apart, which leaves a clear gap between them.
        o.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(640, y), new Vector2(300, 40));
        o.Add<Box>();
        return o.Add<InputField>();
    }

    private Vector2 At(InputField field) => Centre(field.Rect);

    /// <summary>
    /// Pushes the events of <paramref name="plan"/> and steps a frame at each "|". Words are typed text, but
    /// "press" and "release" act on the name field and "click" does both.
    /// </summary>
    private void Play(string plan)
    {
        // Splitting on spaces means a plan cannot type a space, nor any of the command words as
        // text.
        foreach (var word in plan.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (word)
            {
                case "|":
                    Step();
                    break;
                case "press":
                    Input.Push(new PointerMoved(At(name)));
                    Input.Push(new PointerPressed(At(name), PointerButton.Left));
                    break;
                case "release":
                    Input.Push(new PointerReleased(At(name), PointerButton.Left));
                    break;
                case "click":
                    Play("press release");
                    break;
                default:
                    Input.Push(new TextTyped(word));
                    break;
            }
        }
        Step();
    }

    /// <summary>
    /// Leaves the email field focused with its text already handled, so what a test queues next
    /// starts from a known value.
    /// </summary>
    private void StartInEmail(string typed)
    {
        Click(email.Rect);
        Assert.True(email.IsFocused);
        Input.Push(new TextTyped(typed));
        Step();
    }

    [Theory]
    [InlineData("u click ro")]
    [InlineData("u click | ro")]
    [InlineData("u press | release ro")]
    [InlineData("u | click ro")]
    [InlineData("u | press release | ro")]
    public void Text_typed_before_a_click_on_another_field_stays_where_it_was_typed(string plan)
    {
        StartInEmail("dan@club.");
        Play(plan);
        Assert.Equal("dan@club.u", email.Value);
        Assert.Equal("ro", name.Value);
        Assert.True(name.IsFocused);
        Assert.False(email.IsFocused);
    }

    [Fact]
    public void A_key_pressed_before_a_click_edits_the_field_it_was_pressed_in()
    {
        StartInEmail("dan@club.roo");
        Input.Push(new KeyPressed(Key.Backspace, KeyMods.None));
        Input.Push(new KeyReleased(Key.Backspace, KeyMods.None));
        Input.Push(new KeyPressed(Key.Home, KeyMods.None));
        // Backspace must turn "roo" into "ro" in the email field. The caret at 3 after "Dan" shows
        // that Home did not act on the name field after the typing.
        Play("click Dan");
        Assert.Equal("dan@club.ro", email.Value);
        Assert.Equal("Dan", name.Value);
        Assert.Equal(3, name.Caret);
    }

    [Fact]
    public void Each_key_of_a_frame_counts_with_the_modifiers_held_when_it_went_down()
    {
        StartInEmail("parola123");
        Input.Push(new KeyPressed(Key.LeftControl, KeyMods.Control));
        // Control is held for A but released before Backspace, all in one frame. If A were read
        // with the modifiers left at the end, nothing would be selected and the result would be
        // "parola12n".
        Input.Push(new KeyPressed(Key.A, KeyMods.Control));
        Input.Push(new KeyReleased(Key.A, KeyMods.Control));
        Input.Push(new KeyReleased(Key.LeftControl, KeyMods.None));
        Input.Push(new KeyPressed(Key.Backspace, KeyMods.None));
        Input.Push(new TextTyped("n"));
        Step();
        Assert.Equal("n", email.Value);
    }

    [Fact]
    public void Typing_after_the_Enter_that_moved_the_focus_goes_to_the_next_field_in_the_same_frame()
    {
        var submitted = new List<string>();
        email.Submitted += v =>
        {
            submitted.Add(v);
            // Focus moves while the first Enter is being handled, so the events still queued
            // behind it must go to the name field.
            name.Focus();
        };
        StartInEmail("dan@club.");
        Input.Push(new TextTyped("ro"));
        Input.Push(new KeyPressed(Key.Enter, KeyMods.None));
        Input.Push(new KeyReleased(Key.Enter, KeyMods.None));
        Input.Push(new TextTyped("Dan"));
        Input.Push(new KeyPressed(Key.Enter, KeyMods.None));
        Step();
        // A single entry shows that the second Enter did not submit the email field again.
        Assert.Equal(["dan@club.ro"], submitted);
        Assert.Equal("dan@club.ro", email.Value);
        Assert.Equal("Dan", name.Value);
        Assert.True(name.IsFocused);
    }
}
