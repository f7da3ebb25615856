using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>
/// Presses sent faster than frames, through the window's input layer and the one frame step:
/// each reaches the menu or the game in the order it was pressed.
/// </summary>
public class FastSequenceTests
{
    /// <summary>Every console button's press, as "frame:Button", in the order the game saw them.</summary>
    sealed class PressLog : Script
    {
        public readonly List<string> Presses = new();
        int frame;

        public void Reset()
        {
            Presses.Clear();
            frame = 0;
        }

        protected internal override void Update()
        {
            frame++;
            foreach (var b in KeyBindings.Buttons)
                if (Brick.IsButtonDown(b)) Presses.Add($"{frame}:{b}");
        }
    }

    /// <summary>
    /// "+Key" and "-Key" (a key by its stored name), "+pad:Button" and "-pad:Button" (a gamepad button name),
    /// "click:Object" (both halves of a click on the object); "|" lets one frame run.
    /// </summary>
    static void Play(WindowRig rig, string sequence)
    {
        foreach (var token in sequence.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") rig.Frame();
            else if (token.StartsWith("click:")) rig.Click(token[6..]);
            else if (token[1..].StartsWith("pad:"))
                rig.Push(new InputEvent(InputDevice.Pad, PressQueue.PadCode(0, (int)Enum.Parse<PadButton>(token[5..])), token[0] == '+'));
            else rig.Key(Enum.Parse<Key>(token[1..]), token[0] == '+');
        }
    }

    /// <summary>Which of the menu's second and third rows (Sound, Change skin) a sequence pressed.</summary>
    [Theory]
    [InlineData("+M -M +Down -Down +Down -Down +Enter -Enter", "skin")]                  // all inside one frame
    [InlineData("+M -M | +Down -Down +Down -Down +Enter -Enter", "skin")]                // the menu open, then the rest inside one frame
    [InlineData("+M | -M +Down | -Down +Down | -Down +Enter | -Enter", "skin")]          // one event a frame
    [InlineData("click:Menu +Down -Down +Down -Down +Enter -Enter", "skin")]             // mouse, then keys
    [InlineData("+Tab -Tab +S -S +S -S +Space -Space", "skin")]                          // the bound keys of Menu, Down and Fire
    [InlineData("+pad:MiddleRight -pad:MiddleRight +pad:LeftFaceDown -pad:LeftFaceDown +pad:LeftFaceDown -pad:LeftFaceDown +pad:RightFaceDown -pad:RightFaceDown", "skin")]
    [InlineData("+M -M +Down -Down +Enter -Enter +Down -Down", "sound")]                 // the confirm came before the second Down
    [InlineData("+M -M +Down | | | | -Down +Enter -Enter", "sound")]                      // a held key moves once
    [InlineData("+M -M +Down -Down +Down -Down +KpEnter -KpEnter", "skin")]
    public void Down_Down_Enter_after_Menu_presses_the_third_row_however_fast(string sequence, string expected)
    {
        var rig = WindowRig.Console();
        int skin = rig.Host.Prefs.GetInt("Skin", 0);
        float volume = rig.Host.Prefs.GetFloat("Volume", 1f);
        rig.Frame(2);

        Play(rig, sequence);
        rig.Frame(20);

        bool skinChanged = rig.Host.Prefs.GetInt("Skin", 0) != skin;
        bool soundChanged = rig.Host.Prefs.GetFloat("Volume", 1f) != volume;
        Assert.Equal(expected, (skinChanged, soundChanged) switch { (true, false) => "skin", (false, true) => "sound", (false, false) => "none", _ => "both" });
    }

    /// <summary>The presses the game saw, by frame, for events sent before the first frame.</summary>
    [Theory]
    [InlineData("+Left -Left +Space -Space", "1:Left 2:Fire")]                   // two taps inside one frame, in order
    [InlineData("+Space -Space +Left -Left", "1:Fire 2:Left")]
    [InlineData("+Left +Right -Left -Right", "1:Left 2:Right")]                  // both held, then both let go
    [InlineData("click:Right +Left -Left", "1:Right 2:Left")]                    // mouse and keys interleaved
    [InlineData("+Left -Left click:Right", "1:Left 2:Right")]
    [InlineData("+pad:RightFaceDown -pad:RightFaceDown", "1:Fire")]               // a pad tap inside one frame
    [InlineData("+Up -Up +Up -Up +Up -Up", "1:Up 3:Up 5:Up")]                     // three taps of one key: three presses
    [InlineData("+Space -Space +Enter -Enter", "1:Fire 2:Fire")]                 // two keys of one button: two presses, the second as the first ends
    public void Taps_inside_one_frame_reach_the_game_in_the_order_they_were_made(string sequence, string expected)
    {
        var rig = WindowRig.Buttons();
        var log = rig.Host.Get("Trace").AddComponent(new PressLog());
        rig.Frame();
        log.Reset();

        Play(rig, sequence);
        rig.Frame(8);

        Assert.Equal(expected, string.Join(" ", log.Presses));
    }
}

public class RandomPressOrderTests
{
    sealed class PressLog : Script
    {
        public readonly List<string> Presses = new();

        protected internal override void Update()
        {
            foreach (var b in KeyBindings.Buttons)
                if (Brick.IsButtonDown(b)) Presses.Add(b);
        }
    }

    static readonly (string Button, InputDevice Device, int Code)[] Controls =
    {
        ("Left", InputDevice.Key, (int)Key.Left), ("Left", InputDevice.Key, (int)Key.A),
        ("Right", InputDevice.Key, (int)Key.D), ("Up", InputDevice.Key, (int)Key.W),
        ("Fire", InputDevice.Key, (int)Key.Space), ("Down", InputDevice.Pad, PressQueue.PadCode(0, (int)PadButton.LeftFaceDown)),
        ("Fire", InputDevice.Pad, PressQueue.PadCode(1, (int)PadButton.RightFaceDown)), ("Right", InputDevice.Mouse, MouseButtons.Left),
    };

    /// <summary>
    /// Random bursts of taps, each a press and release of one control with nothing between, several
    /// to a frame: the game sees one press per tap, of the tapped button, in the order they were made.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_tap_of_a_random_burst_is_one_press_in_the_order_made(int seed)
    {
        var rng = new Random(seed);
        var rig = WindowRig.Buttons();
        var log = rig.Host.Get("Trace").AddComponent(new PressLog());
        rig.Frame();
        log.Presses.Clear();
        var made = new List<string>();
        for (int burst = 0; burst < 40; burst++)
        {
            for (int n = rng.Next(1, 6); n > 0; n--)
            {
                var (button, device, code) = Controls[rng.Next(Controls.Length)];
                made.Add(button);
                if (device == InputDevice.Mouse) rig.Click(button);
                else rig.Push(new InputEvent(device, code, true)).Push(new InputEvent(device, code, false));
            }
            rig.Frame(rng.Next(1, 4));
        }
        rig.Frame(2 * made.Count);

        Assert.Equal(made, log.Presses);
        Assert.Equal(0, rig.Queue.WaitingCount);
    }
}
