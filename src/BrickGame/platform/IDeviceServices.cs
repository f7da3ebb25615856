namespace BrickGame.Platform;

/// <summary>What the device offers besides input and output.</summary>
public interface IDeviceServices
{
    /// <summary>The system language as one English word ("English", "Russian", "ChineseSimplified").</summary>
    string Language { get; }

    /// <summary>
    /// The language the captions are shown in: the device's own, except where a host shows a run
    /// in its viewer's language while the run goes on in its own (a watched replay).
    /// </summary>
    string CaptionLanguage => Language;

    /// <summary>Hands an already checked link to the system; false when that failed.</summary>
    bool OpenLink(string url);

    /// <summary>Whether <see cref="OpenLink"/> logs its own failures, with their reason (then nobody logs them again).</summary>
    bool LogsLinkFailures => false;

    /// <summary>The address of a link that could not be opened since the last call, for the host to show; none where nobody shows them.</summary>
    bool TryTakeFailedLink([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? address)
    {
        address = null;
        return false;
    }

    /// <summary>The player chose this language in the app; from now on <see cref="Language"/> reports it. Devices that cannot, ignore it.</summary>
    void ChooseLanguage(string language) { }
}
