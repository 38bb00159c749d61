using System.Runtime.InteropServices;
using Corvanel.Engine.Platform;

namespace Corvanel.Engine.Tests.Platform;

public class NativeHeapTests
{
    [Fact]
    public void Trimming_reaches_the_c_library_on_linux_and_is_a_no_op_elsewhere()
    {
        // Freed blocks of the C heap are what a trim hands back; it must not disturb live ones.
        var live = Marshal.AllocHGlobal(1 << 16);
        var freed = new nint[256];
        for (var i = 0; i < freed.Length; i++)
        {
            freed[i] = Marshal.AllocHGlobal(4096);
        }
        foreach (var block in freed)
        {
            Marshal.FreeHGlobal(block);
        }
        try
        {
            Marshal.WriteInt64(live, 0x1234_5678_9ABCL);
            Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Trim());
            Assert.Equal(0x1234_5678_9ABCL, Marshal.ReadInt64(live));
        }
        finally
        {
            Marshal.FreeHGlobal(live);
        }
    }
}
