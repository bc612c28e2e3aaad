namespace Brelvin.Service.Rooms;

/// <summary>A refused join, with a code and a text fit for a toast.</summary>
public sealed class RoomRefusal(int code, string message) : Exception(message)
{
    public int Code { get; } = code;

    public static RoomRefusal SignIn => new(401, "Autentifică-te pentru a juca.");

    public static RoomRefusal NoAccess => new(403, "Nu ai acces la această masă.");

    public static RoomRefusal Gone => new(404, "Masa nu mai există.");

    public static RoomRefusal Full => new(409, "Masa este plină.");

    public static RoomRefusal TooManyOpen =>
        new(429, "Ai deja prea multe mese deschise. Închide una dintre ele mai întâi.");

    public static RoomRefusal TooManyMade =>
        new(429, "Ai deschis prea multe mese. Încearcă din nou peste un minut.");

    public static RoomRefusal TooManyMisses =>
        new(429, "Prea multe coduri greșite. Încearcă din nou peste un minut.");
}

/// <summary>A request that the room turns down; its message goes back to the sender as an "error".</summary>
public sealed class RoomError(string message) : Exception(message);

/// <summary>How a room connection ends, as its close code says.</summary>
public static class CloseCodes
{
    public const int Consented = 1000;
    public const int Stopping = 1001;
    public const int Lost = 1006;
    public const int Limits = 1008;

    /// <summary>The client went away without leaving: its place is held.</summary>
    public const int Away = 4000;
    public const int Kicked = 4100;
}
