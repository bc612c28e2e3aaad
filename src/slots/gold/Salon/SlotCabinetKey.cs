using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>One pressable key of a cabinet: it sinks while held and runs its action on a click, when its guard allows.</summary>
public sealed class SlotCabinetKey
    : Component,
        IPointerDown,
        IPointerUp,
        IPointerExit,
        IPointerClick
{
    /// <summary>How far a held key sinks, along its parent's up axis.</summary>
    public const float Travel = 0.006f;

    private Func<bool>? allowed;
    private Action? pressed;
    private Vector3 rest;
    private bool held;

    public bool Held => held;

    public Vector3 Rest => rest;

    public void Initialize(Func<bool> canPress, Action action)
    {
        allowed = canPress;
        pressed = action;
        rest = Transform.LocalPosition;
    }

    private bool Allowed => allowed?.Invoke() ?? false;

    public void OnPointerDown(PointerEvent e)
    {
        if (Allowed)
            held = true;
    }

    public void OnPointerUp(PointerEvent e) => held = false;

    public void OnPointerExit(PointerEvent e) => held = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (Allowed)
            pressed?.Invoke();
    }

    protected override void OnUpdate()
    {
        var target = held ? rest - new Vector3(0, Travel, 0) : rest;
        var k = Math.Clamp(1 - MathF.Exp(-25 * Time.UnscaledDelta), 0, 1);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, k);
    }
}
