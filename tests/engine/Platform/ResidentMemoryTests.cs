using System.Runtime.InteropServices;

namespace Brelvin.Engine.Tests;

public sealed class ResidentMemoryTests
{
    [Fact]
    public void Memory_freed_under_a_block_still_in_use_goes_back_to_the_system()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Blocks below the allocator's mapping threshold come from its heap; one kept at the end pins the heap's
        // top, so freeing the rest returns nothing by itself.
        const int block = 64 * 1024;
        const int count = 3200;
        var blocks = new nint[count];
        for (var i = 0; i < count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(block);
            for (var at = 0; at < block; at += 4096)
                Marshal.WriteByte(blocks[i], at, 1);
        }
        for (var i = 0; i < count - 1; i++)
            Marshal.FreeHGlobal(blocks[i]);
        var held = ResidentMemory.Bytes();
        ResidentMemory.ReturnFreed();
        var after = ResidentMemory.Bytes();
        Marshal.FreeHGlobal(blocks[^1]);
        Assert.True(
            held - after > 100L << 20,
            $"{held >> 20} MB before, {after >> 20} MB after returning 200 MB"
        );
    }
}
