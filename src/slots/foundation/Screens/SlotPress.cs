/*
 * Shrinks the object on pointer down and restores it on release or exit, using the button found at
 * start.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>Press feedback of a slot game's picture buttons: a little smaller while held.</summary>
public sealed class SlotPress : Component, IPointerDown, IPointerUp, IPointerExit
{
    public const float PressedScale = 0.94f;
    private Button? button;

    protected override void OnStart() => button = Get<Button>();

    public void OnPointerDown(PointerEvent e)
    {
        // With no button found, the press still shrinks.
        if (button is null || button.Interactable)
            Transform.LocalScale = new Vector3(PressedScale, PressedScale, 1);
    }

    /// <summary>
    /// Unconditional, so a button disabled while held still regains full size.
    /// </summary>
    public void OnPointerUp(PointerEvent e) => Transform.LocalScale = Vector3.One;

    public void OnPointerExit(PointerEvent e) => Transform.LocalScale = Vector3.One;
}
