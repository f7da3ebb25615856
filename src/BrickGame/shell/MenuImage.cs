using BrickGame.Ads;
using BrickGame.Platform;

namespace BrickGame.Shell;

/// <summary>
/// The preview frames of the game-selection screen, on the selection object next to
/// <see cref="BrickMenu"/>: four frames of the chosen game, looping in rows 8 to 19 of the matrix.
/// Asks for the interstitial advertisement each time the selection screen comes back.
/// </summary>
public class MenuImage : Script
{
    const int FrameLength = 133;
    const int CellsRead = 131;
    const int LineLength = 11;
    const int FirstRow = 8;

    /// <summary>The interstitial owner, asked to show an advertisement at each enable.</summary>
    public InterstitialAdShow? interstitial;

    /// <summary>The preview frames: frames 4n to 4n + 3 belong to letter n.</summary>
    public TextAsset? textImage;

    float time;
    float delta = 0.5f;
    int currentFrame = -1;

    protected internal override void OnEnable() => interstitial?.ShowInterstitialAd();

    protected internal override void Update()
    {
        if (Brick.isGamePaused || currentFrame < 0) return;
        time += Time.DeltaTime;
        if (time < delta) return;

        var field = Brick.field;
        for (int r = 6; r < 20; r++)
            for (int c = 0; c < 10; c++)
                field[r, c] = 0;

        // A short or damaged text shows unlit cells where it has no cell characters.
        string text = textImage?.Text ?? "";
        int start = FrameLength * currentFrame;
        int end = Math.Min(start + CellsRead, text.Length);
        for (int at = start; at < end; at++)
        {
            if (text[at] != '1') continue;
            int p = at - start;
            int c = p % LineLength;
            if (c < 10) field[FirstRow + p / LineLength, c] = 1;
        }

        currentFrame = currentFrame % 4 == 3 ? currentFrame - 3 : currentFrame + 1;
        time = 0;
        Brick.Render();
    }

    /// <summary>Starts the preview of a letter's game at its first frame; −1 stops the preview.</summary>
    public void ChangeLetter(int letter)
    {
        currentFrame = 4 * letter;
        time = delta;
        if (letter < 0) return;
        int needed = FrameLength * (currentFrame + 3) + CellsRead;
        int length = textImage?.Text.Length ?? 0;
        if (length < needed)
            Log.Error($"The preview frames of letter {letter} are missing or incomplete ({length} of {needed} characters); the missing cells stay dark.");
    }

    public override void OnMessage(string message, int value)
    {
        if (message == "ChangeLetter") ChangeLetter(value);
    }
}
