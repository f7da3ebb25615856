namespace BrickGame.Platform;

/// <summary>Device services of the headless host: a fixed language and a record of opened links.</summary>
public sealed class HeadlessDevice : IDeviceServices
{
    readonly List<string> opened = new();

    public HeadlessDevice(string language) => Language = language;

    public string Language { get; set; }

    public void ChooseLanguage(string language) => Language = language;

    readonly Dictionary<string, bool> switches = new(StringComparer.Ordinal);

    public bool GetSwitch(string name) => switches.TryGetValue(name, out bool on) && on;

    public void SetSwitch(string name, bool on) => switches[name] = on;

    /// <summary>As if there were a window, at this whole scale.</summary>
    public int WindowScale { get; set; }

    public void ScaleWindow(int times) => WindowScale = times;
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
