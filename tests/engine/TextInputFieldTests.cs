/*
 * Exercises a single input field: typing, selection, clipboard, passwords, submitting, pointer
 * handling, scrolling and composed text. The constructor builds one focusable field, records its
 * value changes and resets the clipboard, which is shared static state. Tests then push events and
 * step frames through the small helpers, or call the pointer handlers directly with positions
 * computed from the laid-out text. Most checks compare the field's value with what its text
 * component shows, because the two differ for passwords and while composing.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class TextInputFieldTests : TextTest
{
    /// <summary>
    /// The field under test, unfocused when each test starts.
    /// </summary>
    private readonly InputField field;
    /// <summary>
    /// Each value reported by the field, in order, so a test can see one entry per change.
    /// </summary>
    private readonly List<string> changes = [];

    public TextInputFieldTests()
    {
        InputField? made = null;
        Load(_ =>
        {
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            var o = SceneObject.Ui("Name", canvas.Transform);
            o.Rect!.Place(V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(300, 40));
            made = o.Add<InputField>();
            made.Placeholder = "Numele tău";
        });
        field = made!;
        field.ValueChanged += changes.Add;
        // A window opened by another test class may have left the system clipboard wired in.
        Platform.ClipboardSource = null;
        // Set after the source is removed, so this write does not go to the system clipboard.
        Platform.Clipboard = "";
        Step();
    }

    /// <summary>
    /// One event and one frame per call, so each call that alters the value gives one change.
    /// Without focus the text is dropped.
    /// </summary>
    private void Type(string s)
    {
        Input.Push(new TextTyped(s));
        Step();
    }

    private void Press(Key key, KeyMods mods = KeyMods.None, int times = 1)
    {
        // Each repeat is a full press and release over two frames, so the next press counts as a
        // new one.
        for (var i = 0; i < times; i++)
        {
            Input.Push(new KeyPressed(key, mods));
            Step();
            // The modifiers are let go with the key.
            Input.Push(new KeyReleased(key, KeyMods.None));
            Step();
        }
    }

    // The field sits at the window's centre; its text starts 8 units in from the left edge.
    private PointerEvent At(int index, int clicks = 1)
    {
        // Nudges the caret's foot half a unit right and 5 up, which puts the point inside the line
        // and still closest to this index.
        var local = field.TextComponent!.CaretAt(index).Bottom + new Vector2(0.5f, 5);
        var screen = Vector3.Transform(
            new Vector3(local, 0),
            field.TextComponent.Rect.LocalToWorld
        );
        return new PointerEvent { Position = new Vector2(screen.X, screen.Y), ClickCount = clicks };
    }

    [Fact]
    public void Typing_after_focus_fills_the_value_and_hides_the_placeholder()
    {
        Assert.True(field.PlaceholderComponent!.Object.ActiveSelf);
        field.Focus();
        Type("Bună ");
        Type("ziua");
        Assert.Equal("Bună ziua", field.Value);
        Assert.Equal("Bună ziua", field.TextComponent!.Value);
        Assert.Equal(["Bună ", "Bună ziua"], changes);
        Assert.False(field.PlaceholderComponent.Object.ActiveSelf);
    }

    [Fact]
    public void Typing_without_focus_does_nothing()
    {
        Type("abc");
        Assert.Equal("", field.Value);
    }

    [Fact]
    public void Shift_arrows_select_and_backspace_deletes_the_selection()
    {
        field.Focus();
        Type("salut lume");
        // Four steps left from the end of "salut lume" select characters 6 to 10, "lume".
        Press(Key.Left, KeyMods.Shift, times: 4);
        Assert.Equal("lume", field.SelectedText);
        Press(Key.Backspace);
        Assert.Equal("salut ", field.Value);
        Press(Key.Home);
        Press(Key.Delete);
        Press(Key.End, KeyMods.Shift);
        Assert.Equal("alut ", field.SelectedText);
        // The selection is anchored at 0 with its moving end at 5. One word left from there passes
        // the space and "alut" back to 0, so the selection is empty.
        Press(Key.Left, KeyMods.Control | KeyMods.Shift);
        Assert.Equal("", field.SelectedText);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard_and_keep_to_the_limit()
    {
        field.CharacterLimit = 8;
        field.Focus();
        Type("jetoane");
        Press(Key.A, KeyMods.Control);
        Press(Key.C, KeyMods.Control);
        Assert.Equal("jetoane", Platform.Clipboard);
        Press(Key.X, KeyMods.Control);
        Assert.Equal("", field.Value);
        Press(Key.V, KeyMods.Control);
        // The first paste gives 7 characters and the limit is 8, so the second is cut to its first
        // letter, "j".
        Press(Key.V, KeyMods.Control);
        Assert.Equal("jetoanej", field.Value);
        Type("xyz");
        Assert.Equal("jetoanej", field.Value);
    }

    [Fact]
    public void A_password_shows_dots_and_refuses_to_be_copied()
    {
        field.ContentType = InputContentType.Password;
        field.Focus();
        Type("tainic😀");
        // The emoji is two UTF-16 units but one dot: six letters and one emoji make seven dots.
        Assert.Equal("•••••••", field.TextComponent!.Value);
        Press(Key.A, KeyMods.Control);
        Press(Key.C, KeyMods.Control);
        Press(Key.X, KeyMods.Control);
        Assert.Equal("", Platform.Clipboard);
        Assert.Equal("tainic😀", field.Value);
    }

    [Fact]
    public void Enter_submits_and_escape_blurs()
    {
        var submitted = new List<string>();
        var blurred = 0;
        field.Submitted += submitted.Add;
        field.Blurred += () => blurred++;
        field.Focus();
        Type("12");
        Press(Key.Enter);
        Assert.Equal(["12"], submitted);
        Press(Key.Escape);
        Assert.False(field.IsFocused);
        Assert.Equal(1, blurred);
    }

    // Enter in one field moves to the next, and the next must not take that same Enter as its own.
    [Fact]
    public void Enter_that_moves_to_the_next_field_is_not_taken_by_it_too()
    {
        var next = SceneObject.Ui("Next", field.Transform.Parent).Add<InputField>();
        // A third field that betrays a doubled Enter: if the next field also took it, focus would
        // move here and "Ana" would land here.
        var last = SceneObject.Ui("Last", field.Transform.Parent).Add<InputField>();
        field.Submitted += _ => next.Focus();
        next.Submitted += _ => last.Focus();
        Step();
        field.Focus();
        Type("ana@club.ro");
        Press(Key.Enter);
        Type("Ana");
        Assert.True(next.IsFocused);
        Assert.Equal("Ana", next.Value);
        Assert.Equal("", last.Value);
    }

    [Fact]
    public void Setting_the_value_inside_its_changed_handler_does_not_recurse()
    {
        var calls = 0;
        field.ValueChanged += v =>
        {
            calls++;
            // Assigning inside the handler must store the new value without raising the event
            // again, or the count would pass 1.
            field.Value = v.ToUpperInvariant();
        };
        field.Focus();
        Type("ana");
        Assert.Equal(1, calls);
        Assert.Equal("ANA", field.Value);
        // Setting the value from code raises the event too, so the handler runs a second time and
        // gives "X".
        field.Value = "x";
        Assert.Equal(2, calls);
        Assert.Equal("X", field.Value);
    }

    [Fact]
    public void A_press_takes_the_keyboard_from_game_shortcuts()
    {
        var focusedEvents = 0;
        field.Focused += () => focusedEvents++;
        field.OnPointerDown(At(0));
        Assert.True(field.IsFocused);
        Assert.True(Input.TextFocus);
        Input.Push(new KeyPressed(Key.A, KeyMods.None));
        Input.Push(new TextTyped("a"));
        Frame.Run();
        // While the field holds text focus the key is not reported as pressed, yet its text still
        // reaches the field.
        Assert.False(Input.IsPressed(Key.A));
        Assert.Equal("a", field.Value);
        field.OnDeselect(new PointerEvent());
        Assert.False(Input.TextFocus);
        // Typing in a field that already has focus does not raise the event again.
        Assert.Equal(1, focusedEvents);
    }

    [Fact]
    public void Pointer_places_the_caret_drags_a_selection_and_double_click_selects_a_word()
    {
        field.Value = "masa de ruletă";
        field.OnPointerDown(At(5));
        Assert.Equal(5, field.Caret);
        // The press at 5 fixes the anchor and the drag to 10 moves the caret, selecting "de ru"
        // from "masa de ruletă".
        field.OnDrag(At(10));
        Assert.Equal("de ru", field.SelectedText);
        // Index 10 falls inside "ruletă", which spans 8 to 14, so the double click selects that
        // word.
        field.OnPointerDown(At(10, clicks: 2));
        Assert.Equal("ruletă", field.SelectedText);
        // The selection's quad, and the caret's at its moving end.
        var shape = field.Shape();
        Assert.True(shape.Selection.Width > 0);
        Assert.Equal(shape.Selection.Max.X, shape.Caret.Center.X, 0.5f);
        var caret = field.TextComponent!.Object.GetInChildren<InputCaret>()!;
        caret.Rebuild();
        // Two quads of four vertices: the selection and the caret.
        Assert.Equal(8, caret.Mesh.VertexCount);
    }

    [Fact]
    public void A_field_given_a_face_and_an_inset_makes_its_texts_with_them()
    {
        var face = Font.Load("BrelvinFonts/Outfit-SemiBold")!;
        InputField? made = null;
        Load(_ =>
        {
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            var o = SceneObject.Ui("Styled", canvas.Transform);
            o.Rect!.Place(V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(300, 40));
            made = o.Add<InputField>();
            made.Font = face;
            made.TextInset = 26;
        });
        Assert.Same(face, made!.TextComponent!.Font);
        Assert.Same(face, made.PlaceholderComponent!.Font);
        // The inset applies on both sides: 300 − 52 = 248.
        Assert.Equal(300 - 2 * 26, made.TextComponent.Object.Parent!.Rect!.Size.X, 0.01f);
    }

    [Fact]
    public void Long_text_scrolls_to_keep_the_caret_in_view()
    {
        field.Focus();
        Type(new string('m', 60));
        var text = field.TextComponent!;
        Assert.True(field.Scroll > 0);
        var caretX = text.CaretAt(field.Caret).Bottom.X - field.Scroll;
        // The field is 300 wide with 8 of inset per side, leaving 284, or 142 each side of the
        // centre. The extra 0.01 allows for rounding at the right edge, where the caret rests
        // after typing.
        Assert.InRange(caretX, -142, 142.01f);
        Press(Key.Home);
        Assert.Equal(0, field.Scroll);
    }

    [Fact]
    public void Composed_text_shows_in_place_underlined_until_it_is_typed()
    {
        field.Focus();
        Type("ab");
        Press(Key.Left);
        // Composed text is shown at the caret, between "a" and "b", but stays out of the value.
        Input.Push(new TextComposing("ș", 1));
        Step();
        Assert.Equal("așb", field.TextComponent!.Value);
        Assert.Equal("ab", field.Value);
        var shape = field.Shape();
        Assert.True(shape.Underline.Width > 0);
        // The typed text replaces the composition; if both remained, the field would show the
        // letter twice.
        Type("ș");
        Assert.Equal("așb", field.Value);
        Assert.Equal("așb", field.TextComponent.Value);
    }
}
