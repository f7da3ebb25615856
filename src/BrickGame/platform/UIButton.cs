namespace BrickGame.Platform;

/// <summary>A clickable control: a touch that begins and ends on its collider clicks it, unless it is not interactable.</summary>
public sealed class UIButton : Component
{
    public bool Interactable { get; set; } = true;
    public event Action? Clicked;

    /// <summary>Runs the click handlers as a touch would.</summary>
    public void Click()
    {
        if (Interactable) Clicked?.Invoke();
    }
}
