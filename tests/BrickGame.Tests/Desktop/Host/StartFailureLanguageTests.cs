/*
 * Checks the words shown when the program cannot start. StartFailure.Explain turns an exception
 * and a language into a message, StartCaptions.Text looks up a single caption, and
 * StartCaptions.Wrap breaks long text into lines. The tests compare other languages with the
 * English result, which is also the fallback.
 */
using BrickGame.Desktop.Host;
using BrickGame.Shell;

namespace BrickGame.Tests.Desktop.Host;

public class StartFailureLanguageTests
{
    public static TheoryData<string> AllLanguages()
    {
        var data = new TheoryData<string>();
        foreach (string language in Languages.All) data.Add(language);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_start_failure_speaks_every_language_with_the_library_named_and_no_placeholder_left(string language)
    {
        // The exception gives the bare name SDL3, so the message has to supply the file name used
        // by the running system.
        var missing = new DllNotFoundException("Unable to load shared library 'SDL3' or one of its dependencies.");
        string library = OperatingSystem.IsWindows() ? "SDL3.dll" : OperatingSystem.IsMacOS() ? "libSDL3.dylib" : "libSDL3.so";

        string shown = StartFailure.Explain(missing, language);
        string failed = StartFailure.Explain(new InvalidOperationException("the disk is on fire"), language);
        string window = StartCaptions.Text(language, "StartNoWindow", "");

        Assert.Contains(library, shown);
        Assert.Contains("the disk is on fire", failed);
        Assert.NotEqual("", window);
        // A brace left in the text would mean that a caption's placeholder was never filled in.
        foreach (string text in new[] { shown, failed, window }) Assert.DoesNotContain("{", text);
        // Each language has its own words, not the English that stands in for a missing key.
        if (language != "English") Assert.NotEqual(StartFailure.Explain(missing, "English"), shown);
    }

    [Theory]
    [InlineData("Klingon")]
    [InlineData("../English")]
    [InlineData("")]
    public void A_language_without_captions_gets_the_english_text(string language)
    {
        // Here the exception already names a file with its extension, so SDL3.dll is expected on
        // every system.
        var missing = new DllNotFoundException("Unable to load DLL 'SDL3.dll'");

        Assert.Equal(StartFailure.Explain(missing, "English"), StartFailure.Explain(missing, language));
        Assert.StartsWith("Brick Game could not load its library SDL3.dll.", StartFailure.Explain(missing, language));
    }

    /// <summary>
    /// With width 9, "one two" takes 7 and adding "three" would make 13, so the line breaks.
    /// Existing line breaks restart the count, and a word longer than the width stays whole.
    /// </summary>
    [Theory]
    [InlineData("short", 64, "short")]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("a\nb c", 3, "a\nb c")]
    [InlineData("averyveryverylongword here", 8, "averyveryverylongword\nhere")]
    public void Long_message_box_text_is_broken_at_spaces(string text, int width, string expected) =>
        Assert.Equal(expected, StartCaptions.Wrap(text, width));
}
