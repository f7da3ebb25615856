using BrickGame.Desktop;
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

/// <summary>
/// The presses that froze the program in Arkanoid (Restart, then Menu and Restart again before the
/// first fade is over, then a launch), played in every game: in the headless host through the
/// command line's input script, and through the desktop program's headless run.
/// </summary>
[Collection(ProcessConsole.Name)]
public sealed class MenuPressesInEveryGameTests : IDisposable
{
    const int Frames = 600;

    readonly string folder = Directory.CreateTempSubdirectory("bg-presses-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The script for the game of this letter: wake, steps right to the letter, "Fire", then the menu presses.</summary>
    public static string PressesFor(int letter)
    {
        var parts = new List<string> { "2 +Fire", "3 -Fire" };
        int frame = 4;
        for (int k = 0; k < letter; k++, frame += 2) parts.Add($"{frame} +Right; {frame + 1} -Right");
        parts.Add($"{frame} +Fire; {frame + 1} -Fire");
        parts.Add("66 +Right; 67 -Right; 98 +Menu; 99 -Menu; 100 +Restart; 101 -Restart; 138 +Menu; 139 -Menu; "
            + "140 +Restart; 141 -Restart; 142 +Right; 143 -Right; 144 +Fire");
        return string.Join("; ", parts);
    }

    public static TheoryData<string> Games() => new(GameCatalogue.Names);

    static string LanguageFor(int letter) => letter < 8 ? "English" : "Russian";

    static InputScript Parse(string text)
    {
        Assert.True(InputScript.TryParse(text, out var script, out string error), error);
        return script;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_presses_end_normally_in_the_headless_host_with_the_game_restarted_once_and_running(string gameName)
    {
        int letter = Array.IndexOf(GameCatalogue.Names, gameName);
        var host = Hosts.Console(seed: 1, language: LanguageFor(letter));
        var fingers = new ScriptedFingers(Parse(PressesFor(letter)), new ButtonLocator(host.Log));
        var game = host.Get(gameName);
        var probe = game.AddComponent(new Probe());

        var setUps = new int[Frames + 1];
        for (int f = 1; f <= Frames; f++)
        {
            fingers.Apply(host.Engine, host.Next);
            host.Step();
            setUps[f] = probe.Enables;
        }

        Assert.Equal(Frames, host.Engine.FrameCount);
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);
        // The start's fade sets the game up once; the two Restarts (frames 100 and 140) meet in one fade and set it up once.
        Assert.Equal(1, setUps[99]);
        Assert.Equal(2, setUps[150]);
        Assert.True(game.ActiveInHierarchy || Brick.isGameOver, "the game neither runs nor ended");
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_presses_end_normally_in_the_desktop_programs_headless_run(string gameName)
    {
        int letter = Array.IndexOf(GameCatalogue.Names, gameName);
        var options = new HostOptions
        {
            Headless = true,
            Frames = Frames,
            Scene = GameScenes.Main,
            Seed = 1,
            Language = LanguageFor(letter),
            DataDir = Path.Combine(folder, gameName),
            Script = Parse(PressesFor(letter)),
        };
        var output = new StringWriter();
        var saved = System.Console.Out;
        System.Console.SetOut(output);
        int code;
        try { code = DesktopApp.Run(options); }
        finally { System.Console.SetOut(saved); }

        Assert.Equal(0, code);
        Assert.StartsWith($"{Frames} frames of {GameScenes.Main}", output.ToString());
        string log = File.ReadAllText(Path.Combine(folder, gameName, DesktopApp.LogFile));
        Assert.DoesNotContain("failed in", log);
    }
}
