using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// Device services while a recording plays: the recorded language (and the one the run chose in
/// its menu, from the frame it chose it), which the run's logic reads, the viewer's language for
/// the captions where one is given, and links logged rather than opened.
/// </summary>
sealed class ReplayDevice : IDeviceServices
{
    readonly ILogSink log;

    readonly string? shown;

    /// <param name="shownLanguage">The viewer's language for the captions; null shows the recorded one.</param>
    public ReplayDevice(string language, ILogSink log, string? shownLanguage = null)
    {
        Language = language;
        this.log = log;
        shown = shownLanguage;
    }

    public string Language { get; private set; }

    public string CaptionLanguage => shown ?? Language;

    public void ChooseLanguage(string language) => Language = language;

    public bool OpenLink(string url)
    {
        log.Info($"The recorded run opened {url}; a replay opens no links.");
        return true;
    }
}
