using System.CommandLine;
using System.Reflection;
using Brelvin.Engine;

namespace Brelvin.Desktop;

/// <summary>The program: reads the options, registers the scenes and opens the window on the first one.</summary>
public static class Program
{
    public const string StartScene = "Brelvin_Lobby";

    public static int Main(string[] args)
    {
        var scene = new Option<string>("--scene")
        {
            Description = "The scene to open first.",
            DefaultValueFactory = _ => StartScene,
        };
        var listScenes = new Option<bool>("--list-scenes")
        {
            Description = "Prints the scene names, one a line, and ends.",
        };
        var data = new Option<string?>("--data")
        {
            Description = "The folder for preferences and the service's database.",
        };
        var size = new Option<string>("--size")
        {
            Description = "The window's size, as WxH.",
            DefaultValueFactory = _ => "1280x720",
        };
        var root = new RootCommand("Brelvin, a social casino with virtual chips.")
        {
            scene,
            listScenes,
            data,
            size,
        };
        root.SetAction(parsed =>
        {
            SceneList.RegisterAll();
            AppStartup.Register();
            if (parsed.GetValue(listScenes))
            {
                foreach (var name in Scenes.Names)
                    Console.WriteLine(name);
                return 0;
            }
            if (!TryParseSize(parsed.GetValue(size)!, out var width, out var height))
            {
                Console.Error.WriteLine(
                    $"The size '{parsed.GetValue(size)}' is not WxH, such as 1280x720."
                );
                return 2;
            }
            return Open(
                new HostOptions
                {
                    Width = width,
                    Height = height,
                    DataFolder = parsed.GetValue(data) ?? DefaultDataFolder(),
                    ResourceFolder = ResourceFolder(),
                    StartScene = parsed.GetValue(scene)!,
                }
            );
        });
        return root.Parse(args).Invoke();
    }

    private static int Open(HostOptions options)
    {
        try
        {
            using var host = Host.Open(options);
            return host.Run();
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], out width)
            && int.TryParse(parts[1], out height)
            && width is >= 320 and <= 16384
            && height is >= 240 and <= 16384;
    }

    private static string DefaultDataFolder() =>
        Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
            "Brelvin"
        );

    /// <summary>Where the bake wrote the resources: recorded at build time, or beside the program.</summary>
    public static string ResourceFolder()
    {
        var recorded = typeof(Program)
            .Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "BrelvinResources")
            ?.Value;
        var beside = Path.Combine(AppContext.BaseDirectory, "resources");
        return Directory.Exists(beside) || recorded is null ? beside : recorded;
    }
}
