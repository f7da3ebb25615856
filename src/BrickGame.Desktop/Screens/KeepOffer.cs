using BrickGame.Desktop.Input;
using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// The offer, for a few seconds after each run of a recorded session, to keep that run's recording
/// out of the rotation. K or the pad's Y takes it, each only while it holds no console button, so
/// a player who bound it to play never keeps a game by accident. It waits while anything lies over
/// the console (a host screen such as the initials of a new record, a record still waiting for its
/// initials, the full-window advertisement), and then shows for its whole time; a screen opened
/// while it shows takes it away, to come back whole when the screen is gone.
/// </summary>
sealed class KeepOffer
{
    public const double Seconds = 6;

    readonly Bindings bindings;
    int runsSeen;
    bool waiting;
    double until = double.NegativeInfinity;

    public KeepOffer(Bindings bindings, int runsSoFar)
    {
        this.bindings = bindings;
        runsSeen = runsSoFar;
    }

    public bool IsOpen(double now) => now < until;

    /// <summary>The offer's caption, naming the key and the pad button that take it (the pad's as the pad in use labels it: Y, △).</summary>
    public static string Caption(PadLabels? pads = null) => Localization.Sentence("KeepThisGame", "Press {key} or {pad} to keep this game.",
        ("key", KeyNames.Of(Hotkeys.Keep)), ("pad", KeyNames.Of(Hotkeys.PadKeep, pads)));

    /// <summary>
    /// One frame: <paramref name="offered"/> is set when the offer shows from now on, for
    /// <see cref="Seconds"/>; <paramref name="withdrawn"/> when something came over it. The result
    /// is the last run when the player takes the offer this frame, else null. While
    /// <paramref name="covered"/>, the keys belong to what covers the console (K keeps on the
    /// recent-games list, letters spell initials), so nothing is taken.
    /// </summary>
    public (string Game, RunRecord Run)? Update(RecordsBook? book, bool recorded, PressQueue presses, bool covered, double now, out bool offered, out bool withdrawn)
    {
        offered = withdrawn = false;
        if (book == null) return null;
        if (recorded && book.Recent.Count != runsSeen)
        {
            runsSeen = book.Recent.Count;
            waiting = true;
            until = double.NegativeInfinity;
        }
        if (covered)
        {
            if (IsOpen(now))
            {
                waiting = true;
                until = double.NegativeInfinity;
                withdrawn = true;
            }
            return null;
        }
        if (waiting && book.Recent.Count > 0)
        {
            waiting = false;
            until = now + Seconds;
            offered = true;
        }
        if (!IsOpen(now) || book.Recent.Count == 0) return null;
        bool key = bindings.ButtonOf(Hotkeys.Keep) < 0 && presses.WentDown(Hotkeys.Keep);
        bool pad = bindings.ButtonOf(Hotkeys.PadKeep) < 0 && presses.WentDown(Hotkeys.PadKeep);
        if (!key && !pad) return null;
        until = double.NegativeInfinity;
        return book.Recent[^1];
    }
}
