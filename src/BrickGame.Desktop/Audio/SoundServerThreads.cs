using System.Globalization;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Audio;

/// <summary>
/// Raises the threads of SDL's PulseAudio driver that the device's own thread waits on. SDL runs
/// the device's thread at the highest priority, but each period it takes the lock of the client
/// library's event loop ("PulseMainloop", normal priority), which SDL's watcher of devices coming
/// and going ("PulseHotplug", the lowest priority) also takes every time the loop wakes it. On a
/// busy machine a low thread preempted while it holds that lock left the device without sound
/// for up to two seconds at a time; raised to the device thread's level, it lets go at once.
/// </summary>
public static class SoundServerThreads
{
    /// <summary>The names SDL and the PulseAudio library give the threads.</summary>
    public static readonly string[] PulseNames = { "PulseMainloop", "PulseHotplug" };

    const string Tasks = "/proc/self/task";
    const int SchedOther = 0;

    /// <summary>
    /// Raises this process's threads of those names to the device thread's priority (through SDL,
    /// which asks the system's RealtimeKit where the process may not raise itself); returns how
    /// many were found and how many of those were raised. Linux only; elsewhere, none.
    /// </summary>
    public static (int Found, int Raised) Raise(string[] names)
    {
        if (!OperatingSystem.IsLinux()) return (0, 0);
        var found = Find(Tasks, names);
        int raised = 0;
        foreach (long id in found)
            if (SDL_SetLinuxThreadPriorityAndPolicy(id, (int)SDL_ThreadPriority.SDL_THREAD_PRIORITY_TIME_CRITICAL, SchedOther)) raised++;
        return (found.Count, raised);
    }

    /// <summary>The ids of the threads under a /proc task folder whose name is one of those given.</summary>
    public static List<long> Find(string tasks, string[] names)
    {
        var ids = new List<long>();
        string[] entries;
        try
        {
            entries = Directory.GetDirectories(tasks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ids;
        }
        foreach (string entry in entries)
        {
            string name;
            try
            {
                name = File.ReadAllText(Path.Combine(entry, "comm")).TrimEnd('\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The thread ended while the folder was read.
                continue;
            }
            if (Array.IndexOf(names, name) >= 0
                && long.TryParse(Path.GetFileName(entry), NumberStyles.None, CultureInfo.InvariantCulture, out long id)) ids.Add(id);
        }
        return ids;
    }
}
