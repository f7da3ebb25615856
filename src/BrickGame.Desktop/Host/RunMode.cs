namespace BrickGame.Desktop.Host;

/// <summary>What a run does, chosen from its options.</summary>
enum RunMode
{
    /// <summary>--write-icons: the icons into a folder, nothing else.</summary>
    Icons,

    /// <summary>--export: a recording made into a clip, without a window.</summary>
    Export,

    /// <summary>--replay with --headless: a recording played as fast as it goes and compared.</summary>
    HeadlessReplay,

    /// <summary>--headless: the scenes without a window.</summary>
    Headless,

    /// <summary>The window: live play, or a --replay played in it.</summary>
    Window,
}
