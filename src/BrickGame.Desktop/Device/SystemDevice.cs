using System.Diagnostics;
using System.Globalization;
using BrickGame.Platform;

namespace BrickGame.Desktop.Device;

/// <summary>
/// The desktop's device services: the culture's language and the system's link opener. A link
/// that could not be opened is logged once, with why, and kept for the window to show its address.
/// </summary>
public sealed class SystemDevice : IDeviceServices
{
    readonly ILogSink log;
    string? forced;
    readonly string? opener;
    // Filled by the opener's watch on a pool thread too; the window takes them on its own.
    readonly System.Collections.Concurrent.ConcurrentQueue<string> failed = new();

    /// <param name="opener">The program that opens links; the system's (xdg-open, open, rundll32) when null.</param>
    public SystemDevice(ILogSink log, string? forcedLanguage = null, string? opener = null)
    {
        this.log = log;
        this.opener = opener;
        ForcedLanguage = forcedLanguage;
    }

    /// <summary>Read from the culture at each call, unless a language was forced.</summary>
    public string Language => forced ?? LanguageNames.FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>Told of the language the player chose in the app (in the resources' spelling), so the host keeps it.</summary>
    public Action<string>? LanguageChosen { get; init; }

    public void ChooseLanguage(string language)
    {
        ForcedLanguage = language;
        if (ForcedLanguage != null) LanguageChosen?.Invoke(ForcedLanguage);
    }

    /// <summary>The language chosen in place of the culture's (in the caption resources' own spelling, so "russian" finds "Russian.xml"); null follows the culture again.</summary>
    public string? ForcedLanguage
    {
        get => forced;
        set => forced = string.IsNullOrWhiteSpace(value) ? null : LanguageNames.TryMatch(value, out var known) ? known : value.Trim();
    }

    public bool LogsLinkFailures => true;

    /// <summary>The address of a link that could not be opened since the last call, for the player to copy from the screen.</summary>
    public bool TryTakeFailedLink([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? address) => failed.TryDequeue(out address);

    void Failed(string address, string why)
    {
        log.Error($"Could not open {address}: {why}.");
        failed.Enqueue(address);
    }

    /// <summary>
    /// Hands the link (a store link as its web address) to the system's opener. True when the
    /// opener started; its exit is watched, and a failure is logged with the address.
    /// </summary>
    public bool OpenLink(string url)
    {
        string address = LinkPolicy.WebAddressOf(url);
        // The link goes to the opener as one argument; no shell ever sees it.
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (opener != null) psi.FileName = opener;
        else if (OperatingSystem.IsWindows())
        {
            psi.FileName = "rundll32";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        psi.ArgumentList.Add(address);
        Process? p;
        try
        {
            p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Failed(address, $"the opener {psi.FileName} did not start ({e.Message})");
            return false;
        }
        if (p == null)
        {
            Failed(address, $"the opener {psi.FileName} did not start");
            return false;
        }
        LastOpening = WatchExit(p, psi.FileName, address);
        return true;
    }

    /// <summary>The watch on the latest opener's exit; done once its failure, if any, is logged.</summary>
    public Task LastOpening { get; private set; } = Task.CompletedTask;

    // Off the main thread: an opener may take a while, and the log takes lines from any thread.
    async Task WatchExit(Process p, string name, string address)
    {
        using (p)
        {
            await p.WaitForExitAsync().ConfigureAwait(false);
            if (p.ExitCode != 0) Failed(address, $"the opener {name} ended with exit code {p.ExitCode}");
        }
    }
}
