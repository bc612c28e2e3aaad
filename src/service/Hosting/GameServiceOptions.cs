using System.Security.Cryptography.X509Certificates;

namespace Brelvin.Service;

/// <summary>Where and how a <see cref="GameService"/> runs.</summary>
public sealed record GameServiceOptions
{
    /// <summary>The address to listen on; port 0 takes a free one. Plain http only on loopback.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>The folder of the database and the signing key; made when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>
    /// Whether each commit waits until the disk holds it. Only a store thrown away after use, whose loss in a power
    /// cut costs nothing, turns it off.
    /// </summary>
    public bool SyncToDisk { get; init; } = true;

    public TimeProvider Time { get; init; } = TimeProvider.System;
    public IRandomSource Random { get; init; } = new SecureRandomSource();
    public ServiceSettings Settings { get; init; } = new();

    /// <summary>The TLS certificate; needed for an https address, and so for any address beyond loopback.</summary>
    public X509Certificate2? Certificate { get; init; }
}
