using BrickGame.Desktop.Audio;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;
using TetrisGame = BrickGame.Games.Tetris;

namespace BrickGame.Tests.Desktop.Audio;

/// <summary>Holding Down in the Tetris games steps the figure a row at a time, and each row's fall is heard as a step of its own.</summary>
public class HeldDownStepTests
{
    const int Rate = 44100;

    [Theory]
    [InlineData("Tetris")]
    [InlineData("CycleTetris")]
    public void A_held_Down_sounds_one_step_per_row_with_silence_between_not_a_tone(string gameName)
    {
        var audio = new MixerAudio(new MemoryLog(), forcedVolume: null, Rate);
        var host = new HeadlessHost(GameScenes.Create(), audio: audio).Load(GameScenes.Main).Step();
        var game = SelectionStart.Start<TetrisGame>(host, gameName);
        var step = host.Get(gameName + "Step").GetComponent<AudioSource>()!;
        host.Scene.Walk(o =>
        {
            if (o.GetComponent<AudioSource>() is AudioSource other && other != step) other.Volume = 0f;
        });

        host.Press("Down");
        // The press's own frame and the next are left out: the figure may just be coming in.
        Frame(host, audio);
        Frame(host, audio);
        var heard = new List<float>();
        int rows = 0;
        var stepFrames = new List<int>();
        for (int f = 0; f < 30; f++)
        {
            int row = game.figureI, figure = game.figure;
            heard.AddRange(Frame(host, audio));
            if (game.figure == figure && game.figureI == row + 1) { rows++; stepFrames.Add(f); }
        }

        // A step begins where the sound rises out of a silence of at least 3 ms.
        int onsets = 0, quiet = Rate;
        var onsetFrames = new List<int>();
        for (int k = 0; k < heard.Count; k++)
        {
            if (MathF.Abs(heard[k]) < 1e-4f) { quiet++; continue; }
            if (quiet >= Rate * 3 / 1000) { onsets++; onsetFrames.Add(k / (Rate / 60)); }
            quiet = 0;
        }
        Assert.InRange(rows, 10, 16);
        // Steps, not a tone chopped by short gaps: sound for less than half of the time.
        double sounding = heard.Count(x => MathF.Abs(x) >= 1e-4f) / (double)heard.Count;
        Assert.True(sounding < 0.5, $"sounding {sounding:P0} of the time");
        Assert.True(rows == onsets, $"rows fell in frames {string.Join(" ", stepFrames)}; steps heard in {string.Join(" ", onsetFrames)}");
    }

    static float[] Frame(HeadlessHost host, MixerAudio audio)
    {
        host.Step();
        audio.Update();
        var output = new float[Rate / 60];
        audio.Mixer.Render(output);
        return output;
    }
}
