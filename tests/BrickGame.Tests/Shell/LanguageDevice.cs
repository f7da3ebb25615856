using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Tests.Shell;

/// <summary>An engine on an empty scene whose device reports the language, made current with its captions loaded: what the text tests read.</summary>
static class LanguageDevice
{
    public static HeadlessHost Load(string language)
    {
        var host = new HeadlessHost(new SceneList().Add("Empty", _ => { }), language: language).Load("Empty");
        host.Engine.MakeCurrent();
        Localization.LoadLanguage();
        return host;
    }
}
