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
        var service = new Option<string?>("--service")
        {
            Description =
                "The address of a game service to play on; without it the program runs its own.",
        };
        var root = new RootCommand("Brelvin, a social casino with virtual chips.")
        {
            scene,
            listScenes,
            data,
            size,
            service,
            ServiceCommand.Build(data),
            SimulateCommand.Build(),
            HandSpeedCommand.Build(),
            GeneratorSpeedCommand.Build(),
        };
        root.SetAction(parsed =>
        {
            SceneList.RegisterAll();
            AppStartup.Register();
            Startup.AtRegistration(Brelvin.Slots.SlotNavigation.Reset);
            Kavu.Dismemberment.DismembermentStartup.Register();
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
            var dataFolder = parsed.GetValue(data) ?? DefaultDataFolder();
            if (!TryUseService(parsed.GetValue(service), dataFolder))
                return 2;
            try
            {
                return Open(
                    new HostOptions
                    {
                        Width = width,
                        Height = height,
                        DataFolder = dataFolder,
                        ResourceFolder = ResourceFolder(),
                        StartScene = parsed.GetValue(scene)!,
                        IdleBackgroundThreads = true,
                    }
                );
            }
            finally
            {
                EmbeddedService.Stop();
            }
        });
        return root.Parse(args).Invoke();
    }

    /// <summary>A remote service must speak TLS unless it is on this machine; none named starts our own.</summary>
    private static bool TryUseService(string? address, string dataFolder)
    {
        if (address is null)
        {
            try
            {
                EmbeddedService.Start(dataFolder);
                return true;
            }
            catch (Exception e)
                when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(
                    $"The game service could not start in {dataFolder}: {e.Message}"
                );
                return false;
            }
        }
        if (
            !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || uri.Scheme is not ("https" or "http")
            || uri.Scheme == "http" && !uri.IsLoopback
        )
        {
            Console.Error.WriteLine(
                $"The service address '{address}' must be https://… (or http:// on this machine, such as http://127.0.0.1:5080)."
            );
            return false;
        }
        RemoteService = uri;
        Brelvin.Online.BrelvinServer.UseService(uri.ToString());
        return true;
    }

    /// <summary>The service named with --service, if any.</summary>
    public static Uri? RemoteService { get; private set; }

    private static int Open(HostOptions options)
    {
        using var signals = new CloseSignals();
        try
        {
            var opening = Time.Real;
            using var host = Host.Open(options);
            // The line a watcher waits for: the first scene is built and the window takes its events from here on.
            Log.Info(
                $"[Brelvin] {options.StartScene} opened in {(Time.Real - opening) * 1000:F0} ms"
            );
            signals.Attach();
            // A second line at the end of the first frame, just before it is shown, counts from the process's
            // launch, so that the wait for a scene opened at once can be read against the start budget.
            var launched = System
                .Diagnostics.Process.GetCurrentProcess()
                .StartTime.ToUniversalTime();
            var shown = false;
            Frame.On(FrameStage.End, () =>
            {
                if (shown)
                    return;
                shown = true;
                Log.Info(
                    $"[Brelvin] {options.StartScene} first frame {(Time.UtcNow - launched).TotalMilliseconds:F0} ms after launch"
                );
            });
            // The tables' figures are begun once the first picture is up, so that the first table opened waits
            // for none of them.
            var figures = new Brelvin.Characters.TableFigurePrefetch();
            figures.BeginAfterFirstFrame();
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

    internal static string DefaultDataFolder() =>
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
