using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A graphic that fills its rectangle with its colour: enough to be hit and laid out.</summary>
public sealed class Box : Graphic
{
    protected override void Fill(UiMesh mesh) =>
        mesh.AddRect(Rect.Area, default, new Color32(255, 255, 255, 255));
}

/// <summary>Writes down every pointer event that reaches its object, as "name:event".</summary>
public sealed class Recorder
    : Component,
        IPointerEnter,
        IPointerExit,
        IPointerDown,
        IPointerUp,
        IPointerClick,
        IDeselect
{
    public List<string>? Log { get; set; }

    private void Note(string what) => Log?.Add($"{Name}:{what}");

    public void OnPointerEnter(PointerEvent e) => Note("enter");

    public void OnPointerExit(PointerEvent e) => Note("exit");

    public void OnPointerDown(PointerEvent e) => Note("down");

    public void OnPointerUp(PointerEvent e) => Note("up");

    public void OnPointerClick(PointerEvent e) => Note("click");

    public void OnDeselect(PointerEvent e) => Note("deselect");
}

/// <summary>
/// A 1280 × 720 window with an overlay canvas whose units are window pixels, the pointer router and layout
/// installed, and methods that push pointer events and step frames.
/// </summary>
public abstract class CanvasTest : EngineTest
{
    protected readonly List<string> Events = [];

    protected CanvasTest()
    {
        Screen.SetSize(1280, 720, 1f);
        PointerRouter.Install();
        Layout.Install();
    }

    protected static SceneObject NewCanvas(int order = 0)
    {
        var o = SceneObject.Ui("Canvas" + order);
        o.Add<Canvas>().SortingOrder = order;
        return o;
    }

    /// <summary>A box whose lower left corner stands at (x, y) of its parent's lower left, in canvas units.</summary>
    protected static SceneObject NewBox(
        string name,
        SceneObject parent,
        float x,
        float y,
        float w,
        float h
    )
    {
        var o = SceneObject.Ui(name, parent.Transform);
        o.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        o.Add<Box>();
        return o;
    }

    protected Recorder Record(SceneObject o)
    {
        var r = o.Add<Recorder>();
        r.Log = Events;
        return r;
    }

    protected void Move(float x, float y) => Input.Push(new PointerMoved(V(x, y)));

    protected void Press(float x, float y) =>
        Input.Push(new PointerPressed(V(x, y), PointerButton.Left));

    protected void Release(float x, float y) =>
        Input.Push(new PointerReleased(V(x, y), PointerButton.Left));

    /// <summary>A press and release at one point within one frame.</summary>
    protected void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps a frame apart, and lets go.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Press(from.X, from.Y);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Move(p.X, p.Y);
            Step();
        }
        if (!release)
            return;
        Release(to.X, to.Y);
        Step();
    }

    /// <summary>The rectangle of <paramref name="o"/> in window pixels: lower left corner and size.</summary>
    protected static Area OnScreen(SceneObject o)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        o.Rect!.GetWorldCorners(c);
        return Area.FromMinMax(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    protected static void Near(float expected, float actual, float within = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= within, $"expected {expected}, got {actual}");
}
