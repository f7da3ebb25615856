using BrickGame.Platform;

namespace GameLocalization;

/// <summary>The caption texts one engine shows, as <see cref="Localization"/> reads them; empty until the first load.</summary>
public sealed class CaptionTable
{
    internal static readonly PerEngine<CaptionTable> Slot = new(static () => new CaptionTable());

    /// <summary>Caption texts by key in the shown language; null until the first load.</summary>
    internal Dictionary<string, string>? menu;

    /// <summary>The English texts, which stand in for any key the shown language lacks.</summary>
    internal Dictionary<string, string>? english;

    /// <summary>The language the texts were loaded from ("English" when the device's has no usable resource).</summary>
    internal string language = Localization.FallbackLanguage;

    /// <summary>Grows at every load, so captions can tell that the language changed.</summary>
    internal int version;
}
