namespace BrickGame;

/// <summary>The nine languages the captions come in: by the English word the device reports, and by their own names.</summary>
public static class Languages
{
    public static readonly string[] All = { "English", "Russian", "Ukrainian", "German", "French", "Spanish", "Italian", "Portuguese", "Polish" };

    public static readonly string[] OwnNames = { "English", "Русский", "Українська", "Deutsch", "Français", "Español", "Italiano", "Português", "Polski" };

    public static int IndexOf(string? language) => language == null ? -1 : Array.IndexOf(All, language);

    /// <summary>The language whose captions are shown for the device's one: itself, or English for any other.</summary>
    public static int Shown(string language) => Math.Max(0, IndexOf(language));
}
