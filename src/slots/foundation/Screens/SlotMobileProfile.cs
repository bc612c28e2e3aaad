using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>
/// The slot screens' quality tier (30 frames a second on the low tier, 60 otherwise), their own reduced-motion switch,
/// and the landscape lock while a slot screen is open; what it changed is put back when its object goes.
/// </summary>
public sealed class SlotMobileProfile : Component
{
    public const string QualityKey = "slots.quality";
    public const string ReduceMotionKey = SlotNavigation.ReduceMotionKey;

    /// <summary>The stored quality: automatic, standard or low.</summary>
    public const int Automatic = 0;
    public const int Standard = 1;
    public const int LowQuality = 2;

    /// <summary>Devices with less memory than this take the low tier under the automatic setting.</summary>
    public const long LowMemoryMegabytes = 4000;

    private int previousFps;
    private bool previousLandscapeOnly;
    private bool saved;

    /// <summary>The low tier is in effect.</summary>
    public bool Low { get; private set; }

    /// <summary>The device's memory in megabytes as the automatic setting reads it; 0 when the device says nothing.</summary>
    public long MemoryMegabytes { get; set; } = Platform.SystemMemoryMegabytes;

    /// <summary>Whether the slot screens play their motion short.</summary>
    public bool ReduceMotion => Prefs.GetInt(ReduceMotionKey, 0) == 1;

    protected override void OnCreated()
    {
        previousFps = Platform.TargetFrameRate;
        previousLandscapeOnly = Screen.LandscapeOnly;
        saved = true;
        Screen.LandscapeOnly = true;
        Apply();
    }

    /// <summary>Reads the stored quality and sets the tier and the frame rate from it.</summary>
    public void Apply()
    {
        var quality = Prefs.GetInt(QualityKey, Automatic);
        Low =
            quality == LowQuality
            || (
                quality == Automatic && MemoryMegabytes > 0 && MemoryMegabytes < LowMemoryMegabytes
            );
        Platform.TargetFrameRate = Low ? 30 : 60;
    }

    /// <summary>Switches between the standard and the low tier; the automatic setting is left for good.</summary>
    public void ToggleQuality()
    {
        Prefs.SetInt(QualityKey, Low ? Standard : LowQuality);
        Apply();
        Prefs.Save();
    }

    public void ToggleMotion()
    {
        Prefs.SetInt(ReduceMotionKey, ReduceMotion ? 0 : 1);
        Prefs.Save();
    }

    protected override void OnDestroyed()
    {
        if (!saved)
            return;
        Platform.TargetFrameRate = previousFps;
        Screen.LandscapeOnly = previousLandscapeOnly;
    }
}
