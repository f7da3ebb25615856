using BrickGame.Platform;

namespace BrickGame;

/// <summary>
/// The application menu controller on "MenuScript": it steps in every frame for the whole run,
/// owns the stored "Volume" and "Skin", starts the background music and shows the console
/// buttons pressed while they are held.
/// </summary>
public class MenuButton : Script
{
    public GameObject? mainMenuItems;
    public GameObject? inGameMenuItems;
    public GameObject? exitTheGameMenuItems;
    public GameObject? rateMenuItems;
    public GameObject? brickMenu;
    public GameObject? brickGames;

    /// <summary>Children 0 to 5: the pressed-look overlays of Up, Down, Left, Right, Fire and Menu.</summary>
    public GameObject? pressedButtons;

    /// <summary>The material of the console picture; its main texture is the skin.</summary>
    public Material? skinMaterial;

    /// <summary>The skins, indexed by the stored "Skin".</summary>
    public Texture[] skins = Array.Empty<Texture>();

    /// <summary>Title caption colour of each skin, same index as <see cref="skins"/>.</summary>
    public Color[] titleFontColors = Array.Empty<Color>();

    static readonly string[] PressedLookButtons = { "Up", "Down", "Left", "Right", "Fire", "Menu" };

    protected internal override void Start()
    {
        AudioListener.Volume = Prefs.GetFloat("Volume", 1f);
        GameObject.Find("MainTheme")?.GetComponent<AudioSource>()?.Play();
        ShowSkin(Prefs.GetInt("Skin", 0));
    }

    protected internal override void Update()
    {
        AudioListener.Volume = Prefs.GetFloat("Volume", 1f);

        var pressed = pressedButtons;
        if (pressed != null)
        {
            int count = Math.Min(pressed.ChildCount, PressedLookButtons.Length);
            for (int k = 0; k < count; k++) pressed.GetChild(k).SetActive(Brick.IsButton(PressedLookButtons[k]));
        }
    }

    void ShowSkin(int index)
    {
        if (skinMaterial == null || skins.Length == 0) return;
        if ((uint)index >= (uint)skins.Length)
        {
            // A stored index from a damaged preferences file: show the first skin, keep what is stored.
            Log.Error($"The stored skin {index} is not one of the {skins.Length} skins; showing skin 0.");
            index = 0;
        }
        skinMaterial.MainTexture = skins[index];
    }
}
