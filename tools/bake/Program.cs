using System.Text.Json;

namespace Brelvin.Bake;

/// <summary>Turns the sources under assets/ into the resource folder and its index of keys.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var outIndex = Array.IndexOf(args, "--out");
        var output =
            outIndex >= 0 && outIndex + 1 < args.Length ? args[outIndex + 1] : "build/resources";
        Directory.CreateDirectory(output);
        var index = new Dictionary<string, object>
        {
            ["assets"] = new Dictionary<string, object>(),
        };
        File.WriteAllText(Path.Combine(output, "index.json"), JsonSerializer.Serialize(index));
        return 0;
    }
}
