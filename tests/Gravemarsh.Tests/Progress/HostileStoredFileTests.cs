/*
 * Plants a bad version of one stored file on disk, starts the code that owns it, saves twice and
 * checks what is left. The theory crosses four files with nine kinds of trouble: Prepare plants
 * it, Start loads through the owner and hands back its save as a delegate, and the test judges by
 * whether the file was unreadable or only damaged. StoredRead.failOpenErrno and SaveFolder.Path
 * are static, so the errno is cleared after the load and again in Dispose, which xUnit runs after
 * each test. The last two tests call SaveFolder directly for the read cap and the .bad copy.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Gravemarsh;
using Gravemarsh.Engine;
using Gravemarsh.Tests.Audio;

namespace Gravemarsh.Tests.Progress;

/// <summary>What a hostile machine puts in place of a stored file. Whatever it is, nothing
/// good is lost and the game goes on: what cannot be read is left as it is and never saved
/// over; what was read but is damaged is kept as NAME.bad before the new file replaces it.</summary>
public sealed class HostileStoredFileTests : IDisposable
{
    /// <summary>
    /// The order carries meaning, because Unreadable compares against FolderInPlace. A new kind
    /// that cannot be read must go before Huge, one that reads but is damaged after FolderInPlace.
    /// </summary>
    public enum Hostile { PermissionDenied, IoError, Fifo, DeviceLink, DanglingLink, FolderInPlace, Huge, Garbled, Short }

    /// <summary>
    /// Good and Start treat a name without a case of its own as newsdata.dat, so adding a file here
    /// means adding its cases there too.
    /// </summary>
    static readonly string[] cFILES = { "profiles.dat", "ms.dat", "sound.dat", "newsdata.dat" };

    /// <summary>
    /// Four files times nine kinds give 36 cases.
    /// </summary>
    public static TheoryData<string, Hostile> Cases
    {
        get
        {
            var d = new TheoryData<string, Hostile>();
            foreach (var f in cFILES) foreach (Hostile h in Enum.GetValues<Hostile>()) d.Add(f, h);
            return d;
        }
    }

    static bool Unreadable(Hostile h) => h <= Hostile.FolderInPlace;

    /// <summary>A good file worth keeping, unlike the defaults: 12,345 coins and a best of
    /// 5,000; missions with progress and a completion; music off; a feed at entry 2.</summary>
    static byte[] Good(string file)
    {
        switch (file)
        {
            case "profiles.dat":
            {
                // Entries of 8 bytes start at offset 45, level first and owned count second. Entry
                // 66 therefore starts at 573 and its owned count is at 577.
                var b = new byte[6189];
                BinaryPrimitives.WriteInt32LittleEndian(b, 1);
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(17), 5000);
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(25), 12345);
                BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(37), new DateTime(2025, 3, 4).Ticks);
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(45 + 8 * (64 + 2) + 4), 1); // a second weapon owned
                return b;
            }
            case "ms.dat":
            {
                // 804 bytes are a 4-byte version and 100 entries of 8 bytes, count first and flag
                // second. Entry 38's count is at 308 and entry 21's flag at 176.
                var b = new byte[804];
                BinaryPrimitives.WriteInt32LittleEndian(b, 1);
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4 + 8 * 38), 77);
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8 + 8 * 21), 1);
                return b;
            }
            case "sound.dat": return new byte[] { 0, 1 };
            // The feed entry is the int 2 at offset 4.
            default: return new byte[] { 1, 0, 0, 0, 2, 0, 0, 0, 1, 0, 0 };
        }
    }

    /// <summary>Bytes the loader reads but must not trust.</summary>
    static byte[] Garbled(string file)
    {
        // Starting from the good record keeps the rest valid, so only the planted values can upset
        // the loader.
        var b = (byte[])Good(file).Clone();
        switch (file)
        {
            case "profiles.dat":
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(45 + 8 * (64 + 4)), -770102936); // a weapon's level
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(45 + 8 * (64 + 5) + 4), 9);      // a weapon owned 9 times
                return b;
            case "ms.dat":
                // The loader also accepts 2, a completed mission whose reward still waits, so the
                // flag has to be above 2 to count as garbled.
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8 + 8 * 30), 5); // completed neither 0 nor 1
                return b;
            // sound.dat grows from 2 bytes to 5 and newsdata.dat from 11 to 14.
            default: return b.Concat(new byte[] { 0xEE, 0xEE, 0xEE }).ToArray(); // longer than the record
        }
    }

    readonly string dir = Path.Combine(Path.GetTempPath(), "gm-hostile-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Start sets only one of these, sound for sound.dat and world for the other files, hence the
    /// null checks in Dispose and where the test picks its folder.
    /// </summary>
    SoundFixture? sound;
    TestWorld? world;

    /// <summary>
    /// The folder may not exist, as when sound.dat used the fixture's own. The exception for that
    /// is an IOException and is swallowed here.
    /// </summary>
    public void Dispose()
    {
        StoredRead.failOpenErrno = 0;
        sound?.Dispose();
        world?.Dispose();
        GameStatics.ResetAll();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Puts the hostile thing in place; answers the bytes a damaged copy must keep.</summary>
    byte[]? Prepare(string folder, string file, Hostile h)
    {
        string path = Path.Combine(folder, file);
        switch (h)
        {
            case Hostile.PermissionDenied:
            case Hostile.IoError:
                // The file itself is good and the open is made to fail through the errno, 13 for
                // EACCES or 5 for EIO. File permissions would not stop a test run as root.
                File.WriteAllBytes(path, Good(file));
                StoredRead.failOpenErrno = h == Hostile.PermissionDenied ? 13 : 5;
                return null;
            case Hostile.Fifo:
                // Opening a FIFO to read normally blocks until a writer comes, so a careless load
                // would hang here.
                using (var p = Process.Start("mkfifo", path)!) Assert.True(p.WaitForExit(5000) && p.ExitCode == 0);
                return null;
            // /dev/zero never ends, so reading it to the end would not finish.
            case Hostile.DeviceLink: File.CreateSymbolicLink(path, "/dev/zero"); return null;
            // The folder "gone" is not created, so the link has no target.
            case Hostile.DanglingLink: File.CreateSymbolicLink(path, Path.Combine(folder, "gone", "profile.dat")); return null;
            case Hostile.FolderInPlace:
                Directory.CreateDirectory(path);
                // The file inside shows later whether the folder was emptied or replaced.
                File.WriteAllBytes(Path.Combine(path, "keep.txt"), new byte[] { 42 });
                return null;
            case Hostile.Huge:
            {
                var good = Good(file);
                using (var fs = new FileStream(path, FileMode.CreateNew))
                {
                    fs.Write(good);
                    fs.SetLength(8 << 20); // sparse: cheap to make, 8 MB to a reader
                }
                // Reads the whole file back, so the .bad copy is compared over all 8,388,608 bytes
                // and not just the part the loader takes in.
                return File.ReadAllBytes(path);
            }
            case Hostile.Garbled: { var b = Garbled(file); File.WriteAllBytes(path, b); return b; }
            // Half the record, rounded down: 3094, 402, 1 or 5 bytes.
            default: { var b = Good(file)[..(Good(file).Length / 2)]; File.WriteAllBytes(path, b); return b; }
        }
    }

    /// <summary>Starts the file's owner as the game does and answers its save and the start of
    /// the line its load writes.</summary>
    (Func<bool> save, string loadLine) Start(string file, Hostile h, out byte[]? damaged)
    {
        // A lambda cannot capture an out parameter, so the callback below fills this local and it
        // is copied to damaged afterwards.
        byte[]? kept = null;
        if (file == "sound.dat")
        {
            sound = new SoundFixture(load: true, prepareFolder: d => kept = Prepare(d, file, h));
            damaged = kept;
            StoredRead.failOpenErrno = 0;
            var sm = sound.sm;
            return (() => sm.mSaveData(), "clSoundManager::mLoadData -> Exception: ");
        }
        Directory.CreateDirectory(dir);
        world = new TestWorld();
        SaveFolder.Path = dir;
        ProgressTestBase.ResetStatics();
        // Must come before the owner is created below, since creating it is what loads the file.
        damaged = Prepare(dir, file, h);
        // The errno is cleared even if the load throws. The saves then run with it off, so a
        // refusal to save must come from what the load remembered.
        try
        {
            switch (file)
            {
                case "profiles.dat":
                {
                    var pm = new GameObject("ProfileManager").AddComponent<clProfileManager>();
                    Assert.True(pm.pDataExists);
                    // Defaults, not the 12,345 coins and best of 5,000 on disk, show that nothing
                    // was read.
                    if (Unreadable(h)) Assert.Equal((0, 0), (pm.mGetShopTokens(), pm.pData.pScore.pBest));
                    return (() => pm.mSaveData(), "clProfiles::mLoadData -> Exception: ");
                }
                case "ms.dat":
                {
                    var ms = new GameObject("MissionSystem").AddComponent<clMissionSystem>();
                    return (() => ms.mSaveData(), "clMissionSystem::mLoadData -> Exception: ");
                }
                default:
                {
                    clServiceSettings.mReset();
                    var news = Resources.Instantiate("Managers/NewsManager")!.GetComponent<clNewsManager>()!;
                    // The outcome of this save is taken from the log: it counts as done unless its
                    // exception line is there.
                    return (() => { news.mSaveData(); return !Log.Contains("clNewsfeed::mSaveData -> Exception: "); },
                            "clNewsfeed::mLoadData -> Exception: ");
                }
            }
        }
        finally { StoredRead.failOpenErrno = 0; }
    }

    [Theory, MemberData(nameof(Cases))]
    public void A_hostile_stored_file_loses_nothing_good_and_the_game_goes_on(string file, Hostile h)
    {
        // The kinds need mkfifo, /dev/zero and GNU stat, so elsewhere the test returns at once and
        // passes.
        if (!OperatingSystem.IsLinux()) return;
        var sw = Stopwatch.StartNew();
        var (save, loadLine) = Start(file, h, out var damaged);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(5), "the load waited");
        string folder = sound?.dir ?? dir;
        string path = Path.Combine(folder, file);

        bool saved = save();
        saved &= save(); // a second save: still nothing over it, and only one copy made

        if (Unreadable(h))
        {
            Assert.False(saved);
            Assert.True(Log.Contains(loadLine));
            // One notice only, although two saves were refused.
            Assert.Single(SaveFolder.Notices, n => n.Contains(file + " cannot be read"));
            Assert.False(File.Exists(path + ".bad"));
            // Links are compared by target and the FIFO by type, because reading through them
            // would say nothing about whether they were replaced.
            switch (h)
            {
                case Hostile.PermissionDenied:
                case Hostile.IoError: Assert.Equal(Good(file), File.ReadAllBytes(path)); break;
                case Hostile.Fifo: Assert.Equal("fifo", FileType(path)); break;
                case Hostile.DeviceLink: Assert.Equal("/dev/zero", new FileInfo(path).LinkTarget); break;
                case Hostile.DanglingLink: Assert.Equal(Path.Combine(folder, "gone", "profile.dat"), new FileInfo(path).LinkTarget); break;
                case Hostile.FolderInPlace: Assert.Equal(new byte[] { 42 }, File.ReadAllBytes(Path.Combine(path, "keep.txt"))); break;
            }
        }
        else
        {
            Assert.True(saved);
            // Still the damaged bytes after two saves: the second one did not put the first one's
            // good output in the copy.
            Assert.Equal(damaged, File.ReadAllBytes(path + ".bad"));
            Assert.Equal(Good(file).Length, new FileInfo(path).Length);
            Assert.Empty(SaveFolder.Notices);
        }
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    static string FileType(string path)
    {
        // Asks stat because opening a FIFO could block. The output is read before waiting, so a
        // full pipe cannot hold the child up.
        var psi = new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        string s = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return s;
    }

    [Fact]
    public void A_huge_file_is_read_no_further_than_its_cap()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(dir);
        SaveFolder.Path = dir;
        using (var fs = new FileStream(Path.Combine(dir, "ms.dat"), FileMode.CreateNew)) fs.SetLength(100L << 20);
        // The counter is per thread, so tests running in parallel do not disturb it. A buffer
        // sized by the file would take 100 MB against the 64 KB allowed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var bytes = SaveFolder.ReadAllBytes("ms.dat", 4096);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 << 10);
        Assert.Equal(4096, bytes.Length);
        Assert.True(Log.Contains("ms.dat has " + (100L << 20) + " bytes; only the first 4096 are read"));
    }

    [Fact]
    public void A_garbled_file_found_again_replaces_the_older_bad_copy()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "sound.dat.bad"), new byte[] { 9, 9, 9, 9 });
        File.WriteAllBytes(Path.Combine(dir, "sound.dat"), new byte[] { 1, 0, 7 });
        SaveFolder.Path = dir;
        // The mark makes the next write keep the current file as .bad, over any older copy. That
        // write also clears the mark, so a later save makes no further copy.
        SaveFolder.MarkDamaged("sound.dat");
        SaveFolder.WriteAllBytes("sound.dat", new byte[] { 1, 0 });
        Assert.Equal(new byte[] { 1, 0, 7 }, File.ReadAllBytes(Path.Combine(dir, "sound.dat.bad")));
        Assert.Equal(new byte[] { 1, 0 }, File.ReadAllBytes(Path.Combine(dir, "sound.dat")));
        Assert.False(SaveFolder.IsMarkedDamaged("sound.dat"));
    }
}
