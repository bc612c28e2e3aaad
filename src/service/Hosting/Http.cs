using System.Text.Json;

namespace Brelvin.Service;

/// <summary>Small helpers of the REST handlers: the caller, the body, the JSON form of replies.</summary>
public static class Http
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>The token's subject; the caller is never anyone else.</summary>
    public static string Caller(this HttpContext context) =>
        AccessTokens.UserOf(context.User) ?? throw ApiError.Unauthorized();

    public static string Address(this HttpContext context) =>
        context.Connection.RemoteIpAddress?.ToString() ?? "";

    /// <summary>Reads the JSON body whatever its declared type; anything unreadable is a 400.</summary>
    public static async Task<T> Body<T>(this HttpContext context)
        where T : class
    {
        try
        {
            return await JsonSerializer.DeserializeAsync<T>(
                context.Request.Body,
                Json,
                context.RequestAborted
            ) ?? throw ApiError.Malformed();
        }
        catch (JsonException)
        {
            throw ApiError.Malformed();
        }
    }

    /// <summary>The JSON body, or null when it cannot be read.</summary>
    public static async Task<T?> TryBody<T>(this HttpContext context)
        where T : class
    {
        try
        {
            return await JsonSerializer.DeserializeAsync<T>(
                context.Request.Body,
                Json,
                context.RequestAborted
            );
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static Task Reply(this HttpContext context, int status, object body)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(body, body.GetType(), Json);
    }
}
