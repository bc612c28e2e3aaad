using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// Multiplies a graphic's vertex colours by a blend from <c>bottom</c> at the lower edge to <c>top</c> at the upper
/// edge, or from <c>top</c> at the left to <c>bottom</c> at the right when horizontal.
/// </summary>
public sealed class UiGradient : Component, IMeshEffect
{
    public Color top = Color.White;
    public Color bottom = Color.White;
    public bool horizontal;

    public void Set(Color a, Color b, bool horiz)
    {
        top = a;
        bottom = b;
        horizontal = horiz;
        Object?.Get<Graphic>()?.SetDirty();
    }

    protected override void OnEnabled() => Object.Get<Graphic>()?.SetDirty();

    protected override void OnDisabled() => Object.Get<Graphic>()?.SetDirty();

    public void ModifyMesh(UiMesh mesh, Graphic graphic)
    {
        var r = graphic.Object.Rect?.Area ?? default;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            float t;
            if (horizontal)
                t = r.Width == 0 ? 0 : (r.XMax - v.Position.X) / r.Width;
            else
                t = r.Height == 0 ? 0 : (v.Position.Y - r.Y) / r.Height;
            var blend = Color.Lerp(bottom, top, Math.Clamp(t, 0, 1));
            v.Color = (v.Color.ToColor() * blend).To32();
        }
    }
}
