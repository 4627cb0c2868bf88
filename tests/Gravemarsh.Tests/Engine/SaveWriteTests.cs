/*
 * Checks the two routes of SaveFolder.WriteAllBytes: the native one, counted by NativeSave.Writes,
 * and the managed one that takes over when a native step fails. The static switches
 * NativeSave.enabled and NativeSave.failAt steer the route, and Dispose sets them back so that
 * they do not carry into other tests. Written data comes from Pattern, and the checks look at the
 * bytes read back and at what is left in the folder.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>Saves on Linux go through the system calls and make no garbage; whatever fails
/// there is written again the managed way, and the file is whole either way.</summary>
public sealed class SaveWriteTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "gm-sw-" + Guid.NewGuid().ToString("N"));

    public SaveWriteTests() { SaveFolder.Path = dir; }

    public void Dispose()
    {
        NativeSave.failAt = NativeSave.Step.None;
        NativeSave.enabled = true;
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Neighbouring bytes differ by 31, wrapping at 256, and the seed shifts the whole run, so old
    /// and new content can be told apart: seed 7 starts 7, 38, 69 and seed 3 starts 3, 34, 65.
    /// </summary>
    static byte[] Pattern(int length, int seed)
    {
        var b = new byte[length];
        for (int i = 0; i < b.Length; i++) b[i] = (byte)(i * 31 + seed);
        return b;
    }

    /// <summary>
    /// Compares the whole listing, so a leftover temporary file fails the check as surely as a
    /// missing save.
    /// </summary>
    void AssertOnlyFile(string name) => Assert.Equal(new[] { Path.Combine(dir, name) }, Directory.GetFiles(dir));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(428)]
    [InlineData(200_000)]
    public void A_save_is_written_whole_and_read_back_equal_without_garbage(int length)
    {
        SaveFolder.WriteAllBytes("ms.dat", Pattern(300, 7)); // paths made, calls bound
        // Built before the first allocation reading, so that the array itself is not counted.
        var data = Pattern(length, 3);
        long writes = NativeSave.Writes;

        long before = GC.GetAllocatedBytesForCurrentThread();
        SaveFolder.WriteAllBytes("ms.dat", data);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(writes + 1, NativeSave.Writes);
            Assert.Equal(0, allocated);
        }
        else Assert.Equal(writes, NativeSave.Writes); // elsewhere the managed write
        Assert.Equal(data, SaveFolder.ReadAllBytes("ms.dat"));
        AssertOnlyFile("ms.dat");
    }

    /// <summary>
    /// Whichever step fails, the new 5000 bytes must replace the old 64 and no half-made temporary
    /// may remain. A native attempt that fails does not raise the Writes counter.
    /// </summary>
    [Theory]
    [InlineData((int)NativeSave.Step.Open)]
    [InlineData((int)NativeSave.Step.Write)]
    [InlineData((int)NativeSave.Step.Sync)]
    [InlineData((int)NativeSave.Step.Close)]
    [InlineData((int)NativeSave.Step.Rename)]
    public void A_failure_in_the_system_calls_falls_back_and_still_writes_the_file_whole(int step)
    {
        SaveFolder.WriteAllBytes("profiles.dat", Pattern(64, 1));
        long writes = NativeSave.Writes;
        NativeSave.failAt = (NativeSave.Step)step;
        var data = Pattern(5000, 9);

        SaveFolder.WriteAllBytes("profiles.dat", data);

        Assert.Equal(writes, NativeSave.Writes); // the managed write did it
        Assert.Equal(data, SaveFolder.ReadAllBytes("profiles.dat"));
        AssertOnlyFile("profiles.dat");
    }

    [Fact]
    public void A_folder_removed_during_play_is_made_again_by_the_fallback()
    {
        SaveFolder.WriteAllBytes("sound.dat", Pattern(10, 2));
        // The write above has already made the folder, so the next one must not take its existence
        // for granted.
        Directory.Delete(dir, true);
        var data = Pattern(40, 5);

        SaveFolder.WriteAllBytes("sound.dat", data);

        Assert.Equal(data, SaveFolder.ReadAllBytes("sound.dat"));
        AssertOnlyFile("sound.dat");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_both_ways_fail_the_error_is_thrown_and_no_temporary_is_left(bool native)
    {
        // With true the native route is tried before the managed one; with false the managed route
        // stands alone.
        NativeSave.enabled = native;
        // A folder under the file's name: neither way can replace it.
        Directory.CreateDirectory(Path.Combine(dir, "ms.dat"));
        Assert.ThrowsAny<Exception>(() => SaveFolder.WriteAllBytes("ms.dat", Pattern(12, 4)));
        // The name is spelled out here and has to keep in step with the temporary name that
        // SaveFolder uses.
        Assert.False(File.Exists(Path.Combine(dir, "ms.dat.tmp")));
        Assert.True(Directory.Exists(Path.Combine(dir, "ms.dat")));
    }
}
