using System.Numerics;
using Brelvin.Engine;
using Kavu.TexturePaint;

namespace Brelvin.Tour;

// How a stop works the gallery's panel: turning the form's pages to a parameter and setting it, stepping "Limit
// to" and the fill's source, and opening a tab.
public static partial class PluginGalleryStops
{
    /// <summary>
    /// Turns the form's pages to the parameter, then clicks its choice until it reads <paramref name="value"/>, or
    /// only starts with it unless <paramref name="exact"/> ("Normal" is also the start of "Normal Control").
    /// </summary>
    private static void Choose(Player p, string parameter, string value, bool exact = false)
    {
        for (var page = 0; page < 8; page++)
        {
            if (p.Scene.FindObject(Form + parameter + " Choice") is { } choice)
            {
                for (var i = 0; i < 24; i++)
                {
                    choice = p.Scene.FindObject(Form + parameter + " Choice")!;
                    var shown = choice.GetInChildren<Text>()?.Value ?? "";
                    if (
                        exact
                            ? shown.TrimEnd('›').TrimEnd() == value
                            : shown.StartsWith(value, StringComparison.Ordinal)
                    )
                        return;
                    p.Click(p.Where(Form + parameter + " Choice"));
                }
                throw new StopNotReached($"the choice {parameter} never read {value}");
            }
            p.Click(p.Where(Form + "Page Button"));
        }
        throw new StopNotReached($"the form has no choice {parameter}");
    }

    /// <summary>Turns the form's pages to the colour parameter and clicks its preset <paramref name="index"/>.</summary>
    private static void Preset(Player p, string parameter, int index)
    {
        var path = Form + parameter + " Preset " + index;
        for (var page = 0; page < 8 && p.Scene.FindObject(path) is null; page++)
            p.Click(p.Where(Form + "Page Button"));
        p.Click(p.Where(path));
    }

    /// <summary>Turns the form's pages to the slider and presses its track at <paramref name="fraction"/> of its length.</summary>
    private static void Slide(Player p, string parameter, float fraction)
    {
        var name = parameter + " Slider";
        for (var page = 0; page < 8 && FormWidget(p, name) is null; page++)
            p.Click(p.Where(Form + "Page Button"));
        var slider = FormWidget(p, name)
            ?? throw new StopNotReached($"the form has no slider {parameter}");
        Span<Vector3> corners = stackalloc Vector3[4];
        slider.Rect!.GetWorldCorners(corners);
        var left = MathF.Min(corners[0].X, corners[2].X);
        var right = MathF.Max(corners[0].X, corners[2].X);
        var at = new Vector2(left + fraction * (right - left), slider.Rect.WorldCenter.Y);
        p.Drag(at, at + new Vector2(1, 0), 0.1);
    }

    // A widget of the form by its own name, which may hold a slash ("Threads / UV") that a path would split.
    private static SceneObject? FormWidget(Player p, string name)
    {
        if (p.Scene.FindObject(Form.TrimEnd('/')) is not { } rows)
            return null;
        foreach (var child in rows.Transform.Children)
            if (child.Object.Name == name && child.Object.ActiveInHierarchy)
                return child.Object;
        return null;
    }

    /// <summary>Steps "Limit to" until it names <paramref name="member"/>.</summary>
    private static void Limit(Player p, PluginGallery gallery, string member)
    {
        var seen = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            if (gallery.LimitCaption.Contains(member, StringComparison.Ordinal))
                return;
            seen.Add(gallery.LimitCaption);
            p.Click(p.Where("Gallery Canvas/Panel/Limit Button"));
        }
        throw new StopNotReached($"no limit names {member} (seen: {string.Join(", ", seen)})");
    }

    private static PluginGallery OpenTab(Player p, string tab)
    {
        var gallery = Open(p);
        p.ClickLabel(tab);
        p.WaitUntil(
            () => gallery.IsReady && gallery.Shown?.Tab == tab,
            "the " + tab + " to be ready",
            90
        );
        p.Wait(0.3);
        return gallery;
    }

    /// <summary>Turns the form's pages to the named widget, whose full path under the form is returned.</summary>
    private static string Find(Player p, string name)
    {
        for (var page = 0; page < 8 && p.Scene.FindObject(Form + name) is null; page++)
            p.Click(p.Where(Form + "Page Button"));
        return Form + name;
    }

    /// <summary>Steps the fill's source and channel until they read <paramref name="source"/> and <paramref name="channel"/>.</summary>
    private static void FillWith(Player p, PluginGallery gallery, string source, string channel)
    {
        for (var i = 0; i < 24 && gallery.FillSourceCaption != source; i++)
            p.Click(p.Where("Gallery Canvas/Panel/Fill Source Button"));
        for (var i = 0; i < 12 && gallery.FillChannelCaption != channel; i++)
            p.Click(p.Where("Gallery Canvas/Panel/Fill Channel Button"));
        if (gallery.FillSourceCaption != source || gallery.FillChannelCaption != channel)
            throw new StopNotReached($"the fill never read {source} into {channel}");
        p.ClickLabel("Fill layer");
    }
}
