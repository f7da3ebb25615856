using BrickGame.Platform;

namespace BrickGame.Startup;

/// <summary>The privacy-policy link on the consent panel: opens the policy page, consent unchanged.</summary>
public class OpenURLPPScript : Script
{
    /// <summary>The address of the maker's privacy-policy page.</summary>
    public string url = "";

    public void OpenURL() => Application.OpenURL(url);
}
