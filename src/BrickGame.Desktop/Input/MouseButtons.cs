namespace BrickGame.Desktop.Input;

/// <summary>The mouse buttons' codes in the press queue.</summary>
public static class MouseButtons
{
    public const int Left = 0, Right = 1, Middle = 2;
}
