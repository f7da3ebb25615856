namespace BrickGame.Platform;

/// <summary>Device services of the headless host: a fixed language and a record of opened links.</summary>
public sealed class HeadlessDevice : IDeviceServices
{
    readonly List<string> opened = new();

    public HeadlessDevice(string language) => Language = language;

    public string Language { get; set; }

    public void ChooseLanguage(string language) => Language = language;
    public IReadOnlyList<string> OpenedLinks => opened;

    /// <summary>When false, opening a link fails as if the system had no opener.</summary>
    public bool CanOpenLinks { get; set; } = true;

    public bool OpenLink(string url)
    {
        if (!CanOpenLinks) return false;
        opened.Add(url);
        return true;
    }
}
