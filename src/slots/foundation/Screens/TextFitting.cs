using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>How the slot screens name their labels and let long values shrink inside a fixed box.</summary>
internal static class TextFitting
{
    /// <summary>Names the object that holds the label, as the tour and the tests find it.</summary>
    public static Text Named(this Text label, string name)
    {
        label.Transform.Parent!.Object.Name = name;
        return label;
    }

    /// <summary>Sizes the text to its box, from <paramref name="maxSize"/> down to <paramref name="minSize"/>.</summary>
    public static Text ShrinkTo(this Text label, float minSize, float maxSize)
    {
        label.AutoSize = true;
        label.MinSize = minSize;
        label.MaxSize = maxSize;
        return label;
    }
}
