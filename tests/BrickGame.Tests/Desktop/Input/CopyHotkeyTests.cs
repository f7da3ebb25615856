namespace BrickGame.Tests.Desktop.Input;

/// <summary>Ctrl+C (Cmd+C) as the window's queue gives it out, however fast it was typed; C alone is no hotkey.</summary>
public sealed class CopyHotkeyTests
{
    /// <summary>Each step's events pushed before a frame; whether the copy went down in any frame.</summary>
    [Theory]
    [InlineData("LeftControl+ C+ C- LeftControl-", true)]
    [InlineData("RightControl+ C+ C- RightControl-", true)]
    [InlineData("LeftSuper+ C+ C- LeftSuper-", true)]
    [InlineData("LeftControl+ | C+ | C- | LeftControl-", true)]
    // As SDL reports a combination typed in one go: the modifier let go before the letter.
    [InlineData("LeftControl+ C+ LeftControl- C-", true)]
    [InlineData("LeftSuper+ C+ LeftSuper- C-", true)]
    [InlineData("C+ C-", false)]
    [InlineData("C+ | LeftControl+ | C- LeftControl-", false)]
    [InlineData("LeftControl+ | LeftControl- | C+ C-", false)]
    [InlineData("LeftShift+ C+ C- LeftShift-", false)]
    public void Control_and_c_copy_in_one_frame_or_across_several(string typed, bool copies)
    {
        var queue = new PressQueue();
        bool copied = false;
        foreach (var frame in typed.Split('|'))
        {
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                queue.Push(InputDevice.Key, (int)Enum.Parse<Key>(e[..^1]), e[^1] == '+');
            queue.NextFrame();
            copied |= Hotkeys.CopyWentDown(queue);
        }
        // What was held back comes in the frames after.
        for (int f = 0; f < 6; f++)
        {
            queue.NextFrame();
            copied |= Hotkeys.CopyWentDown(queue);
        }

        Assert.Equal(copies, copied);
    }
}
