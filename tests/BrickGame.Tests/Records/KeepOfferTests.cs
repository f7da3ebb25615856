/*
 * Drives KeepOffer with a hand-fed press queue, a records book and a made-up clock, so no window
 * or waiting is involved. A test gives the offer the number of runs it should take as already
 * there, has a further run in the book, and steps the offer with Frame, whose result is the run
 * the player took or null. The test that checks when the offer appears and is withdrawn calls
 * Update itself. Times are plain seconds passed in by the caller.
 */
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Platform;
using BrickGame.Tests.Support;
using GameLocalization;

namespace BrickGame.Tests.Records;

/// <summary>The offer after a run of a recorded session to keep it, taken by key or pad as the window's press queue gives them.</summary>
public sealed class KeepOfferTests
{
    readonly PressQueue queue = new();
    readonly RecordsBook book = new() { Replay = "session-2026-12-20T08-00-00Z.replay" };
    readonly Bindings bindings = new();

    (string Game, RunRecord Run)? Frame(KeepOffer offer, double now, InputEvent? tap, bool recorded = true, bool screenOpen = false)
    {
        // The press is queued before NextFrame so that this Update sees it, and the release gets a
        // frame of its own afterwards, so the next call starts with the key up.
        if (tap is InputEvent e) queue.Push(e.Device, e.Code, true);
        queue.NextFrame();
        var taken = offer.Update(book, recorded, queue, screenOpen, now, out _, out _);
        if (tap is InputEvent up) queue.Push(up.Device, up.Code, false);
        queue.NextFrame();
        return taken;
    }

    static InputEvent Press(Key k) => new(InputDevice.Key, (int)k, true);
    static InputEvent Pad(PadButton b, int pad = 0) => new(InputDevice.Pad, PressQueue.PadCode(pad, (int)b), true);

    public static TheoryData<string, bool> Takers => new()
    {
        { "key K", true },
        { "pad Y", true },
        { "second pad Y", true },
        { "pad X", false },
        { "key L", false },
    };

    static InputEvent Taker(string name) => name switch
    {
        "key K" => Press(Key.K),
        "pad Y" => Pad(PadButton.RightFaceUp),
        "second pad Y" => Pad(PadButton.RightFaceUp, 1),
        "pad X" => Pad(PadButton.RightFaceLeft),
        _ => Press(Key.L),
    };

    [Theory]
    [MemberData(nameof(Takers))]
    public void A_new_run_opens_the_offer_and_the_key_or_the_pad_takes_the_last_run(string taker, bool takes)
    {
        book.Add("Tetris", 100, 1, 1, 30, 1, 900);
        // The count given here is 1, so Tetris is taken as already there and only the Snake run
        // added later opens the offer.
        var offer = new KeepOffer(bindings, book.Recent.Count);
        Assert.Null(Frame(offer, 0, Taker(taker)));                 // nothing offered yet: no run since the start
        book.Add("Snake", 250, 2, 1, 40, 901, 2100);
        Assert.Null(Frame(offer, 1, null));
        Assert.True(offer.IsOpen(1));
        var taken = Frame(offer, 2, Taker(taker));
        if (!takes)
        {
            Assert.Null(taken);
            return;
        }
        Assert.Equal(("Snake", 250), (taken!.Value.Game, taken.Value.Run.Score));
        Assert.False(offer.IsOpen(2));
        Assert.Null(Frame(offer, 3, Taker(taker)));                 // taken once
    }

    [Fact]
    public void The_offer_ends_after_its_seconds_and_never_opens_for_an_unrecorded_session()
    {
        var offer = new KeepOffer(bindings, 0);
        book.Add("Tetris", 100, 1, 1, 30, 1, 900);
        Frame(offer, 10, null);
        // The end is exclusive: opened at 10, the offer is already gone at 10 + Seconds.
        Assert.Null(Frame(offer, 10 + KeepOffer.Seconds, Pad(PadButton.RightFaceUp)));

        // The book holds one run against a starting count of 0, which would open the offer; only
        // recorded: false holds it back.
        var unrecorded = new KeepOffer(bindings, 0);
        Assert.Null(Frame(unrecorded, 0, Press(Key.K), recorded: false));
        Assert.False(unrecorded.IsOpen(0));
    }

    [Fact]
    public void A_key_or_pad_button_bound_to_a_console_button_plays_and_never_keeps()
    {
        // Both takers are given to console buttons, so a press of either must neither take the
        // offer nor close it.
        bindings.Bind(KeyBindings.IndexOf("Fire"), PadButton.RightFaceUp);
        bindings.Bind(KeyBindings.IndexOf("Up"), Key.K);
        var offer = new KeepOffer(bindings, 0);
        book.Add("Tetris", 100, 1, 1, 30, 1, 900);
        Assert.Null(Frame(offer, 0, Pad(PadButton.RightFaceUp)));
        Assert.Null(Frame(offer, 1, Press(Key.K)));
        Assert.True(offer.IsOpen(1));
    }

    [Fact]
    public void Keys_typed_on_an_open_screen_belong_to_it_and_the_offer_waits_for_it_to_close()
    {
        var offer = new KeepOffer(bindings, 0);
        book.Add("Racing", 700, 1, 1, 30, 1, 900);
        Assert.Null(Frame(offer, 0, Press(Key.K), screenOpen: true));   // a K typed into the initials
        Assert.Null(Frame(offer, 1, Pad(PadButton.RightFaceUp), screenOpen: true));
        Assert.Equal("Racing", Frame(offer, 2, Press(Key.K))?.Game);
    }

    [Fact]
    public void The_offer_waits_under_a_screen_or_the_advertisement_and_then_shows_for_its_whole_time()
    {
        var offer = new KeepOffer(bindings, 0);
        book.Add("Racing", 700, 1, 1, 30, 1, 900);
        // The game over's advertisement, then the initials of its new record: seconds pass under them.
        for (double t = 0; t < 3 * KeepOffer.Seconds; t += 0.5)
        {
            queue.NextFrame();
            // Called directly rather than through Frame because the two out values are checked:
            // whether this update began to show the offer, and whether it took it away.
            Assert.Null(offer.Update(book, true, queue, covered: true, t, out bool offered, out _));
            Assert.False(offered);
            Assert.False(offer.IsOpen(t));
        }
        queue.NextFrame();
        // The seconds count from the first uncovered update, not from the end of the run, so the
        // offer shown at 20 lasts until just before 20 + Seconds.
        offer.Update(book, true, queue, covered: false, 20, out bool shown, out _);
        Assert.True(shown);
        Assert.True(offer.IsOpen(20 + KeepOffer.Seconds - 0.01));
        Assert.False(offer.IsOpen(20 + KeepOffer.Seconds));

        // A screen opened over the shown offer takes it away; it comes back whole after.
        queue.NextFrame();
        offer.Update(book, true, queue, covered: true, 22, out _, out bool withdrawn);
        Assert.True(withdrawn);
        Assert.False(offer.IsOpen(22));
        queue.NextFrame();
        // The count starts afresh: the time used up between 20 and 22 is not taken off, and the
        // end moves to 30 + Seconds.
        offer.Update(book, true, queue, covered: false, 30, out bool again, out _);
        Assert.True(again);
        Assert.True(offer.IsOpen(30 + KeepOffer.Seconds - 0.01));
        Assert.Equal("Racing", Frame(offer, 31, Press(Key.K))?.Game);
    }

    [Theory]
    [InlineData("English")] [InlineData("French")] [InlineData("German")] [InlineData("Italian")] [InlineData("Polish")]
    [InlineData("Portuguese")] [InlineData("Russian")] [InlineData("Spanish")] [InlineData("Ukrainian")]
    public void The_caption_names_the_key_and_the_pad_button_in_every_language(string language)
    {
        var list = new SceneList().Add("Empty", _ => { });
        // LoadLanguage is static and takes no language, so a host that carries the language is
        // made current before it is called.
        new HeadlessHost(list, language: language).Load("Empty").Engine.MakeCurrent();
        Localization.LoadLanguage();
        string caption = KeepOffer.Caption();
        Assert.True(Localization.menu!.ContainsKey("KeepThisGame"));
        // A translation may put the key and the button in either order; the word boundaries keep a
        // K or Y inside a word from counting.
        Assert.Matches(@"\bK\b.*\bY\b|\bY\b.*\bK\b", caption);
        Assert.DoesNotContain("{", caption);
        Assert.Contains("△", KeepOffer.Caption(PadLabels.PlayStation));   // the pad's own label where it is not an Xbox pad
        Assert.Contains(" X", KeepOffer.Caption(PadLabels.Nintendo));
    }
}
