/*
 * Checks the offer to play on a game left open, first alone and then over a running console
 * window. The first test pushes one press into a queue, updates the offer and reads the answer,
 * which is true, false, or null while the offer waits. The second uses a window rig to show that
 * the engine's frame count stands still under the offer, and that the key which answers it does
 * not also reach the console as Fire.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using BrickGame.Tests.Desktop.Input;

namespace BrickGame.Tests.Desktop.Screens;

public sealed class ResumeOfferTests
{
    /// <summary>
    /// Each press is written as a device and a name with a space between; the name is parsed as a
    /// Key or a PadButton according to the device. A null answer means that the offer must stay
    /// open.
    /// </summary>
    public static TheoryData<string, bool?> Keys => new()
    {
        // Fire's keys and Enter play on; Menu's keys, Escape and the pad's B start afresh; anything else waits.
        { "key Enter", true },
        { "key Space", true },
        { "key KpEnter", true },
        { "pad RightFaceDown", true },
        { "key Escape", false },
        { "key M", false },
        { "key Tab", false },
        { "pad RightFaceRight", false },
        { "key Left", null },
        { "key F1", null },
        { "key K", null },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_offer_is_answered_by_fire_or_menu_and_by_nothing_else(string press, bool? answer)
    {
        var offer = new ResumeOffer(DesktopSettings.InMemory(new MemoryLog()).Bindings);
        offer.Open("Tetris", 120);
        var queue = new PressQueue();
        var (device, name) = (press.Split(' ')[0], press.Split(' ')[1]);
        // "pad RightFaceDown" becomes that button's number packed with pad 0 by PadCode, while a
        // key's code is its enum value.
        int code = device == "key" ? (int)Enum.Parse<Key>(name) : PressQueue.PadCode(0, (int)Enum.Parse<PadButton>(name));
        var kind = device == "key" ? InputDevice.Key : InputDevice.Pad;
        queue.Push(kind, code, true);
        queue.NextFrame();
        ((IHostScreen)offer).Update(new ScreenInput(queue, Letterbox.Fit(480, 850, 480, 850), default));

        Assert.Equal(answer, offer.TakeAnswer());
        Assert.Equal(answer == null, offer.IsOpen);
        // Taking the answer uses it up, so a second take gives null whatever the first one gave.
        Assert.Null(offer.TakeAnswer());
    }

    [Fact]
    public void While_the_offer_is_open_the_console_runs_no_frame_and_the_key_that_answers_it_presses_nothing_on_it()
    {
        var rig = WindowRig.Console();
        rig.Host.Ads.CloseFullScreen();
        // The selection screen woken: Fire would start its game now.
        rig.Frame(2).TapKey(Key.Up).Frame(5);
        // Counted after the selection screen has woken, so any later difference comes from frames
        // run under the offer or after it.
        long before = rig.Host.Engine.FrameCount;
        rig.Screens.OfferResume("Tetris", 10);

        rig.TapKey(Key.Up).Frame(3).TapKey(Key.Left).Frame(3);
        Assert.Equal(before, rig.Host.Engine.FrameCount);
        Assert.True(rig.Screens.Resume.IsOpen);

        // Space is Fire's key: it answers, held on into the console's frames, and starts no game there.
        rig.Key(Key.Space, true).Frame(1);
        Assert.True(rig.Screens.Resume.TakeAnswer());
        // Space stays down for 30 frames after the answer, long enough for a leaked press to start
        // a game.
        rig.Frame(30).Key(Key.Space, false).Frame(50);
        Assert.True(rig.Host.Engine.FrameCount > before);
        Assert.Null(Brick.RunningGameOf(rig.Host.Engine));
    }
}
