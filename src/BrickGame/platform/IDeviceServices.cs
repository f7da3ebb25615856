namespace BrickGame.Platform;

/// <summary>What the device offers besides input and output.</summary>
public interface IDeviceServices
{
    /// <summary>The system language as one English word ("English", "Russian", "ChineseSimplified").</summary>
    string Language { get; }

    /// <summary>Hands an already checked link to the system; false when that failed.</summary>
    bool OpenLink(string url);

    /// <summary>The player chose this language in the app; from now on <see cref="Language"/> reports it. Devices that cannot, ignore it.</summary>
    void ChooseLanguage(string language) { }

    /// <summary>A switch that only this device's host keeps and acts on (see <see cref="HostSwitches"/>); false where there is none.</summary>
    bool GetSwitch(string name) => false;

    /// <summary>The player turned a host switch on or off in the menu; devices that keep none ignore it.</summary>
    void SetSwitch(string name, bool on) { }

    /// <summary>The window's size as a whole multiple of the console's smallest size (1 to 3), or 0 when it is none of them or there is no window.</summary>
    int WindowScale => 0;

    /// <summary>Asks for the window at this multiple of the console's smallest size; devices without a window ignore it.</summary>
    void ScaleWindow(int times) { }
}
