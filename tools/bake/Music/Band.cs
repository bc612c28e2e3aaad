namespace Brelvin.Bake;

/// <summary>The players who sit in the same place in every mix they join, so that a song names them rather than placing them.</summary>
public static class Band
{
    /// <summary>The upright bass: a touch right of the middle and nearly dry, under the chords.</summary>
    public static Part UprightBass(this Song song, double pan = 0.05, double send = 0.08) =>
        song.Add("bass", new Plucked(Plucked.Kind.UprightBass), -21, pan, send);

    /// <summary>The soft kit's kick drum, in the middle and dry.</summary>
    public static Part Kick(this Song song) =>
        song.Add("kick", new Drum(Drum.Kind.SoftKit), -25, send: 0.05);
}
