using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Menu;

/// <summary>The console scene driven as a player drives it: buttons by name, groups and captions read back.</summary>
public static class MenuRig
{
    /// <summary>The console scene after its set-up frame, over preferences that hold what <paramref name="store"/> writes.</summary>
    public static HeadlessHost Console(Action<MemoryPreferences>? store = null, string language = "English")
    {
        var prefs = new MemoryPreferences();
        store?.Invoke(prefs);
        return Hosts.Console(language: language, prefs: prefs).Step();
    }

    public static bool Shown(HeadlessHost host, string group) => host.Get(group).ActiveSelf;

    /// <summary>Which of main, in-game, quit confirmation and rate prompt are shown, as four flags.</summary>
    public static (bool Main, bool InGame, bool Exit, bool Rate) Groups(HeadlessHost host) =>
        (Shown(host, MenuSetup.MainGroup), Shown(host, MenuSetup.InGameGroup), Shown(host, MenuSetup.ExitGroup), Shown(host, MenuSetup.RateGroup));

    public static Caption Caption(HeadlessHost host, string name) => host.Get(name).GetComponent<Caption>()!;

    /// <summary>Letter C on the selection screen, "Fire", and the fade: Snake is running when this returns.</summary>
    public static HeadlessHost StartSnake(HeadlessHost host)
    {
        host.Tap("Right"); // wakes the screen on letter A
        host.Tap("Right").Tap("Right");
        host.Tap("Fire");
        host.Step(45);
        Assert.True(host.Get("Snake").ActiveInHierarchy, "Snake did not start.");
        Assert.False(host.Get("Selection").ActiveSelf);
        return host;
    }

    public static int[,] Field() => (int[,])Brick.field.Clone();
}
