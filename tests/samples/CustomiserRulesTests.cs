/*
 * Checks those rules of the customiser that need no built avatar: how DNA names are split and
 * grouped, which items fit a race, how poses cycle, and what item and colour buttons show and
 * report. The naming and fitting rules are static functions of NewKavuGUI, called directly. The
 * button tests put small UI objects together, call Setup first and then send pointer events or
 * clicks by hand, with Picks taking the place of the screen.
 */
namespace Brelvin.Samples.Tests;

public sealed class CustomiserRulesTests : SampleTest
{
    /// <summary>
    /// A new word starts at each capital, and a small first letter is raised. A name that begins
    /// with a capital therefore yields an empty word in front, which callers have to expect.
    /// </summary>
    [Theory]
    [InlineData("headSize", new[] { "Head", "Size" })]
    [InlineData("height", new[] { "Height" })]
    [InlineData("UpperWeight", new[] { "", "Upper", "Weight" })]
    public void Camel_case_names_break_into_capitalised_words(string name, string[] words) =>
        Assert.Equal(words, NewKavuGUI.BreakCamelCase(name));

    /// <summary>
    /// A row holds a header, a DNA name and a label: a header row fills only the first, a value row
    /// only the other two. Groups and the names in them come out sorted whatever the input order,
    /// with Misc last. There the label keeps the name's own spelling, as in "height".
    /// </summary>
    [Fact]
    public void Dna_rows_group_by_first_word_with_one_word_names_under_misc()
    {
        var rows = NewKavuGUI.DnaRows(["waist", "upperMuscle", "height", "headSize"]);
        Assert.Equal(
            [
                ("Head", null, null),
                (null, "headSize", "Size"),
                ("Upper", null, null),
                (null, "upperMuscle", "Muscle"),
                ("Misc", null, null),
                (null, "height", "height"),
                (null, "waist", "waist"),
            ],
            rows
        );
    }

    /// <summary>
    /// The list holds the race and those it shares with, and one match is enough. The cape names
    /// only Elder, so Female alone does not get it.
    /// </summary>
    [Fact]
    public void Items_fit_through_the_race_or_a_race_it_shares_with()
    {
        var item = new WardrobeRecipe("cape", "Top") { CompatibleRaces = ["Elder"] };
        Assert.True(NewKavuGUI.isCompatible(item, ["Elder", "Female"]));
        Assert.False(NewKavuGUI.isCompatible(item, ["Female"]));
    }

    /// <summary>
    /// A click moves the index on before it is read here, so from 0 the first gives 1, the second
    /// wraps round to 0 and the third gives 1 again. No avatar is set, and the click has to work
    /// without one.
    /// </summary>
    [Fact]
    public void Three_pose_clicks_on_two_controllers_go_one_nought_one()
    {
        var gui = new SceneObject("Gui").Add<NewKavuGUI>();
        gui.Animators = [new AnimatorController("A"), new AnimatorController("B")];
        var seen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            gui.OnPoseClick();
            seen.Add(gui.currentAnimator);
        }
        Assert.Equal([1, 0, 1], seen);
    }

    /// <summary>
    /// The children are made before Setup is called. The picture is found as a child named
    /// ItemEffector.ImageName; leaving it out gives the button that has only its label to show.
    /// </summary>
    private static (ItemEffector Effector, Text Label, Image? Picture) Button(bool withPicture)
    {
        var o = SceneObject.Ui("Item");
        var effector = o.Add<ItemEffector>();
        var picture = withPicture
            ? SceneObject.Ui(ItemEffector.ImageName, o.Transform).Add<Image>()
            : null;
        var label = SceneObject.Ui("Label", o.Transform).Add<Text>();
        return (effector, label, picture);
    }

    /// <summary>
    /// Keeps each call as text in order, so one comparison checks the kind, the argument and the
    /// number of calls.
    /// </summary>
    private sealed class Picks : IItemSelector
    {
        public readonly List<string> Calls = [];

        public void SetItem(WardrobeRecipe item) => Calls.Add("set " + item.Name);

        public void ClearItem(string category) => Calls.Add("clear " + category);
    }

    /// <summary>
    /// The cut counts spaces too: 6 letters, a space, 2 letters, a space and 2 letters make twelve.
    /// A shorter name must come through whole.
    /// </summary>
    [Theory]
    [InlineData("Cămașă în carouri", "Cămașă în ca")]
    [InlineData("Vestă", "Vestă")]
    public void A_button_without_a_picture_shows_twelve_letters_of_the_name(
        string name,
        string shown
    )
    {
        var (effector, label, _) = Button(withPicture: false);
        effector.Setup(new Picks(), new WardrobeRecipe("r", "Top") { DisplayName = name }, "Top");
        Assert.Equal(shown, label.Value);
    }

    [Fact]
    public void The_clear_button_empties_its_slot_and_leaves_the_header_alone()
    {
        var picks = new Picks();
        var (clear, label, picture) = Button(withPicture: true);
        var clearSprite = new Sprite(new Texture(2, 2), new Area(0, 0, 2, 2), new Vector2(0.5f));
        clear.clearImage = clearSprite;
        var header = SceneObject.Ui("Header").Add<Text>();
        header.Value = "Top";
        // A null recipe makes this the clear button of the slot. Hovering over it must not touch
        // the header, while an item shows its display name there until the pointer leaves.
        clear.Setup(picks, null, "Top");
        clear.SetCategoryHeader(header);
        Assert.Equal("Clear", label.Value);
        Assert.Same(clearSprite, picture!.Sprite);
        clear.OnPointerEnter(new PointerEvent());
        Assert.Equal("Top", header.Value);
        clear.ImageClicked();
        var (item, _, _) = Button(withPicture: false);
        item.Setup(picks, new WardrobeRecipe("top_f_2", "Top") { DisplayName = "Bluză" }, "Top");
        item.SetCategoryHeader(header);
        item.OnPointerEnter(new PointerEvent());
        Assert.Equal("Bluză", header.Value);
        item.OnPointerExit(new PointerEvent());
        Assert.Equal("Top", header.Value);
        item.ImageClicked();
        // Clearing reports the slot, and picking hands over the recipe, known by its name and not
        // by its display name.
        Assert.Equal(["clear Top", "set top_f_2"], picks.Calls);
    }

    /// <summary>
    /// A display colour of 1, 1, 1 counts as none chosen. Its alpha is 0.5 in both cases, so only
    /// red, green and blue decide whether it is white.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 0.2f, 0.3f, 0.4f)]
    [InlineData(0.9f, 0.8f, 0.7f, 0.9f, 0.8f, 0.7f)]
    public void A_white_display_colour_shows_the_entry_colour_instead(
        float dr,
        float dg,
        float db,
        float r,
        float g,
        float b
    )
    {
        var swatch = SceneObject.Ui("Swatch");
        var image = swatch.Add<Image>();
        var effector = swatch.Add<ColorEffector>();
        var entry = new ColorEntry("x", new Color(0.2f, 0.3f, 0.4f))
        {
            DisplayColor = new Color(dr, dg, db, 0.5f),
        };
        effector.Setup(new SceneObject("Gui").Add<NewKavuGUI>(), "Hair", entry);
        Assert.Equal(r, image.Color.R, 3);
        Assert.Equal(g, image.Color.G, 3);
        Assert.Equal(b, image.Color.B, 3);
    }
}
