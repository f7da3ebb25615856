// The least any SDL3 window shown at 60 frames a second costs here: it reads its events, clears and
// presents, paced by the game's own sleeping wait (the floor the game's figures are measured
// against). With --events it prints each key and mouse button event as it comes, with SDL's
// timestamp, for the checks that count presses.
// Usage: BrickGame.Bare [--frames N] [--stats] [--floor | --events] [--size WxH]
int frameLimit = int.MaxValue;
bool stats = false, events = false;
int windowW = 480, windowH = 850;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frameLimit = int.Parse(args[++i]);
    else if (args[i] == "--stats") stats = true;
    else if (args[i] == "--floor") events = false;
    else if (args[i] == "--events") events = true;
    else if (args[i] == "--size" && i + 1 < args.Length)
    {
        var size = args[++i].Split('x');
        windowW = int.Parse(size[0]);
        windowH = int.Parse(size[1]);
    }
}

return SdlFloor.Run(frameLimit, stats, windowW, windowH, events);
