using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// A light whose graphic's alpha wavers about the alpha it was first drawn with, on a phase of its own drawn at
/// the start, so that no two lights of a scene move together.
/// </summary>
public abstract class AlphaWaver(float phaseSpan) : Component
{
    private Graphic? graphic;
    private float firstAlpha = -1;

    /// <summary>From 0 to the span given, drawn once.</summary>
    protected float Phase { get; private set; }

    protected bool HasGraphic => graphic is not null;

    protected override void OnStart()
    {
        graphic = Get<Graphic>();
        Phase = Chance.Value * phaseSpan;
    }

    /// <summary>Sets the alpha to <paramref name="factor"/> times the first one.</summary>
    protected void Dim(float factor)
    {
        if (graphic is null)
            return;
        if (firstAlpha < 0)
            firstAlpha = graphic.Color.A;
        graphic.Color = graphic.Color with { A = firstAlpha * factor };
    }
}
