using BrickGame.Desktop.Diagnostics;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Window;
using SDL;
using static SDL.SDL3;

/// <summary>
/// The least an SDL3 window shown at 60 frames a second costs: it reads its events, clears and
/// presents, paced by the game's own sleeping wait. With <c>events</c> it also prints every key
/// and mouse button event as it arrives, with SDL's timestamp, for the checks that count presses:
/// a mouse event that is the echo of a click just made (see <see cref="ClickEcho"/>) is printed
/// as such.
/// </summary>
static unsafe class SdlFloor
{
    public static int Run(int frameLimit, bool stats, int width, int height, bool events)
    {
        var run = new RunStats();
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            Console.Error.WriteLine($"SDL could not start its video: {SDL_GetError()}");
            return 1;
        }
        var window = SDL_CreateWindow(events ? "Bare events" : "Floor", width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        var renderer = window == null ? null : SDL_CreateRenderer(window, (string?)null);
        if (renderer == null)
        {
            Console.Error.WriteLine($"SDL could not open a window to draw in: {SDL_GetError()}");
            SDL_Quit();
            return 1;
        }
        if (events) Console.WriteLine($"renderer {SDL_GetRendererName(renderer)}");
        var pacer = new FramePacer(60);
        var echo = new ClickEcho();
        long frame = 0;
        bool quit = false;
        while (!quit && frame < frameLimit)
        {
            pacer.WaitForNextFrame();
            SDL_Event e;
            while (SDL_PollEvent(&e))
            {
                switch (e.Type)
                {
                    case SDL_EventType.SDL_EVENT_QUIT:
                        quit = true;
                        break;
                    case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when events:
                        bool passes = echo.Passes(e.button.button, e.button.down, e.button.timestamp, e.button.clicks);
                        Console.WriteLine($"{(passes ? "mouse" : "echo")} {e.button.button} {(e.button.down ? "down" : "up")} clicks {e.button.clicks} which {(uint)e.button.which} at {e.button.timestamp}");
                        break;
                    case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP when events:
                        Console.WriteLine($"key {e.key.scancode} {(e.key.down ? "down" : "up")} repeat {(e.key.repeat ? 1 : 0)} which {(uint)e.key.which} at {e.key.timestamp}");
                        break;
                }
            }
            frame++;
            SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
            SDL_RenderClear(renderer);
            SDL_RenderPresent(renderer);
            run.FrameShown();
            if (frame == 1) Console.Error.WriteLine("First frame shown.");
        }
        if (stats) Console.WriteLine(run.Report());
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }
}
