using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>The failures that a call to the service may end in, which a slot screen words for the player.</summary>
public static class ServiceFailure
{
    /// <summary>A refusal, a reply that does not parse, a lost connection or a timeout; anything else is a fault.</summary>
    public static bool Is(Exception e) =>
        e is ApiException or FormatException or HttpRequestException or TaskCanceledException;
}
