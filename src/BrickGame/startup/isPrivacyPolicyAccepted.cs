using BrickGame.Platform;

namespace BrickGame.Startup;

/// <summary>
/// The consent scene's check, on its root: with the policy accepted on an earlier run the panel
/// is hidden and the splash scene (build index 1) loads at once; otherwise the panel waits.
/// </summary>
public class isPrivacyPolicyAccepted : Script
{
    /// <summary>The consent panel.</summary>
    public GameObject? PP;

    protected internal override void Start()
    {
        if (!Prefs.HasKey(Stored.Accepted)) Prefs.SetInt(Stored.Accepted, 0);
        if (!Stored.ReadAccepted()) return;
        PP?.SetActive(false);
        SceneLoader.Load(1);
    }
}
