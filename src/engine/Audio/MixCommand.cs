namespace Brelvin.Engine;

/// <summary>What the main thread asks of the mixer; applied on the audio thread in the order sent.</summary>
internal enum MixOp : byte
{
    /// <summary>Takes a bus for a source: its volume, pitch, mute and loop.</summary>
    Open,

    /// <summary>Stops the bus's voices and gives the bus back.</summary>
    Release,

    /// <summary>Starts the bus's main clip at a sample, replacing the one that played.</summary>
    Play,
    OneShot,

    /// <summary>Stops every voice of the bus, one-shots too.</summary>
    Stop,

    /// <summary>Stops the main clip only, as when the source is given another.</summary>
    StopMain,
    Pause,
    Resume,
    Volume,

    /// <summary>Moves the volume in a straight line to a target over some seconds.</summary>
    Fade,
    Pitch,
    Mute,
    Loop,
    Seek,

    /// <summary>The bus's left and right gains for where its source sounds from.</summary>
    Space,
    Master,
}

/// <summary>One request to the mixer. A plain struct: sending it allocates nothing.</summary>
internal struct MixCommand
{
    public MixOp Op;
    public int Bus;
    public int Seq;
    public AudioClip? Clip;
    public float Value;
    public float Value2;
    public bool Flag;
    public bool Flag2;
    public double Sample;
}

/// <summary>What the audio thread last saw of a bus, for the main thread to show through its source.</summary>
internal struct BusReport
{
    /// <summary>The last command applied to the bus; a source ignores reports older than its own last change.</summary>
    public int Seq;
    public bool MainPlaying;

    /// <summary>The main clip's position, in its own samples.</summary>
    public double Position;
    public int OneShots;
}
