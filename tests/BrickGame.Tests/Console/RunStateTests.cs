/*
 * Checks that a console's state belongs to its engine: reflection tests look for static fields
 * that can be reassigned, and the others run headless hosts and compare what they hold. Members
 * such as Brick.scores are static to the caller but answer for the engine current on the thread,
 * so a test that turns from one engine to another calls MakeCurrent before it reads or writes
 * them. Whole states are compared as text from Everything, and long runs frame by frame through
 * digests. Runs are driven by seeded random input, so a failure can be repeated.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Replays;
using BrickGame.Tests.Support;
using GameLocalization;

namespace BrickGame.Tests.ConsoleModel;

/// <summary>The console's run-long state belongs to its engine: no statics hold it, and two engines never share it.</summary>
public sealed class RunStateTests
{
    /// <summary>
    /// DeclaredOnly leaves inherited statics out, so a field is listed under the type that declares
    /// it.
    /// </summary>
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Drops readonly fields and constants. What counts is whether the field can be reassigned, not
    /// what it refers to.
    /// </summary>
    static IEnumerable<FieldInfo> MutableStatics(Type type) =>
        type.GetFields(Statics).Where(f => !f.IsInitOnly && !f.IsLiteral);

    [Fact]
    public void Brick_holds_no_mutable_static_field()
    {
        // Reflection lists a nested type's fields on that type alone, so the types nested directly
        // in Brick are added by hand.
        var types = new[] { typeof(Brick) }.Concat(typeof(Brick).GetNestedTypes(Statics));
        Assert.Empty(types.SelectMany(MutableStatics).Select(f => $"{f.DeclaringType!.Name}.{f.Name}"));
    }

    [Theory]
    [InlineData("field"), InlineData("miniField"), InlineData("highScores"), InlineData("scores"), InlineData("speed"),
     InlineData("level"), InlineData("lifes"), InlineData("isGamePaused"), InlineData("isGameStarted"), InlineData("isGameOver")]
    public void Brick_keeps_the_console_names_as_static_members(string name)
    {
        // GetProperty does not find fields, so a name that became a plain static field would give
        // null and fail here.
        Assert.NotNull(typeof(Brick).GetProperty(name, BindingFlags.Static | BindingFlags.Public));
    }

    // The only mutable statics of the library: the engine of each thread, the count of per-engine
    // slots, a cache of the embedded resources' names, and the resources a test replaces on its thread.
    static readonly string[] AllowedStatics =
    {
        "BrickGame.Platform.Engine.current", "BrickGame.Platform.Engine.stateSlots", "BrickGame.Platform.LanguageNames.withCaptions",
        "BrickGame.Platform.Resources.overrides",
    };

    [Fact]
    public void No_type_of_the_library_keeps_run_state_in_a_static_field()
    {
        // Compiler-generated types are left out because they cache lambdas in static fields that
        // are not readonly. The names are built in the same form as AllowedStatics, which Except
        // then takes away.
        var found = typeof(Brick).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
            .SelectMany(MutableStatics)
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .Except(AllowedStatics);
        Assert.Empty(found);
    }

    [Fact]
    public void Two_engines_on_one_thread_each_keep_their_own_console_captions_and_test_mode()
    {
        var english = Hosts.Console(language: "English");
        english.Step();
        english.Engine.MakeCurrent();
        Brick.scores = 120;
        bool sceneTestMode = AdInitialize.IsTestMode;
        // Flipping the value, instead of setting a fixed one, makes the two engines differ
        // whichever value the scene starts with.
        AdInitialize.IsTestMode = !sceneTestMode;

        var russian = Hosts.Console(language: "Russian");
        russian.Step();
        // Had the two consoles shared their state, this would read the 120 written above.
        Assert.Equal(0, Brick.scores);
        Assert.Equal(sceneTestMode, AdInitialize.IsTestMode);
        string shown = Localization.Text("Continue", "?");

        english.Engine.MakeCurrent();
        Assert.Equal(120, Brick.scores);
        Assert.Equal(!sceneTestMode, AdInitialize.IsTestMode);
        Assert.NotEqual(shown, Localization.Text("Continue", "?"));
    }

    [Fact]
    public void A_second_load_of_a_headless_host_starts_from_launch_values()
    {
        var host = Hosts.Console();
        host.Step();
        Brick.scores = 55;
        Brick.lifes = 2;
        Brick.Hold(HoldReason.Menu);
        host.Load(GameScenes.Main);
        // Three of the four values were moved off their launch state above, so a load that kept
        // one of them would fail.
        Assert.Equal((0, 0, false, true), (Brick.scores, Brick.lifes, Brick.isGamePaused, Brick.isGameOver));
    }

    /// <summary>
    /// Plays Shooter from fixed seeds up to the first frame that has both points and an explosion.
    /// The cap of 20,000 frames ends a run that never gets there, and the assert then fails it.
    /// </summary>
    static HeadlessHost ShooterMidHit()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        var host = new HeadlessHost(GameScenes.Create(), seed: 3, preferences: prefs).Load(GameScenes.Main);
        SelectionRoad.ChooseLetter(host, GameCatalogue.IndexOf("Shooter"));
        SelectionRoad.StartChosen(host, "Shooter");
        // Firing at random brings points, and sooner or later a hit, whose explosion then flashes.
        var rng = new Random(5);
        for (int f = 0; f < 20_000 && !(Brick.scores > 0 && Brick.IsExploding); f++)
        {
            if (f % 8 == 0)
            {
                // All three buttons are let go before one is pressed, so a single one is held for
                // each stretch of eight frames.
                host.Release("Left").Release("Right").Release("Fire");
                host.Press(rng.Next(3) switch { 0 => "Left", 1 => "Right", _ => "Fire" });
            }
            host.Step();
        }
        Assert.True(Brick.scores > 0 && Brick.IsExploding, "the live game should be flashing a hit with points on the board");
        return host;
    }

    /// <summary>Every field of the engine's console, caption table and test mode, as text: the digest's part and the rest.</summary>
    static List<string> Everything(Engine engine)
    {
        var all = new List<string>();
        object console = ConsoleState.Of(engine);
        // The fields are found by reflection, so one added to ConsoleState later is compared
        // without a change here.
        foreach (var f in typeof(ConsoleState).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            all.Add($"{f.Name} = {Shown(f.GetValue(console))}");
        // The captions are read through statics, so the engine must be current first. It stays
        // current on return, and a caller that needs another one has to switch back.
        engine.MakeCurrent();
        all.Add($"captions = {Shown(Localization.menu)} {Shown(Localization.english)} v{Localization.version}");
        all.Add($"test mode = {AdInitialize.TestModeOf(engine)}");
        return all;
    }

    /// <summary>
    /// Arrays are written out cell by cell and floats in round-trip form, so small differences
    /// show. Other objects are told apart by identity, not content. The float arm must stand before
    /// the ValueType arm, which would also match it.
    /// </summary>
    static string Shown(object? value) => value switch
    {
        null => "null",
        int[,] cells => string.Join(",", cells.Cast<int>()),
        float x => x.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        Fade fade => $"fade #{RuntimeHelpers.GetHashCode(fade)} at {fade.StepsTaken}",
        string or ValueType => value.ToString()!,
        _ => $"{value.GetType().Name} #{RuntimeHelpers.GetHashCode(value)}",
    };

    [Fact]
    public void Watching_a_kept_replay_mid_game_leaves_the_live_console_whole_as_it_was()
    {
        var live = ShooterMidHit();
        var hasher = new StateHasher();
        ulong digest = live.Engine.HashState(hasher);
        var before = Everything(live.Engine);
        // The flag has to be set already, so that a replay which cleared it would show in the
        // comparison below.
        Assert.Contains("bestBeaten = True", before);

        // A Russian run of its own, with games started, points, crashes and game overs.
        var recording = ReplayRig.Parse(new ReplayRig(seed: 2, prefs: new MemoryPreferences()).PlayRandomly(seed: 4, frames: 3000).Finish());
        var player = new ReplayPlayer(recording, live.Scenes, new MemoryLog()).Start();
        for (int f = 0; f < 3000 && !player.IsFinished; f++) player.StepFrame();
        // Shows that the replay reached a different state, without which the equality below would
        // prove little.
        Assert.NotEqual(before, Everything(player.Engine));
        // Everything left the replay's engine current, so the live one is put back first.
        live.Engine.MakeCurrent();

        Assert.Equal(digest, live.Engine.HashState(hasher));
        Assert.Equal(before, Everything(live.Engine));
    }

    /// <summary>A seeded run of random console buttons: one frame a call, the digest after it.</summary>
    sealed class RandomRun(int seed, string language)
    {
        readonly Random rng = new(seed);
        readonly StateHasher hasher = new();
        public readonly HeadlessHost Host = Hosts.Console(seed, language, ReplayRig.StoredBests());

        public ulong Frame()
        {
            // Of 100 rolls, 0 to 7 press, 8 to 17 release and the other 82 do nothing. The button
            // is drawn in each case, so both draws are used up every frame.
            int roll = rng.Next(100);
            // The upper bound of Next is exclusive, so the last name in the list is never drawn.
            string button = ConsoleButtons.Names[rng.Next(ConsoleButtons.Names.Length - 1)];
            if (roll < 8) Host.Press(button);
            else if (roll < 18) Host.Release(button);
            // The draw is made only while an ad is showing, so the random sequence depends on the
            // host's state as well as on the seed.
            if (Host.Ads.IsShowingFullScreen && rng.Next(30) == 0) Host.CloseAd();
            Host.Step();
            return Host.Engine.HashState(hasher);
        }
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(11, 12)]
    public void Two_runs_stepped_in_turn_on_one_thread_are_each_the_run_made_alone(int seedA, int seedB)
    {
        const int Frames = 3000;
        var aloneA = new RandomRun(seedA, "English");
        // ToArray runs all 3000 frames here, before the next run is built. Left lazy, they would
        // not run until the digests were read.
        var digestsA = Enumerable.Range(0, Frames).Select(_ => aloneA.Frame()).ToArray();
        var aloneB = new RandomRun(seedB, "Russian");
        var digestsB = Enumerable.Range(0, Frames).Select(_ => aloneB.Frame()).ToArray();

        var a = new RandomRun(seedA, "English");
        var b = new RandomRun(seedB, "Russian");
        for (int f = 0; f < Frames; f++)
        {
            Assert.True(digestsA[f] == a.Frame(), $"the first run parted from its run alone at frame {f + 1}");
            Assert.True(digestsB[f] == b.Frame(), $"the second run parted from its run alone at frame {f + 1}");
        }
        // Covers fields the digest leaves out. NoIdentity turns "fade #123 at 4" into "fade # at
        // 4", so a fade's progress is still compared.
        Assert.Equal(Everything(aloneA.Host.Engine).Select(NoIdentity), Everything(a.Host.Engine).Select(NoIdentity));
        Assert.Equal(Everything(aloneB.Host.Engine).Select(NoIdentity), Everything(b.Host.Engine).Select(NoIdentity));
    }

    // Fields that name an object (a fade, a display) differ between two runs by its identity alone.
    static string NoIdentity(string field) => System.Text.RegularExpressions.Regex.Replace(field, "#[0-9]+", "#");
}
