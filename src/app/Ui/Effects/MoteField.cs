using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// Small lights that drift through the rectangle of their object, placed from its bottom left corner: each is one
/// image, led every frame by four numbers drawn for it once, at the start.
/// </summary>
public abstract class MoteField : Component
{
    public int count;

    private readonly List<Image> motes = [];
    private readonly List<Vector4> seeds = [];

    protected MoteField(int count) => this.count = count;

    /// <summary>A new mote's image under <paramref name="parent"/>.</summary>
    protected abstract Image Make(Transform parent);

    /// <summary>The four numbers that lead a new mote.</summary>
    protected abstract Vector4 Seed();

    /// <summary>Places, sizes and tints one mote at time <paramref name="t"/> in a rectangle of <paramref name="size"/>.</summary>
    protected abstract void Place(Image mote, Vector4 seed, Vector2 size, float t);

    protected override void OnStart()
    {
        for (var i = 0; i < count; i++)
        {
            var mote = Make(Transform);
            mote.Rect.Anchor = Vector2.Zero;
            motes.Add(mote);
            seeds.Add(Seed());
        }
    }

    protected override void OnUpdate()
    {
        if (Object.Rect is not { } own)
            return;
        var size = own.Size;
        var t = Time.Unscaled;
        for (var i = 0; i < motes.Count; i++)
            Place(motes[i], seeds[i], size, t);
    }
}
