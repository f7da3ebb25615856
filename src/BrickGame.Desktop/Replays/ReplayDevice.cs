using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// Device services while a recording plays: the recorded language (and the one the run chose in
/// its menu, from the frame it chose it), and links logged rather than opened.
/// </summary>
sealed class ReplayDevice : IDeviceServices
{
    readonly ILogSink log;

    public ReplayDevice(string language, ILogSink log)
    {
        Language = language;
        this.log = log;
    }

    public string Language { get; private set; }

    public void ChooseLanguage(string language) => Language = language;

    public bool OpenLink(string url)
    {
        log.Info($"The recorded run opened {url}; a replay opens no links.");
        return true;
    }
}
