using System.Globalization;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Bench;

/// <summary>
/// Managed bytes per frame of every scene a player sees, headless: the idle selection screen,
/// each game played with a steady pattern of presses, the menu open over a game, the banner. Each
/// case is warmed up first (first frames build what a scene keeps), then counted over many frames;
/// "frames that allocated" tells a one-off from a cost in every frame: a sequence (a fade after a
/// lost life, a line cleared, a figure moved up) is a C# iterator, made when it starts.
/// Run: dotnet run -c Release --project bench/BrickGame.Bench -- --allocations
/// </summary>
static class AllocationReport
{
    const int WarmUp = 600, Counted = 6000;
    static readonly string[] Presses = { "Left", "Right", "Fire", "Up", "Down", "Fire" };

    public static void Run(TextWriter output)
    {
        output.WriteLine($"{"scene",-26}{"B/frame",10}{"frames that allocated",24}   ({Counted} frames after {WarmUp})");
        Report(output, "selection screen (idle)", Selection(), play: false);
        for (int g = 0; g < GameCatalogue.Names.Length; g++)
        {
            var host = Game(g);
            Report(output, GameCatalogue.Names[g], host, play: true);
        }
        var menu = Game(3);
        menu.Tap("Menu");
        Report(output, "menu open over Racing", menu, play: false);
    }

    static HeadlessHost Selection()
    {
        var host = new HeadlessHost(GameScenes.Create(), seed: 5).Load(GameScenes.Main);
        host.Step();
        host.Ads.CloseFullScreen();
        return host;
    }

    static HeadlessHost Game(int letter)
    {
        // Letters after H are offered in Russian and Ukrainian only.
        var host = new HeadlessHost(GameScenes.Create(), seed: 5, language: letter >= 8 ? "Russian" : "English").Load(GameScenes.Main);
        host.Step();
        host.Ads.CloseFullScreen();
        host.Tap("Up");
        for (int k = 0; k < letter; k++) host.Tap("Right");
        host.Step(5);
        host.Tap("Fire");
        host.Step(41);
        return host;
    }

    static void Report(TextWriter output, string name, HeadlessHost host, bool play)
    {
        for (int f = 0; f < WarmUp; f++)
        {
            host.Log.Clear();
            host.Audio.ClearRecord();
            Frame(host, f, play);
        }
        long total = 0;
        int allocating = 0;
        for (int f = 0; f < Counted; f++)
        {
            // What the headless host records (log lines, sounds played) is not the game's to keep.
            host.Log.Clear();
            host.Audio.ClearRecord();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(host, WarmUp + f, play);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-26}{total / (double)Counted,10:0.00}{allocating,24}"));
    }

    // A press every 20 frames, held for 3, round the buttons; without play, plain frames.
    static void Frame(HeadlessHost host, int f, bool play)
    {
        if (play)
        {
            string button = Presses[f / 20 % Presses.Length];
            if (f % 20 == 0) host.Press(button);
            else if (f % 20 == 3) host.Release(button);
        }
        host.Step();
    }
}
