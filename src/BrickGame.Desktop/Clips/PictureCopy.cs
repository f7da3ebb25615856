using System.IO.Compression;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Platform;

namespace BrickGame.Desktop.Clips;

/// <summary>
/// The present picture of the console onto the clipboard as a PNG (Ctrl+C, or Cmd+C on a Mac):
/// the engine's frame drawn as the window draws the console, at the size the window shows it, with
/// no window of its own (SDL's software renderer), so what is copied is the console, not whatever
/// covers the window.
/// </summary>
public sealed class PictureCopy : IDisposable
{
    readonly FontFaces faces;
    readonly ILogSink log;
    ConsolePicture? picture;

    public PictureCopy(FontFaces faces, ILogSink log)
    {
        this.faces = faces;
        this.log = log;
    }

    /// <summary>Copies the engine's present frame at <paramref name="width"/> x <paramref name="height"/>; false (with the reason logged) when nothing was copied.</summary>
    public bool Copy(Engine engine, int width, int height)
    {
        picture ??= ConsolePicture.FromFaces(faces, log);
        var rgba = new byte[Math.Max(1, width) * Math.Max(1, height) * 4];
        string? problem = width < 1 || height < 1 ? "the window shows no console" : picture.Draw(engine, width, height, rgba, withAds: false);
        if (problem == null)
        {
            // Taken between two frames: quick compression, not the smallest file.
            problem = SystemClipboard.CopyPng(PngEncoder.Encode(rgba, width, height, CompressionLevel.Fastest));
        }
        if (problem != null)
        {
            log.Error($"The picture could not be copied: {problem}.");
            return false;
        }
        log.Info($"Copied the frame {engine.FrameCount} to the clipboard as a picture of {width} x {height}.");
        return true;
    }

    public void Dispose() => picture?.Dispose();
}
