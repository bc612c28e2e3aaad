using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>
/// A screen that checks the way in: a labelled button, a text field, and a recorder of every press, release, key and
/// typed text and of the button's clicks and the field's value, which it also appends to events.txt in the data
/// folder, so that a script outside the program can read what arrived. Escape ends the program.
/// </summary>
public static class ProbeScene
{
    public const string Name = "Tour_Probe";
    public const string ButtonLabel = "Încearcă";
    public const string EventsFile = "events.txt";

    /// <summary>Where the button's and the field's centres lie from the window's centre, in window units, Y up.</summary>
    public static readonly Vector2 ButtonOffset = new(0, 150);
    public static readonly Vector2 FieldOffset = new(0, -20);

    public static void Build(Scene scene)
    {
        var canvas = SceneObject.Ui("Canvas");
        canvas.Add<Canvas>();
        var recorder = canvas.Add<ProbeRecorder>();

        var button = Centred(canvas, "Button", ButtonOffset, new Vector2(240, 80));
        button.Add<Image>().Color = new Color(0.91f, 0.77f, 0.42f, 1f);
        button.Add<Button>().OnClick.Add(recorder.Clicked);
        var label = SceneObject.Ui("Label", button.Transform);
        label.Rect!.Stretch();
        label.Add<ProbeLabel>().Value = ButtonLabel;

        var field = Centred(canvas, "Field", FieldOffset, new Vector2(400, 60));
        field.Add<Image>().Color = new Color(0.3f, 0.24f, 0.34f, 1f);
        field.Add<InputField>().ValueChanged += recorder.Changed;
    }

    private static SceneObject Centred(
        SceneObject canvas,
        string name,
        Vector2 offset,
        Vector2 size
    )
    {
        var o = SceneObject.Ui(name, canvas.Transform);
        o.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, size);
        return o;
    }
}

/// <summary>Text that a script can find, standing in for a drawn label on screens that draw none.</summary>
public sealed class ProbeLabel : Component
{
    public string Value { get; set; } = "";
}

/// <summary>
/// Records what the window (or the tour) delivered, as lines such as "press 640 360" and "text salut", and what the
/// controls made of it, as "clicked 1" and "value salut".
/// </summary>
public sealed class ProbeRecorder : Component
{
    private string file = "";

    public List<string> Lines { get; } = [];

    /// <summary>All the text typed so far.</summary>
    public string Typed { get; private set; } = "";

    public List<Vector2> Presses { get; } = [];

    /// <summary>How many clicks the button has reported.</summary>
    public int Clicks { get; private set; }

    /// <summary>The field's value as it last reported it.</summary>
    public string Value { get; private set; } = "";

    public void Clicked() => Record($"clicked {++Clicks}");

    public void Changed(string value)
    {
        Value = value;
        Record($"value {value}");
    }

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
