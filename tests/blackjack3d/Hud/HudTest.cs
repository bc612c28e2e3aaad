using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Blackjack3D.Tests.Hud;

/// <summary>A scene with a camera, one fake table engine and the HUD over it, stepped a frame at a time.</summary>
public abstract class HudTest : TextTest
{
    protected Blackjack3DHud Hud = null!;

    protected HudTest() => PointerRouter.Install();

    protected T Open<T>(Action<T>? setup = null)
        where T : FakeTable, new()
    {
        T? table = null;
        Load(_ =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0, 1.6f, -3);
            cam.Transform.LookAt(new Vector3(0, 0.8f, 0));
            cam.Add<Camera>().IsMain = true;
            table = new SceneObject("Table").Add<T>();
            setup?.Invoke(table);
            Hud = new SceneObject("Hud").Add<Blackjack3DHud>();
        });
        Step();
        return table!;
    }

    /// <summary>The first object of that name under the HUD, inactive ones included.</summary>
    protected SceneObject Named(string name) =>
        Find(Hud.Object.Transform, name)
        ?? throw new InvalidOperationException($"The HUD has no object called {name}.");

    protected SceneObject? Maybe(string name) => Find(Hud.Object.Transform, name);

    /// <summary>Every object of that name under the HUD, in building order.</summary>
    protected List<SceneObject> All(string name)
    {
        var found = new List<SceneObject>();
        Collect(Hud.Object.Transform, name, found);
        return found;
    }

    private static void Collect(Transform under, string name, List<SceneObject> found)
    {
        foreach (var child in under.Children)
        {
            if (child.Object.Name == name)
                found.Add(child.Object);
            Collect(child, name, found);
        }
    }

    private static SceneObject? Find(Transform under, string name)
    {
        foreach (var child in under.Children)
        {
            if (child.Object.Name == name)
                return child.Object;
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }

    protected HudButton HudButtonOf(string name) => Named(name).Get<HudButton>()!;

    protected bool Enabled(string name) => Named(name).Get<Button>()!.IsInteractable;

    protected string TextOf(string name) =>
        Named(name).GetInChildren<Text>(includeInactive: true)!.Value;

    /// <summary>The last text under an object: the phase pill's line, the own plate's stake line.</summary>
    protected string LastTextOf(string name) =>
        Named(name).GetAllInChildren<Text>(includeInactive: true)[^1].Value;

    protected void ClickOn(string name) => Click(Named(name).Rect!);
}
