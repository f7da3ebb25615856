namespace BrickGame;

// The one owner of "the game is held": isGamePaused is the sum of the holds and only changes here.
public static partial class Brick
{
    /// <summary>The holds taken now; the game is paused while any is.</summary>
    public static HoldReason Holds => S.holds;

    public static void Hold(HoldReason reason) => SetHold(reason, true);

    /// <summary>Releases this owner's hold; the others stay.</summary>
    public static void Release(HoldReason reason) => SetHold(reason, false);

    public static void SetHold(HoldReason reason, bool held)
    {
        var s = S;
        var next = held ? s.holds | reason : s.holds & ~reason;
        if (next == s.holds) return;
        if ((next == HoldReason.None) != (s.holds == HoldReason.None)) RunHoldChanged(s, next != HoldReason.None);
        s.holds = next;
        s.isGamePaused = next != HoldReason.None;
    }
}
