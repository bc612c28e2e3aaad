/*
 * Fills the customiser when a category is opened: the camera gets a new goal, the swatches and DNA
 * sliders go into one container and the wardrobe buttons into another. SetupCategory empties its
 * container, adds a label and a grid per colour table, then hands over to AddWardrobeItems and
 * AddDnaSliders. Each control is copied from a template by SafeInstantiatePrefab, filled by its
 * effector's Setup and then activated, and it reports back through the selector methods of this
 * class. The constructing flag, shared with SetDNA, mutes sliders while they are being built.
 */
using System.Globalization;
using System.Text;

namespace Kavu;

/// <summary>The customiser's categories: the camera's move to a part of the body and the panels of swatches, DNA sliders and wardrobe buttons for it.</summary>
public sealed partial class NewKavuGUI
{
    /// <summary>
    /// Sets the start and the goal only; OnUpdate moves the camera. X and Z come from the target
    /// and Y from the bone when it is found, so the framing follows the figure's height: a bone at
    /// 1.6 with an offset of 0.1 puts the camera at 1.7.
    /// </summary>
    private void StartCameraMove(Transform target, string boneName, float offset)
    {
        if (mainCameraTransform is null)
            return;
        LerpStart = mainCameraTransform.Position;
        var y = target.Position.Y;
        if (
            avatar?.Data is { } data
            && data.Skeleton.Count > 0
            && !string.IsNullOrEmpty(boneName)
            && data.GetBone(boneName) is { } bone
        )
            y = bone.Position.Y;
        lerpTo = new Vector3(target.Position.X, y + offset, target.Position.Z);
        lerping = true;
        // Back to zero, so a click during a move starts a full new move from where the camera is
        // now.
        lerpPos = 0;
    }

    private void SetupCategory(
        SceneObject? container,
        List<SharedColorTable> colors,
        List<string> dna,
        List<WardrobeRecipe> items
    )
    {
        if (container is null)
            return;
        DestroyChildren(container);
        foreach (var table in colors)
        {
            AddLabel(container, table.SharedColorName);
            if (SafeInstantiatePrefab(GridContainer, container.Transform) is not { } grid)
                continue;
            grid.SetActive(true);
            foreach (var entry in table.Colors)
            {
                if (SafeInstantiatePrefab(ColorSelector, grid.Transform) is not { } swatch)
                    continue;
                swatch.Get<ColorEffector>()?.Setup(this, table.SharedColorName, entry);
                swatch.SetActive(true);
            }
        }
        // Wardrobe buttons go to ItemsContainer, not to the container filled here, so both panels
        // change together.
        AddWardrobeItems(ItemsContainer, items);
        AddDnaSliders(container, dna);
        if (container.Rect is { } rect)
            Layout.RebuildNow(rect);
    }

    private void AddWardrobeItems(SceneObject? container, List<WardrobeRecipe> items)
    {
        if (avatar?.ActiveRace is not { } race)
        {
            Log.Warn("AddWardrobeItems aborted: avatar or activeRace null");
            return;
        }
        // The race's own name joins its cross-compatible ones; an item is shown when it lists at
        // least one of them.
        var compatible = new List<string>(race.CrossCompatibleRaces) { race.Name };
        if (container is null)
            return;
        DestroyChildren(container);
        // Keeps the slots in the order they first occur in the items; the dictionary serves just
        // for grouping.
        var slots = new List<string>();
        var bySlot = new Dictionary<string, List<WardrobeRecipe>>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            if (!isCompatible(item, compatible))
                continue;
            if (!bySlot.TryGetValue(item.WardrobeSlot, out var list))
            {
                bySlot[item.WardrobeSlot] = list = [];
                slots.Add(item.WardrobeSlot);
            }
            list.Add(item);
        }
        foreach (var slot in slots)
        {
            // May be null when the label could not be made; the buttons then work without showing
            // names on hover.
            var header = AddLabel(container, slot);
            if (SafeInstantiatePrefab(ItemContainer, container.Transform) is not { } row)
                continue;
            row.SetActive(true);
            // A null recipe makes the slot's clear button, placed before its items.
            AddItemButton(row, null, slot, header);
            foreach (var item in bySlot[slot])
                AddItemButton(row, item, slot, header);
        }
        if (container.Rect is { } rect)
            Layout.RebuildNow(rect);
    }

    private void AddItemButton(SceneObject row, WardrobeRecipe? item, string slot, Text? header)
    {
        if (SafeInstantiatePrefab(Item, row.Transform) is not { } button)
            return;
        if (button.Get<ItemEffector>() is { } effector)
        {
            // Has to precede Setup, which already draws the clear button with this sprite.
            effector.clearImage = clearImage;
            effector.Setup(this, item, slot);
            effector.SetCategoryHeader(header);
        }
        button.SetActive(true);
    }

    private void AddDnaSliders(SceneObject container, List<string> names)
    {
        // Setup moves each slider, and the change event would reach SetDNA and force an update of
        // the figure per slider. The finally block lifts the flag even when a row throws, or later
        // slider moves would be ignored.
        constructing = true;
        try
        {
            foreach (var (header, name, label) in DnaRows(names))
            {
                if (header is not null)
                    AddLabel(container, header);
                else
                    AddSlider(container, name!, label!);
            }
        }
        finally
        {
            constructing = false;
        }
    }

    /// <summary>
    /// The rows the DNA panel shows for these names: a header where the first word of a camel-case name changes, a
    /// slider labelled by its second word, then "Misc" and the one-word names.
    /// </summary>
    public static List<(string? Header, string? Name, string? Label)> DnaRows(
        IEnumerable<string> names
    )
    {
        var rows = new List<(string?, string?, string?)>();
        var sorted = new List<string>(names);
        // Sorting brings names with the same first word together, so one header covers them. From
        // headWidth, height and headSize come the header Head with Size and Width, then Misc with
        // height.
        sorted.Sort(StringComparer.Create(CultureInfo.InvariantCulture, false));
        var lastHeader = "";
        var kept = new List<string>();
        foreach (var name in sorted)
        {
            var words = BreakCamelCase(name);
            if (words.Length >= 2)
            {
                if (words[0] != lastHeader)
                {
                    rows.Add((words[0], null, null));
                    lastHeader = words[0];
                }
                rows.Add((null, name, words[1]));
            }
            else
                kept.Add(name);
        }
        if (kept.Count > 0)
        {
            rows.Add(("Misc", null, null));
            foreach (var name in kept)
                rows.Add((null, name, name));
        }
        return rows;
    }

    private void AddSlider(SceneObject container, string name, string label)
    {
        if (SafeInstantiatePrefab(DNAAdjuster, container.Transform) is not { } slider)
            return;
        // Where the slider stands when the figure's DNA lacks this name.
        var value = 0.5f;
        if (avatar is not null && avatar.GetDna().TryGetValue(name, out var setter))
            value = setter.Value;
        slider.Get<DNAEffector>()?.Setup(this, name, label, value);
        slider.SetActive(true);
    }

    private Text? AddLabel(SceneObject container, string text)
    {
        if (SafeInstantiatePrefab(ColorLabel, container.Transform) is not { } label)
            return null;
        var value = label.GetInChildren<Text>(includeInactive: true);
        if (value is not null)
            value.Value = text;
        label.SetActive(true);
        return value;
    }

    /// <summary>Splits a camel-case name into words, the first capitalised: "headSize" gives "Head" and "Size".</summary>
    public static string[] BreakCamelCase(string? str)
    {
        // Null and empty input comes back as the one element, so callers can read index 0.
        if (string.IsNullOrEmpty(str))
            return [str!];
        var b = new StringBuilder();
        foreach (var c in str)
        {
            if (char.IsUpper(c))
                b.Append(' ');
            b.Append(c);
        }
        b[0] = char.ToUpperInvariant(b[0]);
        return b.ToString().Split(' ');
    }

    /// <summary>Whether any of the compatible race names is among the item's own compatible races.</summary>
    public static bool isCompatible(WardrobeRecipe item, IReadOnlyList<string> compatibleRaces)
    {
        foreach (var race in compatibleRaces)
            if (item.CompatibleRaces.Contains(race))
                return true;
        return false;
    }
}
