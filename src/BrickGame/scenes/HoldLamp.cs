/*
 * Recomputes the lamp from the live touches at each update, so no press state can go stale.
 */
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Lights the button's child 0 while any touch is on the button.</summary>
public sealed class HoldLamp : Script
{
    protected internal override void Update()
    {
        bool held = false;
        for (int t = 0; t < Input.TouchCount; t++)
        {
            var touch = Input.GetTouch(t);
            // A finished touch is still listed in its last frame and must not count as held.
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (Physics.Raycast(Camera.ScreenPointToRay(touch.Position), out var hit) && hit.GameObject == GameObject) held = true;
        }
        GameObject.GetChild(0).SetActive(held);
    }
}
