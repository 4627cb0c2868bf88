/*
 * Exercises WinSave at two levels. Some tests call its writing, folder, path and binding methods
 * directly, with FakeKernel's call table or a made-up lookup, and inspect the result and the
 * fake's log. Others save through SaveFolder, which UseFakeKernel steers to the same fake, and
 * compare the fake's files with the real temporary folder. The fake, the enable switches and
 * SaveFolder.Path are static, so the constructor sets a known start and Dispose puts the switches
 * back. A failure is set up through failAt or maxPiece before the save under test.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>The Windows save through kernel32, run here against a stand-in kernel: the file is
/// written whole through a new temporary file, flushed, closed and moved over the old one;
/// every failure leaves the old file and no temporary, and the save folder then writes the
/// managed way; a steady save allocates nothing.</summary>
public sealed class WinSaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new object for each test case, so every case gets a folder name of its own and
    /// leftovers of one cannot show up in another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "gm-ws-" + Guid.NewGuid().ToString("N"));
    const string cTARGET = @"C:\Users\Ann\AppData\Local\Gravemarsh\ms.dat";
    /// <summary>
    /// The temporary sits in the target's own folder, so the final move is a rename within one
    /// directory.
    /// </summary>
    const string cTMP = cTARGET + ".77.tmp";
    static readonly char[] targetW = WinSave.WidePath(cTARGET), tmpW = WinSave.WidePath(cTMP);

    public WinSaveTests()
    {
        FakeKernel.Reset();
        SaveFolder.Path = dir;
    }

    public void Dispose()
    {
        WinSave.StandIn(null);
        WinSave.enabled = true;
        NativeSave.enabled = true;
        StoredRead.failOpenErrno = 0;
        FakeKernel.Reset();
        SaveFolder.Path = dir; // forgets the blocked names
        // A test that stayed within the fake may have left no folder on disk. The
        // DirectoryNotFoundException this gives is an IOException, so it is swallowed here too.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Byte i is i * 37 + seed cut to eight bits: with seed 1 the bytes run 1, 38, 75, and index 7
    /// gives 260, stored as 4. The different seeds used within a test differ at every index, so old
    /// and new content cannot be mistaken for each other.
    /// </summary>
    static byte[] Pattern(int length, int seed)
    {
        var b = new byte[length];
        for (int i = 0; i < b.Length; i++) b[i] = (byte)(i * 37 + seed);
        return b;
    }

    /// <summary>
    /// Goes past SaveFolder, so a failure comes back as false instead of being covered by the
    /// managed write.
    /// </summary>
    static bool Write(byte[] data) => WinSave.Write(FakeKernel.Calls, tmpW, targetW, data);

    // ---- the write itself ----

    [Theory]
    [InlineData(0, uint.MaxValue)]
    [InlineData(1, uint.MaxValue)]
    [InlineData(428, uint.MaxValue)]
    [InlineData(428, 7)]       // the system takes fewer bytes than asked: the rest is written on
    [InlineData(200_000, 4096)]
    public void A_save_replaces_the_old_file_whole_through_a_new_flushed_temporary(int size, uint piece)
    {
        // The old file is longer than all but the largest new size, so a tail left over from it
        // would show in the comparison.
        FakeKernel.PutFile(cTARGET, Pattern(900, 1));
        FakeKernel.maxPiece = piece;
        var data = Pattern(size, 5);

        Assert.True(Write(data));

        Assert.Equal(data, FakeKernel.Content(cTARGET));
        Assert.Equal(new[] { cTARGET }, FakeKernel.Names());
        // Created new, for writing, shared with no one; moved with replace and write-through.
        Assert.Equal((0x40000000u, 0u, 1u), (FakeKernel.accessSeen, FakeKernel.shareSeen, FakeKernel.dispositionSeen));
        Assert.Equal(0x1u | 0x8u, FakeKernel.moveFlagsSeen);
        var ops = FakeKernel.Log;
        // Rounds up: 428 bytes in pieces of 7 take (428 + 6) / 7 = 62 writes, and 200,000 in
        // pieces of 4096 take 49. The piece is capped at the size, so an unlimited one gives 1
        // write. Size 0 is set apart because the capped piece would then be a zero divisor.
        int writes = size == 0 ? 0 : (int)((size + Math.Min(piece, (uint)size) - 1) / Math.Min(piece, (uint)size));
        var expected = new List<FakeKernel.Op> { FakeKernel.Op.Create };
        expected.AddRange(Enumerable.Repeat(FakeKernel.Op.Write, writes));
        // The order matters: the flush comes before the move, so the new bytes are pushed out
        // before the old file is given up.
        expected.AddRange(new[] { FakeKernel.Op.Flush, FakeKernel.Op.Close, FakeKernel.Op.Move });
        Assert.Equal(expected, ops);
    }

    [Theory]
    [InlineData((int)FakeKernel.Op.Create, 0u)]
    [InlineData((int)FakeKernel.Op.Write, uint.MaxValue)]
    [InlineData((int)FakeKernel.Op.None, 0u)]          // a write that takes nothing is a failure, not a loop
    [InlineData((int)FakeKernel.Op.Flush, uint.MaxValue)]
    [InlineData((int)FakeKernel.Op.Close, uint.MaxValue)]
    [InlineData((int)FakeKernel.Op.Move, uint.MaxValue)]
    public void A_failed_step_answers_false_and_leaves_the_old_file_and_no_temporary(int step, uint piece)
    {
        var old = Pattern(300, 2);
        FakeKernel.PutFile(cTARGET, old);
        // Op.None names no call to fail; with a piece of 0 the write reports success but takes no
        // bytes. The other rows fail the named call, and Create fails before the piece size could
        // matter.
        FakeKernel.failAt = (FakeKernel.Op)step;
        FakeKernel.maxPiece = piece;

        Assert.False(Write(Pattern(5000, 9)));

        Assert.Equal(old, FakeKernel.Content(cTARGET));
        // After a failed flush, close or move the temporary already holds the data, so its absence
        // here shows that the writer removed it.
        Assert.Equal(new[] { cTARGET }, FakeKernel.Names());
    }

    [Fact]
    public void A_temporary_a_killed_game_left_is_deleted_and_the_save_goes_on()
    {
        // The temporary is opened as create-new, which refuses an existing name, so this leftover
        // has to be deleted before the save can go on. There is no old target here, so the move
        // has nothing to replace.
        FakeKernel.PutFile(cTMP, Pattern(50, 3));
        var data = Pattern(64, 4);

        Assert.True(Write(data));

        Assert.Equal(data, FakeKernel.Content(cTARGET));
        Assert.Equal(new[] { cTARGET }, FakeKernel.Names());
    }

    [Theory]
    [InlineData(true)]   // a folder under the temporary's name: it cannot be created nor deleted
    [InlineData(false)]  // a folder under the file's own name: the move cannot replace it
    public void What_cannot_be_replaced_answers_false_and_is_left_as_it_is(bool atTemporary)
    {
        FakeKernel.PutFolder(atTemporary ? cTMP : cTARGET);
        // With the folder at the temporary's name, an old target is added to show that it stays
        // untouched. In the other case the target's name is the folder itself.
        if (atTemporary) FakeKernel.PutFile(cTARGET, Pattern(20, 6));

        Assert.False(Write(Pattern(30, 7)));

        Assert.True(FakeKernel.IsFolder(atTemporary ? cTMP : cTARGET));
        if (atTemporary) Assert.Equal(Pattern(20, 6), FakeKernel.Content(cTARGET));
        // Names lists folders too. In the second case the move is what fails, after the temporary
        // was written, so the temporary must have been deleted again.
        Assert.Equal(atTemporary ? new[] { cTARGET, cTMP } : new[] { cTARGET }, FakeKernel.Names());
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("folder", true)]
    [InlineData("file", false)]
    public void Making_a_folder_answers_whether_a_folder_is_there_after(string present, bool expected)
    {
        const string cDIR = @"C:\Users\Ann\AppData\Local\Gravemarsh\replays";
        if (present == "folder") FakeKernel.PutFolder(cDIR);
        if (present == "file") FakeKernel.PutFile(cDIR, Pattern(3, 1));

        // A folder that already exists counts as success, so the answer does not tell whether the
        // call created it. A file of that name gives false and stays a file.
        Assert.Equal(expected, WinSave.MakeFolder(FakeKernel.Calls, WinSave.WidePath(cDIR)));
        Assert.Equal(present != "file", FakeKernel.IsFolder(cDIR));
    }

    // ---- the paths ----

    public static TheoryData<string, string> WidePaths()
    {
        // The root of 13 characters, 13 names of 20 and 12 separators make 285, well past the 248
        // at which the prefix is added.
        string longDir = @"C:\Users\Ann\" + string.Join('\\', Enumerable.Repeat("a folder with spaces", 13));
        // The leading \\nas\games\ is 12 characters, which share[12..] cuts off below: a long
        // share path gets \\?\UNC\ in place of its two leading backslashes.
        string share = @"\\nas\games\" + string.Join('\\', Enumerable.Repeat("Gravemarsh saves", 16));
        return new TheoryData<string, string>
        {
            { @"C:\Users\Ann\AppData\Local\Gravemarsh\profiles.dat", @"C:\Users\Ann\AppData\Local\Gravemarsh\profiles.dat" },
            { @"D:\My Games\Grave marsh\ms.dat.4120.tmp", @"D:\My Games\Grave marsh\ms.dat.4120.tmp" },
            { @"C:\Users\Zoë Ærøskøbing\AppData\Local\Gravemarsh\ms.dat", @"C:\Users\Zoë Ærøskøbing\AppData\Local\Gravemarsh\ms.dat" },
            { @"C:\Users\山田太郎\AppData\Local\Gravemarsh\ms.dat", @"C:\Users\山田太郎\AppData\Local\Gravemarsh\ms.dat" },
            { "C:\\Users\\\U0001F9DF zed\\ms.dat", "C:\\Users\\\U0001F9DF zed\\ms.dat" }, // a pair of surrogates kept as it is
            { @"\\nas\games\Gravemarsh\ms.dat", @"\\nas\games\Gravemarsh\ms.dat" },
            { longDir + @"\ms.dat", @"\\?\" + longDir + @"\ms.dat" },
            { share + @"\ms.dat", @"\\?\UNC\nas\games\" + share[12..] + @"\ms.dat" },
            { @"\\?\" + longDir + @"\ms.dat", @"\\?\" + longDir + @"\ms.dat" }, // never prefixed twice
            { "C:\\" + new string('x', 244), "C:\\" + new string('x', 244) },                 // 247 characters
            { "C:\\" + new string('x', 245), "\\\\?\\C:\\" + new string('x', 245) },          // 248: a folder's limit
        };
    }

    [Theory]
    [MemberData(nameof(WidePaths))]
    public void A_path_becomes_null_terminated_UTF_16_and_a_long_one_gets_the_long_path_prefix(string full, string expected)
    {
        var z = WinSave.WidePath(full);

        Assert.Equal(0, z[^1]);
        Assert.Equal(expected, new string(z, 0, z.Length - 1));
        // The Windows calls read a path up to the first null, so one inside the text would cut it
        // short.
        Assert.DoesNotContain('\0', z[..^1]);
    }

    // ---- binding and the choice of way ----

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public unsafe void Binding_takes_every_call_or_none(int missing)
    {
        var lookups = new List<string>();
        bool ok = WinSave.Bind(name =>
        {
            lookups.Add(name);
            // The place in the export table gives a made-up address, 0x1000 + i, so a pointer
            // stored in the wrong field would be seen. Zero means not found. The addresses are
            // compared, not called.
            int i = Array.IndexOf(WinSave.cEXPORTS, name);
            return i == missing ? 0 : 0x1000 + i;
        }, out var c);

        Assert.Equal(missing < 0, ok);
        nint[] got = { (nint)c.CreateFileW, (nint)c.WriteFile, (nint)c.FlushFileBuffers, (nint)c.CloseHandle,
                       (nint)c.MoveFileExW, (nint)c.DeleteFileW, (nint)c.CreateDirectoryW, (nint)c.GetFileAttributesW };
        // With one export missing, the pointers found before it must be zero as well, so no
        // half-filled table gets out.
        var expected = ok ? Enumerable.Range(0, 8).Select(i => (nint)(0x1000 + i)).ToArray() : new nint[8];
        Assert.Equal(expected, got);
        // The search ends at the first missing name: with missing = 2, three names are looked up,
        // the last being FlushFileBuffers.
        Assert.Equal(new[] { "CreateFileW", "WriteFile", "FlushFileBuffers", "CloseHandle", "MoveFileExW", "DeleteFileW",
                             "CreateDirectoryW", "GetFileAttributesW" }[..(ok ? 8 : missing + 1)], lookups);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]   // no kernel32 here: the managed way
    [InlineData(false, false, false)]
    public void The_Windows_calls_are_used_only_when_enabled_and_bound(bool enabled, bool standIn, bool expected)
    {
        WinSave.enabled = enabled;
        WinSave.StandIn(standIn ? FakeKernel.Calls : null);
        // On Windows itself kernel32 is there to bind.
        Assert.Equal(OperatingSystem.IsWindows() && !standIn ? enabled : expected, WinSave.Usable);
    }

    // ---- through the save folder ----

    void UseFakeKernel()
    {
        // The other native way is turned off so that the save folder's choice falls on WinSave,
        // here bound to the fake.
        NativeSave.enabled = false;
        WinSave.StandIn(FakeKernel.Calls);
    }

    /// <summary>
    /// The fake lists files under the full path it was called with, so names are made absolute
    /// before comparing.
    /// </summary>
    string Full(string name) => Path.GetFullPath(Path.Combine(dir, name));

    [Theory]
    [InlineData(0)]
    [InlineData(428)]
    [InlineData(200_000)]
    public void A_steady_save_goes_through_the_calls_and_allocates_nothing(int size)
    {
        UseFakeKernel();
        SaveFolder.WriteAllBytes("ms.dat", Pattern(300, 1)); // paths made, code compiled
        var data = Pattern(size, 8);
        long writes = WinSave.Writes;

        // This counter grows with every allocation on the thread and does not drop after a
        // collection, so short-lived objects show too. The data buffer was made above to stay out
        // of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        SaveFolder.WriteAllBytes("ms.dat", data);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(writes + 1, WinSave.Writes);
        Assert.Equal(data, FakeKernel.Content(Full("ms.dat")));
        Assert.Equal(new[] { Full("ms.dat") }, FakeKernel.Names());
        Assert.False(File.Exists(Path.Combine(dir, "ms.dat"))); // the stand-in did it, not the managed way
    }

    [Fact]
    public void A_prepared_sub_folder_file_makes_its_folder_on_the_first_write_and_allocates_nothing()
    {
        UseFakeKernel();
        // The warm-up uses another folder, so the code is compiled while replays is still to be
        // made.
        SaveFolder.WriteAllBytes("warm", "up.dat", Pattern(10, 1)); // code compiled
        // Prepare stays outside the measured stretch, which leaves the measured write to make the
        // folder and write the file.
        SaveFolder.Prepare("replays", "last.rec");
        var data = Pattern(2000, 3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        SaveFolder.WriteAllBytes("replays", "last.rec", data);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(FakeKernel.IsFolder(Full("replays")));
        Assert.Equal(data, FakeKernel.Content(Full(Path.Combine("replays", "last.rec"))));
    }

    [Theory]
    [InlineData((int)FakeKernel.Op.Create)]
    [InlineData((int)FakeKernel.Op.Write)]
    [InlineData((int)FakeKernel.Op.Flush)]
    [InlineData((int)FakeKernel.Op.Close)]
    [InlineData((int)FakeKernel.Op.Move)]
    public void A_failure_in_the_calls_falls_back_to_the_managed_write_which_writes_the_file_whole(int step)
    {
        UseFakeKernel();
        SaveFolder.WriteAllBytes("profiles.dat", Pattern(64, 1));
        // Taken after the first save went through the calls, so an unchanged count below means
        // that neither the failed attempt nor the managed write was counted.
        long writes = WinSave.Writes;
        FakeKernel.failAt = (FakeKernel.Op)step;
        var data = Pattern(5000, 9);

        SaveFolder.WriteAllBytes("profiles.dat", data);

        Assert.Equal(writes, WinSave.Writes);
        // The fake still holds the first 64 bytes, so reading back the 5000 new ones shows that
        // the managed way wrote them to disk.
        Assert.Equal(data, SaveFolder.ReadAllBytes("profiles.dat"));
        Assert.Equal(new[] { Path.Combine(dir, "profiles.dat") }, Directory.GetFiles(dir));
        Assert.Equal(new[] { Full("profiles.dat") }, FakeKernel.Names()); // the stand-in's old copy, no temporary
    }

    [Fact]
    public void When_the_calls_and_the_managed_write_both_fail_the_save_throws()
    {
        UseFakeKernel();
        FakeKernel.failAt = FakeKernel.Op.Move;
        // A real folder under the file's name blocks the managed write, while failAt blocks the
        // calls, so neither way is left.
        Directory.CreateDirectory(Path.Combine(dir, "ms.dat"));

        Assert.ThrowsAny<Exception>(() => SaveFolder.WriteAllBytes("ms.dat", Pattern(12, 4)));

        // GetFiles leaves folders out, so the blocking folder does not count and an empty answer
        // means no temporary stayed on disk.
        Assert.Empty(Directory.GetFiles(dir));
        Assert.Empty(FakeKernel.Names());
    }

    [Fact]
    public void A_file_found_unreadable_is_never_written_through_the_calls()
    {
        File.WriteAllBytes(SaveFolder.FilePath("profiles.dat"), Pattern(40, 2));
        UseFakeKernel();
        StoredRead.failOpenErrno = 13;
        Assert.Throws<UnreadableFileException>(() => SaveFolder.ReadAllBytes("profiles.dat"));
        // Opening would work again from here, so the refusal below rests on what SaveFolder
        // remembered from the failed read. Writing over a file that could not be read would lose
        // its content.
        StoredRead.failOpenErrno = 0;

        Assert.Throws<UnreadableFileException>(() => SaveFolder.WriteAllBytes("profiles.dat", Pattern(40, 3)));

        // Not even a create was tried: the refusal comes before the calls.
        Assert.Empty(FakeKernel.Log);
        Assert.Equal(Pattern(40, 2), File.ReadAllBytes(Path.Combine(dir, "profiles.dat")));
    }
}
