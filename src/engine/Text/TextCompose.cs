namespace Brelvin.Engine;

/// <summary>
/// Folds a letter and a following combining mark into the precomposed letter, for the marks that Romanian and the
/// other Latin languages use. The runtime runs without culture data, so the usual normalisation is not available.
/// </summary>
internal static class TextCompose
{
    private static readonly Dictionary<(char Letter, char Mark), char> pairs = Build();

    private static Dictionary<(char, char), char> Build()
    {
        (char Mark, string Letters, string Composed)[] rows =
        [
            ('\u0300', "AEIOUaeiou", "ÀÈÌÒÙàèìòù"),
            ('\u0301', "AEIOUYaeiouyCcNnSsZz", "ÁÉÍÓÚÝáéíóúýĆćŃńŚśŹź"),
            ('\u0302', "AEIOUaeiou", "ÂÊÎÔÛâêîôû"),
            ('\u0303', "ANOano", "ÃÑÕãñõ"),
            ('\u0306', "AaGgUu", "ĂăĞğŬŭ"),
            ('\u0308', "AEIOUaeiouy", "ÄËÏÖÜäëïöüÿ"),
            ('\u030A', "AaUu", "ÅåŮů"),
            ('\u030C', "CcSsZzRrEeNnDdTt", "ČčŠšŽžŘřĚěŇňĎďŤť"),
            ('\u0326', "SsTt", "ȘșȚț"),
            ('\u0327', "CcSsTt", "ÇçŞşŢţ"),
        ];
        var map = new Dictionary<(char, char), char>();
        foreach (var (mark, letters, composed) in rows)
            for (var i = 0; i < letters.Length; i++)
                map[(letters[i], mark)] = composed[i];
        return map;
    }

    /// <summary>The string with every known letter-and-mark pair composed; the same string when there is none.</summary>
    public static string Apply(string s)
    {
        var first = -1;
        for (var i = 1; i < s.Length && first < 0; i++)
            if (s[i] is >= '\u0300' and <= '\u036F' && pairs.ContainsKey((s[i - 1], s[i])))
                first = i - 1;
        if (first < 0)
            return s;
        var b = new System.Text.StringBuilder(s.Length);
        b.Append(s, 0, first);
        for (var i = first; i < s.Length; i++)
        {
            if (i + 1 < s.Length && pairs.TryGetValue((s[i], s[i + 1]), out var c))
            {
                b.Append(c);
                i++;
            }
            else
                b.Append(s[i]);
        }
        return b.ToString();
    }
}
