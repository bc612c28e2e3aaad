using System.Text.Json;

namespace Brelvin.Service;

/// <summary>
/// Remembers the reply of every chip-moving request by its request id, inside the same unit of work, so that a
/// repeated request gets the same answer and moves nothing.
/// </summary>
public sealed class RequestLog(TimeProvider time, ServiceSettings settings)
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>Runs <paramref name="work"/> once per (user, request id); afterwards returns its first reply.</summary>
    public async Task<T> Once<T>(
        IUnitOfWork uow,
        string userId,
        string requestId,
        string operation,
        Func<Task<T>> work
    )
    {
        // Every id is stored: one without a bound would let a client fill the disk.
        if (requestId.Length > settings.MaxIdLength)
            throw ApiError.BadRequest("Identificatorul cererii nu este valid.");
        var earlier = await uow.One<StoredReply>(
            "SELECT operation, reply FROM requests WHERE user_id = @userId AND request_id = @requestId",
            new { userId, requestId }
        );
        if (earlier is not null)
        {
            // The same id sent to another operation is a client fault, not a repeat.
            if (earlier.Operation != operation)
                throw ApiError.BadRequest("Cererea a fost deja folosită pentru altă operație.");
            return JsonSerializer.Deserialize<T>(earlier.Reply, Json)!;
        }
        var reply = await work();
        await uow.Execute(
            "INSERT INTO requests (user_id, request_id, operation, reply, at_ms) "
                + "VALUES (@userId, @requestId, @operation, @reply, @at)",
            new
            {
                userId,
                requestId,
                operation,
                reply = JsonSerializer.Serialize(reply, Json),
                at = time.GetUtcNow().ToUnixTimeMilliseconds(),
            }
        );
        return reply;
    }

    private sealed class StoredReply
    {
        public string Operation { get; init; } = "";
        public string Reply { get; init; } = "";
    }
}
