namespace Brelvin.Service;

/// <summary>A refusal that reaches the caller as its status and a JSON <c>message</c>.</summary>
public sealed class ApiError(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public static ApiError BadRequest(string message) =>
        new(StatusCodes.Status400BadRequest, message);

    public static ApiError Unauthorized() =>
        new(StatusCodes.Status401Unauthorized, "invalid credentials");

    public static ApiError Conflict(string message) => new(StatusCodes.Status409Conflict, message);

    public static ApiError Unavailable(string message) =>
        new(StatusCodes.Status503ServiceUnavailable, message);

    /// <summary>What a malformed body, path or query gets.</summary>
    public static ApiError Malformed() => BadRequest("Cererea nu este validă.");
}
