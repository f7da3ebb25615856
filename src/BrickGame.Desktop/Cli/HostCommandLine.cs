using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace BrickGame.Desktop.Cli;

/// <summary>The host's command line: its options, their checks and the help text.</summary>
public static class HostCommandLine
{
    public static RootCommand Create(Func<HostOptions, int> run)
    {
        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after N frames.",
            HelpName = "N",
            CustomParser = r =>
            {
                string token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1) return n;
                r.AddError($"--frames must be a whole number of 1 or more, not '{token}'.");
                return null;
            },
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame to FILE (PNG); its folder is created.", HelpName = "FILE" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source (default: from the clock).", HelpName = "N" };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Every frame takes exactly 1/60 s of game time." };
        var headless = new Option<bool>("--headless") { Description = "No window: step the scenes as fast as they go; with --frames, print frames per second at the end." };
        var language = new Option<string?>("--language") { Description = "Use this device language (an English word such as Russian) instead of the system's.", HelpName = "NAME" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep prefs.json and brickgame.log in DIR instead of the user's configuration folder.", HelpName = "DIR" };
        var scene = new Option<string?>("--scene") { Description = "Name of the first scene (default: the first of the build list).", HelpName = "NAME" };
        var script = new Option<string?>("--script") { Description = "Timed presses, e.g. \"30 +Fire; 32 -Fire\": at frame N press (+) or release (-) a button.", HelpName = "STEPS" };
        script.Validators.Add(r =>
        {
            if (!InputScript.TryParse(r.GetValueOrDefault<string?>(), out _, out var error)) r.AddError("--script: " + error);
        });
        var play = new Option<string?>("--play") { Description = "Play the audio of the object NAME at the first frame.", HelpName = "NAME" };
        var volume = new Option<float?>("--volume")
        {
            Description = "Master volume for the whole run, 0 to 1.",
            HelpName = "V",
            // A dot as the decimal mark whatever the user's culture, so scripts mean the same everywhere.
            CustomParser = r =>
            {
                string token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0f && v <= 1f) return v;
                r.AddError($"--volume must be a number from 0 to 1, not '{token}'.");
                return null;
            },
        };

        var noSound = new Option<bool>("--no-sound") { Description = "Open no sound device: the game runs silent." };
        var stats = new Option<bool>("--stats") { Description = "At the end, print the time to the first frame, the CPU time per frame and the peak memory." };

        var fullRedraw = new Option<bool>("--full-redraw") { Description = "Draw the whole scene every frame instead of keeping what did not change." };
        var checkDrawing = new Option<bool>("--check-drawing") { Description = "Every 30th frame and the screenshot's, compare the cached drawing with a full redraw pixel by pixel; exit code 3 when they differ." };

        var root = new RootCommand("Brick Game: a handheld brick-game console with ten games, in a window.")
        {
            frames, screenshot, seed, fixedStep, headless, language, dataDir, scene, script, play, volume, noSound, stats, fullRedraw, checkDrawing,
        };
        root.SetAction(result =>
        {
            InputScript.TryParse(result.GetValue(script), out var steps, out _);
            return run(new HostOptions
            {
                Frames = result.GetValue(frames),
                Screenshot = Blank(result.GetValue(screenshot)),
                Seed = result.GetValue(seed),
                FixedStep = result.GetValue(fixedStep),
                Headless = result.GetValue(headless),
                Language = Blank(result.GetValue(language)),
                DataDir = Blank(result.GetValue(dataDir)),
                Scene = Blank(result.GetValue(scene)),
                Script = steps,
                Play = Blank(result.GetValue(play)),
                Volume = result.GetValue(volume),
                NoSound = result.GetValue(noSound),
                Stats = result.GetValue(stats),
                FullRedraw = result.GetValue(fullRedraw),
                CheckDrawing = result.GetValue(checkDrawing),
            });
        });
        return root;
    }

    /// <summary>Parses without running: the options, or the errors that stop the run.</summary>
    public static HostOptions? TryParse(string[] args, out IReadOnlyList<string> errors)
    {
        HostOptions? parsed = null;
        var root = Create(o =>
        {
            parsed = o;
            return 0;
        });
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            errors = result.Errors.Select(e => e.Message).ToArray();
            return null;
        }
        errors = Array.Empty<string>();
        result.Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        return parsed;
    }

    static string? Blank(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
