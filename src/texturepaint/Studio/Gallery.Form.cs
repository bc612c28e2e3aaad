/*
 * Shows the selected plug-in's parameters as rows of widgets and writes the user's input into that
 * plug-in's parameter set. ShowForm empties the form and draws one page, and Widget picks the
 * control for each parameter by its type. A click on a switch, stepper or colour preset changes
 * the value and then calls ShowForm again, so the new state appears through a redraw, while typed
 * text is stored as it changes without one. The page and the chosen entries are kept in fields of
 * the gallery, because the widgets do not outlive a redraw.
 */
using System.Globalization;

namespace Kavu.TexturePaint;

public sealed partial class PluginGallery
{
    private const float FormHeight = 200;
    private const float FormRow = 25;
    /// <summary>
    /// 200 / 25 gives 8 rows; one goes to the title and the page button, which leaves 7 for
    /// parameters.
    /// </summary>
    private const int FormRows = (int)(FormHeight / FormRow) - 1;

    /// <summary>
    /// Zero-based. The page button only adds one; ShowForm folds the result back into range.
    /// </summary>
    private int formPage;
    private readonly Dictionary<string, int> choiceAt = [];

    /// <summary>The selected plug-in's schema as widgets, a page of rows at a time.</summary>
    private void ShowForm()
    {
        if (formRows is null || kit is null)
            return;
        // Cleared before the selection is checked, so the form goes empty when no plug-in is
        // selected.
        StudioHudKit.Clear(formRows);
        if (Stage?.Plugins is not { } plugins || selected is not { } plugin)
            return;
        var values = plugins.GetParameters(plugin);
        var definitions = plugin.Descriptor.parameters ?? [];
        // Rounds up: 7 definitions give 13 / 7 = 1 page and 8 give 14 / 7 = 2. None gives 0, which
        // Max lifts to 1 so that the modulo below never divides by zero.
        var pages = Math.Max(1, (definitions.Count + FormRows - 1) / FormRows);
        // Wraps from the last page to the first, and also pulls in a number left by a plug-in with
        // more pages: page 2 becomes 0 when there are only 2 pages.
        formPage %= pages;
        kit.Label(
            formRows,
            plugin.Descriptor.displayName ?? "",
            new Area(0, 0, Inner - 90, 22),
            15,
            StudioLook.Brass,
            bold: true
        );
        if (pages > 1)
            kit.Button(
                formRows,
                string.Format(CultureInfo.InvariantCulture, "Page {0}/{1}", formPage + 1, pages),
                new Area(Inner - 86, 0, 86, 22),
                () =>
                {
                    formPage++;
                    ShowForm();
                },
                12,
                name: "Page Button"
            );
        var y = FormRow;
        for (
            var i = formPage * FormRows;
            i < definitions.Count && i < (formPage + 1) * FormRows;
            i++
        )
        {
            // A null definition draws nothing, but y still moves on, so its row stays blank.
            if (definitions[i] is { } p)
                Widget(p, values, new Area(0, y, Inner, FormRow - 3));
            y += FormRow;
        }
    }

    /// <summary>
    /// Relies on ShowForm having checked kit and formRows, hence the ! on both. A type without a
    /// case here leaves its row empty.
    /// </summary>
    private void Widget(
        TexturePaintPluginParameterDefinition p,
        TexturePaintPluginParameterSet values,
        Area area
    )
    {
        var id = p.id;
        var name = p.displayName ?? id ?? "";
        var caption = new Area(area.X, area.Y, 150, area.Height);
        var field = new Area(area.X + 154, area.Y, area.Width - 154, area.Height);
        switch (p.type)
        {
            case TexturePaintPluginParameterType.Header:
                kit!.Label(formRows!, name, area, 14, StudioLook.Brass, bold: true);
                break;
            case TexturePaintPluginParameterType.Float:
            case TexturePaintPluginParameterType.Integer:
                StudioStageKit.ParameterSlider(kit!, formRows!, p, values, area, 150, 13);
                break;
            case TexturePaintPluginParameterType.Boolean:
                Caption(name, caption);
                var on = values.Boolean(id, p.defaultBoolean);
                var toggle = kit!.Button(
                    formRows!,
                    on ? "On" : "Off",
                    new Area(area.X + area.Width - 70, area.Y, 70, area.Height),
                    () =>
                    {
                        // Flips the flag of the stored value, fetched at the click; the redraw
                        // then brings the caption and the colour into line.
                        var v = values.Get(id, true)!;
                        v.boolean = !v.boolean;
                        ShowForm();
                    },
                    13,
                    name: name + " Switch"
                );
                if (on)
                    toggle.Color = StudioLook.PlateOn;
                break;
            case TexturePaintPluginParameterType.Enum:
                var options = p.enumOptions ?? [];
                // An enum is stored as a number, the index into its options; the cast drops any
                // fraction.
                var at = (int)values.Float(id, p.defaultNumber);
                // The length is tested before Clamp, which throws when its upper bound (-1 for no
                // options) is below its lower one. The clamp only protects the caption from a
                // stored index out of range and does not change the value.
                Stepper(
                    name,
                    caption,
                    field,
                    options.Length > 0 ? options[Math.Clamp(at, 0, options.Length - 1)] : "—",
                    () =>
                    {
                        // Wraps round: with 3 options, index 2 goes to (2 + 1) % 3 = 0. Without
                        // options a click leaves the value alone.
                        if (options.Length > 0)
                            values.Get(id, true)!.number = (at + 1) % options.Length;
                    }
                );
                break;
            case TexturePaintPluginParameterType.Color:
                ColourRow(name, caption, field, values.Get(id, true)!, p);
                break;
            case TexturePaintPluginParameterType.Texture:
            case TexturePaintPluginParameterType.Sprite:
                // None is put in front of the showcase keys, so entry k stands for ShowcaseKeys[k
                // - 1]; SetPicture undoes that shift.
                Choice(
                    p,
                    name,
                    caption,
                    field,
                    [GalleryChoices.None, .. GalleryChoices.ShowcaseKeys],
                    k => SetPicture(values.Get(id, true)!, p.type, k)
                );
                break;
            case TexturePaintPluginParameterType.Font:
                // An entry whose key is null sets the font to null instead of loading one.
                Choice(
                    p,
                    name,
                    caption,
                    field,
                    [.. GalleryChoices.Fonts.Select(f => f.Caption)],
                    k =>
                        values.Get(id, true)!.font = GalleryChoices.Fonts[k].Key is { } key
                            ? Assets.Load<Font>(key)
                            : null
                );
                break;
            case TexturePaintPluginParameterType.Curve:
                // Make is called when an entry is picked, not when the row is drawn, so drawing
                // leaves the value as it is.
                Choice(
                    p,
                    name,
                    caption,
                    field,
                    [.. GalleryChoices.Curves.Select(c => c.Caption)],
                    k => values.Get(id, true)!.curve = GalleryChoices.Curves[k].Make()
                );
                break;
            case TexturePaintPluginParameterType.StripeList:
                Choice(
                    p,
                    name,
                    caption,
                    field,
                    [.. GalleryChoices.StripeLists.Select(s => s.Caption)],
                    k => values.Get(id, true)!.stripes = GalleryChoices.StripeLists[k].Make()
                );
                break;
            case TexturePaintPluginParameterType.String:
            case TexturePaintPluginParameterType.MultilineString:
                Caption(name, caption);
                TextField(field, values.Get(id, true)!, p);
                break;
        }
    }

    private void Caption(string name, Area area) =>
        kit!.Label(formRows!, name, area, 13, StudioLook.Faint);

    /// <summary>
    /// The step runs before the redraw, so the rebuilt row already shows the new value. The panel's
    /// own Stepper differs: it returns its text for the caller to update.
    /// </summary>
    private void Stepper(string name, Area caption, Area field, string value, Action step)
    {
        Caption(name, caption);
        kit!.Button(
            formRows!,
            value + "  ›",
            field,
            () =>
            {
                step();
                ShowForm();
            },
            12,
            name: name + " Choice"
        );
    }

    // A choice among fixed entries, remembered by the gallery since the value holds the object, not its caption.
    private void Choice(
        TexturePaintPluginParameterDefinition p,
        string name,
        Area caption,
        Area field,
        string[] entries,
        Action<int> apply
    )
    {
        // The plug-in's id is part of the key, so two plug-ins that share a parameter id keep
        // separate positions.
        var key = (selected?.Descriptor.id ?? "") + "/" + p.id;
        // Without a remembered position this is 0: the row shows the first entry, and the first
        // click applies the second.
        var at = choiceAt.GetValueOrDefault(key);
        Stepper(name, caption, field, entries[at], () =>
        {
            var next = (at + 1) % entries.Length;
            choiceAt[key] = next;
            apply(next);
        });
    }

    private static void SetPicture(
        TexturePaintPluginParameterValue value,
        TexturePaintPluginParameterType type,
        int at
    )
    {
        // Entry 0 clears the picture; entry 1 loads ShowcaseKeys[0].
        var texture =
            at == 0
                ? null
                : Assets.Load<Texture>(
                    GalleryChoices.ShowcaseKey(GalleryChoices.ShowcaseKeys[at - 1])
                );
        // Only the field that matches the parameter's type is written. No texture gives no sprite.
        if (type == TexturePaintPluginParameterType.Sprite)
            value.sprite = texture is null ? null : Sprite.Whole(texture);
        else
            value.texture = texture;
    }

    /// <summary>The colour's swatch and the eight presets beside it; a preset click sets the colour.</summary>
    private void ColourRow(
        string name,
        Area caption,
        Area field,
        TexturePaintPluginParameterValue value,
        TexturePaintPluginParameterDefinition p
    )
    {
        Caption(name, caption);
        kit!.Plate("Swatch", formRows!, new Area(field.X, field.Y, 30, field.Height), value.color);
        // The swatch and its gap take 34 of the field. With a field of 360 - 154 = 206 and eight
        // presets, each gets 172 / 8 = 21.5, of which 3 is the gap.
        var step = (field.Width - 34) / GalleryChoices.Presets.Length;
        for (var i = 0; i < GalleryChoices.Presets.Length; i++)
        {
            // Declared inside the loop, so each click handler keeps its own preset.
            var preset = GalleryChoices.Presets[i];
            var plate = kit.Plate(
                name + " Preset " + i,
                formRows!,
                new Area(field.X + 34 + i * step, field.Y + 3, step - 3, field.Height - 6),
                preset
            );
            plate
                .Object.Add<Button>()
                .OnClick.Add(() =>
                {
                    // The alpha comes from the parameter's default, so a preset changes the hue
                    // but not the opacity the plug-in declares.
                    value.color = preset with { A = p.defaultColor.A };
                    ShowForm();
                });
        }
    }

    private void TextField(
        Area area,
        TexturePaintPluginParameterValue value,
        TexturePaintPluginParameterDefinition p
    )
    {
        var box = kit!.Plate(p.id + " Field", formRows!, area, StudioLook.Track);
        var text = StudioHudKit.Caption(
            box.Transform,
            "",
            new Area(6, 0, area.Width - 12, area.Height),
            13,
            StudioLook.Ink
        );
        var field = box.Object.Add<InputField>();
        field.TextComponent = text;
        // Set before the handler is attached, so showing the default text does not store it; the
        // value takes text only from later changes.
        field.Value = value.text ?? p.defaultText ?? "";
        // No ShowForm here: it would clear the field while the user is typing in it.
        field.ValueChanged += v => value.text = v;
    }
}
