using SDL;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>
/// X11 reports a key let go and pressed again within a couple of milliseconds as one repeat, and SDL
/// drops the release: such a repeat, sooner than any keyboard repeats, is a second tap. A key held
/// long enough to repeat stays one press.
/// </summary>
[Collection(SdlEvents.Name)]
public class KeyRepeatTests
{
    [Theory]
    // milliseconds from the press to each repeat; Fire's trace over the frames
    [InlineData(new double[0], "P....")]
    [InlineData(new[] { 1.0 }, "P.P..")]
    [InlineData(new[] { 1.0, 1.0 }, "P.P.P")]
    [InlineData(new[] { 99.0 }, "P.P..")]
    [InlineData(new[] { 500.0 }, "P....")]
    [InlineData(new[] { 500.0, 30.0, 30.0 }, "P....")]
    public void A_repeat_sooner_than_a_keyboard_repeats_is_a_second_tap(double[] repeats, string expected)
    {
        using var sdl = SdlRig.Buttons();
        sdl.Frame();
        int before = sdl.Trace("Fire").Length;

        sdl.Key(SDL_Scancode.SDL_SCANCODE_SPACE, true);
        foreach (double ms in repeats) sdl.After(ms).Key(SDL_Scancode.SDL_SCANCODE_SPACE, true, repeat: true);
        sdl.Frame();
        sdl.Key(SDL_Scancode.SDL_SCANCODE_SPACE, false);
        sdl.Frame(4);

        Assert.Equal(expected, sdl.Trace("Fire")[before..]);
    }
}
