namespace Brelvin.Engine;

/// <summary>
/// The base of the canvas's own mesh effects: a change to a setting, or switching the effect on or off, has the
/// graphic on the same object fill its mesh again.
/// </summary>
public abstract class MeshEffect : Component, IMeshEffect
{
    public abstract void ModifyMesh(UiMesh mesh, Graphic graphic);

    /// <summary>Sets a field and, when it changed, rebuilds the graphic.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Refresh();
    }

    protected void Refresh() => Object?.Get<Graphic>()?.SetDirty();

    protected internal override void OnEnabled() => Refresh();

    protected internal override void OnDisabled() => Refresh();
}
