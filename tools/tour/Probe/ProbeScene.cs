using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>
/// A screen that checks the way in: a labelled button and a recorder of every press, release, key and typed text,
/// which it also appends to events.txt in the data folder, so that a script outside the program can read what
/// arrived. Escape ends the program.
/// </summary>
public static class ProbeScene
{
    public const string Name = "Tour_Probe";
    public const string ButtonLabel = "Încearcă";
    public const string EventsFile = "events.txt";

    public static void Build(Scene scene)
    {
        var canvas = SceneObject.Ui("Canvas");
        canvas.Add<Canvas>();
        canvas.Add<ProbeRecorder>();
        var button = SceneObject.Ui("Button", canvas.Transform);
        button.Rect!.Place(
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, 0),
            new Vector2(240, 80)
        );
        button.Add<ProbeButton>();
        var label = SceneObject.Ui("Label", button.Transform);
        label.Rect!.Stretch();
        label.Add<ProbeLabel>().Value = ButtonLabel;
    }
}

/// <summary>Text that a script can find, standing in for a drawn label on screens that draw none.</summary>
public sealed class ProbeLabel : Component
{
    public string Value { get; set; } = "";
}

/// <summary>A target for clicks: counts those that the canvas delivers to it.</summary>
public sealed class ProbeButton : Component, IPointerClick
{
    public int Clicks { get; private set; }

    public void OnPointerClick(PointerEvent e) => Clicks++;
}

/// <summary>Records what the window (or the tour) delivered, as lines such as "press 640 360" and "text salut".</summary>
public sealed class ProbeRecorder : Component
{
    private string file = "";

    public List<string> Lines { get; } = [];

    /// <summary>All the text typed so far.</summary>
    public string Typed { get; private set; } = "";

    public List<Vector2> Presses { get; } = [];

    protected internal override void OnStart()
    {
        file = Path.Combine(Platform.DataFolder, ProbeScene.EventsFile);
        File.WriteAllText(file, "");
        Record($"ready {Screen.Width} {Screen.Height}");
    }

    protected internal override void OnUpdate()
    {
        var events = Input.Events;
        for (var i = 0; i < events.Count; i++)
            switch (events[i])
            {
                case PointerPressed p:
                    Presses.Add(p.Position);
                    Record($"press {p.Position.X:0} {p.Position.Y:0}");
                    break;
                case PointerReleased r:
                    Record($"release {r.Position.X:0} {r.Position.Y:0}");
                    break;
                case TextTyped t:
                    Typed += t.Text;
                    Record($"text {t.Text}");
                    break;
                case KeyPressed k:
                    Record($"key {k.Key}");
                    if (k.Key == Key.Escape)
                        Platform.Quit();
                    break;
            }
    }

    private void Record(string line)
    {
        Lines.Add(line);
        File.AppendAllText(file, line + "\n");
    }
}
