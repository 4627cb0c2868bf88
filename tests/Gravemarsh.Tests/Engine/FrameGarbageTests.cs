/*
 * Measures managed allocations on paths that run during play. The tests share one shape: prepare
 * objects and warm up what may allocate, read GC.GetAllocatedBytesForCurrentThread, run the path,
 * read it again and compare. The counter covers the calling thread only, and the difference is
 * taken before any assertion, since assertions allocate themselves. Contacts, messages, saves and
 * first uses after warm-up are covered this way, and most tests also check the outcome, so a path
 * that does nothing cannot pass as free of garbage.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>Engine paths that run during play and must leave no garbage once warm.</summary>
public class FrameGarbageTests
{
    sealed class Hits : Component, ITriggerReceiver
    {
        public int n;
        public void OnTriggerEnter(TriggerVolume other) => n++;
    }

    [Fact]
    public void A_contact_frame_with_hundreds_of_overlapping_pairs_allocates_nothing()
    {
        using var w = new TestWorld();
        // 30 movers and 15 walls: the crowd below needs a contact set far larger than any
        // the warm-up saw.
        var movers = new List<(GameObject o, Hits h)>();
        // Movers start 10 apart and 100 up, away from each other and from the walls at the origin,
        // so no contact exists before the warm-up.
        for (int i = 0; i < 30; i++)
        {
            var o = new GameObject("m" + i);
            var v = o.AddComponent<TriggerVolume>();
            v.dynamic = true;
            movers.Add((o, o.AddComponent<Hits>()));
            o.transform.position = new Vector3(i * 10f, 100f, 0f);
        }
        var walls = new List<Hits>();
        for (int i = 0; i < 15; i++)
        {
            var o = new GameObject("w" + i);
            o.AddComponent<TriggerVolume>().size = new Vector3(4f, 4f, 4f);
            walls.Add(o.AddComponent<Hits>());
            // Fifteen walls 0.1 apart span only 1.4 in depth while each is 4 wide, so they all
            // overlap around the origin. They are not dynamic, and the counts below expect no
            // entries between walls.
            o.transform.position = new Vector3(0f, 0f, i * 0.1f);
        }
        // Warm-up: one mover alone touches one wall, so every path has run once.
        movers[0].o.transform.position = new Vector3(0f, 0f, 0f);
        w.Step(3);
        movers[0].o.transform.position = new Vector3(0f, 100f, 0f);
        w.Step(3);
        // The mover at the origin entered all 15 walls, once each, although it stayed there
        // through w.Step(3). The counters are then cleared so that only the measured frames count.
        Assert.Equal(15, movers[0].h.n);
        movers[0].h.n = 0;
        foreach (var h in walls) h.n = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Frames 0 to 8 are piled up, 9 is apart, 10 to 18 piled up and 19 apart, which gives two
        // separate rounds of entries.
        for (int f = 0; f < 20; f++)
        {
            // Everything piles up (30 x 15 + 30 x 29 / 2 = 885 pairs), then moves off and back.
            bool apart = f % 10 == 9;
            for (int i = 0; i < movers.Count; i++)
                movers[i].o.transform.position = apart ? new Vector3(i * 10f, 100f, 0f) : new Vector3(i * 0.01f, 0f, 0f);
            w.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two pile-ups: every mover met every wall and every other mover twice.
        Assert.All(walls, h => Assert.Equal(2 * movers.Count, h.n));
        // With 15 walls and 30 movers this is 2 * (15 + 30 - 1) = 88 entries for each mover; the
        // one taken off is the mover itself.
        Assert.All(movers, m => Assert.Equal(2 * (walls.Count + movers.Count - 1), m.h.n));
        Assert.Equal(0, allocated);
    }

    sealed class Receiver : Component
    {
        public int calls;
        public string? last;
        public void Ping() => calls++;
        public void Named(string? s) { calls++; last = s; }
        // Handlers of other shapes must not spoil the type's table.
        public void Swap(ref int[] a) => a = [];
        public void Twice(int a, int b) => calls += a + b;
    }

    [Fact]
    public void A_type_with_by_ref_methods_still_takes_messages_without_garbage_on_the_first_one()
    {
        using var w = new TestWorld();
        var o = new GameObject("r");
        var r = o.AddComponent<Receiver>();

        long before = GC.GetAllocatedBytesForCurrentThread();
        int ping = MethodTable.SendToObject(o, "Ping", null);
        int named = MethodTable.SendToObject(o, "Named", "x");
        int swap = MethodTable.SendToObject(o, "Swap", null);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The results are the numbers of handlers reached: Swap takes a by-ref argument, so it is
        // passed over and gives 0 instead of failing.
        Assert.Equal((1, 1, 0), (ping, named, swap));
        Assert.Equal((2, "x"), (r.calls, r.last));
        // The table was built when the first Receiver was made, not by the first message.
        Assert.Equal(0, allocated);
    }
}

public class SaveFolderGarbageTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own folder, as xUnit makes a new instance for each test.
    /// The constructor only points SaveFolder at it; the first write creates it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "gm-sfg-" + Guid.NewGuid().ToString("N"));
    public SaveFolderGarbageTests() { SaveFolder.Path = dir; }
    /// <summary>
    /// A folder that was never made raises DirectoryNotFoundException, which is an IOException, so
    /// a test that returned before writing still ends cleanly.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void A_repeated_save_makes_no_more_garbage_than_its_file_handle()
    {
        var data = new byte[804];
        // Makes the folder and the file outside the measurement, so the loop sees only repeated
        // saves.
        SaveFolder.WriteAllBytes("ms.dat", data);
        const int n = 20;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) { data[0] = (byte)i; SaveFolder.WriteAllBytes("ms.dat", data); }
        // Whole-number division gives the average per save. The limit of 128 bytes leaves room for
        // the file handle but would catch a copy of the 804-byte data.
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / n;
        // The last round wrote 19 into the first byte, so reading 19 back shows that the repeated
        // saves reached the file.
        Assert.Equal(n - 1, SaveFolder.ReadAllBytes("ms.dat")[0]);
        Assert.InRange(perSave, 0, 128);
    }

    [Fact]
    public void The_first_write_into_a_sub_folder_makes_the_folder_without_garbage()
    {
        if (!OperatingSystem.IsLinux()) return; // the saves' system calls are Linux's
        // The save folder itself is created here, leaving only the sub-folder and its file for the
        // measured write.
        SaveFolder.WriteAllBytes("ms.dat", new byte[] { 1 });
        // As a run's records are made ready ahead: the folder is not made until written.
        SaveFolder.Prepare("replays", "last.replay");
        Assert.False(Directory.Exists(Path.Combine(dir, "replays")));
        var data = new byte[] { 5, 6, 7 };

        long before = GC.GetAllocatedBytesForCurrentThread();
        SaveFolder.WriteAllBytes("replays", "last.replay", data);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Reads through File and not SaveFolder, so the bytes are checked on disk and not in
        // anything SaveFolder may keep.
        Assert.Equal(data, File.ReadAllBytes(Path.Combine(dir, "replays", "last.replay")));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_sub_folder_removed_after_its_first_write_is_made_again()
    {
        SaveFolder.WriteAllBytes("replays", "last.replay", new byte[] { 1 });
        // Removes the folder behind SaveFolder's back: a note that it was already made is now
        // wrong, and the next write has to recover.
        Directory.Delete(Path.Combine(dir, "replays"), true);
        SaveFolder.WriteAllBytes("replays", "last.replay", new byte[] { 2, 3 });
        Assert.Equal(new byte[] { 2, 3 }, File.ReadAllBytes(Path.Combine(dir, "replays", "last.replay")));
        // Exactly one file may remain, so the recovered write must leave no temporary file beside
        // the save.
        Assert.Single(Directory.GetFiles(Path.Combine(dir, "replays")));
    }

    [Fact]
    public void A_save_folder_removed_while_the_game_runs_is_made_again()
    {
        SaveFolder.WriteAllBytes("ms.dat", new byte[] { 1 });
        // The same recovery one level up, with the whole save folder gone between two writes.
        Directory.Delete(dir, true);
        SaveFolder.WriteAllBytes("ms.dat", new byte[] { 2, 3 });
        Assert.Equal(new byte[] { 2, 3 }, File.ReadAllBytes(Path.Combine(dir, "ms.dat")));
        Assert.Single(Directory.GetFiles(dir));
    }
}

/// <summary>What a pooled object or a kept run does the first time it is used again: nothing
/// that first use touches may grow.</summary>
public class FirstUseGarbageTests
{
    /// <summary>
    /// A notification reaches the method that has its name, so n counts the NTF_PAUSE posts
    /// delivered to this observer.
    /// </summary>
    sealed class Listener : Component { public int n; public void NTF_PAUSE() => n++; }
    sealed class Relay : Component
    {
        public int n;
        // A press whose handler posts its result: a post inside a post.
        public void NTF_GO_PREVIOUS() { n++; clNotificationCenter.PostNotification(this, "NTF_GO_MAIN_MENU"); }
        public void NTF_GO_MAIN_MENU() => n++;
    }

    /// <summary>
    /// Two calls of the action use 12 names each, hence 24. They are built ahead so that joining
    /// the strings is not measured.
    /// </summary>
    static readonly string[] cMENU_NAMES = Enumerable.Range(0, 24).Select(i => "NTF_MENU_BUTTON_" + i).ToArray();

    /// <summary>
    /// Each text selects a case in the switch below. The road block has no case of its own and runs
    /// as the default, so a new text needs a matching case or it will test the road block instead.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "observers come and go", "a menu's names registered the first time", "a post inside a post the first time",
        "fresh animator parameters", "a road block filled", "a crowd leaving a name while another name empties",
        "a scene thing looked up and removed by reference the first time",
    };

    sealed class Backdrop : Component { }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_first_use_after_warm_up_allocates_nothing(string use)
    {
        using var w = new TestWorld();
        Action act;
        switch (use)
        {
            case "observers come and go":
            {
                var a = new GameObject("a").AddComponent<Listener>();
                var b = new GameObject("b").AddComponent<Listener>();
                // Warm-up: a name that loses its last observer, once.
                clNotificationCenter.AddObserver(a, "NTF_PAUSE");
                // Emptying the name once lets whatever is kept for names without observers grow
                // before the measurement.
                clNotificationCenter.RemoveObserver(a, "NTF_PAUSE");
                act = () =>
                {
                    clNotificationCenter.AddObserver(a, "NTF_PAUSE");
                    clNotificationCenter.AddObserver(b, "NTF_PAUSE");
                    // The first observer leaves while the second still listens; the next line
                    // empties the name, so both kinds of removal are measured.
                    clNotificationCenter.RemoveObserver(a, "NTF_PAUSE");
                    clNotificationCenter.RemoveObserver(b, "NTF_PAUSE");
                };
                break;
            }
            case "a crowd leaving a name while another name empties":
            {
                // A run's pool listens to the pause, leaves it at the run's end, and the next
                // run's comes back; meanwhile a smaller name empties after it.
                var crowd = new Listener[300];
                for (int i = 0; i < crowd.Length; i++) crowd[i] = new GameObject("c" + i).AddComponent<Listener>();
                var menu = new GameObject("menu").AddComponent<Relay>();
                act = () =>
                {
                    for (int i = 0; i < crowd.Length; i++) clNotificationCenter.AddObserver(crowd[i], "NTF_PAUSE");
                    clNotificationCenter.AddObserver(menu, "NTF_GO_PREVIOUS");
                    // The large name empties first and the small one after it, so anything kept
                    // from the 300 observers has to survive the smaller name's turn.
                    for (int i = 0; i < crowd.Length; i++) clNotificationCenter.RemoveObserver(crowd[i], "NTF_PAUSE");
                    clNotificationCenter.RemoveObserver(menu, "NTF_GO_PREVIOUS");
                };
                // One full round grows the storage to 300 observers, so the two measured rounds
                // must manage with what is already there.
                act();
                break;
            }
            case "a scene thing looked up and removed by reference the first time":
            {
                // Room for four is set aside, so the Add inside the action cannot grow the list.
                var list = new List<Backdrop>(4);
                var b = new GameObject("shadow").AddComponent<Backdrop>();
                act = () =>
                {
                    list.Add(b);
                    // The last RemoveRef runs on a list that is already empty and must return
                    // false; the others must find the item at index 0 and take it out.
                    if (!list.ContainsRef(b) || list.IndexOfRef(b) != 0 || !list.RemoveRef(b) || list.Count != 0 || list.RemoveRef(b))
                        throw new InvalidOperationException("not found or not removed by reference");
                };
                break;
            }
            case "a menu's names registered the first time":
            {
                var a = new GameObject("menu").AddComponent<Listener>();
                clNotificationCenter.AddObserver(a, "NTF_PAUSE");
                var names = cMENU_NAMES;
                int round = 0;
                // Names no one has listened to yet, as a menu opening for the first time has.
                act = () =>
                {
                    // Round 0 registers names 0 to 11 and round 1 names 12 to 23, so both measured
                    // calls meet only new names. A third call would run past the array.
                    for (int i = 0; i < 12; i++) clNotificationCenter.AddObserver(a, names[round * 12 + i]);
                    round++;
                };
                break;
            }
            case "a post inside a post the first time":
            {
                var r = new GameObject("relay").AddComponent<Relay>();
                clNotificationCenter.AddObserver(r, "NTF_GO_PREVIOUS");
                clNotificationCenter.AddObserver(r, "NTF_GO_MAIN_MENU");
                // No post is made before the measurement, so the first measured call is also the
                // first nested one: the handler posts NTF_GO_MAIN_MENU while NTF_GO_PREVIOUS is
                // still being delivered.
                act = () => clNotificationCenter.PostNotification(null, "NTF_GO_PREVIOUS");
                break;
            }
            case "fresh animator parameters":
            {
                var anims = new Animator[4];
                for (int i = 0; i < anims.Length; i++) anims[i] = new GameObject("z" + i).AddComponent<Animator>();
                int next = 0;
                // Each call is a zombie's first use: its animator never had a parameter set.
                act = () =>
                {
                    // The warm-up takes animator 0 and the measured calls take 1 and 2, so each
                    // call sets parameters on an animator that had none.
                    var an = anims[next++];
                    an.SetInteger("State_int", 2);
                    an.SetFloat("Speed_f", 1f);
                    an.SetFloat("Body_Vertical_f", 0.4f);
                    an.SetBool("Death_b", false);
                    an.SetBool("Jump_b", false);
                    an.SetTrigger("Hit");
                };
                // The first animator warms the paths up.
                act();
                break;
            }
            default:
            {
                var block = new GameObject("Block").AddComponent<clRoadBlock>();
                var pivot = new GameObject("EnemyPivot");
                pivot.transform.SetParent(block.transform, false);
                block.enemyPivot = pivot.transform;
                w.Step();
                var parking = new GameObject("Factory").transform;
                // Room for 128 children covers the 70 items, so handing them back to the parking
                // place does not grow its child list.
                parking.ReserveChildren(128);
                var items = new List<Transform>();
                for (int i = 0; i < 70; i++) { items.Add(new GameObject("e" + i).transform); items[i].SetParent(parking, false); }
                // Clears the list, returns all items to the parking place, then moves the first n
                // under the pivot. The list gets n null entries, as only its length matters here.
                void Fill(int n)
                {
                    block.ClearEnemyList();
                    for (int i = 0; i < items.Count; i++) items[i].SetParent(parking, false);
                    for (int i = 0; i < n; i++) items[i].SetParent(block.enemyPivot, false);
                    for (int i = 0; i < n; i++) block.enemyList.Add(null!);
                }
                // Warm-up: one object on the block; then a full pattern of rows and its coins.
                Fill(1);
                // The block has held one child and one entry so far and now takes 70 of each, so
                // the room must have been set aside beforehand.
                act = () => Fill(items.Count);
                break;
            }
        }
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        // The first call is the first use itself; the second shows that using it again is free as
        // well. Setup allocations in the switch happened before the counter was read.
        act();
        act();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - a0);
    }

    [Fact]
    public void A_name_whose_last_observer_left_is_still_reported_when_posted()
    {
        using var w = new TestWorld();
        var a = new GameObject("a").AddComponent<Listener>();
        clNotificationCenter.AddObserver(a, "NTF_PAUSE");
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        clNotificationCenter.RemoveObserver(a, "NTF_PAUSE");
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        clNotificationCenter.AddObserver(a, "NTF_PAUSE");
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        // Only the first and third posts found the observer; the one in between came after it had
        // left.
        Assert.Equal(2, a.n);
        // A name that nothing here has registered answers -1.
        Assert.Equal(-1, clNotificationCenter.ObserverCount("NTF_GAME_DASH"));
        // Only the second post can have logged this, since NTF_PAUSE had an observer during the
        // other two. An emptied name must be reported even if its storage is kept.
        Assert.Contains("Notify list not found in PostNotification: NTF_PAUSE", Log.Lines);
    }
}
