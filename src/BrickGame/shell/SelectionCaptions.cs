using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Shell;

/// <summary>
/// On the selection object: while the selection screen is shown, the chosen game's letter and
/// name and a line of hints (which buttons choose the game, the level and the speed, start it
/// and open the help) on the console's body beside the LCD, in the captions' language; hidden
/// while a game runs. The matrix is left to the selection screen as it is.
/// </summary>
public class SelectionCaptions : Script
{
    public BrickMenu? menu;
    public GameObject? games;
    public Caption? nameLine, hintLine;

    int shownLetter = -1, shownVersion = -1;

    protected internal override void OnEnable() => Show(true);

    protected internal override void OnDisable() => Show(false);

    protected internal override void Update()
    {
        int letter = menu?.CurrentLetter ?? 0;
        if (letter == shownLetter && shownVersion == Localization.version) return;
        shownLetter = letter;
        shownVersion = Localization.version;
        if (nameLine != null && games != null && letter >= 0 && letter < games.ChildCount)
        {
            string game = games.GetChild(letter).Name;
            nameLine.Text = (char)('A' + letter) + " · " + Localization.Text("Game" + game, game);
        }
        if (hintLine != null) hintLine.Text = Localization.Text("SelectionHint", hintLine.Text);
    }

    void Show(bool on)
    {
        nameLine?.GameObject.SetActive(on);
        hintLine?.GameObject.SetActive(on);
        if (on) shownLetter = -1;
    }
}
