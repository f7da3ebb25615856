using BrickGame.Platform;

namespace BrickGame;

/// <summary>
/// On "PressedButtons": gives the console buttons and their pressed looks the faces of the skin
/// that is shown (the stored "Skin", as the menu controller shows it), so that the keys stand
/// out from every body colour.
/// </summary>
public class SkinButtons : Script
{
    /// <summary>The six buttons (Up, Down, Left, Right, Fire, Menu), then their six pressed overlays.</summary>
    public GameObject[] buttons = Array.Empty<GameObject>();

    /// <summary>Per skin, the twelve textures in the order of <see cref="buttons"/>.</summary>
    public Texture[][] faces = Array.Empty<Texture[]>();

    int shown = -1;

    protected internal override void Update()
    {
        if (faces.Length == 0) return;
        int skin = Stored.ReadSkin(faces.Length);
        if (skin == shown) return;
        shown = skin;
        var set = faces[skin];
        for (int i = 0; i < buttons.Length && i < set.Length; i++)
        {
            var picture = buttons[i].GetComponent<Picture>();
            if (picture != null) picture.Texture = set[i];
        }
    }
}
