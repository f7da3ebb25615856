using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Shell;

/// <summary>
/// The application menu controller on "MenuScript": it steps in every frame for the whole run,
/// shows and hides the five menu groups, holds the game while one is shown, owns the
/// stored "Volume", "Skin" and "LounchesCount", starts the background music and shows the
/// console buttons pressed while they are held. Its own audio is the menu click.
/// </summary>
public class MenuButton : Script
{
    public GameObject? mainMenuItems;
    public GameObject? inGameMenuItems;
    public GameObject? exitTheGameMenuItems;
    public GameObject? rateMenuItems;

    /// <summary>Language, volume steps, controls and help; opened from the main or in-game group, back to it.</summary>
    public GameObject? settingsMenuItems;

    /// <summary>The object "BrickMenu"; its child 0 is the selection object.</summary>
    public GameObject? brickMenu;

    /// <summary>The games parent; its children are the ten game objects.</summary>
    public GameObject? brickGames;

    /// <summary>Children 0 to 5: the pressed-look overlays of Up, Down, Left, Right, Fire and Menu.</summary>
    public GameObject? pressedButtons;

    /// <summary>The material of the console picture; its main texture is the skin.</summary>
    public Material? skinMaterial;

    /// <summary>The skins, indexed by the stored "Skin".</summary>
    public Texture[] skins = Array.Empty<Texture>();

    /// <summary>Title caption colour of each skin, same index as <see cref="skins"/>.</summary>
    public Color[] titleFontColors = Array.Empty<Color>();

    /// <summary>False from a loss of focus during a game until the next frame step opens the menu.</summary>
    public bool ff = true;

    public const string FreeGamesLink = "market://search?q=pub:QUORVEL";
    public const string RateMeLink = "market://details?id=com.Quorvel.Zandrilo";

    /// <summary>Launches of the console scene at which the rate prompt is shown.</summary>
    static readonly int[] RatePromptLaunches = { 3, 20, 50 };

    /// <summary>Stored as the launch count by "RateMe": past every prompt launch.</summary>
    public const int RatedLaunchCount = 51;

    AudioSource? click;

    protected internal override void Awake() => click = GameObject.GetComponent<AudioSource>();

    protected internal override void Start()
    {
        AudioListener.Volume = Stored.ReadVolume();
        GameObject.Find("MainTheme")?.GetComponent<AudioSource>()?.Play();
        Localization.LoadLanguage();

        // Stays at the largest count instead of wrapping round to a negative one.
        int launches = Stored.ReadLaunchCount();
        if (launches < int.MaxValue) launches++;
        Prefs.SetInt(Stored.LaunchCount, launches);
        if (Array.IndexOf(RatePromptLaunches, launches) >= 0)
        {
            rateMenuItems?.SetActive(true);
            mainMenuItems?.SetActive(true);
        }

        ShowSkin(Stored.ReadSkin(skins.Length));
    }

    protected internal override void Update()
    {
        // Opened by a loss of focus: a press in this frame was aimed at what lay there before
        // (a toggle would close the menu unseen, a finger could land on Restart), so none counts.
        bool openedNow = !ff;
        if (!ff)
        {
            ff = true;
            ShowMenuGroup(Brick.isGameStarted);
            exitTheGameMenuItems?.SetActive(false);
            rateMenuItems?.SetActive(false);
            settingsMenuItems?.SetActive(false);
        }
        // A stored change, wherever it was made, is heard from the next frame on.
        AudioListener.Volume = Stored.ReadVolume();

        if (!openedNow) Buttons();
        SyncHold();
        PressedLook();
    }

    /// <summary>The menu's own hold on the game: taken while any of its groups is on the screen, and only that.</summary>
    void SyncHold() =>
        Brick.SetHold(HoldReason.Menu, IsShown(mainMenuItems) || IsShown(inGameMenuItems)
            || IsShown(exitTheGameMenuItems) || IsShown(rateMenuItems) || IsShown(settingsMenuItems));

    protected internal override void OnApplicationFocus(bool focused)
    {
        if (!focused && Brick.isGameStarted) ff = false;
    }

    // Only the first button that was pressed in this frame counts.
    void Buttons()
    {
        if (Brick.IsButtonDown("Menu") || Brick.IsButtonDown("Continue") || Brick.IsButtonDown("StartTheGame")
            || Input.BackKeyDown || Brick.IsButtonDown("BackToMenu") || Brick.IsButtonDown("ExitTheGameNo"))
        {
            Toggle();
        }
        else if (Brick.IsButtonDown("Restart"))
        {
            click?.Play();
            // The run left ends with its score; the new one starts at the speed and level it goes on at.
            string? game = Brick.RunningGame;
            Brick.EndRun();
            Brick.scores = 0;
            if (game != null) Brick.BeginRun(game);
            inGameMenuItems?.SetActive(false);
            SyncHold();
            if (brickGames != null)
            {
                for (int g = 0; g < brickGames.ChildCount; g++)
                    if (brickGames.GetChild(g).ActiveSelf) Brick.LogGameStart(brickGames.GetChild(g).Name, restart: true);
                // A fade that runs already takes this request over and still sets the game up once.
                brickGames.SetActive(false);
                StartSequence(Brick.FadeInOut(brickGames, null));
            }
        }
        else if (Brick.IsButtonDown("Sound"))
        {
            // Between silent and full, whatever was stored: "SoundOn" shows only at full volume.
            SetVolume(Stored.ReadVolume() == 1f ? 0f : 1f);
        }
        else if (Brick.IsButtonDown("Skin"))
        {
            if (skins.Length > 0)
            {
                // Steps on from the skin that is shown, which is skin 0 for a damaged stored value.
                int next = (Stored.ReadSkin(skins.Length) + 1) % skins.Length;
                Prefs.SetInt(Stored.Skin, next);
                ShowSkin(next);
            }
            click?.Play();
        }
        else if (Brick.IsButtonDown("ExitToMenu"))
        {
            click?.Play();
            Brick.EndRun();
            mainMenuItems?.SetActive(false);
            inGameMenuItems?.SetActive(false);
            SyncHold();
            // Whatever fade runs would set a game up under the selection screen.
            Brick.CancelFade();
            if (brickGames != null)
                for (int g = 0; g < brickGames.ChildCount; g++) brickGames.GetChild(g).SetActive(false);
            if (brickMenu != null && brickMenu.ChildCount > 0)
            {
                // Still on during the fade into a game: off first, so that the screen sets up again.
                var selection = brickMenu.GetChild(0);
                selection.SetActive(false);
                selection.SetActive(true);
            }
        }
        else if (Brick.IsButtonDown("ExitTheGame"))
        {
            click?.Play();
            mainMenuItems?.SetActive(false);
            exitTheGameMenuItems?.SetActive(true);
        }
        else if (Brick.IsButtonDown("ExitTheGameYes"))
        {
            click?.Play();
            Application.Quit();
        }
        else if (Brick.IsButtonDown("FreeGames"))
        {
            Application.OpenURL(FreeGamesLink);
        }
        else if (Brick.IsButtonDown("RateMe"))
        {
            Prefs.SetInt(Stored.LaunchCount, RatedLaunchCount);
            Application.OpenURL(RateMeLink);
        }
        else if (Brick.IsButtonDown("Settings"))
        {
            click?.Play();
            mainMenuItems?.SetActive(false);
            inGameMenuItems?.SetActive(false);
            settingsMenuItems?.SetActive(true);
        }
        else if (Brick.IsButtonDown("SettingsBack"))
        {
            click?.Play();
            settingsMenuItems?.SetActive(false);
            ShowMenuGroup(Brick.isGameStarted);
        }
        else if (Brick.IsButtonDown("LanguageNext") || Brick.IsButtonDown("Language")) StepLanguage(1);
        else if (Brick.IsButtonDown("LanguagePrev")) StepLanguage(-1);
        else if (Brick.IsButtonDown("VolumeUp")) SetVolume(VolumeButton.Stepped(Stored.ReadVolume(), 1));
        else if (Brick.IsButtonDown("VolumeDown")) SetVolume(VolumeButton.Stepped(Stored.ReadVolume(), -1));
        else if (Brick.IsButtonDown("Volume")) SetVolume(Stored.ReadVolume() > 0f ? 0f : 1f);
        else if (Brick.IsButtonDown("Controls"))
        {
            click?.Play();
            Application.ShowHostScreen("Controls");
        }
        else if (Brick.IsButtonDown("Records"))
        {
            click?.Play();
            Application.ShowHostScreen("Records");
        }
        else if (Brick.IsButtonDown("Help"))
        {
            click?.Play();
            Application.ShowHostScreen("Help");
        }
    }

    void SetVolume(float volume)
    {
        Prefs.SetFloat(Stored.Volume, volume);
        AudioListener.Volume = volume;
        Prefs.Save();
        click?.Play();
    }

    /// <summary>The next or previous of the nine languages: the captions and the selection screen's letters follow at once.</summary>
    void StepLanguage(int direction)
    {
        click?.Play();
        int count = Languages.All.Length;
        int next = (Languages.Shown(Localization.DetectLanguage()) + direction + count) % count;
        Application.ChooseLanguage(Languages.All[next]);
        Localization.LoadLanguage();
    }

    void Toggle()
    {
        if (IsShown(settingsMenuItems) && settingsMenuItems!.GetComponent<SettingsPages>() is { } pages && pages.TurnBack()) return;
        click?.Play();
        if (IsShown(settingsMenuItems))
        {
            // Back, or Menu, from the settings goes back to the group they were opened from.
            settingsMenuItems!.SetActive(false);
            ShowMenuGroup(Brick.isGameStarted);
            SyncHold();
            return;
        }
        bool open = IsShown(mainMenuItems) || IsShown(inGameMenuItems);
        if (!open)
        {
            ShowMenuGroup(Brick.isGameStarted);
        }
        else
        {
            mainMenuItems?.SetActive(false);
            inGameMenuItems?.SetActive(false);
        }
        exitTheGameMenuItems?.SetActive(false);
        rateMenuItems?.SetActive(false);
        SyncHold();
    }

    /// <summary>The in-game group once a game was started, the main group before; the other hidden.</summary>
    void ShowMenuGroup(bool inGame)
    {
        mainMenuItems?.SetActive(!inGame);
        inGameMenuItems?.SetActive(inGame);
    }

    void PressedLook()
    {
        var pressed = pressedButtons;
        if (pressed == null) return;
        int count = Math.Min(pressed.ChildCount, ConsoleButtons.Names.Length);
        // As Brick.IsButton for each button, with one hit test per finger: this runs in every frame.
        Array.Clear(held);
        int touches = Input.TouchCount;
        for (int t = 0; t < touches; t++)
        {
            var touch = Input.GetTouch(t);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (!Physics.Raycast(Camera.ScreenPointToRay(touch.Position), out var hit)) continue;
            int k = Array.IndexOf(ConsoleButtons.Names, hit.GameObject.Name);
            if (k >= 0) held[k] = true;
        }
        for (int k = 0; k < count; k++) pressed.GetChild(k).SetActive(held[k]);
    }

    readonly bool[] held = new bool[ConsoleButtons.Names.Length];

    static bool IsShown(GameObject? group) => group != null && group.ActiveSelf;

    void ShowSkin(int index)
    {
        if (skinMaterial == null || skins.Length == 0) return;
        skinMaterial.MainTexture = skins[index];
    }
}
