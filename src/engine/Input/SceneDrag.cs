using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A drag of the left button across the scene, as a view that turns under the pointer reads it: it counts only while
/// the button is held, and only when the press began off the interface, so that dragging a slider or a panel never
/// turns the view behind it.
/// </summary>
public sealed class SceneDrag
{
    private bool dragging;

    /// <summary>Whether a drag that began off the interface is held now.</summary>
    public bool Active => dragging;

    /// <summary>Reads this frame's input: the pointer's move in pixels while the drag is held, or zero.</summary>
    public Vector2 Read()
    {
        if (Input.WentDown(PointerButton.Left))
            dragging = !CanvasHits.PointerOverUi;
        if (!Input.IsHeld(PointerButton.Left))
            dragging = false;
        return dragging ? Input.PointerDelta : Vector2.Zero;
    }

    /// <summary>Ends the drag now; the view takes none again until the next press off the interface.</summary>
    public void Cancel() => dragging = false;
}
