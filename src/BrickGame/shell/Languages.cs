

namespace BrickGame.Shell;

/// <summary>
/// The languages the menu offers, in its order: by the English word the device reports (the
/// caption resource's name) and by their own names. A test holds them to the caption resources
/// that --language accepts, so a new caption file is offered as soon as it is named here.
/// </summary>
public static class Languages
{
    public static readonly string[] All = { "English", "Russian", "Ukrainian", "German", "French", "Spanish", "Italian", "Portuguese", "Polish" };

    public static readonly string[] OwnNames = { "English", "Русский", "Українська", "Deutsch", "Français", "Español", "Italiano", "Português", "Polski" };

    public static int IndexOf(string? language) => language == null ? -1 : Array.IndexOf(All, language);

    /// <summary>The language whose captions are shown for the device's one: itself, or English for any other.</summary>
    public static int Shown(string language) => Math.Max(0, IndexOf(language));
}
