using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Settings;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Scenes;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Bench;

/// <summary>
/// The window's picture on SDL's software renderer (over a picture in memory, no window): the
/// time and managed bytes of drawing one frame of play, of the menu and of each host screen left
/// open, against a floor measured in the same run, block for block in turn (a renderer that only
/// clears and presents a picture of the same size), at the window's first size and two large ones.
/// "draw ms" times only the drawing (the wall clock around it); "cpu ms" is the whole process's
/// processor time a frame, the engine's frame and the renderer's own threads included, against
/// the floor's. With a driver named ("opengl", "software", ...) the picture goes to a hidden
/// window of that renderer, presented as the window presents (run under xvfb-run with a screen
/// large enough).
/// Run: dotnet run -c Release --project bench/BrickGame.Bench -- --sdl-picture [ROUNDS [DRIVER]]
/// </summary>
static unsafe class SdlPictureReport
{
    const int Block = 120, WarmUp = 120;
    static readonly string[] Cases = { "play (Racing)", "menu over Racing", "help", "controls", "records" };

    public static int Run(int rounds, string? driver, TextWriter output)
    {
        if (driver != null && !SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            output.WriteLine($"No video for the {driver} renderer: {SDL_GetError()}");
            return 1;
        }
        var text = new GlyphTextAtlases(FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory)), new MemoryLog());
        // Once unreported, so that every case is timed on the same compiled code (tiered compilation).
        foreach (var name in Cases) Case(name, 480, 850, rounds, driver, text, TextWriter.Null);
        output.WriteLine($"{"case",-22}{"size",12}{"draw ms",10}{"cpu ms",9}{"floor",9}{"ratio",8}{"B/frame",9}{"drawn",8}{"by parts",10}   (medians of {rounds} rounds of {Block} frames, {driver ?? "software renderer on a picture"})");
        foreach (var (w, h) in new[] { (480, 850), (1080, 1920), (2160, 3840) })
            foreach (var name in Cases)
                Case(name, w, h, rounds, driver, text, output);
        text.Dispose();
        return 0;
    }

    sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly HostScreens Screens;
        public readonly WindowInput Input;
        public readonly PressQueue Queue = new();
        readonly LiveFrames live;
        readonly int width, height;
        int frame;

        public Rig(int width, int height)
        {
            (this.width, this.height) = (width, height);
            Host = new HeadlessHost(GameScenes.Create(), seed: 5).Load(GameScenes.Main);
            Host.Step();
            Host.Ads.CloseFullScreen();
            var settings = DesktopSettings.InMemory(Host.Log);
            Input = new WindowInput(new ButtonLocator(Host.Log), settings.Bindings);
            Screens = new HostScreens(settings);
            live = new LiveFrames(Host.Engine, Screens, Input, null);
        }

        public void Frame(bool steer)
        {
            // A steady pattern of presses on the game, as a player's.
            if (steer && frame % 20 == 0) Host.Press(frame % 40 == 0 ? "Left" : "Right");
            if (steer && frame % 20 == 4) Host.Release(frame % 40 == 4 ? "Left" : "Right");
            frame++;
            Queue.NextFrame();
            var box = Letterbox.Fit(Host.Scene.CanvasWidth, Host.Scene.CanvasHeight, width, height);
            live.Run(Queue, box, Vector2.Zero, width, height, true, Host.FrameTime);
        }
    }

    /// <summary>Where a case draws: a picture in memory, or a hidden window of the named renderer.</summary>
    sealed class Target : IDisposable
    {
        readonly SoftwareCanvas? canvas;
        readonly SDL_Window* window;

        public Target(int width, int height, string? driver)
        {
            if (driver == null)
            {
                canvas = SoftwareCanvas.Create(width, height, out string? why) ?? throw new InvalidOperationException(why);
                Renderer = canvas.Renderer;
                return;
            }
            window = SDL_CreateWindow("bench", width, height, SDL_WindowFlags.SDL_WINDOW_HIDDEN);
            // As the window takes it: on the window system's own surface.
            if (driver == "software") SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
            Renderer = window == null ? null : SDL_CreateRenderer(window, driver);
            if (Renderer == null) throw new InvalidOperationException(SDL_GetError());
        }

        public SDL_Renderer* Renderer { get; }

        public void Dispose()
        {
            canvas?.Dispose();
            if (window != null)
            {
                SDL_DestroyRenderer(Renderer);
                SDL_DestroyWindow(window);
            }
        }
    }

    static TimeSpan Cpu() => Process.GetCurrentProcess().TotalProcessorTime;

    static void Case(string name, int width, int height, int rounds, string? driver, ITextAtlases text, TextWriter output)
    {
        var rig = new Rig(width, height);
        rig.Host.Tap("Right").Tap("Right").Tap("Right").Tap("Fire").Step(30);
        bool play = name.StartsWith("play", StringComparison.Ordinal);
        if (name.StartsWith("menu", StringComparison.Ordinal)) rig.Host.Tap("Menu");
        else if (!play)
        {
            // Through the menu, as a player opens them: Records in the menu, the others under Settings.
            rig.Host.Tap("Menu");
            if (name != "records") rig.Host.Tap("Settings");
            rig.Host.Press(char.ToUpperInvariant(name[0]) + name[1..]).Step();
            rig.Frame(false);
            if (!rig.Screens.IsOpen) output.WriteLine($"({name} did not open: the figures below are of the menu)");
        }
        using var canvas = new Target(width, height, driver);
        using var floor = new Target(width, height, driver);
        var session = new HostSession(new HostOptions(), new MemoryLog());
        using var picture = new SdlWindowPicture(rig.Host.Engine, session, text, rig.Input, rig.Screens, new PlaybackControls(), canvas.Renderer);
        for (int f = 0; f < WarmUp; f++)
        {
            rig.Frame(play);
            picture.Draw(null);
            Floor(floor.Renderer);
        }
        var draws = new double[rounds];
        var cpus = new double[rounds];
        var floors = new double[rounds];
        var ratios = new double[rounds];
        long bytes = 0, byParts = 0;
        long drawnBefore = picture.Frames.Drawn;
        for (int r = 0; r < rounds; r++)
        {
            double drawing = 0;
            var cpuStarted = Cpu();
            for (int f = 0; f < Block; f++)
            {
                rig.Frame(play);
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long started = Stopwatch.GetTimestamp();
                long drawnNow = picture.Frames.Drawn;
                picture.Draw(null);
                drawing += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                if (picture.Frames.Drawn > drawnNow && picture.LastDrawnByParts) byParts++;
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
            double cpu = (Cpu() - cpuStarted).TotalMilliseconds;
            var floorStarted = Cpu();
            for (int f = 0; f < Block; f++) Floor(floor.Renderer);
            double floorMs = (Cpu() - floorStarted).TotalMilliseconds;
            draws[r] = drawing / Block;
            cpus[r] = cpu / Block;
            floors[r] = floorMs / Block;
            ratios[r] = cpus[r] / floors[r];
        }
        long drawn = picture.Frames.Drawn - drawnBefore;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-22}{$"{width}x{height}",12}{Median(draws),10:0.000}{Median(cpus),9:0.000}{Median(floors),9:0.000}{Median(ratios),8:0.00}{bytes / (double)(rounds * Block),9:0}{drawn * 100.0 / (rounds * Block),7:0}%{(drawn == 0 ? 0 : byParts * 100.0 / drawn),9:0}%"));
    }

    /// <summary>What a window that only clears and presents costs a frame, on the same renderer at the same size.</summary>
    static void Floor(SDL_Renderer* renderer)
    {
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
        SDL_RenderClear(renderer);
        SDL_RenderPresent(renderer);
    }

    static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
