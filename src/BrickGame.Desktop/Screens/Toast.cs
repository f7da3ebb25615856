using BrickGame.Desktop.Drawing;
using BrickGame.Platform;
using BrickGame.Desktop.Input;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>A short line over the top of the console (a screenshot saved, a game kept), in the game's own font; it fades after a few seconds.</summary>
sealed class Toast
{
    const double Shown = 2.5, Fade = 0.5;

    static readonly PColor Ink = new(1f, 1f, 1f, 1f);

    string text = "";
    double until;

    public string Text => text;
    public bool IsShowing => HostClock.Now < until;

    public void Show(string message)
    {
        text = message;
        until = HostClock.Now + Shown;
    }

    public void Draw(IPainter renderer, float canvasWidth)
    {
        double left = until - HostClock.Now;
        if (left <= 0 || text.Length == 0) return;
        float alpha = (float)Math.Clamp(left / Fade, 0, 1);
        var r = new Rect(canvasWidth * 0.04f, 8, canvasWidth * 0.92f, 44);
        renderer.FillRounded(new Rect(r.X, r.Y, r.Width, r.Height), 0.4f, 8, new Color32(20, 24, 18, (byte)(220 * alpha)));
        renderer.DrawLabel(text, new Rect(r.X + 10, r.Y, r.Width - 20, r.Height), 20, TextAlign.Center, Ink with { A = alpha }, true);
    }
}
