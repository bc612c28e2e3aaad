/*
 * Runs the game service in the foreground until the command is cancelled. Build declares the
 * options and hands their parsed values to Serve, which loads the certificate, creates and starts
 * the service, waits, and then stops it. A certificate that is missing or cannot be read ends the
 * command with 2 before a service exists; the failures caught while the service is set up or
 * running end it with 1, and an ordinary stop with 0.
 */
using System.CommandLine;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Brelvin.Service;
using Brelvin.Service.Rooms;

namespace Brelvin.Desktop;

/// <summary>
/// `serve`: the game service alone, so that several players can share its tables. Plain http only on loopback; any
/// other address needs a certificate (a PFX file, its password in BRELVIN_CERT_PASSWORD).
/// </summary>
internal static class ServiceCommand
{
    /// <summary>
    /// The data option is made by the caller and passed in; Serve falls back to the default folder
    /// when it has no value.
    /// </summary>
    public static Command Build(Option<string?> data)
    {
        var urls = new Option<string>("--urls")
        {
            Description =
                "The addresses to listen on, separated by ';', such as http://127.0.0.1:5080.",
            DefaultValueFactory = _ => "http://127.0.0.1:5080",
        };
        var certificate = new Option<string?>("--cert")
        {
            Description =
                "A PFX certificate for https; its password comes from BRELVIN_CERT_PASSWORD.",
        };
        var loadTable = new Option<bool>("--load-table")
        {
            Description =
                "Adds the measuring table \"load\" (six seats, an action that changes a seat and the pot), for load runs.",
        };
        var serve = new Command("serve", "Runs the game service alone.")
        {
            urls,
            data,
            certificate,
            loadTable,
        };
        // System.CommandLine cancels this token on Ctrl+C, which is what ends the wait in Serve;
        // the number Serve returns becomes the exit code. The urls value has a default, hence the
        // `!`.
        serve.SetAction(
            async (parsed, cancel) =>
                await Serve(
                    parsed.GetValue(urls)!,
                    parsed.GetValue(data),
                    parsed.GetValue(certificate),
                    parsed.GetValue(loadTable),
                    cancel
                )
        );
        return serve;
    }

    private static async Task<int> Serve(
        string url,
        string? data,
        string? certificatePath,
        bool loadTable,
        CancellationToken cancel
    )
    {
        X509Certificate2? certificate = null;
        if (certificatePath is not null)
        {
            // Tested ahead of loading, so that a mistyped path is not answered with advice about
            // the password.
            if (!File.Exists(certificatePath))
            {
                Console.Error.WriteLine($"The certificate {certificatePath} does not exist.");
                return 2;
            }
            try
            {
                // Taking the password from the environment keeps it out of the command line; an
                // unset variable gives null.
                certificate = X509CertificateLoader.LoadPkcs12FromFile(
                    certificatePath,
                    Environment.GetEnvironmentVariable("BRELVIN_CERT_PASSWORD")
                );
            }
            catch (CryptographicException e)
            {
                // The exception's text goes inside parentheses in a one-line message, so its line
                // breaks become spaces and its closing full stop is dropped: "Bad data.\n" becomes
                // "Bad data".
                Console.Error.WriteLine(
                    $"The certificate {certificatePath} cannot be read ({e.Message.ReplaceLineEndings(" ").Trim().TrimEnd('.')}); check that it is a PFX file and that BRELVIN_CERT_PASSWORD holds its password."
                );
                return 2;
            }
        }
        try
        {
            // The service keeps to a "service" subfolder, so `--data games` gives games/service.
            // Being declared inside the try, it is disposed on failure as well as on a normal
            // stop.
            await using var service = new GameService(
                new GameServiceOptions
                {
                    Url = url,
                    DataFolder = Path.Combine(data ?? Program.DefaultDataFolder(), "service"),
                    Certificate = certificate,
                }
            );
            // The measuring table is added before the start, and without --load-table it does not
            // exist.
            if (loadTable)
                service.AddRoom(new RoomDefinition("load", 6, 'L', () => new LoadTable()));
            await service.StartAsync(cancel);
            Console.WriteLine(
                $"The game service listens on {service.Address}. Stop it with Ctrl+C."
            );
            // Turns cancellation into an ordinary completion, so stopping throws no exception
            // here. A token that is already cancelled runs the callback during Register, so the
            // wait still ends.
            var stopped = new TaskCompletionSource();
            await using (cancel.Register(() => stopped.TrySetResult()))
                await stopped.Task;
            // The command's own token is already cancelled by now; passing it on would ask the
            // shutdown to give up at once.
            await service.StopAsync(CancellationToken.None);
            return 0;
        }
        catch (Exception e)
            when (e is ArgumentException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
