using System.Numerics;
using Brelvin.Online;
using Brelvin.Roulette.Tests.Client;

namespace Brelvin.Roulette.Tests.Hud;

/// <summary>The online table against the real room, with its HUD read by object names as a player would see it.</summary>
public abstract class RouletteHudTest : RouletteTableTest
{
    private readonly string? resourcesBefore = Assets.Folder;

    protected RouletteHudTest()
    {
        TextFonts.Open();
        PointerRouter.Install();
    }

    protected RouletteHud Hud =>
        Table.Object.Get<RouletteHud>()
        ?? throw new InvalidOperationException("The table made no HUD.");

    /// <summary>
    /// The first object of that name under the HUD, inactive ones included; "a/b" is the first b under the first a.
    /// </summary>
    protected SceneObject Named(string name)
    {
        var at = Hud.Object.Transform;
        foreach (var part in name.Split('/'))
            at = Find(at, part)?.Transform
                ?? throw new InvalidOperationException($"The HUD has no object called {name}.");
        return at.Object;
    }

    /// <summary>The texts under an object, in building order.</summary>
    protected List<Text> Texts(string name)
    {
        var found = new List<Text>();
        Collect(Named(name).Transform, found);
        return found;
    }

    protected string TextOf(string name, int index = 0) => Texts(name)[index].Value;

    protected bool Shown(string name) => Named(name).ActiveInHierarchy;

    protected HudButton ButtonOf(string name) => Named(name).Get<HudButton>()!;

    /// <summary>Sizes the HUD's canvas to the window and steps a frame, as the window's renderer does each frame.</summary>
    protected void Fit()
    {
        Hud.Object.GetInChildren<Canvas>()!.FitToScreen();
        Step();
    }

    protected void Press(string name) => Click(Named(name).Rect!);

    /// <summary>The area a rectangle covers on the window, in pixels.</summary>
    protected Area Drawn(string name)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        Named(name).Rect!.GetWorldCorners(c);
        return Area.FromMinMax(new(c[0].X, c[0].Y), new(c[2].X, c[2].Y));
    }

    private static readonly Lazy<string> NoResources = new(() =>
    {
        var folder = Path.Combine(
            Path.GetTempPath(),
            "brelvin-no-resources-" + Environment.ProcessId
        );
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "index.json"), "{\"assets\":{}}");
        return folder;
    });

    private static SceneObject? Find(Transform under, string name)
    {
        foreach (var child in under.Children)
        {
            if (child.Object.Name == name)
                return child.Object;
            if (Find(child, name) is { } deeper)
                return deeper;
        }
        return null;
    }

    private static void Collect(Transform under, List<Text> found)
    {
        foreach (var child in under.Children)
        {
            if (child.Object.Get<Text>() is { } t)
                found.Add(t);
            Collect(child, found);
        }
    }

    public override void Dispose()
    {
        Screen.SetSize(1280, 720, 1);
        // The tests after this one find the resources as they were: the wheel's tests count on having no fonts.
        Assets.Open(resourcesBefore ?? NoResources.Value);
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
