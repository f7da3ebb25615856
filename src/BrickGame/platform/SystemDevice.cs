using System.Diagnostics;
using System.Globalization;

namespace BrickGame.Platform;

/// <summary>The desktop's device services: the culture's language and the system's link opener.</summary>
public sealed class SystemDevice : IDeviceServices
{
    readonly ILogSink log;
    string? forced;

    public SystemDevice(ILogSink log, string? forcedLanguage = null)
    {
        this.log = log;
        forced = string.IsNullOrWhiteSpace(forcedLanguage) ? null : forcedLanguage.Trim();
    }

    /// <summary>Read from the culture at each call, unless a language was forced.</summary>
    public string Language => forced ?? LanguageNames.FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The language the player chose in the app during this run; null while there was no choice.</summary>
    public string? Chosen { get; private set; }

    public void ChooseLanguage(string language)
    {
        ForcedLanguage = language;
        Chosen = ForcedLanguage;
    }

    /// <summary>The language chosen in place of the culture's; null follows the culture again.</summary>
    public string? ForcedLanguage
    {
        get => forced;
        set => forced = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    public bool OpenLink(string url)
    {
        // The link goes to the opener as one argument; no shell ever sees it.
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "rundll32";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        psi.ArgumentList.Add(url);
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
