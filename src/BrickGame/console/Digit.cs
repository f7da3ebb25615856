using BrickGame.Platform;

namespace BrickGame;

/// <summary>One digit cell of a numeric display; its ten children are the numerals 0 to 9.</summary>
public class Digit : Script
{
    /// <summary>Shows numeral d, or nothing for d &lt; 0.</summary>
    public void SetDigit(int d)
    {
        // Each numeral set once: the one shown stays on rather than going off and on again every frame.
        var go = GameObject;
        for (int k = 0; k < go.ChildCount; k++) go.GetChild(k).SetActive(k == d);
    }

    public override void OnMessage(string message, int value)
    {
        if (message == "SetDigit") SetDigit(value);
    }
}
