using System.Globalization;
using System.Text.Json;

namespace Brelvin.Service.Slots;

/// <summary>What a spin asks for: a line bet, and the request id that makes a repeat safe.</summary>
public readonly record struct SlotSpinRequest(int LineBet, string? RequestId)
{
    public const string InvalidBet = "Miză invalidă.";
    public const string InvalidRequest = "Cerere invalidă.";

    /// <summary>
    /// Reads the body: "lineBet" a JSON integer from 1 to 2,147,483,647, "requestId" absent or a GUID, kept in its
    /// one canonical form so that every spelling of the same id finds the same stored reply. Other keys are ignored.
    /// </summary>
    public static SlotSpinRequest Read(JsonElement body)
    {
        if (
            body.ValueKind != JsonValueKind.Object
            || !body.TryGetProperty("lineBet", out var bet)
            || bet.ValueKind != JsonValueKind.Number
            || !bet.TryGetInt32(out var lineBet)
            || lineBet < 1
        )
            throw ApiError.BadRequest(InvalidBet);
        if (!body.TryGetProperty("requestId", out var request))
            return new(lineBet, null);
        if (
            request.ValueKind == JsonValueKind.String
            && Guid.TryParse(request.GetString(), out var id)
        )
            return new(lineBet, id.ToString("D", CultureInfo.InvariantCulture));
        throw ApiError.BadRequest(InvalidRequest);
    }
}
