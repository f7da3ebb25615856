using System.Diagnostics;
using System.Globalization;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Platform;

namespace BrickGame.Desktop.Session;

/// <summary>
/// The scenes without a window: 1/60 s of game time per frame. With --frames it steps as fast as
/// it can and prints the frames per second, the host's frame benchmark; without, it keeps real
/// time until the game quits.
/// </summary>
static class HeadlessRunner
{

    public static int Run(Engine engine, HostSession session, TextWriter output)
    {
        var options = session.Options;
        var fingers = new ScriptedFingers(options.Script, new ButtonLocator(session.Log));
        var input = new FrameInput { FrameTime = FrameRate.Step };
        session.Observe(engine);
        bool paced = options.Frames == null;
        // Bytes are counted from the second frame on: the first builds what the scene keeps.
        long bytesAfterFirst = 0;
        var clock = Stopwatch.StartNew();
        while (!session.ShouldStop(engine))
        {
            fingers.Apply(engine, input);
            engine.FrameStep.Run(input);
            input.Clear();
            if (engine.FrameCount == 1) bytesAfterFirst = GC.GetAllocatedBytesForCurrentThread();
            if (paced)
            {
                var wait = TimeSpan.FromSeconds(engine.FrameCount * (double)FrameRate.Step) - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
        }
        clock.Stop();
        if (!paced)
        {
            double seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesAfterFirst) / (double)Math.Max(1, engine.FrameCount - 1);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{engine.FrameCount} frames of {engine.Scene?.Name} in {seconds:0.000} s: {engine.FrameCount / seconds:0} frames per second, {bytes:0.0} managed bytes per frame"));
        }
        int verdict = ScriptVerdict(fingers, session.Log);
        return Screenshot(engine, session) ? verdict : 1;
    }

    /// <summary>--screenshot: the last frame, the whole console drawn with no window; false when it was asked for and not saved.</summary>
    static bool Screenshot(Engine engine, HostSession session)
    {
        if (session.Options.Screenshot is not string path) return true;
        if (ConsoleShot.Save(engine, path, session.Log) is string problem)
        {
            session.Log.Error($"The screenshot could not be saved to {Path.GetFullPath(path)} ({problem}).");
            return false;
        }
        session.Log.Info($"Saved the frame {engine.FrameCount} to {Path.GetFullPath(path)}, drawn with no window.");
        return true;
    }

    /// <summary>1, with a line that says why, when a scripted press found nothing to press; else 0.</summary>
    public static int ScriptVerdict(ScriptedFingers fingers, ILogSink log)
    {
        if (!fingers.Missed) return 0;
        log.Error("The --script pressed a button its scene does not have (see above); the run fails.");
        return 1;
    }

    /// <summary>Plays a recording to its end as fast as it goes and logs how it compared: 0 when it matched, 1 when not.</summary>
    public static int Replay(ReplayPlayer player, HostSession session)
    {
        player.Play(int.MaxValue, session.FrameLimit, () => session.StopRequested);
        int verdict = player.Report(session.Log);
        return Screenshot(player.ShownEngine, session) ? verdict : 1;
    }
}
