using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Brelvin.Service.Tests;

/// <summary>
/// The program's own `serve` command running as a process of its own on a data folder, reached over HTTP on a free
/// loopback port; it can be killed outright, as a crash or a pulled plug would end it.
/// </summary>
public sealed partial class ServiceProcess : IAsyncDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly StringBuilder output;

    private ServiceProcess(Process process, StringBuilder output, Uri address)
    {
        this.process = process;
        this.output = output;
        Address = address;
        // Every call here is answered in well under a second; a service that hangs fails the test soon.
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(20) };
    }

    public Uri Address { get; }
    public HttpClient Http { get; }

    /// <summary>What the process wrote so far, for a failure's message.</summary>
    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    /// <summary>The program built beside this test project, recorded by its build.</summary>
    public static string Program =>
        typeof(ServiceProcess)
            .Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "BrelvinProgram")
            .Value!;

    /// <summary>Runs `serve` on <paramref name="dataFolder"/> where it is expected to refuse to start: its exit code and what it wrote to standard error.</summary>
    public static async Task<(int Code, string Error)> Refusal(
        string dataFolder,
        Launch? launch = null
    )
    {
        using var process = new Process { StartInfo = StartInfo(dataFolder, launch) };
        process.Start();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            await process.WaitForExitAsync().WaitAsync(StartLimit);
        }
        catch (TimeoutException)
        {
            End(process);
            throw new InvalidOperationException(
                $"The service started on {dataFolder} instead of refusing: {await output}"
            );
        }
        return (process.ExitCode, await error);
    }

    private static ProcessStartInfo StartInfo(string dataFolder, Launch? launch)
    {
        launch ??= new Launch();
        Assert.True(File.Exists(Program), $"The program was not built at {Program}.");
        var start = new ProcessStartInfo
        {
            // The same host that runs the tests, so no other runtime is picked up.
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (
            var argument in new[]
            {
                Program,
                "serve",
                "--urls",
                launch.Urls,
                "--data",
                dataFolder,
            }.Concat(launch.Arguments)
        )
            start.ArgumentList.Add(argument);
        foreach (var (name, value) in launch.Environment)
            start.Environment[name] = value;
        return start;
    }

    /// <summary>Starts `serve` on <paramref name="dataFolder"/> and returns once it listens.</summary>
    public static async Task<ServiceProcess> Start(string dataFolder, Launch? launch = null)
    {
        var start = StartInfo(dataFolder, launch);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var log = new StringBuilder();
        var listening = new TaskCompletionSource<Uri>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        void Line(string? line)
        {
            if (line is null)
                return;
            lock (log)
                log.AppendLine(line);
            if (ListensOn().Match(line) is { Success: true } match)
                listening.TrySetResult(new Uri(match.Groups[1].Value));
        }
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.Exited += (_, _) =>
            listening.TrySetException(
                new InvalidOperationException("The service ended before it listened.")
            );
        process.Start();
        // Both pipes are drained for the whole life of the process, so it never blocks on a full one.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return new ServiceProcess(process, log, await listening.Task.WaitAsync(StartLimit));
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException)
        {
            End(process);
            string written;
            lock (log)
                written = log.ToString();
            throw new InvalidOperationException(
                $"The service did not start on {dataFolder}: {e.Message}\n{written}"
            );
        }
    }

    /// <summary>Ends the process at once: no shutdown, no flush, nothing of its own runs.</summary>
    public async Task Kill()
    {
        process.Kill();
        await process.WaitForExitAsync();
    }

    public async Task<Reply> Call(
        HttpMethod method,
        string path,
        object? body = null,
        string? bearer = null
    )
    {
        using var request = new HttpRequestMessage(method, "/api" + path);
        if (body is not null)
            request.Content = JsonContent.Create(body);
        if (bearer is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        using var response = await Http.SendAsync(request);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<Reply> Post(string path, object body, string? bearer = null) =>
        Call(HttpMethod.Post, path, body, bearer);

    public Task<Reply> Get(string path, string bearer) => Call(HttpMethod.Get, path, null, bearer);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        End(process);
        await process.WaitForExitAsync();
        process.Dispose();
    }

    private static void End(Process process)
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
    }

    /// <summary>How `serve` is started: its addresses, more arguments, and variables set in its environment.</summary>
    public sealed record Launch
    {
        public string Urls { get; init; } = "http://127.0.0.1:0";
        public string[] Arguments { get; init; } = [];
        public Dictionary<string, string?> Environment { get; init; } = [];
    }

    [GeneratedRegex(@"listens on (http://\S+?/)")]
    private static partial Regex ListensOn();
}
