namespace BrickGame;

// The one owner of "the game is held": isGamePaused is the sum of the holds and only changes here.
public static partial class Brick
{
    static HoldReason holds;

    /// <summary>The holds taken now; the game is paused while any is.</summary>
    public static HoldReason Holds => holds;

    public static void Hold(HoldReason reason) => SetHold(reason, true);

    /// <summary>Releases this owner's hold; the others stay.</summary>
    public static void Release(HoldReason reason) => SetHold(reason, false);

    public static void SetHold(HoldReason reason, bool held)
    {
        var next = held ? holds | reason : holds & ~reason;
        if (next == holds) return;
        if ((next == HoldReason.None) != (holds == HoldReason.None)) RunHoldChanged(next != HoldReason.None);
        holds = next;
        isGamePaused = holds != HoldReason.None;
    }
}
