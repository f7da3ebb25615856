/*
 * Measures the bytes the current thread allocates while the window makes and draws a frame, once
 * for each game in play and for each menu or host screen. States names the cases, Enter brings a
 * fresh rig to the one named, and the test then runs rounds of frames with the drawing going to a
 * canvas in memory. In play, keys are pressed and released along the way so that the picture keeps
 * changing. The smallest total of the measured rounds must be zero.
 */
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Desktop.Input;
using Xunit.Abstractions;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>
/// The window's whole frame (its live frame over the press queue, then the picture drawn on SDL's
/// software renderer) allocates nothing in steady play and with each menu or host screen open.
/// </summary>
public sealed unsafe class WindowFrameAllocationTests(ITestOutputHelper output)
{
    /// <summary>
    /// Rounds counts the measured ones: with the warm-up round there are 4 of 60 frames, 240 in
    /// all.
    /// </summary>
    const int Rounds = 3, RoundFrames = 60;

    /// <summary>
    /// The games come from the catalogue, so one added there is measured without a change here.
    /// </summary>
    public static TheoryData<string> States()
    {
        var states = new TheoryData<string>();
        foreach (var game in GameCatalogue.Names) states.Add("play " + game);
        foreach (var state in new[] { "selection", "menu over a game", "menu", "help", "controls", "records", "recent" }) states.Add(state);
        return states;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void A_frame_allocates_nothing(string state)
    {
        var rig = WindowRig.Console();
        rig.Host.Ads.CloseFullScreen();
        var log = new MemoryLog();
        using var canvas = SoftwareCanvas.Create(WindowRig.WindowWidth, WindowRig.WindowHeight, out string? why) ?? throw new InvalidOperationException(why);
        using var text = new GlyphTextAtlases(FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory)), log);
        using var picture = new SdlWindowPicture(rig.Host.Engine, new HostSession(new HostOptions(), log), text, rig.Input, rig.Screens, new PlaybackControls(), canvas.Renderer);
        Enter(rig, state);
        bool steer = state.StartsWith("play ", StringComparison.Ordinal);

        // Keeping the least lets a single late allocation, such as a cache growing, pass; a cost
        // that recurs in all the rounds still fails.
        long least = long.MaxValue;
        int frame = 0;
        for (int round = 0; round < Rounds + 1; round++)
        {
            long bytes = 0;
            for (int f = 0; f < RoundFrames; f++, frame++)
            {
                // What the headless host keeps for tests (log lines, sounds played) is not the window's.
                rig.Host.Log.Clear();
                rig.Host.Audio.ClearRecord();
                // Left goes down at frame 0 and up at 4, Right down at 20 and up at 24, then Left
                // again at 40. The frame number runs on across rounds, so the pattern is not
                // broken between them.
                if (steer && frame % 20 == 0) rig.Host.Press(frame % 40 == 0 ? "Left" : "Right");
                if (steer && frame % 20 == 4) rig.Host.Release(frame % 40 == 4 ? "Left" : "Right");
                // Opened after the clearing and the key presses, so only the frame and its drawing
                // are counted.
                long before = GC.GetAllocatedBytesForCurrentThread();
                rig.Frame();
                picture.Draw(null);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            // The first round warms up: first uploads, caches, the compiler.
            if (round > 0) least = Math.Min(least, bytes);
        }
        output.WriteLine($"{state}: {least / (double)RoundFrames:0.0} B/frame");
        Assert.True(least == 0, $"{state}: {least} B in the least of {Rounds} rounds of {RoundFrames} frames");
    }

    static void Enter(WindowRig rig, string state)
    {
        rig.Frame(10);
        if (state.StartsWith("play ", StringComparison.Ordinal))
        {
            // The name follows the five characters of "play ". The selection starts at the
            // catalogue's first game, so its index is the number of steps to the right.
            int index = GameCatalogue.IndexOf(state[5..]);
            for (int i = 0; i < index; i++) rig.Host.Tap("Right");
            rig.Host.Tap("Fire").Step(30);
            rig.Frame(10);
            return;
        }
        if (state == "selection") return;
        // Plain "menu" is opened over the selection screen; the states that reach this point
        // otherwise start a game first.
        if (state != "menu")
        {
            rig.Host.Tap("Right").Tap("Right").Tap("Right").Tap("Fire").Step(30);
            rig.Frame(10);
        }
        rig.Host.Tap("Menu");
        rig.Frame(5);
        if (state is "menu" or "menu over a game") return;
        // Records is reached from the menu itself, while help and controls lie behind Settings.
        if (state is not ("records" or "recent")) rig.Host.Tap("Settings");
        // The state's name with a capital is the button's: "help" presses "Help". "recent" goes
        // through Records, and Enter then opens it from there.
        rig.Host.Press(state == "recent" ? "Records" : char.ToUpperInvariant(state[0]) + state[1..]).Step();
        rig.Frame(5);
        if (state == "recent") rig.TapKey(BrickGame.Desktop.Input.Key.Enter).Frame(5);
        Assert.True(rig.Screens.IsOpen, state + " did not open");
    }
}
