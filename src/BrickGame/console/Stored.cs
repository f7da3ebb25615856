using BrickGame.Platform;

namespace BrickGame;

/// <summary>
/// Every key the game keeps in the stored preferences, with its default and its checked reader: a
/// stored value outside its range (a damaged or hand-edited file) reads as the default, is put right
/// in the store and is logged once. The best scores sit under each game object's name.
/// </summary>
public static class Stored
{
    /// <summary>The master volume, 0 to 1.</summary>
    public const string Volume = "Volume";

    /// <summary>The index of the console skin shown.</summary>
    public const string Skin = "Skin";

    /// <summary>How often the console scene was loaded; spelled as the design spells it.</summary>
    public const string LaunchCount = "LounchesCount";

    /// <summary>1 once the privacy policy was accepted.</summary>
    public const string Accepted = "Accepted";

    /// <summary>The speed and level of the last game started from the selection screen.</summary>
    public const string StartSpeed = "StartSpeed", StartLevel = "StartLevel";

    public const float DefaultVolume = 1f;

    public static float ReadVolume() => Prefs.GetFloatWithin(Volume, DefaultVolume, 0f, 1f);

    /// <summary>The skin shown, for <paramref name="count"/> skins (0 when there are none).</summary>
    public static int ReadSkin(int count) => count > 0 ? Prefs.GetIntWithin(Skin, 0, 0, count - 1) : 0;

    public static int ReadLaunchCount() => Prefs.GetIntWithin(LaunchCount, 0, 0, int.MaxValue);

    public static bool ReadAccepted() => Prefs.GetIntWithin(Accepted, 0, 0, 1) == 1;

    public static int ReadStartSpeed() => Prefs.GetIntWithin(StartSpeed, 1, 1, 9);

    public static int ReadStartLevel() => Prefs.GetIntWithin(StartLevel, 1, 1, 9);

    /// <summary>The best score of the game object named <paramref name="gameName"/>; 0 when none is stored.</summary>
    public static int ReadBest(string gameName) => Prefs.GetIntWithin(gameName, 0, 0, int.MaxValue);
}
