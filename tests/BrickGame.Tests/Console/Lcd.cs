using System.Text;
using BrickGame.Platform;

namespace BrickGame.Tests.ConsoleModel;

/// <summary>Reads the console's LCD objects back as the player sees them.</summary>
public static class Lcd
{
    /// <summary>A numeric display in reading order, highest cell first; a blank cell reads as '_'.</summary>
    public static string Number(HeadlessHost host, string display)
    {
        var go = host.Get(display);
        var text = new StringBuilder();
        for (int d = go.ChildCount - 1; d >= 0; d--)
        {
            var cell = go.GetChild(d);
            int shown = -1, lit = 0;
            for (int n = 0; n < cell.ChildCount; n++)
            {
                if (!cell.GetChild(n).ActiveSelf) continue;
                shown = n;
                lit++;
            }
            Assert.True(lit <= 1, $"{display} cell {d} shows {lit} numerals at once");
            text.Append(shown < 0 ? '_' : (char)('0' + shown));
        }
        return text.ToString();
    }

    /// <summary>The matrix as 20 strings of 10, '#' lit and '.' dark.</summary>
    public static string[] Matrix(HeadlessHost host) => Grid(host.Get("Blocks"), 20, 10);

    /// <summary>The side display as 4 strings of 4.</summary>
    public static string[] Side(HeadlessHost host) => Grid(host.Get("Next"), 4, 4);

    static string[] Grid(GameObject parent, int rows, int cols)
    {
        var lines = new string[rows];
        for (int r = 0; r < rows; r++)
        {
            var line = new char[cols];
            for (int c = 0; c < cols; c++) line[c] = parent.GetChild(r * cols + c).ActiveSelf ? '#' : '.';
            lines[r] = new string(line);
        }
        return lines;
    }

    public static int LitCount(string[] grid)
    {
        int n = 0;
        foreach (var line in grid)
            foreach (var ch in line)
                if (ch == '#') n++;
        return n;
    }
}
