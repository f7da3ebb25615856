/*
 * Turns the process's arguments into a HostOptions and hands it to the caller's run function, or
 * reports in one line each what is wrong with them. Create declares the options on a
 * System.CommandLine root: small Read functions check single values, validators check
 * combinations, and the root's action copies the values over. Run and TryParse both build such a
 * root, parse, and collect the messages through Problems before they invoke anything, so a bad
 * option stops the run before the host starts. Run passes on the exit code, while TryParse puts a
 * capturing function in the host's place and returns the options themselves.
 */
using System.CommandLine.Parsing;
using System.CommandLine;
using System.Globalization;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Platform;

namespace BrickGame.Desktop.Cli;

/// <summary>The host's command line: its options, their checks and the help text.</summary>
public static class HostCommandLine
{
    /// <summary>Exit code of a run stopped by a bad option or value.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Reads one value. T is a nullable type in the options below, and the readers keep one rule:
    /// value is null exactly when they return false. Null can therefore stand for "not given" later
    /// on without being mistaken for a value that was typed.
    /// </summary>
    delegate bool Reader<T>(string token, out T value);

    /// <summary>
    /// Builds a fresh root on each call, since the validators and the action capture the local
    /// option objects and look their values up by them. The int that run returns becomes the exit
    /// code of the invocation.
    /// </summary>
    public static RootCommand Create(Func<HostOptions, int> run)
    {
        var frames = Checked<int?>("--frames", "Quit after N frames.", "N", $"a whole number from 1 to {int.MaxValue}", ReadFrames);
        var screenshot = Checked<string?>("--screenshot", "Save the last frame to FILE (PNG); its folder is created.", "FILE", "a file name", ReadText);
        var seed = Checked<int?>("--seed", "Seed of the random source (default: from the clock).", "N",
            $"a whole number from {int.MinValue} to {int.MaxValue}", ReadSeed);
        var fixedStep = Flag("--fixed-step", "One game frame per displayed frame, however late it comes (without it, a late frame is caught up by up to 8 game frames of 1/60 s).");
        var headless = Flag("--headless", "No window: step the scenes as fast as they go; with --frames, print frames per second at the end.");
        // The names in the message and the check in ReadLanguage both come from LanguageNames, so
        // the text has no list of its own to keep in step.
        var language = Checked<string?>("--language", "Use this device language (Russian, English, ... in any case) instead of the system's.", "NAME",
            $"one of {string.Join(", ", LanguageNames.WithCaptions)} (in any case)", ReadLanguage);
        var dataDir = Checked<string?>("--data-dir", "Keep prefs.json and brickgame.log in DIR instead of the user's configuration folder.", "DIR", "a folder", ReadText);
        var scene = Checked<string?>("--scene", "Name of the first scene (default: the first of the build list).", "NAME", "a scene name", ReadText);
        var script = new Option<string?>("--script")
        {
            Description = "Timed presses, e.g. \"30 +Fire; 32 -Fire\": at frame N press (+) or release (-) a button.",
            HelpName = "STEPS",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r =>
            {
                // Written out instead of going through Checked, because the message also carries
                // the script parser's own account of what is wrong.
                if (r.Tokens.Count == 0)
                {
                    r.AddError("--script: a value is missing; expected steps such as \"30 +Fire; 32 -Fire\".");
                    return null;
                }
                string token = r.Tokens[0].Value;
                // Parsed here only to find errors while the command line is read; the steps are
                // dropped and the text is kept as the option's value. The action parses it again
                // to get the steps.
                if (!InputScript.TryParse(token, out _, out var error)) r.AddError($"--script: {error} Expected steps such as \"30 +Fire; 32 -Fire\".");
                return token;
            },
        };
        var play = Checked<string?>("--play", "Play the audio of the object NAME at the first frame.", "NAME", "an object name", ReadText);
        var volume = Checked<float?>("--volume", "Master volume for the whole run, 0 to 1.", "V", "a number from 0 to 1, with a dot as the decimal mark", ReadVolume);

        // For packaging: not among the players' options.
        var writeIcons = Checked<string?>("--write-icons", "Write the icon files (PNG, .ico, .icns) into DIR and quit.", "DIR", "a folder", ReadText);
        // Hidden keeps the option out of the help, and Problems skips it as well when it lists the
        // options for an unknown word. It still works when typed.
        writeIcons.Hidden = true;

        // A word rather than a flag, so the stored setting can be overridden either way.
        var ghosting = Checked<string?>("--ghosting",
            "on: the LCD's cells fade in and out over a few frames, as a real LCD's do; off: they switch at once (default: the menu's setting).",
            "on|off", "on or off", ReadOnOff);
        var pacing = Checked<string?>("--pacing",
            "grid: frames are paced by sleeping to a 60 Hz grid (default); display: a frame drawn waits for the display's refresh, where it runs at 60 Hz.",
            "grid|display", "grid or display", ReadPacing);
        var record = Checked<string?>("--record", "Record the run to FILE (a text file; see docs/replays.md).", "FILE", "a file name", ReadText);
        var replay = Checked<string?>("--replay",
            "Play the recording FILE (Space pauses, Right steps a frame, F plays faster) and say whether it matched; with --headless, exit 0 when it did, 1 when not.",
            "FILE", "a file name", ReadText);
        var keepReplays = Checked<int?>("--keep-replays",
            $"Keep the last N window sessions recorded in the data folder for this run (0: none; default: the stored setting, {ReplayKeeper.DefaultCount}).",
            "N", $"a whole number from 0 to {ReplayKeeper.MaxCount}", ReadKept);

        var export = Checked<string?>("--export",
            "With --replay: write the recording (or the stretch --from/--to) as a clip of the LCD to FILE, with no window, and quit: an animated PNG when FILE ends in .png or .apng, else an animated GIF.",
            "FILE", "a file name", ReadText);
        var from = Checked<double?>("--from", "With --export: the clip begins S seconds into the recording (default 0).", "S",
            "a number of seconds, 0 or more, with a dot as the decimal mark", ReadSeconds);
        var to = Checked<double?>("--to", "With --export: the clip ends S seconds into the recording (default: its end).", "S",
            "a number of seconds, 0 or more, with a dot as the decimal mark", ReadSeconds);
        var scale = Checked<int?>("--scale", $"With --export: pixels per LCD dot, 1 to 16 (default {Clips.ClipExport.DefaultScale}); with --console, times the console's size, 1 to {Clips.ConsoleClipPicture.MaxScale} (default 1).", "N",
            "a whole number from 1 to 16", ReadScale);
        // Declared without an arity, unlike the options made by Flag, so the library's default for
        // a bool holds: the name alone means true, and a true or false may follow it.
        var console = new Option<bool>("--console")
        {
            Description = "With --export: the whole console as the window shows it (its skin or high contrast, the side display, the buttons as they were pressed), not the LCD alone; written as an animated PNG, so FILE ends in .png.",
        };

        var noSound = new Option<bool>("--no-sound") { Description = "Open no sound device: the game runs silent." };
        var stats = new Option<bool>("--stats") { Description = "At the end, print the time to the first frame, the CPU time per frame and the peak memory." };

        var fullRedraw = new Option<bool>("--full-redraw") { Description = "Draw the whole scene every frame instead of keeping what did not change." };
        var checkDrawing = new Option<bool>("--check-drawing") { Description = "Every 30th frame and the screenshot's, compare the cached drawing with a full redraw pixel by pixel; exit code 3 when they differ." };

        // An option takes part in parsing only once it is in this list. One that is declared above
        // but left out here would have its name reported as an unknown word.
        var root = new RootCommand("Brick Game: a handheld brick-game console with ten games, in a window.")
        {
            frames, screenshot, seed, fixedStep, headless, language, dataDir, scene, script, play, volume, writeIcons,
            record, replay, keepReplays, export, from, to, scale, console, ghosting, pacing, noSound, stats, fullRedraw, checkDrawing,
        };
        // RootCommand adds the version option by itself, so it has to be found among the options
        // before its action can be replaced.
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new VersionAction();
        // Unknown words get a line of their own (with the options there are), not the parser's.
        root.TreatUnmatchedTokensAsErrors = false;
        // A recording fixes what the run depends on; options that would change it cannot go with it.
        root.Validators.Add(r =>
        {
            if (r.GetValue(replay) == null) return;
            // Only options the user typed count: a result marked Implicit comes from a default
            // value. Each clash gets its own error, so --replay with both --seed 5 and
            // --fixed-step gives two lines. An option added later that changes how a run unfolds
            // belongs in this array too.
            foreach (var o in new Option[] { seed, fixedStep, language, scene, script, record, play })
                if (r.GetResult(o) is { Implicit: false })
                    r.AddError($"--replay plays the recorded run as it was; {o.Name} cannot go with it.");
        });
        root.Validators.Add(r =>
        {
            bool exporting = r.GetValue(export) != null;
            if (exporting && r.GetValue(replay) == null) r.AddError("--export makes a clip of a recording; it needs --replay FILE.");
            // These four have a meaning only for a clip, so typing one without --export is an
            // error instead of being passed over in silence.
            foreach (var o in new Option[] { from, to, scale, console })
                if (!exporting && r.GetResult(o) is { Implicit: false }) r.AddError($"{o.Name} goes with --export.");
            if (exporting && r.GetValue(console))
            {
                // The format is judged from the file name alone. The value cannot be null here,
                // since exporting was worked out from it.
                if (Clips.ClipExport.FormatOf(r.GetValue(export)!) != Clips.ClipFormat.AnimatedPng)
                    r.AddError("--console draws the whole console in full colour, which a GIF cannot hold: name the --export file .png for an animated PNG.");
                // ReadScale accepts 1 to 16 without knowing about --console, so the console's own
                // limit has to be checked here, where both values are known. Without --scale the
                // pattern does not match and nothing is checked.
                if (r.GetValue(scale) is int n && n > Clips.ConsoleClipPicture.MaxScale)
                    r.AddError($"--scale {n.ToString(CultureInfo.InvariantCulture)} with --console: the console is drawn at 1 to {Clips.ConsoleClipPicture.MaxScale.ToString(CultureInfo.InvariantCulture)} times its size.");
            }
            // Compared only when both ends were given. Equal ends are refused, as the clip would
            // have no length: --from 5 --to 5 is an error, --from 5 --to 5.5 is not.
            if (r.GetValue(from) is double f && r.GetValue(to) is double t && t <= f)
                r.AddError($"--to {t.ToString(CultureInfo.InvariantCulture)} must come after --from {f.ToString(CultureInfo.InvariantCulture)}.");
        });
        root.SetAction(result =>
        {
            // Reached only without parse errors; unknown words still stop the run, however it was invoked.
            var unknown = Problems(result);
            if (unknown.Count > 0)
            {
                // Goes to the invocation's own error writer, so a caller that redirects or
                // silences the output gets these lines there too.
                foreach (var p in unknown) result.InvocationConfiguration.Error.WriteLine("error: " + p);
                return UsageError;
            }
            // The option's parser has already accepted this text, so the result and the message
            // are ignored. Without --script the text passed in is null.
            InputScript.TryParse(result.GetValue(script), out var steps, out _);
            // Null is kept where the host must tell "not given" from a value, as for Ghosting and
            // ExportTo; other values get their default here. ExportScale depends on two options:
            // --scale 3 gives 3 either way, --console alone gives 1, and neither gives the LCD
            // clip's default.
            return run(new HostOptions
            {
                Frames = result.GetValue(frames),
                Screenshot = result.GetValue(screenshot),
                Seed = result.GetValue(seed),
                FixedStep = result.GetValue(fixedStep),
                Headless = result.GetValue(headless),
                Language = result.GetValue(language),
                DataDir = result.GetValue(dataDir),
                Scene = result.GetValue(scene),
                Script = steps,
                Play = result.GetValue(play),
                Volume = result.GetValue(volume),
                IconFolder = result.GetValue(writeIcons),
                Ghosting = OnOff(result.GetValue(ghosting)),
                DisplayPacing = string.Equals(result.GetValue(pacing), "display", StringComparison.OrdinalIgnoreCase),
                Record = result.GetValue(record),
                Replay = result.GetValue(replay),
                KeepReplays = result.GetValue(keepReplays),
                Export = result.GetValue(export),
                ExportFrom = result.GetValue(from) ?? 0,
                ExportTo = result.GetValue(to),
                ExportScale = result.GetValue(scale) ?? (result.GetValue(console) ? 1 : Clips.ClipExport.DefaultScale),
                ExportConsole = result.GetValue(console),
                NoSound = result.GetValue(noSound),
                Stats = result.GetValue(stats),
                FullRedraw = result.GetValue(fullRedraw),
                CheckDrawing = result.GetValue(checkDrawing),
            });
        });
        return root;
    }

    /// <summary>
    /// Runs the host with the options, or, when any option or value is bad, writes one line for
    /// each to <paramref name="error"/> (naming the option, the value and what is accepted) and
    /// returns <see cref="UsageError"/>.
    /// </summary>
    public static int Run(string[] args, Func<HostOptions, int> run, TextWriter error)
    {
        var result = Create(run).Parse(args);
        var problems = Problems(result);
        // Invoke runs whichever action the arguments chose: the host's, or that of a built-in
        // option such as --help.
        if (problems.Count == 0) return result.Invoke();
        foreach (var p in problems) error.WriteLine("error: " + p);
        return UsageError;
    }

    /// <summary>Parses without running: the options, or the errors that stop the run.</summary>
    public static HostOptions? TryParse(string[] args, out IReadOnlyList<string> errors)
    {
        // Stays null unless the root's action runs. With --help the help action runs in its place,
        // so the method can return null while errors is empty; callers should not take null alone
        // as a sign of an error.
        HostOptions? parsed = null;
        var root = Create(o =>
        {
            parsed = o;
            return 0;
        });
        var result = root.Parse(args);
        errors = Problems(result);
        if (errors.Count > 0) return null;
        // Invoked only to make the action fill parsed. The null writers keep text such as the help
        // from reaching the console.
        result.Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        return parsed;
    }

    /// <summary>
    /// Three answers: true, false, and null for anything else, a missing value included. ReadOnOff
    /// uses the null to refuse a word, and the action uses it to mean that the menu's setting
    /// holds.
    /// </summary>
    static bool? OnOff(string? s) =>
        string.Equals(s, "on", StringComparison.OrdinalIgnoreCase) ? true
        : string.Equals(s, "off", StringComparison.OrdinalIgnoreCase) ? false : null;

    /// <summary>
    /// Gathers the parser's and validators' errors first, then one line for each unknown word. The
    /// unknown words must be added by hand because the root is told not to treat them as errors.
    /// For example, "--headless yes" gives a line for 'yes', since that flag takes no value.
    /// </summary>
    static List<string> Problems(ParseResult result)
    {
        var lines = new List<string>();
        foreach (var e in result.Errors) lines.Add(e.Message);
        if (result.UnmatchedTokens.Count > 0)
        {
            var names = new List<string>();
            // Leaves out hidden options and names without the double dash, so the message offers
            // only what a player may type.
            foreach (var o in result.RootCommandResult.Command.Options)
                if (!o.Hidden && o.Name.StartsWith("--", StringComparison.Ordinal)) names.Add(o.Name);
            foreach (var token in result.UnmatchedTokens)
                lines.Add($"'{token}' is not an option or the value of one; the options are {string.Join(", ", names)} (see --help).");
        }
        return lines;
    }

    /// <summary>An option with one value, read by <paramref name="read"/>; a missing or bad value is one line saying what is accepted.</summary>
    static Option<T> Checked<T>(string name, string description, string helpName, string accepted, Reader<T> read) => new(name)
    {
        Description = description,
        HelpName = helpName,
        // Zero or one, so a missing value reaches the check below instead of the parser's generic message.
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = r =>
        {
            // Happens when the name ends the line or another option follows it, as in "--frames
            // --headless".
            if (r.Tokens.Count == 0)
            {
                r.AddError($"{name}: a value is missing; expected {accepted}.");
                // The value returned after an error is only a filler; the recorded error is what
                // stops the run.
                return default!;
            }
            string token = r.Tokens[0].Value;
            // For "--frames 0" the reader returns false and the line becomes: --frames '0':
            // expected a whole number from 1 to 2147483647.
            if (read(token, out var value)) return value;
            r.AddError($"{name} '{token}': expected {accepted}.");
            return default!;
        },
    };

    // No value: a word after it is an unknown word, not a value the parser names by its .NET type.
    static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    static bool ReadFrames(string token, out int? value)
    {
        // NumberStyles.None takes digits only, so a sign, a space or a separator is refused. "0"
        // fails the lower bound, and "2147483648" does not fit an int and fails to parse.
        value = int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : null;
        return value != null;
    }

    static bool ReadSeed(string token, out int? value)
    {
        // A leading sign is allowed, as any int can be a seed: "-5" and "0" are both good, and
        // only text that is no int is refused.
        value = int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;
        return value != null;
    }

    // A dot as the decimal mark whatever the user's culture, so scripts mean the same everywhere.
    static bool ReadVolume(string token, out float? value)
    {
        // NaN parses as a float but fails both comparisons, so it is refused with the values out
        // of range. "0,5" is refused too, because this style allows no thousands separator.
        value = float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0f && v <= 1f ? v : null;
        return value != null;
    }

    static bool ReadLanguage(string token, out string? value)
    {
        // Stores the name the match hands back, not the text typed, so later code need not deal
        // with the user's casing.
        value = LanguageNames.TryMatch(token, out var known) ? known : null;
        return value != null;
    }

    static bool ReadText(string token, out string? value)
    {
        // Refuses only blank text, which can come from an empty quoted argument. Whether the file,
        // folder, scene or object exists is not checked here, and the text is kept untrimmed.
        value = string.IsNullOrWhiteSpace(token) ? null : token;
        return value != null;
    }

    static bool ReadOnOff(string token, out string? value)
    {
        // Keeps the word as typed; the action calls OnOff again to turn it into a bool.
        value = OnOff(token) == null ? null : token;
        return value != null;
    }

    static bool ReadPacing(string token, out string? value)
    {
        // The word keeps its casing, which is why the action compares it with "display" ignoring
        // case.
        value = token.Equals("grid", StringComparison.OrdinalIgnoreCase) || token.Equals("display", StringComparison.OrdinalIgnoreCase) ? token : null;
        return value != null;
    }

    static bool ReadSeconds(string token, out double? value)
    {
        // The finite check is needed because "Infinity" parses and passes the lower bound. NaN
        // already fails that bound.
        value = double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= 0 && double.IsFinite(v) ? v : null;
        return value != null;
    }

    static bool ReadScale(string token, out int? value)
    {
        // The widest range for any clip; a validator narrows it when --console is given.
        value = int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 16 ? n : null;
        return value != null;
    }

    static bool ReadKept(string token, out int? value)
    {
        // No lower bound is tested, because a style without signs cannot yield a negative number.
        // 0 is valid and means that no session is kept.
        value = int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= ReplayKeeper.MaxCount ? n : null;
        return value != null;
    }
}
