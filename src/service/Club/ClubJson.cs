using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Brelvin.Service;

/// <summary>
/// The club's bodies are the records that the client reads, public fields named as their JSON keys; this writes
/// and reads them in that form.
/// </summary>
public static class ClubJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static IResult Ok<T>(T record) => Results.Json(record, Options);

    /// <summary>The JSON body as <typeparamref name="T"/>; anything unreadable is a 400.</summary>
    public static async Task<T> Body<T>(HttpContext context)
        where T : class
    {
        try
        {
            return await JsonSerializer.DeserializeAsync<T>(
                context.Request.Body,
                Options,
                context.RequestAborted
            ) ?? throw ApiError.Malformed();
        }
        catch (JsonException)
        {
            throw ApiError.Malformed();
        }
    }
}
