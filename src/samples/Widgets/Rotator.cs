namespace Kavu;

/// <summary>
/// Turns an object about the vertical axis while the mouse drags from a press on this object's collider, and only
/// while the pointer is over the UI: dragging right turns it the negative way.
/// </summary>
public sealed class Rotator : Component, IPointerDown, IDrag, IPointerUp
{
    private const float DegreesPerRadian = 57.29578f;

    private bool gotLastPoint;
    public float scale = 0.1f;
    public Transform? rotateMe;
    private Vector3 lastPoint = new(float.NegativeInfinity);
    private bool pressed;

    public void OnPointerDown(PointerEvent e)
    {
        pressed = true;
        lastPoint = MousePosition();
    }

    public void OnDrag(PointerEvent e)
    {
        if (!pressed)
            return;
        Dragged(MousePosition(), PointerRouter.IsPointerOverUi());
    }

    /// <summary>One drag event at this mouse position; the pointer may or may not be over the UI.</summary>
    public void Dragged(Vector3 mouse, bool overUi)
    {
        if (overUi && rotateMe is not null)
        {
            if (!gotLastPoint)
                gotLastPoint = true;
            else
            {
                var a = (lastPoint.X - mouse.X) * scale * DegreesPerRadian;
                if (a != 0)
                {
                    var e = rotateMe.LocalEuler;
                    rotateMe.LocalRotation = Rotations.Euler(Wrap(e.X), Wrap(e.Y) + a, Wrap(e.Z));
                }
            }
        }
        lastPoint = mouse;
    }

    public void OnPointerUp(PointerEvent e) { }

    private static float Wrap(float degrees) => ((degrees % 360) + 360) % 360;

    private static Vector3 MousePosition() => new(Input.PointerPosition, 0);
}
