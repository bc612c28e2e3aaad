using System.Text;
using System.Text.Json;
using Brelvin.Engine;

namespace Brelvin.Online;

public static partial class BrelvinApi
{
    public const string AccessKey = "brelvin.accessToken";
    public const string RefreshKey = "brelvin.refreshToken";

    private static string accessToken = "";
    private static string refreshToken = "";
    private static Profile? me;
    private static string? loadedFor;
    private static TokenVault? vault;

    // Each session has its own number. A reply that comes back under another number belongs to a session that has
    // ended (log-out, another account, another service): it is dropped, and its request is never sent again.
    private static int session;
    private static int refreshSession;
    private static Task<string?>? refreshInFlight;

    private static string cachedIdToken = "";
    private static string? cachedId;

    /// <summary>Raised when a session begins or ends, or the service changes.</summary>
    public static event Action? SessionChanged;

    /// <summary>The current access token; empty when signed out.</summary>
    public static string AccessToken
    {
        get
        {
            Load();
            return accessToken;
        }
    }

    public static string RefreshToken
    {
        get
        {
            Load();
            return refreshToken;
        }
    }

    /// <summary>The signed-in player's profile; null before it has loaded and after log-out.</summary>
    public static Profile? Me
    {
        get
        {
            Load();
            return me;
        }
    }

    /// <summary>Whether a refresh token is kept for this service; no network.</summary>
    public static bool HasSession => RefreshToken.Length > 0;

    /// <summary>Whether the access token has more than a minute left.</summary>
    public static bool AccessValid => SecondsLeft(AccessToken) > 60;

    /// <summary>The user id in the access token ("sub"), or null.</summary>
    public static string? MyUserId
    {
        get
        {
            var token = AccessToken;
            if (token.Length == 0)
                return null;
            if (token == cachedIdToken)
                return cachedId;
            cachedIdToken = token;
            cachedId = null;
            try
            {
                if (
                    Payload(token) is { } json
                    && JsonTree.Object(json)?.GetValueOrDefault("sub") is string sub
                )
                    cachedId = sub;
            }
            catch (Exception e)
                when (e is FormatException or IndexOutOfRangeException or ArgumentException)
            {
                cachedId = null;
            }
            return cachedId;
        }
    }

    /// <summary>Where the tokens are kept; the player's data folder unless a test hands in another.</summary>
    internal static TokenVault Vault
    {
        get => vault ??= TokenVault.InDataFolder();
        set
        {
            vault = value;
            loadedFor = null;
        }
    }

    /// <summary>Seconds from now until the token's expiry; 0 for a token that can't be read.</summary>
    public static double SecondsLeft(string? jwt)
    {
        if (string.IsNullOrEmpty(jwt))
            return 0;
        try
        {
            if (Payload(jwt) is not { } json)
                return 0;
            var exp = RecordJson.Read<JwtExp>(json)?.exp ?? 0;
            return exp - new DateTimeOffset(Time.UtcNow).ToUnixTimeSeconds();
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentException)
        {
            return 0;
        }
    }

    /// <summary>The expiry in a token's payload, in Unix seconds.</summary>
    public sealed class JwtExp
    {
        public long exp;
    }

    private static string? Payload(string jwt)
    {
        var parts = jwt.Split('.');
        if (parts.Length < 2)
            return null;
        var b64 = new StringBuilder(parts[1].Replace('-', '+').Replace('_', '/'));
        while (b64.Length % 4 != 0)
            b64.Append('=');
        return Encoding.UTF8.GetString(Convert.FromBase64String(b64.ToString()));
    }

    /// <summary>A usable access token: the current one while it has more than a minute left, else a renewed one; null without a session.</summary>
    public static async Task<string?> EnsureAccess()
    {
        if (AccessValid)
            return accessToken;
        return await Refresh();
    }

    /// <summary>
    /// Sends a request with the session's token; after a 401 it renews the session once and sends the same request
    /// once more.
    /// </summary>
    public static async Task<string> Authed(string method, string path, string? body)
    {
        Load();
        var mine = session;
        var sent = accessToken;
        string reply;
        try
        {
            reply = await Send(method, path, body, sent);
        }
        catch (ApiException e) when (e.Status == 401)
        {
            Ended(mine);
            // A renewal that ended while this request was on its way has already replaced the refused token.
            var token = accessToken != sent && AccessValid ? accessToken : await Refresh();
            // A refused renewal ends the session; the request then fails with its own 401.
            if (token is null)
                throw;
            Ended(mine);
            reply = await Send(method, path, body, token);
        }
        Ended(mine);
        return reply;
    }

    /// <summary>The renewal that runs, or a new one; every caller meanwhile shares its outcome.</summary>
    public static Task<string?> Refresh()
    {
        Load();
        if (refreshInFlight is { IsCompleted: false } && refreshSession == session)
            return refreshInFlight;
        if (!HasSession)
            return Task.FromResult<string?>(null);
        refreshSession = session;
        refreshInFlight = DoRefresh();
        return refreshInFlight;
    }

    private static async Task<string?> DoRefresh()
    {
        var mine = session;
        if (!HasSession)
            return null;
        string reply;
        try
        {
            reply = await Send(
                "POST",
                "/auth/refresh",
                RecordJson.Write(new RefreshBody { refreshToken = refreshToken }),
                null
            );
        }
        catch (ApiException e) when (e.Status == 401)
        {
            if (mine != session)
                return null;
            if (AccessValid)
                return accessToken;
            Logout();
            return null;
        }
        if (mine != session)
            return null;
        Store(ReadPair(reply));
        return accessToken;
    }

    /// <summary>Keeps a token pair, in memory and in the protected storage, before returning.</summary>
    public static void Store(TokenPair? pair)
    {
        Load();
        if (pair is null || string.IsNullOrEmpty(pair.accessToken))
            throw new ApiException(0, InvalidReply);
        accessToken = pair.accessToken;
        refreshToken = pair.refreshToken ?? "";
        if (!string.IsNullOrEmpty(loadedFor))
            Vault.Write(
                loadedFor,
                new Dictionary<string, string>
                {
                    [AccessKey] = accessToken,
                    [RefreshKey] = refreshToken,
                }
            );
    }

    /// <summary>Loads "/users/me" and makes it <see cref="Me"/>.</summary>
    public static async Task<Profile> LoadProfile()
    {
        Load();
        var mine = session;
        var reply = await Authed("GET", "/users/me", null);
        Ended(mine);
        var profile = RecordJson.Read<Profile>(reply) ?? throw new ApiException(0, InvalidReply);
        // The diamond balance may come as a number or as text; either way it is held as its digits.
        profile.balanceDiamonds = JsonTree.Str(JsonTree.Object(reply), "balanceDiamonds") ?? "";
        me = profile;
        return profile;
    }

    public static Task<Profile> Login(string email, string password) =>
        Begin(
            "/auth/login",
            RecordJson.Write(new LoginBody { email = email.Trim(), password = password })
        );

    public static Task<Profile> Register(string email, string username, string password) =>
        Begin(
            "/auth/register",
            RecordJson.Write(
                new RegisterBody
                {
                    email = email.Trim(),
                    username = username.Trim(),
                    password = password,
                }
            )
        );

    private static async Task<Profile> Begin(string path, string body)
    {
        Load();
        var mine = session;
        var reply = await Send("POST", path, body, null);
        Ended(mine);
        var pair = ReadPair(reply);
        if (string.IsNullOrEmpty(pair?.accessToken))
            throw new ApiException(0, InvalidReply);
        NewSession();
        Store(pair);
        SessionChanged?.Invoke();
        return await LoadProfile();
    }

    /// <summary>Restores the stored session: a usable token, then the profile. False when that can't be done; never fails.</summary>
    public static async Task<bool> Resume()
    {
        // The stored session belongs to a service; the program's own may still be starting.
        await BrelvinServer.Ready;
        if (!HasSession)
            return false;
        try
        {
            if (await EnsureAccess() is null)
                return false;
            await LoadProfile();
            return true;
        }
        catch (Exception e)
        {
            Log.Info($"{OnlineInfo.LogPrefix}The session was not resumed: {e.Message}");
            return false;
        }
    }

    /// <summary>Ends the session here at once; the service is told in the background.</summary>
    public static void Logout()
    {
        Load();
        if (HasSession)
            LogoutNotice = SafeLogout(refreshToken);
        NewSession();
        accessToken = refreshToken = "";
        me = null;
        if (!string.IsNullOrEmpty(loadedFor))
            Vault.Write(loadedFor, new Dictionary<string, string>());
        SessionChanged?.Invoke();
    }

    /// <summary>The last notice of a log-out to the service, which nobody waits for.</summary>
    internal static Task LogoutNotice { get; private set; } = Task.CompletedTask;

    /// <summary>Tells the service that a refresh token is no longer used; never fails.</summary>
    public static async Task SafeLogout(string token)
    {
        try
        {
            await Send(
                "POST",
                "/auth/logout",
                RecordJson.Write(new RefreshBody { refreshToken = token }),
                null
            );
        }
        catch (ApiException e)
        {
            Log.Info($"{OnlineInfo.LogPrefix}The service was not told of the log-out: {e.Message}");
        }
    }

    private static TokenPair? ReadPair(string reply)
    {
        try
        {
            return RecordJson.Read<TokenPair>(reply);
        }
        catch (JsonException)
        {
            throw new ApiException(0, InvalidReply);
        }
    }

    private static void NewSession()
    {
        session++;
        refreshInFlight = null;
    }

    private static void Ended(int mine)
    {
        if (mine != session)
            throw new OperationCanceledException(
                "The session ended while the request was on its way."
            );
    }

    // Tokens belong to one service: when the service changes, the old session is left behind and the new one's read.
    private static void Load()
    {
        var key = BrelvinServer.ServiceKey;
        if (loadedFor == key)
            return;
        var changed = loadedFor is not null;
        NewSession();
        loadedFor = key;
        me = null;
        accessToken = refreshToken = "";
        if (key.Length > 0)
        {
            var entries = Vault.Read(key);
            accessToken = entries.GetValueOrDefault(AccessKey, "");
            refreshToken = entries.GetValueOrDefault(RefreshKey, "");
        }
        if (changed)
            SessionChanged?.Invoke();
    }

    /// <summary>Forgets everything in memory, as at start; the stored tokens stay.</summary>
    internal static void Reset()
    {
        loadedFor = null;
        vault = null;
        accessToken = refreshToken = "";
        me = null;
        cachedIdToken = "";
        cachedId = null;
        spinRequestIds.Clear();
        NewSession();
    }
}
