namespace Brelvin.Bake.Tests.Reach;

/// <summary>A generic helper whose own lambda reaches a generic type in another file.</summary>
public static class Palette
{
    public static T Pick<T>(T[] options, int index)
    {
        var side = (T option) => Swatch<T>.Side(option);
        return side(options[0]) > 0 ? options[index % options.Length] : options[0];
    }
}
