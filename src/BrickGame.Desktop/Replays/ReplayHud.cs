using BrickGame.Desktop.Drawing;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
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
        // No line under 12 window pixels: a small window grows them and wraps them.
        float floor = renderer.Scale > 0f ? 12f / renderer.Scale : 0f;
        float statusSize = MathF.Max(19f, floor), keySize = MathF.Max(16f, floor), room = canvasWidth - 2 * Margin;
        if (!ReferenceEquals(laidStatus, status) || !ReferenceEquals(laidKeys, keys) || laidScale != renderer.Scale || laidWidth != canvasWidth)
        {
            (laidStatus, laidKeys, laidScale, laidWidth) = (status, keys, renderer.Scale, canvasWidth);
            statusLines = Fit(renderer, status, statusSize, floor, room, true);
            keyLines = Fit(renderer, keys, keySize, floor, room, false);
        }
        float y = 2;
        float bar = statusLines.Count * statusSize * 1.25f + keyLines.Count * keySize * 1.25f + Margin;
        renderer.FillRect(new Rect(0, 0, (int)canvasWidth, (int)bar), new Color32(0, 0, 0, 190));
        foreach (var line in statusLines)
        {
            renderer.DrawLabel(line, new Rect(Margin, y, room, statusSize * 1.25f), statusSize, TextAlign.Left, White, true);
            y += statusSize * 1.25f;
        }
        foreach (var line in keyLines)
        {
            renderer.DrawLabel(line, new Rect(Margin, y, room, keySize * 1.25f), keySize, TextAlign.Left, White);
            y += keySize * 1.25f;
        }

        if (player.Result is not ReplayResult r) return;
        float size = MathF.Max(17f, floor);
        if (!ReferenceEquals(verdictOf, r) || verdictLanguage != shown.Language || wrappedWidth != canvasWidth || verdictScale != renderer.Scale)
        {
            // The player reads the verdict in their language; the technical account stays in the log.
            verdictOf = r;
            verdictLanguage = shown.Language;
            wrappedWidth = canvasWidth;
            verdictScale = renderer.Scale;
            long differsAt = r.FirstDifference ?? r.Frames;
            lines.Clear();
            lines.AddRange(Fit(renderer, Sentences.ReplayVerdict(r.Matched, r.PlayedToEnd, (double)differsAt / FrameRate.PerSecond, r.Score, r.RecordedScore),
                size, floor, room, false));
        }
        var box = new Rect(0, bar, canvasWidth, lines.Count * (size + 6) + Margin);
        renderer.FillRect(new Rect(0, (int)box.Y, (int)box.Width, (int)box.Height), r.Matched ? new Color32(16, 90, 32, 235) : new Color32(150, 30, 30, 235));
        for (int i = 0; i < lines.Count; i++)
            renderer.DrawLabel(lines[i], new Rect(Margin, box.Y + Margin / 2 + i * (size + 6), room, size + 6), size, TextAlign.Left, White);
    }

    string? laidStatus, laidKeys;
    float laidScale = -1, laidWidth = -1, verdictScale = -1;
    List<string> statusLines = new(), keyLines = new();

    /// <summary>
    /// A text in lines that fit the room at this size: one where it fits at no less than 0.8 of its size
    /// and the floor (it is drawn shrunk that far), else broken at spaces.
    /// </summary>
    static List<string> Fit(IPainter renderer, string text, float size, float floor, float room, bool bold)
    {
        var result = new List<string>();
        if (renderer.UnitWidth(text, bold) * MathF.Max(size * 0.8f, floor) <= room)
        {
            result.Add(text);
            return result;
        }
        string current = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string tried = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && renderer.UnitWidth(tried, bold) * size > room)
            {
                result.Add(current);
                current = word;
            }
            else current = tried;
        }
        if (current.Length > 0) result.Add(current);
        return result;
    }
}
