/*
 * Checks the animated previews on the selection screen, from the stored text to the cells lit in
 * the matrix. One test examines the layout of the stored text alone, and another compares its
 * frames with the woken screen. The remaining two swap in a synthetic text from Fixture, so that
 * timing, looping and short input can be checked against pictures known in advance. Frame, Lit and
 * PreviewRows all yield twelve comma-joined strings of 0 and 1, which is why they can be compared
 * directly.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using static BrickGame.Tests.Shell.SelectionTestKit;

namespace BrickGame.Tests.Shell;

public sealed class PreviewFramesTests
{
    /// <summary>
    /// Twelve rows of 10 cells with a line break each, then one separator: 12 × 11 + 1 = 133.
    /// </summary>
    const int FrameLength = 133;

    static string Frame(string text, int f)
    {
        var rows = new string[12];
        for (int r = 0; r < 12; r++)
        {
            var chars = new char[10];
            for (int c = 0; c < 10; c++) chars[c] = text[f * FrameLength + r * 11 + c] == '1' ? '1' : '0';
            rows[r] = new string(chars);
        }
        return string.Join(",", rows);
    }

    [Fact]
    public void The_committed_frames_keep_the_layout_and_every_game_moves()
    {
        var text = Resources.LoadText(SelectionSetup.PreviewsPath);
        Assert.NotNull(text);
        Assert.True(text!.Length >= 40 * FrameLength, $"{text.Length} characters");

        for (int f = 0; f < 40; f++)
        {
            int start = f * FrameLength;
            for (int r = 0; r < 12; r++)
            {
                for (int c = 0; c < 10; c++)
                    Assert.Contains(text[start + r * 11 + c], "01");
                Assert.Equal('\n', text[start + r * 11 + 10]);
            }
            Assert.Equal('\n', text[start + 132]);
        }

        for (int game = 0; game < 10; game++)
        {
            // Each game owns four consecutive frames, so game 9 has 36 to 39. All four must differ
            // and none may be blank.
            var frames = Enumerable.Range(4 * game, 4).Select(f => Frame(text, f)).ToArray();
            Assert.Equal(4, frames.Distinct().Count());
            Assert.All(frames, fr => Assert.Contains('1', fr));
        }
    }

    [Fact]
    public void The_woken_screen_shows_the_frames_of_the_chosen_game()
    {
        var text = Resources.LoadText(SelectionSetup.PreviewsPath)!;
        var host = Woken("Ukrainian");

        Assert.Equal(Frame(text, 0), PreviewRows());

        // Ukrainian offers ten games, so Left from letter 0 wraps to 9, whose first frame is 4 × 9
        // = 36.
        host.Tap("Left");
        Assert.Equal(Frame(text, 36), PreviewRows());
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);
    }

    // Four frames, each lighting the cell (n, n); every other character of the fixture is unlit,
    // and the line break after the last row and the separator hold a "1" that must not be read.
    static string Fixture(int frames)
    {
        var sb = new System.Text.StringBuilder();
        for (int f = 0; f < frames; f++)
        {
            for (int r = 0; r < 12; r++)
            {
                // Unlit cells cycle through '0', '#' and a space by column, so a reader that
                // lights anything but '1' fails.
                for (int c = 0; c < 10; c++) sb.Append(r == f && c == f ? '1' : (c % 3) switch { 0 => '0', 1 => '#', _ => ' ' });
                sb.Append(r == 11 ? '1' : '\n');
            }
            sb.Append('1');
        }
        return sb.ToString();
    }

    /// <summary>
    /// A negative row lights nothing and gives the all-dark picture.
    /// </summary>
    static string Lit(int row, int col)
    {
        var rows = Enumerable.Repeat("0000000000", 12).ToArray();
        if (row >= 0) rows[row] = new string('0', col) + "1" + new string('0', 9 - col);
        return string.Join(",", rows);
    }

    [Fact]
    public void The_reader_shows_four_frames_half_a_second_each_in_a_loop()
    {
        var host = SelectionTestKit.Console();
        host.Get("Selection").GetComponent<MenuImage>()!.textImage = new TextAsset("fixture", Fixture(4));
        host.Step();

        host.Press("Up").Step().Release("Up");
        Assert.Equal(Lit(0, 0), PreviewRows());

        host.Step(28);
        Assert.Equal(Lit(0, 0), PreviewRows());
        // Rows 6 and 7 lie just above the preview, and marks left there must be gone once the next
        // frame is drawn.
        Brick.field[6, 3] = Brick.field[7, 9] = 1;
        host.Step(2);
        Assert.Equal(Lit(1, 1), PreviewRows());
        Assert.Equal(0, Brick.field[6, 3] + Brick.field[7, 9]);
        host.Step(30);
        Assert.Equal(Lit(2, 2), PreviewRows());
        host.Step(30);
        Assert.Equal(Lit(3, 3), PreviewRows());
        host.Step(30);
        Assert.Equal(Lit(0, 0), PreviewRows());
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);
    }

    [Fact]
    public void A_short_text_is_logged_and_its_missing_frames_stay_dark()
    {
        var host = SelectionTestKit.Console();
        // The cut keeps frame 0 whole and 7 characters of frame 1, whose lit cell would be at 133
        // + 11 + 1 = 145.
        host.Get("Selection").GetComponent<MenuImage>()!.textImage = new TextAsset("short", Fixture(2)[..140]);
        host.Step();

        host.Press("Up").Step().Release("Up");
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("preview"));
        Assert.Equal(Lit(0, 0), PreviewRows());

        // Frame 1 comes up dark, 60 more steps reach frame 3, and the last 30 loop back to the
        // intact frame 0.
        host.Step(30);
        Assert.Equal(Lit(-1, 0), PreviewRows());
        host.Step(60);
        Assert.Equal(Lit(-1, 0), PreviewRows());
        host.Step(30);
        Assert.Equal(Lit(0, 0), PreviewRows());
    }
}
