namespace BrickGame;

/// <summary>Who holds the game. Each owner takes and releases only its own hold; the game runs when none is taken.</summary>
[Flags]
public enum HoldReason
{
    None = 0,

    /// <summary>A fade, from its first row to its last.</summary>
    Fade = 1,

    /// <summary>A menu group on the screen.</summary>
    Menu = 2,

    /// <summary>A full-window advertisement.</summary>
    Advert = 4,
}
