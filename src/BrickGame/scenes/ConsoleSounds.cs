using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>
/// The console's shared sounds, synthesised once per run and shared by every load of the scene
/// (clips are never written after they are made). Each is made once even when threads ask at
/// the same time. The ones a press or a game's start plays are made while the window opens
/// (<see cref="PrepareFirst"/>); the music and the rest after the first frame (<see cref="Prepare"/>).
/// </summary>
public static class ConsoleSounds
{
    const int Rest = int.MinValue;

    // Eighth notes at 150 beats a minute.
    const float Eighth = 0.2f;

    /// <summary>Synthesises the clips a press and a game's start play; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareFirst()
    {
        click.Value.Make();
        start.Value.Make();
    }

    /// <summary>Synthesises every clip now, the music before the game-over phrase; safe on any thread, and beside a load of the scene.</summary>
    public static void Prepare()
    {
        PrepareFirst();
        mainTheme.Value.Make();
        gameOver.Value.Make();
    }

    /// <summary>The start jingle: a quick rising arpeggio that lands on a held high note.</summary>
    public static AudioClip Start() => start.Value;

    static readonly Lazy<AudioClip> start = new(() => MakeStart(Synth.SampleRate));

    static AudioClip MakeStart(int rate) => Synth.Melody("start", Notes(0.07f,
        (-9, 1), (-5, 1), (-2, 1), (3, 1), (7, 1), (10, 2), (15, 4)), Synth.Wave.Square, 0.3f, rate: rate);

    /// <summary>The game-over phrase: falling steps and a long low note.</summary>
    public static AudioClip GameOver() => gameOver.Value;

    static readonly Lazy<AudioClip> gameOver = new(() => MakeGameOver(Synth.SampleRate));

    static AudioClip MakeGameOver(int rate) => Synth.Mix("gameover", 1f,
        Synth.Melody("gameover lead", Notes(0.13f, (10, 1), (7, 1), (3, 1), (2, 1), (-2, 1), (-5, 1), (-9, 5)), Synth.Wave.Square, 0.28f, rate: rate),
        Synth.Sweep("gameover fall", 220f, 70f, 1.55f, Synth.Wave.Triangle, 0.25f, rate: rate));

    /// <summary>A short tick for menu and selection buttons.</summary>
    public static AudioClip Click() => click.Value;

    static readonly Lazy<AudioClip> click = new(() => MakeClick(Synth.SampleRate));

    static AudioClip MakeClick(int rate) => Synth.Sweep("click", 1800f, 900f, 0.03f, Synth.Wave.Square, 0.25f, rate: rate);

    /// <summary>
    /// The background music: eight bars looping in A minor (Am F C G, Am F C E), a thin pulse lead
    /// over a triangle bass walking root and fifth in eighths.
    /// </summary>
    public static AudioClip MainTheme() => mainTheme.Value;

    // Semitones from A4 and lengths in eighths; each line is one bar of eight eighths.
    static readonly (int, int)[] Lead =
    {
        (0, 2), (3, 1), (7, 1), (5, 1), (3, 1), (2, 1), (3, 1),
        (0, 2), (-4, 1), (0, 1), (3, 2), (0, 2),
        (-2, 1), (3, 1), (7, 2), (10, 1), (7, 1), (3, 2),
        (5, 2), (2, 1), (-2, 1), (2, 1), (5, 1), (10, 2),
        (7, 1), (12, 1), (7, 1), (3, 1), (0, 2), (7, 2),
        (8, 2), (7, 1), (5, 1), (3, 2), (0, 2),
        (7, 1), (10, 1), (3, 1), (7, 1), (5, 1), (3, 1), (2, 1), (-2, 1),
        (2, 2), (-1, 1), (2, 1), (7, 2), (Rest, 2),
    };

    // Root and fifth of each bar's chord, two octaves down: A, F, C, G, A, F, C, E.
    static readonly (int Root, int Fifth)[] Chords =
    {
        (-24, -17), (-28, -21), (-21, -14), (-26, -19), (-24, -17), (-28, -21), (-21, -14), (-29, -22),
    };

    // Declared after the tables it reads.
    static readonly Lazy<AudioClip> mainTheme = new(() => MakeMainTheme(Synth.SampleRate));

    static AudioClip MakeMainTheme(int rate) => Synth.Mix("maintheme", 1f,
        Synth.Melody("maintheme lead", Notes(Eighth, Lead), Synth.Wave.Pulse, 0.14f, rate: rate),
        Synth.Melody("maintheme bass", Notes(Eighth, Bass()), Synth.Wave.Triangle, 0.32f, rate: rate));

    /// <summary>The shared clips made at the given rate, for the sound check (the game's are made once, at <see cref="Synth.SampleRate"/>).</summary>
    public static AudioClip[] MakeSounds(int rate) => new[] { MakeStart(rate), MakeGameOver(rate), MakeClick(rate), MakeMainTheme(rate) };

    static (int, int)[] Bass()
    {
        var notes = new (int, int)[Chords.Length * 8];
        for (int bar = 0; bar < Chords.Length; bar++)
            for (int k = 0; k < 8; k++)
                notes[bar * 8 + k] = (k % 2 == 0 ? Chords[bar].Root : Chords[bar].Fifth, 1);
        return notes;
    }

    static Synth.Note[] Notes(float unit, params (int Semitones, int Units)[] notes)
    {
        var result = new Synth.Note[notes.Length];
        for (int k = 0; k < notes.Length; k++)
        {
            var (semitones, units) = notes[k];
            result[k] = new Synth.Note(semitones == Rest ? 0f : Synth.Pitch(semitones), unit * units);
        }
        return result;
    }
}
