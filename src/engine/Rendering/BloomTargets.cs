using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// A camera's glow, drawn from the bright parts of its picture. The bright parts are written, a frame at a time,
/// into two pictures in turn, so that each frame can tell whether they match the frame before texel for texel; the
/// levels below them and the glow added back up from the levels are drawn again only when they don't, and are kept
/// otherwise. The shader that writes the bright parts says so in a draw command that the later draws run by.
/// </summary>
internal sealed class BloomTargets
{
    private static readonly uint[] none = [0, 1, 0, 0];
    private static readonly uint[] three = [3, 1, 0, 0];

    private readonly FrameTarget[] bright = [new(), new()];
    private int current;
    private uint command;
    private int commandGeneration = -1;
    private int keptLevels;

    // Full floats rather than a packed format: the software rasteriser unpacks a packed float texel on every read,
    // and the composite reads the glow once for each pixel of the picture, so the smaller store costs more there.
    private const InternalFormat LevelFormat = InternalFormat.Rgba32f;

    /// <summary>The levels below the bright parts, each half the size of the one above; level 0 is unused.</summary>
    public FrameTarget[] Levels { get; } = [new(), new(), new(), new(), new(), new()];

    /// <summary>The bright parts with every level below added back up: the picture the composite reads.</summary>
    public FrameTarget Glow { get; } = new();

    /// <summary>This frame's bright parts.</summary>
    public FrameTarget Bright => bright[current];

    /// <summary>The bright parts as the frame before left them, or as last written.</summary>
    public FrameTarget LastBright => bright[1 - current];

    /// <summary>
    /// Whether the levels and the glow show what <see cref="LastBright"/> gives, so that they may be kept when this
    /// frame's bright parts match it.
    /// </summary>
    public bool Kept { get; private set; }

    /// <summary>
    /// Sizes the bright parts and the levels below for a picture of <paramref name="w"/> × <paramref name="h"/>
    /// texels at the top; returns how many levels fit, down to 4 texels a side. A picture made anew, or a change
    /// of levels, loses what was kept.
    /// </summary>
    public int Fit(int w, int h, int levels)
    {
        levels = Math.Min(levels, Levels.Length);
        var made = false;
        foreach (var b in bright)
            made |= b.Fit(w, h, InternalFormat.Rgba32f, 1, depth: false);
        for (var i = 1; i < levels; i++)
        {
            int lw = Math.Max(1, w >> i),
                lh = Math.Max(1, h >> i);
            if (lw < 4 || lh < 4)
            {
                levels = i;
                break;
            }
            made |= Levels[i].Fit(lw, lh, LevelFormat, 1, depth: false);
        }
        if (levels > 1)
            made |= Glow.Fit(w, h, LevelFormat, 1, depth: false);
        if (made || levels != keptLevels)
            Kept = false;
        keptLevels = levels;
        return levels;
    }

    /// <summary>
    /// The draw command of three vertices, or of none once reset: the bright parts' shader makes it three where
    /// this frame's differ from the last.
    /// </summary>
    public unsafe uint Command()
    {
        var gl = Gpu.Gl;
        if (command == 0 || commandGeneration != Gpu.Generation)
        {
            commandGeneration = Gpu.Generation;
            command = gl.GenBuffer();
            gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, command);
            fixed (uint* values = none)
                gl.BufferData(
                    BufferTargetARB.ShaderStorageBuffer,
                    sizeof(uint) * 4,
                    values,
                    BufferUsageARB.DynamicDraw
                );
        }
        return command;
    }

    /// <summary>Sets the command to draw nothing until the bright parts' shader finds a change, or to draw whatever.</summary>
    public unsafe void ResetCommand(bool draw)
    {
        var gl = Gpu.Gl;
        gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, Command());
        fixed (uint* values = draw ? three : none)
            gl.BufferSubData(BufferTargetARB.ShaderStorageBuffer, 0, sizeof(uint) * 4, values);
    }

    /// <summary>Loses the kept glow, so that the next frame draws the levels anew whatever it finds.</summary>
    public void Forget() => Kept = false;

    /// <summary>Notes that the levels and the glow now answer to this frame's bright parts, and turns the pair.</summary>
    public void Done()
    {
        Kept = true;
        current = 1 - current;
    }

    /// <summary>
    /// Whether the last frame's bright parts differed from the frame's before, so that the levels were drawn: for
    /// tests, as it waits for the drawing to finish.
    /// </summary>
    public unsafe bool FoundChange()
    {
        var gl = Gpu.Gl;
        gl.MemoryBarrier(MemoryBarrierMask.BufferUpdateBarrierBit);
        gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, Command());
        uint count;
        gl.GetBufferSubData(BufferTargetARB.ShaderStorageBuffer, 0, sizeof(uint), &count);
        return count != 0;
    }

    public void Delete()
    {
        foreach (var b in bright)
            b.Delete();
        foreach (var l in Levels)
            l.Delete();
        Glow.Delete();
        if (command != 0 && Gpu.Ready && commandGeneration == Gpu.Generation)
            Gpu.Gl.DeleteBuffer(command);
        command = 0;
        Kept = false;
    }
}
