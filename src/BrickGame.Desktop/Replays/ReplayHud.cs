using System.Globalization;
using System.Text;
using Raylib_cs;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// The line over a replay in the window: the frame against the recorded end, the speed, paused,
/// the keys, and at the end whether the run matched. Its text is formatted into a reused byte
/// buffer, so drawing it allocates nothing per frame.
/// </summary>
sealed unsafe class ReplayHud
{
    const int FontSize = 16;
    const int Margin = 6;

    static readonly byte[] Keys = Encoding.ASCII.GetBytes("Space: pause   Right: one frame   F: faster\0");
    readonly byte[] line = new byte[256];
    readonly List<byte[]> resultLines = new();
    int resultWidth = -1;

    public void Draw(ReplayPlayer player, PlaybackControls controls, int windowWidth, int windowHeight)
    {
        int n = 0;
        n += Put("REPLAY  frame ", n);
        n += Put(player.Engine.FrameCount, n);
        n += Put(" / ", n);
        n += Put(player.Recording.EndFrame, n);
        n += Put("   x", n);
        n += Put(controls.Speed, n);
        if (controls.Paused) n += Put("   paused", n);
        line[n] = 0;
        int bar = FontSize + 2 * Margin;
        Raylib.DrawRectangle(0, 0, windowWidth, bar, new Color(0, 0, 0, 170));
        fixed (byte* text = line) Raylib.DrawText((sbyte*)text, Margin, Margin, FontSize, Color.White);
        Raylib.DrawRectangle(0, windowHeight - bar, windowWidth, bar, new Color(0, 0, 0, 170));
        fixed (byte* text = Keys) Raylib.DrawText((sbyte*)text, Margin, windowHeight - bar + Margin, FontSize, Color.White);

        if (player.Result is not ReplayResult r) return;
        // Raylib's built-in font is ASCII; the message is in English.
        if (resultWidth != windowWidth) Wrap(r.Message, windowWidth);
        int y = FontSize + 2 * Margin;
        int height = resultLines.Count * (FontSize + Margin) + Margin;
        Raylib.DrawRectangle(0, y, windowWidth, height, r.Matched ? new Color(20, 110, 40, 230) : new Color(150, 30, 30, 230));
        for (int i = 0; i < resultLines.Count; i++)
            fixed (byte* text = resultLines[i]) Raylib.DrawText((sbyte*)text, Margin, y + Margin + i * (FontSize + Margin), FontSize, Color.White);
    }

    int Put(string s, int at) => Encoding.ASCII.GetBytes(s, 0, s.Length, line, at);

    int Put(long v, int at)
    {
        v.TryFormat(line.AsSpan(at, line.Length - at - 1), out int written, default, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>The message in lines that fit the window, made once per message and width.</summary>
    void Wrap(string message, int width)
    {
        resultLines.Clear();
        resultWidth = width;
        var words = message.Split(' ');
        var current = new StringBuilder();
        foreach (var word in words)
        {
            string tried = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureText(tried, FontSize) > width - 2 * Margin)
            {
                resultLines.Add(Encoding.ASCII.GetBytes(current + "\0"));
                current.Clear().Append(word);
            }
            else current.Clear().Append(tried);
        }
        if (current.Length > 0) resultLines.Add(Encoding.ASCII.GetBytes(current + "\0"));
    }
}
