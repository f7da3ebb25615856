using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

/// <summary>
/// A small console for the game flow: a matrix, the game-over sound, "BrickMenu" with a selection
/// object, a games parent with one game, a host object for sequences and the advertising objects.
/// Every object of interest carries a <see cref="Probe"/>.
/// </summary>
public sealed class FlowFixture
{
    public FlowFixture(bool selectionActive = false, bool testAds = true)
    {
        Host = Hosts.Custom(scene =>
        {
            var blocks = scene.Create("Blocks");
            for (int k = 0; k < 200; k++) blocks.AddChild($"cell {k}").SetActive(false);
            scene.Create("GameOverSound").AddComponent(new AudioSource { Clip = ConsoleSounds.GameOver() });
            var brickMenu = scene.Create("BrickMenu");
            var selection = brickMenu.AddChild("Selection");
            selection.AddComponent(new Probe());
            selection.SetActive(selectionActive);
            var games = scene.Create("Games");
            games.AddComponent(new Probe());
            var game = games.AddChild("Snake");
            game.AddComponent(new Probe());
            game.SetActive(!selectionActive);
            scene.Create("Sequencer").AddComponent(new Probe());
            var ads = scene.Create("Ads");
            ads.AddComponent(new AdInitialize { IsTest = testAds });
            ads.AddChild("Interstitial").AddComponent(new InterstitialAdShow());
        });
    }

    public HeadlessHost Host { get; }
    public GameObject Selection => Host.Get("Selection");
    public GameObject Games => Host.Get("Games");
    public GameObject Game => Host.Get("Snake");
    public Probe SelectionProbe => Selection.GetComponent<Probe>()!;
    public Probe GamesProbe => Games.GetComponent<Probe>()!;
    public Probe GameProbe => Game.GetComponent<Probe>()!;
    public Probe Sequencer => Host.Get("Sequencer").GetComponent<Probe>()!;

    /// <summary>Frames after start by which the advertising stand-in has delivered the interstitial.</summary>
    public FlowFixture WithAdLoaded()
    {
        Host.Step(6);
        Assert.NotNull(Host.Get("Interstitial").GetComponent<InterstitialAdShow>()!.Ad);
        return this;
    }

    public int LitRows()
    {
        int rows = 0;
        for (int r = 0; r < 20; r++)
        {
            bool full = true;
            for (int c = 0; c < 10; c++) full &= Brick.field[r, c] != 0;
            if (full) rows++;
        }
        return rows;
    }
}
