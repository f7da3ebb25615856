using BrickGame.Platform;

namespace BrickGame.Shell;

/// <summary>
/// Gives the console the look of the skin that is shown (the stored "Skin", as the menu
/// controller shows it): the buttons' and pressed looks' faces and the ink of the labels printed
/// on the body, so that both stand out from every body colour. While the host's high-contrast
/// switch is on, the body is the dark high-contrast one instead, with yellow keys, white labels
/// and black labels on the LCD; the skin cycle itself is left as it is. Sits after the menu
/// controller in the scene, so a skin changed in a frame is drawn whole in that frame.
/// </summary>
public class SkinButtons : Script
{
    /// <summary>The six buttons (Up, Down, Left, Right, Fire, Menu), then their six pressed overlays.</summary>
    public GameObject[] buttons = Array.Empty<GameObject>();

    /// <summary>Per skin, the twelve textures in the order of <see cref="buttons"/>.</summary>
    public Texture[][] faces = Array.Empty<Texture[]>();

    /// <summary>The labels printed on the body, and their ink per skin.</summary>
    public Caption[] labels = Array.Empty<Caption>();
    public Color[] labelInks = Array.Empty<Color>();

    /// <summary>The labels printed on the LCD and their usual ink.</summary>
    public Caption[] lcdLabels = Array.Empty<Caption>();
    public Color lcdInk = Color.Black;

    /// <summary>The console picture's material, the skins it shows, and the high-contrast look.</summary>
    public Material? skinMaterial;
    public Texture[] skins = Array.Empty<Texture>();
    public Texture? highContrastSkin;
    public Texture[] highContrastFaces = Array.Empty<Texture>();
    public Color highContrastInk = Color.White, highContrastLcdInk = Color.Black;

    int shown = -1;
    bool shownContrast;

    protected internal override void Update()
    {
        if (faces.Length == 0) return;
        int skin = Stored.ReadSkin(faces.Length);
        bool contrast = Application.HostSettings.HighContrast && highContrastSkin != null;
        if (skin == shown && contrast == shownContrast) return;
        bool wasContrast = shownContrast;
        shown = skin;
        shownContrast = contrast;
        var set = contrast && highContrastFaces.Length > 0 ? highContrastFaces : faces[skin];
        for (int i = 0; i < buttons.Length && i < set.Length; i++)
        {
            var picture = buttons[i].GetComponent<Picture>();
            if (picture != null) picture.Texture = set[i];
        }
        var ink = contrast ? highContrastInk : labelInks.Length > 0 ? labelInks[skin % labelInks.Length] : Color.Black;
        foreach (var label in labels) label.Color = ink;
        foreach (var label in lcdLabels) label.Color = contrast ? highContrastLcdInk : lcdInk;
        if (skinMaterial == null) return;
        if (contrast) skinMaterial.MainTexture = highContrastSkin;
        // Only when the switch went off: the menu controller shows the skins otherwise.
        else if (wasContrast && skin < skins.Length) skinMaterial.MainTexture = skins[skin];
    }
}
