using BrickGame.Desktop.Replays;
using BrickGame.Platform;

namespace BrickGame.Desktop.Resume;

/// <summary>
/// Device services of a resumed session's engine: the recorded language, and links logged rather
/// than opened, while its recording is played again; the real device from the hand-over on.
/// </summary>
sealed class HandOverDevice : IDeviceServices
{
    readonly ReplayDevice replayed;
    readonly IDeviceServices live;
    IDeviceServices current;

    public HandOverDevice(string recordedLanguage, IDeviceServices live, ILogSink log)
    {
        replayed = new ReplayDevice(recordedLanguage, log);
        this.live = live;
        current = replayed;
    }

    public void GoLive() => current = live;

    public string Language => current.Language;
    public string CaptionLanguage => current.CaptionLanguage;
    public bool OpenLink(string url) => current.OpenLink(url);
    public bool LogsLinkFailures => current.LogsLinkFailures;

    public bool TryTakeFailedLink([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? address) => current.TryTakeFailedLink(out address);

    public void ChooseLanguage(string language) => current.ChooseLanguage(language);
}
