using BrickGame.Platform;

namespace BrickGame.Tests.Soak;

/// <summary>
/// Steps a host with a guard on another thread: a frame that has not ended after the limit ends
/// the test process with the name of the object whose step never returned, instead of hanging the run.
/// </summary>
public sealed class HangWatch : IDisposable
{
    readonly Engine engine;
    readonly TimeSpan limit;
    readonly Thread thread;
    readonly object gate = new();
    long frameStarted = -1;
    bool done;

    public HangWatch(Engine engine, TimeSpan limit)
    {
        this.engine = engine;
        this.limit = limit;
        thread = new Thread(Watch) { IsBackground = true, Name = "hang watch" };
        thread.Start();
    }

    public void Step(HeadlessHost host)
    {
        Interlocked.Exchange(ref frameStarted, Environment.TickCount64);
        host.Step();
        Interlocked.Exchange(ref frameStarted, -1);
    }

    void Watch()
    {
        while (true)
        {
            lock (gate)
            {
                if (done) return;
                Monitor.Wait(gate, TimeSpan.FromSeconds(1));
                if (done) return;
            }
            long started = Interlocked.Read(ref frameStarted);
            if (started < 0 || Environment.TickCount64 - started < limit.TotalMilliseconds) continue;
            var s = engine.Stepping;
            string who = s != null && s.IsAttached ? $"{s.GetType().Name} on '{s.GameObject.Name}'" : "a sequence or hook";
            Environment.FailFast($"Frame {engine.FrameCount + 1} has not ended after {limit.TotalSeconds} s: {who} never returned.");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            done = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }
}
