using BrickGame.Platform;

namespace BrickGame;

/// <summary>
/// On the LCD's calm veil: while the host's reduce-motion switch is on, lays a veil of the
/// LCD's own colour over the matrix during the full-matrix fade, the selection screen's
/// spiral (the game-over animation) and a hit's or crash's flashing explosion, so they are drawn dimmed. Only the picture changes: the
/// console's state, and so every replay, is the same with the switch on or off.
/// </summary>
public class CalmMotion : Script
{
    /// <summary>The veil over the matrix; switched on and off here.</summary>
    public GameObject? veil;

    /// <summary>The selection object, whose spiral runs while a game is over.</summary>
    public GameObject? selection;

    protected internal override void Update()
    {
        if (veil == null) return;
        bool moving = (Brick.Holds & HoldReason.Fade) != 0 || (Brick.isGameOver && selection != null && selection.ActiveInHierarchy) || Brick.IsExploding;
        bool calm = moving && Application.HostSettings.ReduceMotion;
        if (veil.ActiveSelf != calm) veil.SetActive(calm);
    }
}
