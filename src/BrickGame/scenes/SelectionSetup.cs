using BrickGame.Ads;
using BrickGame.Platform;
using BrickGame.Shell;

namespace BrickGame.Scenes;

/// <summary>Configures the selection object (child 0 of "BrickMenu").</summary>
public static class SelectionSetup
{
    public const string PreviewsPath = "Previews/Previews.txt";

    /// <param name="selection">The selection object.</param>
    /// <param name="games">The games parent; its children 0 to 9 are the games A to J.</param>
    /// <param name="interstitial">The object holding the interstitial owner.</param>
    public static void Configure(GameObject selection, GameObject games, GameObject interstitial)
    {
        selection.AddComponent(new BrickMenu { games = games });
        selection.AddComponent(new MenuImage
        {
            interstitial = interstitial.GetComponent<InterstitialAdShow>(),
            textImage = Resources.Load(PreviewsPath),
        });
        selection.AddComponent(new AudioSource { Clip = ConsoleSounds.Click() });
    }
}
