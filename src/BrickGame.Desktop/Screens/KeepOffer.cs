using BrickGame.Desktop.Input;
using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// The offer, for a few seconds after each run of a recorded session, to keep that run's recording
/// out of the rotation. K or the pad's Y takes it, each only while it holds no console button, so
/// a player who bound it to play never keeps a game by accident.
/// </summary>
sealed class KeepOffer
{
    public const double Seconds = 6;

    readonly Bindings bindings;
    int runsSeen;
    double until = double.NegativeInfinity;

    public KeepOffer(Bindings bindings, int runsSoFar)
    {
        this.bindings = bindings;
        runsSeen = runsSoFar;
    }

    public bool IsOpen(double now) => now < until;

    /// <summary>The offer's caption, naming the key and the pad button that take it.</summary>
    public static string Caption() => Localization.Sentence("KeepThisGame", "Press {key} or {pad} to keep this game.",
        ("key", KeyNames.Of(Hotkeys.Keep)), ("pad", KeyNames.Of(Hotkeys.PadKeep)));

    /// <summary>
    /// One frame: <paramref name="offered"/> is set when a new run opens the offer; the result is the
    /// last run when the player takes the offer this frame, else null. While a host screen is open
    /// its keys are its own (K keeps on the recent-games list, letters spell initials), so nothing is taken.
    /// </summary>
    public (string Game, RunRecord Run)? Update(RecordsBook? book, bool recorded, PressQueue presses, bool screenOpen, double now, out bool offered)
    {
        offered = false;
        if (book == null) return null;
        if (recorded && book.Recent.Count != runsSeen)
        {
            runsSeen = book.Recent.Count;
            until = now + Seconds;
            offered = true;
        }
        if (screenOpen || !IsOpen(now) || book.Recent.Count == 0) return null;
        bool key = bindings.ButtonOf(Hotkeys.Keep) < 0 && presses.WentDown(Hotkeys.Keep);
        bool pad = bindings.ButtonOf(Hotkeys.PadKeep) < 0 && presses.WentDown(Hotkeys.PadKeep);
        if (!key && !pad) return null;
        until = double.NegativeInfinity;
        return book.Recent[^1];
    }
}
