using System.Text;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>What the game reads of Fire, one letter a frame: P pressed in this frame, h held, . up.</summary>
public sealed class ButtonTrace : Script
{
    readonly StringBuilder text = new();

    public string Button { get; set; } = "Fire";
    public string Text => text.ToString();

    protected internal override void Update() =>
        text.Append(Brick.IsButtonDown(Button) ? 'P' : Brick.IsButton(Button) ? 'h' : '.');

    public void Clear() => text.Clear();
}
