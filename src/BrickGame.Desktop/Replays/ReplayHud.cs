using BrickGame.Desktop.Drawing;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
using Raylib_cs;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// The lines over a replay, drawn on the console's canvas in the game's own font (so never over
/// the banner, which lies outside it): the time played against the recorded length, the speed,
/// paused, the keys, and at the end whether the run matched. The status text is made again only
/// when what it says changes (about once a second), never per frame.
/// </summary>
sealed class ReplayHud
{
    const float LineHeight = 24, Margin = 8;

    static readonly PColor White = new(1f, 1f, 1f, 1f);

    string status = "";
    (long Second, long End, int Speed, bool Paused, int Language) shown = (-1, -1, 0, false, -1);
    string keys = "";
    ReplayResult? verdictOf;
    int verdictLanguage = -1;
    float wrappedWidth = -1;
    readonly List<string> lines = new();

    public void Draw(IPainter renderer, ReplayPlayer player, PlaybackControls controls, float canvasWidth)
    {
        long second = player.Engine.FrameCount / FrameRate.PerSecond, end = player.Recording.EndFrame / FrameRate.PerSecond;
        var now = (second, end, controls.Speed, controls.Paused, GameLocalization.Localization.version);
        if (now != shown)
        {
            shown = now;
            // One whole sentence per state, in the language shown: the viewer's, whatever the recording's.
            status = Sentences.ReplayStatus(second, end, controls.Speed, controls.Paused);
            keys = Localization.Text("ReplayKeys", "Space: pause · Right: one frame · F: faster · Esc: back");
        }
        float bar = 2 * LineHeight + Margin;
        renderer.FillRect(new Rect(0, 0, (int)canvasWidth, (int)bar), new Color32(0, 0, 0, 190));
        renderer.DrawLabel(status, new Rect(Margin, 2, canvasWidth - 2 * Margin, LineHeight), 19, TextAlign.Left, White, true);
        renderer.DrawLabel(keys, new Rect(Margin, 2 + LineHeight, canvasWidth - 2 * Margin, LineHeight), 16, TextAlign.Left, White);

        if (player.Result is not ReplayResult r) return;
        const float size = 17;
        if (!ReferenceEquals(verdictOf, r) || verdictLanguage != shown.Language || wrappedWidth != canvasWidth)
        {
            // The player reads the verdict in their language; the technical account stays in the log.
            verdictOf = r;
            verdictLanguage = shown.Language;
            wrappedWidth = canvasWidth;
            long differsAt = r.FirstDifference ?? r.Frames;
            Wrap(renderer, Sentences.ReplayVerdict(r.Matched, r.PlayedToEnd, (double)differsAt / FrameRate.PerSecond, r.Score, r.RecordedScore),
                (canvasWidth - 2 * Margin) / size);
        }
        var box = new Rect(0, bar, canvasWidth, lines.Count * (size + 6) + Margin);
        renderer.FillRect(new Rect(0, (int)box.Y, (int)box.Width, (int)box.Height), r.Matched ? new Color32(20, 110, 40, 230) : new Color32(150, 30, 30, 230));
        for (int i = 0; i < lines.Count; i++)
            renderer.DrawLabel(lines[i], new Rect(Margin, box.Y + Margin / 2 + i * (size + 6), canvasWidth - 2 * Margin, size + 6), size, TextAlign.Left, White);
    }

    /// <summary>The verdict in lines that fit, made once per message and width.</summary>
    void Wrap(IPainter renderer, string text, float unitsPerLine)
    {
        lines.Clear();
        string current = "";
        foreach (var word in text.Split(' '))
        {
            string tried = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && renderer.UnitWidth(tried, false) > unitsPerLine)
            {
                lines.Add(current);
                current = word;
            }
            else current = tried;
        }
        if (current.Length > 0) lines.Add(current);
    }
}
