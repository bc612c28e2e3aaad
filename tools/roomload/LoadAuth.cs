using Brelvin.Service.Rooms;

namespace Brelvin.RoomLoad;

/// <summary>Every "load:" token is an account of its own.</summary>
internal sealed class LoadAuth : IRoomAuth
{
    public Task<RoomUser?> Verify(string token) =>
        Task.FromResult<RoomUser?>(
            token.StartsWith("load:", StringComparison.Ordinal)
                ? new(token[5..], token[5..], "")
                : null
        );
}
