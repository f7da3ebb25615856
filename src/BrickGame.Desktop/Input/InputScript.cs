using System.Globalization;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Timed button presses from the command line, such as <c>"30 +Fire; 32 -Fire; 100 +Down"</c>:
/// at frame N, "+Name" puts a finger on the button's collider and "-Name" lifts it. Used to take
/// screenshots of game states without a person at the keys.
/// </summary>
public sealed class InputScript
{
    public static readonly InputScript Empty = new(Array.Empty<InputScriptStep>());

    readonly InputScriptStep[] steps;
    int next;

    InputScript(InputScriptStep[] steps) => this.steps = steps;

    public IReadOnlyList<InputScriptStep> Steps => steps;

    public static bool TryParse(string? text, out InputScript script, out string error)
    {
        script = Empty;
        error = "";
        if (string.IsNullOrWhiteSpace(text)) return true;
        var list = new List<InputScriptStep>();
        foreach (var raw in text.Split(';'))
        {
            var entry = raw.Trim();
            if (entry.Length == 0) continue;
            int space = entry.IndexOfAny([' ', '\t']);
            if (space < 0 || !long.TryParse(entry.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            {
                error = $"'{entry}' does not start with a frame number of 1 or more.";
                return false;
            }
            var action = entry[space..].Trim();
            if (action.Length < 2 || (action[0] != '+' && action[0] != '-'))
            {
                error = $"'{entry}' needs +Button to press or -Button to release after the frame number.";
                return false;
            }
            var button = action[1..].Trim();
            if (button.Length == 0)
            {
                error = $"'{entry}' names no button.";
                return false;
            }
            list.Add(new InputScriptStep(frame, button, action[0] == '+'));
        }
        // Stable, so steps of one frame keep the order they were written in.
        script = new InputScript(list.OrderBy(s => s.Frame).ToArray());
        return true;
    }

    /// <summary>Applies the steps due by this frame to the set of held buttons.</summary>
    public void Advance(long frame, ISet<string> held)
    {
        while (next < steps.Length && steps[next].Frame <= frame)
        {
            var s = steps[next++];
            if (s.Press) held.Add(s.Button);
            else held.Remove(s.Button);
        }
    }
}
