using System.Diagnostics;
using System.Globalization;

namespace BrickGame.Desktop.Diagnostics;

/// <summary>
/// Figures of one window run, printed as one line at its end: the time from the process start to
/// the first frame on screen, the CPU time per frame after a warm-up (the frame pacing's wait
/// included, as a player runs it), the managed bytes allocated per frame, the frames a second
/// after the warm-up and the peak resident memory. The bare comparison program in bench/
/// compiles this same file, so both are measured alike.
/// </summary>
sealed class RunStats
{
    /// <summary>Frames left out of the CPU figure: start-up, first uploads and the JIT's warm-up.</summary>
    public const int WarmUpFrames = 60;

    readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    double firstFrameMs = -1;
    TimeSpan cpuAtWarmUp;
    long clockAtWarmUp;
    long bytesAtWarmUp;
    long frames;
    long switches;
    bool countsSwitches = true;

    /// <summary>Call after every frame has been presented, with the texture switches it took where they are counted.</summary>
    public void FrameShown(int textureSwitches = -1)
    {
        frames++;
        if (textureSwitches < 0) countsSwitches = false;
        else if (frames > WarmUpFrames) switches += textureSwitches;
        if (frames == 1) firstFrameMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
        if (frames == WarmUpFrames)
        {
            cpuAtWarmUp = Process.GetCurrentProcess().TotalProcessorTime;
            clockAtWarmUp = Stopwatch.GetTimestamp();
            bytesAtWarmUp = GC.GetTotalAllocatedBytes(precise: true);
        }
    }

    /// <param name="extra">Figures of the caller's own, appended to the line.</param>
    public string Report(string extra = "")
    {
        long counted = frames - WarmUpFrames;
        double cpuMs = double.NaN, bytes = double.NaN, perFrameSwitches = double.NaN, fps = double.NaN;
        if (counted > 0)
        {
            if (countsSwitches) perFrameSwitches = switches / (double)counted;
            cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtWarmUp).TotalMilliseconds / counted;
            bytes = (GC.GetTotalAllocatedBytes(precise: true) - bytesAtWarmUp) / (double)counted;
            fps = counted / Stopwatch.GetElapsedTime(clockAtWarmUp).TotalSeconds;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: first-frame-ms {firstFrameMs:0.0} cpu-per-frame-ms {cpuMs:0.000} bytes-per-frame {bytes:0.0} counted-frames {Math.Max(0, counted)} peak-mib {PeakMiB():0.0} texture-switches-per-frame {perFrameSwitches:0.0} fps {fps:0.0}{extra}");
    }

    /// <summary>The kernel's high-water mark of resident memory where there is one.</summary>
    static double PeakMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kb = line.AsSpan(6).Trim();
                if (kb.EndsWith("kB")) kb = kb[..^2].Trim();
                if (long.TryParse(kb, NumberStyles.None, CultureInfo.InvariantCulture, out long k)) return k / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
