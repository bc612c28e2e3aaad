namespace Brelvin.Engine;

/// <summary>
/// Something a canvas draws: it fills a mesh in its rectangle's space when something about it changed. The colour,
/// a tint (which may exceed 1, as a pressed button darkens and a hovered one brightens) and the alpha of enclosing
/// groups multiply together.
/// </summary>
public abstract class Graphic : Component
{
    [Copied]
    private Color color = Color.White;

    [Copied]
    private Color tint = Color.White;

    [Copied]
    private string? shader;
    private int rectVersion = -1;

    /// <summary>The filled vertices, valid after <see cref="Rebuild"/>.</summary>
    public UiMesh Mesh { get; } = new();

    /// <summary>True when the mesh must be filled again before the next draw.</summary>
    public bool MeshDirty { get; private set; } = true;

    /// <summary>Grows when the mesh was filled again, so that batches know to copy it.</summary>
    public int MeshVersion { get; private set; }

    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
                return;
            color = value;
            SetDirty();
        }
    }

    /// <summary>A multiplier applied at draw time, without rebuilding: buttons write their states here.</summary>
    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>Whether pointer events can hit this graphic. Hits are by rectangle, at any alpha.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A shader registered by name, for this graphic alone; none uses the canvas's own.</summary>
    public string? Shader
    {
        get => shader;
        set
        {
            shader = value;
            SetDirty();
        }
    }

    /// <summary>Values for the named shader, set by whoever chose it.</summary>
    public Material? Material { get; set; }

    /// <summary>The texture drawn, or none for plain colour.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>
    /// Builds now what its first draw would build showing <paramref name="texture"/> (none: its own), with its
    /// shader and material: the code a software rasteriser makes for a new kind of texture costs the frame that first
    /// shows it tens of milliseconds. For a graphic that appears in the middle of play, such as a picture of a render
    /// target shown on request; it is drawn as outside any soft clip, and nothing on screen changes.
    /// </summary>
    public void Warm(Texture? texture = null) => CanvasWarming.Warm(this, texture ?? MainTexture);

    /// <summary>
    /// <see cref="Warm"/> a kind of picture at each step, the window's and then the canvas's still pictures: each
    /// is a state of its own, whose code costs a software rasteriser up to a tenth of a second on a busy machine, so
    /// that a loading may give each a frame. <paramref name="texture"/> is to stay alive until it is over.
    /// </summary>
    public IEnumerable<bool> WarmInParts(Texture? texture = null)
    {
        CanvasWarming.Warm(this, texture ?? MainTexture, CanvasWarming.Pictures.Window);
        yield return true;
        CanvasWarming.Warm(this, texture ?? MainTexture, CanvasWarming.Pictures.Still);
        yield return true;
    }

    /// <summary>The canvas this graphic draws on, or none when it is not under one.</summary>
    public Canvas? Canvas => Object.GetInParent<Canvas>();

    /// <summary>Asks for the mesh to be filled again before the next draw.</summary>
    public void SetDirty() => MeshDirty = true;

    /// <summary>Says that the mesh's vertices were rewritten in place, so batches copy them again without a refill.</summary>
    public void MarkVerticesChanged() => MeshVersion++;

    /// <summary>Fills the mesh in the rectangle's space, with the colour baked in.</summary>
    protected abstract void Fill(UiMesh mesh);

    /// <summary>Fills the mesh now when it is dirty or the rectangle changed size, then runs the object's effects.</summary>
    public void Rebuild()
    {
        var version = Object.Rect?.SizeVersion ?? 0;
        if (!MeshDirty && version == rectVersion)
            return;
        rectVersion = version;
        MeshDirty = false;
        Mesh.Clear();
        Fill(Mesh);
        var components = Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IMeshEffect effect && components[i].Enabled)
                effect.ModifyMesh(Mesh, this);
        MeshVersion++;
    }

    protected internal override void OnEnabled() => SetDirty();
}
