using System.Globalization;

namespace Kavu.Examples;

/// <summary>The seed a walker draws from: its name and its spawn point in whole centimetres, so a scene replays its crowd.</summary>
public static class WalkerSeed
{
    /// <summary>The text hashed: name, then x and z in centimetres (halves to even), separated by "|".</summary>
    public static string Text(string objectName, Vector3 position) =>
        objectName
        + "|"
        + Centimetres(position.X).ToString(CultureInfo.InvariantCulture)
        + "|"
        + Centimetres(position.Z).ToString(CultureInfo.InvariantCulture);

    // The product is taken as a float first, as the walker's position is: 0.115 × 100 rounds from 11.5 to 12.
    private static int Centimetres(float metres)
    {
        var scaled = metres * 100f;
        return (int)MathF.Round(scaled, MidpointRounding.ToEven);
    }

    /// <summary>32-bit FNV-1a over the text's UTF-16 code units, read as a signed integer.</summary>
    public static int CreateStableSeed(string objectName, Vector3 position)
    {
        var hash = 2166136261u;
        foreach (var c in Text(objectName, position))
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }
}
