using System.Collections;
using BrickGame.Platform;

namespace BrickGame.Startup;

/// <summary>The OK button of the consent panel: stores the consent and moves on to the splash scene a second later.</summary>
public class LoadGameAfterPP : Script
{
    /// <summary>The OK button; made non-interactable once pressed, so the wait starts only once.</summary>
    public UIButton? ppB;

    public void Okay()
    {
        Prefs.SetInt(Stored.Accepted, 1);
        StartSequence(WaitPPAndLoad());
    }

    IEnumerator WaitPPAndLoad()
    {
        if (ppB != null) ppB.Interactable = false;
        yield return new WaitForSeconds(1f);
        SceneLoader.Load(1);
    }
}
