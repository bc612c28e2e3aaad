namespace Brelvin.Service;

/// <summary>Turns every refusal and failure into a status with a JSON <c>message</c>.</summary>
public sealed class Replies(RequestDelegate next, ILogger<Replies> log, ServiceSettings settings)
{
    public async Task InvokeAsync(HttpContext context)
    {
        // A body past the limit is refused unread, and the server cannot drain it to reuse the connection: the
        // answer says so, or the client's next request on that connection would find it closed under it.
        if (context.Request.ContentLength > settings.MaxRequestBytes)
            context.Response.OnStarting(() =>
            {
                context.Response.Headers.Connection = "close";
                return Task.CompletedTask;
            });
        try
        {
            await next(context);
            // No route under "/api" answered: the refusal carries its message all the same.
            if (
                !context.Response.HasStarted
                && context.Request.Path.StartsWithSegments("/api")
                && context.Response.StatusCode
                    is StatusCodes.Status404NotFound
                        or StatusCodes.Status405MethodNotAllowed
            )
                await context.Reply(
                    context.Response.StatusCode,
                    new
                    {
                        message = context.Response.StatusCode == StatusCodes.Status404NotFound
                            ? "Calea nu există."
                            : "Metoda nu este primită pe această cale.",
                    }
                );
        }
        catch (ApiError refusal) when (!context.Response.HasStarted)
        {
            await context.Reply(refusal.Status, new { message = refusal.Message });
        }
        catch (BadHttpRequestException bad) when (!context.Response.HasStarted)
        {
            await context.Reply(bad.StatusCode, new { message = ApiError.Malformed().Message });
        }
        catch (Exception failure)
            when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            // The path alone: bodies and headers may carry passwords and tokens.
            log.LogError(
                failure,
                "{Prefix}{Method} {Path} failed",
                ServiceInfo.LogPrefix,
                context.Request.Method,
                context.Request.Path
            );
            await context.Reply(
                StatusCodes.Status500InternalServerError,
                new { message = "Eroare internă a serverului." }
            );
        }
    }
}
