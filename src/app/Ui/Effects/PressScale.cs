/*
 * Pointer events choose a target scale and OnUpdate steps towards it, using the transform's own X
 * scale as its only record of progress. A scale set elsewhere is therefore pulled back too.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Mobile;

/// <summary>The press feedback of plain buttons: they shrink a little while held.</summary>
public sealed class PressScale : Component, IPointerDown, IPointerUp, IPointerExit
{
    private float target = 1;
    private Button? selectable;

    protected override void OnCreated() => selectable = Get<Button>();

    public void OnPointerDown(PointerEvent e)
    {
        if (selectable is null || selectable.Interactable)
            target = 0.92f;
    }

    public void OnPointerUp(PointerEvent e) => target = 1;

    public void OnPointerExit(PointerEvent e) => target = 1;

    protected override void OnUpdate()
    {
        // At 2.5 a second, the way from 1 to 0.92 takes about 0.03 s.
        var s = Mathx.MoveTowards(Transform.LocalScale.X, target, 2.5f * Time.UnscaledDelta);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
