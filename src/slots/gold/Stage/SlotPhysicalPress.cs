using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>
/// The invisible canvas button over one of the stage's physical keys: it stays hit-tested while drawing nothing, and
/// tells the stage while it is held, so that the key under it sinks.
/// </summary>
public sealed class SlotPhysicalPress : Component, IPointerDown, IPointerUp, IPointerExit
{
    public const float PressedScale = 0.96f;

    /// <summary>The stage whose key this button presses.</summary>
    public SlotStage3D? stage;

    /// <summary>One of <see cref="SlotStage3D.KeyNames"/>.</summary>
    public string key = "";

    private Button? button;

    protected override void OnStart()
    {
        button = Get<Button>();
        if (Get<Image>() is { } image)
            image.Color = image.Color with { A = 0 };
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (button is not { Interactable: true })
            return;
        stage?.Press(key, true);
        Transform.LocalScale = new Vector3(PressedScale, PressedScale, 1);
    }

    public void OnPointerUp(PointerEvent e) => Release();

    public void OnPointerExit(PointerEvent e) => Release();

    protected override void OnDisabled()
    {
        if (stage is not null)
            stage.Press(key, false);
    }

    private void Release()
    {
        stage?.Press(key, false);
        Transform.LocalScale = Vector3.One;
    }
}
