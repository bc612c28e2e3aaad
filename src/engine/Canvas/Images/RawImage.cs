namespace Brelvin.Engine;

/// <summary>
/// A texture on a canvas, any kind (a picture, a render texture), through a UV rectangle; a negative width or height
/// mirrors it. Until it is given a texture it draws nothing, so it never flashes white.
/// </summary>
public sealed class RawImage : Graphic
{
    private Texture? texture;
    private Area uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => texture;
        set
        {
            if (ReferenceEquals(texture, value))
                return;
            texture = value;
            SetDirty();
        }
    }

    /// <summary>The part of the texture shown, in UV from the bottom left.</summary>
    public Area UvRect
    {
        get => uvRect;
        set
        {
            if (uvRect == value)
                return;
            uvRect = value;
            SetDirty();
        }
    }

    public override Texture? MainTexture => texture;

    protected override void Fill(UiMesh mesh)
    {
        if (texture is not { IsAlive: true })
            return;
        mesh.AddRect(Object.Rect?.Area ?? new Area(-50, -50, 100, 100), uvRect, Color.To32());
    }
}
