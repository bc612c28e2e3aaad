using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace Brelvin.ServiceLoad;

internal static partial class Fuzz
{
    private static async Task<ConcurrentDictionary<int, int>> Rest(
        Service service,
        string[] tokens,
        int count,
        Random seeds,
        ConcurrentQueue<string> faults,
        CancellationToken stop
    )
    {
        var statuses = new ConcurrentDictionary<int, int>();
        var dropped = new ConcurrentDictionary<string, int>();
        var seedOf = Enumerable.Range(0, count).Select(_ => seeds.Next()).ToArray();
        await Parallel.ForAsync(
            0,
            count,
            new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = stop },
            async (i, cancel) =>
            {
                var random = new Random(seedOf[i]);
                var (method, path) = Paths[random.Next(Paths.Length)];
                if (random.Next(8) == 0)
                    method = Methods[random.Next(Methods.Length)];
                path = path.Replace("{id}", Uri.EscapeDataString(Text(random, 40)))
                    .Replace(
                        "{game}",
                        random.Next(4) == 0
                            ? Uri.EscapeDataString(Text(random, 20))
                            : Games[random.Next(Games.Length)]
                    );
                var (content, described) = Body(random);
                using var request = new HttpRequestMessage(new HttpMethod(method), "/api" + path);
                if (content is not null)
                {
                    request.Content = new ByteArrayContent(content);
                    request.Content.Headers.TryAddWithoutValidation(
                        "Content-Type",
                        random.Next(4) == 0 ? Printable(random, 40) : "application/json"
                    );
                }
                var bearer = Bearer(random, tokens);
                if (bearer is not null)
                    request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + bearer);
                int status;
                try
                {
                    using var answer = await service.Http.SendAsync(request, cancel);
                    status = (int)answer.StatusCode;
                    var text = await answer.Content.ReadAsStringAsync(cancel);
                    // The HTTP server itself refuses a path with a NUL before the service sees the request.
                    if (status >= 400 && !path.Contains("%00") && !HasMessage(text))
                        faults.Enqueue(
                            $"{status} without a message: {method} {path} ({described})"
                        );
                }
                catch (HttpRequestException e)
                {
                    // A body past the size limit may end the connection before the answer is read.
                    status = 0;
                    var why = (e.InnerException ?? e).Message;
                    dropped.AddOrUpdate(
                        $"{why[..Math.Min(60, why.Length)]} ({described.Split(' ')[0]})",
                        1,
                        (_, n) => n + 1
                    );
                }
                catch (TaskCanceledException) when (!cancel.IsCancellationRequested)
                {
                    status = -1;
                    faults.Enqueue($"no answer in 20 s: {method} {path} ({described})");
                }
                // 503 is the refusal of a store that is not switched on; every other 5xx is a fault.
                if (status >= 500 && status != 503)
                    faults.Enqueue($"{status}: {method} {path} ({described})");
                statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
            }
        );
        foreach (var (why, n) in dropped.OrderByDescending(d => d.Value).Take(4))
            Console.WriteLine($"  no answer read ({n}): {why}");
        return statuses;
    }

    private static bool HasMessage(string text)
    {
        try
        {
            using var json = JsonDocument.Parse(text);
            return json.RootElement.ValueKind == JsonValueKind.Object
                && json.RootElement.TryGetProperty("message", out var message)
                && message.ValueKind == JsonValueKind.String
                && message.GetString()!.Length > 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string? Bearer(Random random, string[] tokens) =>
        random.Next(8) switch
        {
            0 => null,
            1 => Printable(random, 300),
            2 => Tampered(tokens[0], random),
            3 => new string('a', random.Next(1, 9000)),
            _ => tokens[random.Next(tokens.Length)],
        };

    // The same token with one character of its payload changed: the signature no longer fits.
    private static string Tampered(string token, Random random)
    {
        var chars = token.ToCharArray();
        var at = token.IndexOf('.') + 1 + random.Next(10);
        chars[at] = chars[at] == 'A' ? 'B' : 'A';
        return new string(chars);
    }

    private static (byte[]? Body, string What) Body(Random random)
    {
        switch (random.Next(12))
        {
            case 0:
                return (null, "no body");
            case 1:
                return ("{}"u8.ToArray(), "{}");
            case 2:
                var bytes = new byte[random.Next(1, 2000)];
                random.NextBytes(bytes);
                return (bytes, "random bytes");
            case 3:
                var whole = JsonSerializer.SerializeToUtf8Bytes(Shape(random, 0));
                return (whole[..random.Next(whole.Length)], "cut JSON");
            case 4:
                var depth = random.Next(100, 20_000);
                return (
                    Encoding.UTF8.GetBytes(new string('[', depth) + new string(']', depth)),
                    $"nested {depth}"
                );
            case 5:
                return (
                    Encoding.UTF8.GetBytes(
                        $"{{\"transactionId\":\"{new string('x', random.Next(60_000, 200_000))}\"}}"
                    ),
                    "past the size limit"
                );
            case 6:
                return ([0x7B, 0x22, 0xC3, 0x28, 0xFF, 0x22, 0x3A, 0x31, 0x7D], "bad UTF-8");
            case 7:
                return (
                    JsonSerializer.SerializeToUtf8Bytes(
                        new object?[] { Shape(random, 0), 1e308, -0.0, null }
                    ),
                    "an array"
                );
            default:
                return (JsonSerializer.SerializeToUtf8Bytes(Shape(random, 0)), "a random object");
        }
    }

    // An object with some of the keys the service reads, each holding a value of any kind.
    private static Dictionary<string, object?> Shape(Random random, int depth)
    {
        var shape = new Dictionary<string, object?>();
        foreach (var key in Keys)
            if (random.Next(3) == 0)
                shape[key] = Value(random, depth);
        if (random.Next(4) == 0)
            shape[Text(random, 10)] = Value(random, depth);
        return shape;
    }

    private static object? Value(Random random, int depth) =>
        random.Next(depth > 3 ? 6 : 9) switch
        {
            0 => null,
            1 => random.Next(2) == 0,
            2 => random.NextInt64(long.MinValue, long.MaxValue),
            3 => random.NextDouble() * 1e300,
            4 => Text(random, random.Next(2) == 0 ? 30 : 5000),
            5 => Pick(random),
            6 => Enumerable
                .Range(0, random.Next(5))
                .Select(_ => Value(random, depth + 1))
                .ToArray(),
            7 => Shape(random, depth + 1),
            _ => "",
        };

    // Values that mean something to the service, so that requests get past the first checks.
    private static string Pick(Random random) =>
        new[]
        {
            "dev",
            "google_play",
            "chips_s",
            "welcome",
            "poker",
            "lion",
            "1.m.1.2.1.1.0.1.0.2.1.5.4",
            "fuzz@load.brelvin",
            Service.Password,
        }[random.Next(9)];

    // What a header may carry: the HTTP server refuses anything else itself, before the service sees it.
    private static string Printable(Random random, int most) =>
        new([
            .. Enumerable.Range(0, random.Next(most + 1)).Select(_ => (char)random.Next(32, 127)),
        ]);

    private const string Punctuation = "'\";%/\\.?&#=-_<>{}[]";

    private static string Text(Random random, int most)
    {
        var length = random.Next(most + 1);
        var chars = new char[length];
        for (var i = 0; i < length; i++)
            chars[i] = random.Next(6) switch
            {
                0 => (char)random.Next(0, 32),
                1 => (char)random.Next(0x80, 0x2FFF),
                2 => Punctuation[random.Next(Punctuation.Length)],
                _ => (char)random.Next('a', 'z' + 1),
            };
        // Halves of surrogate pairs travel as they are: the service meets them too.
        return new string(chars);
    }
}
