using Brelvin.Engine;
using Brelvin.Protocol;

namespace Brelvin.Online;

/// <summary>
/// A table's way back into its room after the line dropped: the reconnection token is tried again, a pause apart,
/// until the room is back, the deadline passes or the table no longer wants it. A try still running at its limit
/// is given up, and should it join after all, that room is left without giving the place away.
/// </summary>
public static class RoomComeback
{
    /// <summary>
    /// The way back for a table whose room <paramref name="lost"/> dropped: the lost room's raw frames no longer reach
    /// <paramref name="rawMessage"/>, and its token is tried as <see cref="Within{T}"/> does, through the table's
    /// <paramref name="client"/>. Null also when the table has no client.
    /// </summary>
    public static async Task<Room<T>?> After<T>(
        Room<T> lost,
        Action<byte[]> rawMessage,
        RoomClient? client,
        double seconds,
        double retryPause,
        double? perTry,
        Func<bool> wanted,
        string table
    )
        where T : SchemaRecord, new()
    {
        lost.RawFrame -= rawMessage;
        return client is null
            ? null
            : await Within<T>(
                client,
                lost.ReconnectionToken,
                seconds,
                retryPause,
                perTry,
                wanted,
                table
            );
    }

    /// <summary>
    /// Tries <paramref name="token"/> for <paramref name="seconds"/>; each try may take <paramref name="perTry"/>
    /// seconds, or, when null, whatever time is left. Null when the room did not come back, or came back after
    /// <paramref name="wanted"/> turned false (that room is left, consenting, at once).
    /// </summary>
    public static async Task<Room<T>?> Within<T>(
        RoomClient client,
        string token,
        double seconds,
        double retryPause,
        double? perTry,
        Func<bool> wanted,
        string table
    )
        where T : SchemaRecord, new()
    {
        var deadline = Time.Real + seconds;
        while (wanted() && !string.IsNullOrEmpty(token) && Time.Real < deadline)
        {
            try
            {
                var attempt = client.Reconnect<T>(token);
                var limit = perTry ?? Math.Max(0.001, deadline - Time.Real);
                if (await Task.WhenAny(attempt, Time.Delay(limit)) != attempt)
                {
                    LeaveLate(attempt, table).Forget($"[{table}] closing a late reconnection");
                    return null;
                }
                var back = await attempt;
                if (wanted())
                    return back;
                await back.Leave(true);
                return null;
            }
            catch (Exception e)
            {
                Log.Info($"[{table}] reconnection refused: " + e.Message);
            }
            await Time.Delay(retryPause);
        }
        return null;
    }

    private static async Task LeaveLate<T>(Task<Room<T>> attempt, string table)
        where T : SchemaRecord, new()
    {
        try
        {
            await (await attempt).Leave(false);
        }
        catch (Exception e)
        {
            Log.Info($"[{table}] a late reconnection ended: " + e.Message);
        }
    }
}
