/*
 * Turns one wardrobe button into either a recipe's button or its slot's clear button, depending on
 * whether Setup receives a recipe. Setup stores the selector, recipe and slot name, hooks the
 * click once and fills the child images and label; a later click reads those fields and calls
 * SetItem or ClearItem. clearImage has to be assigned before Setup, which shows it at once on a
 * clear button. SetCategoryHeader supplies the text that hovering borrows and gives back.
 */
namespace Kavu;

/// <summary>
/// A wardrobe button of the customiser: a recipe's picture (or its name), or the slot's clear button. Hovering a
/// recipe shows its name in the slot's header.
/// </summary>
public sealed class ItemEffector : Component, IPointerEnter, IPointerExit
{
    public const string ImageName = "ItemImage";
    private const int LabelLength = 12;

    public IItemSelector? itemSelector;
    public WardrobeRecipe? recipe;
    public string category = "";
    public Sprite? clearImage;
    private Text? categoryHeaderText;
    private string categoryHeaderDefault = "";
    private bool listening;

    public void Setup(IItemSelector itemSelector, WardrobeRecipe? recipe, string category)
    {
        this.itemSelector = itemSelector;
        this.recipe = recipe;
        this.category = category;
        Listen();
        if (recipe is null)
        {
            SetupClearbutton();
            return;
        }
        // Becomes true only when the recipe has a thumbnail and a child image takes it; otherwise
        // the label shows the name, so a recipe without a picture can still be told apart.
        var pictured = false;
        if (recipe.Thumbnails.Count > 0)
            foreach (var image in ItemImages())
            {
                image.Sprite = recipe.Thumbnails[0];
                pictured = true;
            }
        if (Label() is { } text)
            text.Value = pictured ? "" : Shorten(NameOf(recipe));
    }

    public void SetupClearbutton()
    {
        if (recipe is not null)
            return;
        foreach (var image in ItemImages())
            image.Sprite = clearImage;
        if (Label() is { } text)
            text.Value = "Clear";
    }

    public void ImageClicked()
    {
        if (recipe is not null)
            itemSelector?.SetItem(recipe);
        else
            itemSelector?.ClearItem(category);
    }

    public void SetCategoryHeader(Text? headerText)
    {
        categoryHeaderText = headerText;
        if (headerText is not null)
            categoryHeaderDefault = headerText.Value;
    }

    public void OnPointerEnter(PointerEvent e)
    {
        if (recipe is null || categoryHeaderText is null)
            return;
        // Read again on entry, so leaving restores what the header showed just before the hover.
        categoryHeaderDefault = categoryHeaderText.Value;
        categoryHeaderText.Value = NameOf(recipe);
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (categoryHeaderText is not null)
            categoryHeaderText.Value = categoryHeaderDefault;
    }

    /// <summary>The name a player reads: the display name, or the asset's when it has none.</summary>
    public static string NameOf(WardrobeRecipe recipe) =>
        string.IsNullOrEmpty(recipe.DisplayName) ? recipe.Name : recipe.DisplayName;

    /// <summary>
    /// Cuts without an ellipsis: a 15-letter name keeps its first 12 letters, a 12-letter one stays
    /// whole.
    /// </summary>
    private static string Shorten(string name) =>
        name.Length > LabelLength ? name[..LabelLength] : name;

    private List<Image> ItemImages()
    {
        var found = new List<Image>();
        foreach (var image in Object.GetAllInChildren<Image>(includeInactive: true))
            if (image.Object.Name == ImageName)
                found.Add(image);
        return found;
    }

    private Text? Label() => Object.GetInChildren<Text>(includeInactive: true);

    private void Listen()
    {
        // The flag keeps a second Setup from adding the handler twice, which would select the item
        // twice per click.
        if (listening || Object.Get<Button>() is not { } button)
            return;
        button.OnClick.Add(ImageClicked);
        listening = true;
    }
}
