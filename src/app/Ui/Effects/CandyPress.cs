/*
 * Eases a button between rest and pressed. The pointer handlers only set a flag; OnUpdate moves k
 * towards it and derives the body's offset and the button's scale from k, then fades the group
 * separately. Body and fade stay idle until Init has run.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>The candy button's press: the body sinks and the button shrinks a little; a disabled one fades.</summary>
public sealed class CandyPress : Component, IPointerDown, IPointerUp, IPointerExit
{
    private UiRect? body;
    private Button? selectable;
    private CanvasGroup? group;
    private bool down;
    private float k;
    private float dim = 1;

    /// <summary>
    /// Call once per object, since each call adds another CanvasGroup.
    /// </summary>
    public void Init(UiRect b, Button s)
    {
        body = b;
        selectable = s;
        group = Object.Add<CanvasGroup>();
    }

    public void OnPointerDown(PointerEvent e) =>
        down = selectable is null || selectable.IsInteractable;

    public void OnPointerUp(PointerEvent e) => down = false;

    public void OnPointerExit(PointerEvent e) => down = false;

    /// <summary>
    /// No updates run while disabled, so the pose is reset here; otherwise the button would come
    /// back half pressed.
    /// </summary>
    protected override void OnDisabled()
    {
        down = false;
        k = 0;
        if (body is not null)
            body.AnchoredPosition = Vector2.Zero;
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDelta;
        // At 16 a second, a full press or release takes 1/16 s.
        k = Mathx.MoveTowards(k, down ? 1 : 0, 16 * dt);
        if (body is not null)
            body.AnchoredPosition = new Vector2(0, -6 * k);
        Transform.LocalScale = new Vector3(1 - 0.025f * k);
        if (group is null)
            return;
        var goal = selectable is null || selectable.Interactable ? 1f : 0.62f;
        var next = Mathx.MoveTowards(dim, goal, 5 * dt);
        if (next != dim || group.Alpha != next)
        {
            dim = next;
            group.Alpha = dim;
        }
    }
}
