/*
 * Checks SoundServerThreads against live threads of the test process and against a hand-made
 * folder laid out like /proc/self/task. The live tests park named background threads on an event
 * so that they stay listed while Find or Raise looks for them, and the finally blocks release and
 * join them even when an assertion fails. The last test needs no real threads, because it writes
 * the task folders and their comm files itself.
 */
using BrickGame.Desktop.Audio;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Audio;

/// <summary>The sound driver's threads are found by the names the system lists them under.</summary>
public sealed class SoundServerThreadsTests
{
    [MachineFact(Needs.ThreadFolders)]
    public void This_process_threads_are_found_by_name_and_no_others()
    {
        using var hold = new ManualResetEventSlim();
        // The third thread is alive but its name is not asked for, so the count of two shows that
        // Find filters by name. The names fit in the 15 characters Linux keeps for a thread.
        var threads = new[] { "BgSoundLoop", "BgSoundWatch", "BgSoundOther" }.Select(name =>
        {
            var t = new Thread(() => hold.Wait()) { Name = name, IsBackground = true };
            t.Start();
            return t;
        }).ToArray();
        try
        {
            var ids = SoundServerThreads.Find("/proc/self/task", ["BgSoundLoop", "BgSoundWatch"]);

            Assert.Equal(2, ids.Count);
            var names = ids.Select(id => File.ReadAllText($"/proc/self/task/{id}/comm").TrimEnd('\n')).Order().ToArray();
            Assert.Equal(["BgSoundLoop", "BgSoundWatch"], names);
        }
        finally
        {
            hold.Set();
            foreach (var t in threads) t.Join();
        }
    }

    [MachineFact(Needs.ThreadFolders)]
    public void A_thread_counted_as_raised_runs_at_the_device_thread_priority_and_one_refused_keeps_its_own()
    {
        using var hold = new ManualResetEventSlim();
        long id = 0;
        using var named = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            // gettid answers for the calling thread, so the thread must ask for itself. The event
            // is set only after id is written, which lets the test read it once Wait returns.
            id = Gettid();
            named.Set();
            hold.Wait();
        }) { Name = "BgSoundRaise", IsBackground = true };
        thread.Start();
        named.Wait();
        try
        {
            int before = Nice(id);

            var (found, raised) = SoundServerThreads.Raise(["BgSoundRaise"]);

            Assert.Equal(1, found);
            // The highest priority where the system allows it (as root, or through RealtimeKit); else as it was.
            Assert.Equal(raised == 1 ? -20 : before, Nice(id));
        }
        finally
        {
            hold.Set();
            thread.Join();
        }
    }

    static int Nice(long id)
    {
        // The fields after the name's closing bracket start at the third; the nice value is the 19th.
        string stat = File.ReadAllText($"/proc/self/task/{id}/stat");
        // The last bracket is searched for because a thread's name may contain one too. Adding 2
        // skips the bracket and the space, so index 0 is field 3 and field 19 is index 19 - 3 =
        // 16.
        return int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[16], System.Globalization.CultureInfo.InvariantCulture);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int Gettid();

    [Fact]
    public void Entries_that_are_not_threads_or_have_no_name_are_passed_over()
    {
        string tasks = Directory.CreateTempSubdirectory("bg-tasks-").FullName;
        try
        {
            void Task(string entry, string? name)
            {
                Directory.CreateDirectory(Path.Combine(tasks, entry));
                if (name != null) File.WriteAllText(Path.Combine(tasks, entry, "comm"), name + "\n");
            }
            Task("120", "PulseHotplug");
            Task("121", "PulseMainloop");
            Task("122", "SDLAudioP2");
            Task("self", "PulseHotplug");  // not a thread id
            Task("123", null);             // ended while the folder was read

            var ids = SoundServerThreads.Find(tasks, SoundServerThreads.PulseNames);

            // Entry 122 has a comm file but not a wanted name. The line after shows that a missing
            // folder gives an empty result instead of an exception.
            Assert.Equal([120L, 121L], ids.Order());
            Assert.Empty(SoundServerThreads.Find(Path.Combine(tasks, "missing"), SoundServerThreads.PulseNames));
        }
        finally
        {
            Directory.Delete(tasks, recursive: true);
        }
    }
}
