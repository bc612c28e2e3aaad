using System.Numerics;
using Brelvin.Engine;
using Kavu;
using Kavu.Examples;

namespace Brelvin.Tour;

/// <summary>
/// The avatar package's sample scenes: the menu, the customiser through its categories, a race change and a
/// timing run, the two ways of making an avatar, the crowd walking and shot, the orbit camera and its mounts, and
/// the widgets with a save and load.
/// </summary>
public static class SamplesStops
{
    public const string Area = "samples";

    public static Stop[] All =>
        [
            new("samples-menu", Area, Menu),
            new("samples-customiser-info", Area, CustomiserInfo),
            new("samples-customiser-face", Area, CustomiserFace),
            new("samples-customiser-body", Area, CustomiserBody),
            new("samples-customiser-race", Area, CustomiserRace),
            new("samples-timing", Area, Timing),
            new("samples-from-template", Area, p => Figure(p, SamplesScenes.FromTemplate)),
            new("samples-from-scratch", Area, p => Figure(p, SamplesScenes.FromScratch)),
            new("samples-crowd", Area, Crowd),
            new("samples-crowd-shot", Area, CrowdShot),
            new("samples-orbit", Area, Orbit),
            new("samples-orbit-switch", Area, OrbitSwitch),
            new("samples-mounts", Area, Mounts),
            new("samples-widgets", Area, Widgets),
            new("samples-save-load", Area, SaveLoad),
        ];

    private static void Open(Player p, string scene, int figures, double timeout = 90)
    {
        p.Open(scene);
        FigureClips.WaitBuilt(p, figures: figures, timeout: timeout);
    }

    private static void WaitBuilt(Player p) =>
        FigureClips.WaitBuilt(p, "the avatar to be built again");

    private static void Menu(Player p)
    {
        p.Open(SamplesScenes.Menu);
        p.Wait(0.3);
        p.Shot();
    }

    private static NewKavuGUI Customiser(Player p)
    {
        Open(p, SamplesScenes.Customiser, 1);
        p.Wait(1);
        return p.Scene.Find<NewKavuGUI>()!;
    }

    private static void CustomiserInfo(Player p)
    {
        Customiser(p);
        p.Move(p.WhereIs("Înapoi"));
        p.Wait(0.3);
        p.Shot();
    }

    private static void CustomiserFace(Player p)
    {
        var gui = Customiser(p);
        p.ClickLabel("Față");
        p.WaitUntil(() => !gui.IsMovingCamera, "the camera to reach the face");
        p.Wait(0.3);
        p.Shot();
    }

    private static void CustomiserBody(Player p)
    {
        var gui = Customiser(p);
        p.ClickLabel("Corp");
        p.WaitUntil(() => !gui.IsMovingCamera, "the camera to reach the body");
        var item = ItemButton(p, 2);
        p.Click(item);
        WaitBuilt(p);
        p.Move(item);
        p.Wait(0.5);
        p.Shot();
    }

    // The middle of a wardrobe button in the items panel, counting the clear button as 0.
    private static Vector2 ItemButton(Player p, int index)
    {
        var items = p.Scene.FindAll<ItemEffector>();
        if (items.Count <= index)
            throw new StopNotReached($"the items panel shows {items.Count} buttons");
        var rect = items[index].Object.Rect!;
        var c = rect.WorldCenter;
        return new Vector2(c.X, c.Y);
    }

    private static void CustomiserRace(Player p)
    {
        var gui = Customiser(p);
        p.ClickLabel("Corp");
        p.WaitUntil(() => !gui.IsMovingCamera, "the camera to reach the body");
        // A build change: the belly and the upper weight well over their means.
        foreach (var name in new[] { "belly", "upperWeight" })
        {
            var slider = p
                .Scene.FindAll<DNAEffector>()
                .First(d => d.dnaName == name)
                .Object.GetInChildren<Slider>()!;
            slider.Value = 0.95f;
        }
        WaitBuilt(p);
        p.ClickLabel("Male");
        p.Wait(0.2);
        WaitBuilt(p);
        p.Wait(0.5);
        p.ClickLabel("Female");
        p.Wait(0.2);
        WaitBuilt(p);
        p.Wait(1.5);
        p.Shot();
    }

    private static void Timing(Player p)
    {
        var gui = Customiser(p);
        // "1xTime/Incremental", in the panel's pixels from the top left.
        p.Click(new Vector2(235 + 110, Screen.Height - (80 + 15)));
        p.WaitUntil(() => gui.TimingInProgress, "the timing run to start", 5);
        p.WaitUntil(() => !gui.TimingInProgress, "the timing run to end", 60);
        p.Wait(0.3);
        p.Shot();
    }

    private static void Figure(Player p, string scene)
    {
        Open(p, scene, 1);
        p.Wait(1.5);
        p.Shot();
    }

    private static void Crowd(Player p)
    {
        Open(p, SamplesScenes.Crowd, 10, 180);
        p.Wait(4);
        p.Shot();
    }

    private static void CrowdShot(Player p)
    {
        Open(p, SamplesScenes.Crowd, 10, 180);
        p.Wait(1);
        var shooter = p.Scene.Find<SamplesScenes.Shooter>()!;
        var camera = shooter.Object.Get<Camera>()!;
        var walkers = p.Scene.FindAll<RandomCharacterWalker>();
        Vector2 ScreenOf(RandomCharacterWalker w)
        {
            var s = camera.WorldToScreenPoint(w.Transform.Position + new Vector3(0, 1.1f, 0));
            return new Vector2(s.X, s.Y);
        }
        var near = walkers
            .OrderBy(w => Vector3.Distance(w.Transform.Position, camera.Transform.Position))
            .ToList();
        if (!shooter.Fire(ScreenOf(near[0]), lethal: false))
            throw new StopNotReached("the first shot hit no walker");
        p.WaitUntil(
            () =>
            {
                var d = near[0].Transform.Position - camera.Transform.Position;
                return near[0].IsPaused && MathF.Sqrt(d.X * d.X + d.Z * d.Z) < 1.4f;
            },
            "the shot walker to halt before the camera",
            14
        );
        var other = near.Skip(1).First(w => w.Enabled);
        if (!shooter.Fire(ScreenOf(other), lethal: true))
            throw new StopNotReached("the Shift shot hit no walker");
        // The camera steps back, so that the halted walker stands whole in the picture beside the fallen one.
        var forward = camera.Transform.Forward;
        forward.Y = 0;
        camera.Transform.Position -= Vector3.Normalize(forward) * 2.6f;
        p.Wait(1.5);
        p.Shot();
    }

    private static KavuOrbitCamera OpenOrbit(Player p)
    {
        Open(p, SamplesScenes.Orbit, 2);
        p.Wait(0.5);
        return p.Scene.Find<KavuOrbitCamera>()!;
    }

    private static void Orbit(Player p)
    {
        OpenOrbit(p);
        // A right drag down (and a touch across) lowers the camera to its lowest pitch in front of A, so that A's
        // head stands against the pillar behind; a notch in brings it close. Swung round behind A instead, the clip
        // would take off the pillar's whole distance every frame and leave the camera at the closest, in the hair.
        var from = new Vector2(640, 420);
        p.Move(from);
        Input.Push(new PointerPressed(from, PointerButton.Right));
        p.Wait(1 / 60.0);
        for (var i = 1; i <= 20; i++)
        {
            Input.Push(new PointerMoved(from + new Vector2(i * 0.2f, i * 1.2f)));
            p.Wait(1 / 60.0);
        }
        Input.Push(new PointerReleased(from + new Vector2(4, 24), PointerButton.Right));
        p.Wait(1 / 60.0);
        p.Scroll(new Vector2(900, 400), 1);
        p.Wait(0.5);
        p.Shot();
    }

    private static void OrbitSwitch(Player p)
    {
        OpenOrbit(p);
        p.ClickLabel("Figura B");
        p.Wait(0.1);
        p.Shot();
    }

    private static void Mounts(Player p)
    {
        OpenOrbit(p);
        p.ClickLabel("Sabie");
        p.ClickLabel("Poză");
        p.ClickLabel("Pălărie");
        p.ClickLabel("Rucsac");
        p.ClickLabel("Reset");
        // A click on the empty sky lets go of the last button (a selected control holds the zoom), then a notch
        // out, so that B stands in the picture beside A.
        p.Click(new Vector2(200, 600));
        p.Scroll(new Vector2(640, 360), -1);
        p.Wait(1.5);
        p.Shot();
    }

    private static void Widgets(Player p)
    {
        Open(p, SamplesScenes.Widgets, 1);
        p.Wait(6.5);
        p.Shot();
    }

    private static void SaveLoad(Player p)
    {
        Open(p, SamplesScenes.Widgets, 1);
        p.Wait(6.2);
        foreach (var label in new[] { "Avatar nou", "Avatar nou", "Înapoi" })
        {
            p.ClickLabel(label);
            p.Wait(0.2);
            WaitBuilt(p);
        }
        p.ClickLabel("Salvează");
        p.Wait(1);
        p.Shot();
    }
}
