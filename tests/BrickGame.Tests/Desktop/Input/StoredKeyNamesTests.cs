/*
 * Two string tables of stored names drive both tests here. Table parses an entry into a name, its
 * stored number and the tail of an SDL constant. The first test checks those against the enums and
 * the SDL lookups, without touching the disk. The second writes the bindable names into a settings
 * file and loads it through DesktopSettings, so the names also pass through the real JSON reading.
 * xUnit builds a new instance for each test, so each run has its own temporary folder, removed by
 * Dispose.
 */
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using SDL;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>
/// Every key and pad button name a desktop.json written by earlier builds can hold, with the key's
/// place on the keyboard as SDL names it: each is read back as the same key, at the same place.
/// </summary>
public sealed class StoredKeyNamesTests : IDisposable
{
    /// <summary>Every key name the earlier builds stored, with its number there and SDL's scan code of its place.</summary>
    const string OldKeys =
        "Back=4:AC_BACK Menu=5:MENU VolumeUp=24:VOLUMEUP VolumeDown=25:VOLUMEDOWN Space=32:SPACE Apostrophe=39:APOSTROPHE " +
        "Comma=44:COMMA Minus=45:MINUS Period=46:PERIOD Slash=47:SLASH Zero=48:0 One=49:1 Two=50:2 Three=51:3 Four=52:4 " +
        "Five=53:5 Six=54:6 Seven=55:7 Eight=56:8 Nine=57:9 Semicolon=59:SEMICOLON Equal=61:EQUALS A=65:A B=66:B C=67:C " +
        "D=68:D E=69:E F=70:F G=71:G H=72:H I=73:I J=74:J K=75:K L=76:L M=77:M N=78:N O=79:O P=80:P Q=81:Q R=82:R S=83:S " +
        "T=84:T U=85:U V=86:V W=87:W X=88:X Y=89:Y Z=90:Z LeftBracket=91:LEFTBRACKET Backslash=92:BACKSLASH " +
        "RightBracket=93:RIGHTBRACKET Grave=96:GRAVE Escape=256:ESCAPE Enter=257:RETURN Tab=258:TAB Backspace=259:BACKSPACE " +
        "Insert=260:INSERT Delete=261:DELETE Right=262:RIGHT Left=263:LEFT Down=264:DOWN Up=265:UP PageUp=266:PAGEUP " +
        "PageDown=267:PAGEDOWN Home=268:HOME End=269:END CapsLock=280:CAPSLOCK ScrollLock=281:SCROLLLOCK NumLock=282:NUMLOCKCLEAR " +
        "PrintScreen=283:PRINTSCREEN Pause=284:PAUSE F1=290:F1 F2=291:F2 F3=292:F3 F4=293:F4 F5=294:F5 F6=295:F6 F7=296:F7 " +
        "F8=297:F8 F9=298:F9 F10=299:F10 F11=300:F11 F12=301:F12 Kp0=320:KP_0 Kp1=321:KP_1 Kp2=322:KP_2 Kp3=323:KP_3 " +
        "Kp4=324:KP_4 Kp5=325:KP_5 Kp6=326:KP_6 Kp7=327:KP_7 Kp8=328:KP_8 Kp9=329:KP_9 KpDecimal=330:KP_PERIOD " +
        "KpDivide=331:KP_DIVIDE KpMultiply=332:KP_MULTIPLY KpSubtract=333:KP_MINUS KpAdd=334:KP_PLUS KpEnter=335:KP_ENTER " +
        "KpEqual=336:KP_EQUALS LeftShift=340:LSHIFT LeftControl=341:LCTRL LeftAlt=342:LALT LeftSuper=343:LGUI " +
        "RightShift=344:RSHIFT RightControl=345:RCTRL RightAlt=346:RALT RightSuper=347:RGUI KeyboardMenu=348:APPLICATION";

    /// <summary>Every pad button name the earlier builds stored, with its number there and SDL's button at its place.</summary>
    const string OldPad =
        "LeftFaceUp=1:DPAD_UP LeftFaceRight=2:DPAD_RIGHT LeftFaceDown=3:DPAD_DOWN LeftFaceLeft=4:DPAD_LEFT RightFaceUp=5:NORTH " +
        "RightFaceRight=6:EAST RightFaceDown=7:SOUTH RightFaceLeft=8:WEST LeftTrigger1=9:LEFT_SHOULDER LeftTrigger2=10: " +
        "RightTrigger1=11:RIGHT_SHOULDER RightTrigger2=12: MiddleLeft=13:BACK Middle=14:GUIDE MiddleRight=15:START " +
        "LeftThumb=16:LEFT_STICK RightThumb=17:RIGHT_STICK";

    /// <summary>
    /// Splits on spaces, then at the first '=' and the first ':'. "Back=4:AC_BACK" gives ("Back",
    /// 4, "AC_BACK"), and "LeftTrigger2=10:" gives an empty last part. An entry lacking either sign
    /// throws, so a mistyped table fails the test instead of losing a row. The result is lazy and
    /// is parsed again by each caller.
    /// </summary>
    static IEnumerable<(string Name, int Number, string Sdl)> Table(string table) =>
        table.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(entry =>
        {
            var (name, rest) = (entry[..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]);
            return (name, int.Parse(rest[..rest.IndexOf(':')]), rest[(rest.IndexOf(':') + 1)..]);
        });

    readonly string folder = Directory.CreateTempSubdirectory("bg-keys-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Every_stored_key_name_is_the_same_key_at_the_same_place()
    {
        // Mismatches are gathered rather than asserted one by one, so a single failing run lists
        // each bad name.
        var wrong = new List<string>();
        foreach (var (name, number, sdl) in Table(OldKeys))
        {
            // The name must parse, carry the stored number and print back unchanged; the last
            // check catches an enum alias, where a second name shares the number and ToString may
            // return the other one. The SDL lookup is then tried in both directions, since a scan
            // code could lead to the right key while the key leads back to a different place.
            if (!Enum.TryParse<Key>(name, out var key) || (int)key != number || key.ToString() != name) wrong.Add($"{name}: read as {key}");
            else if (SdlKeys.Of(Enum.Parse<SDL_Scancode>("SDL_SCANCODE_" + sdl)) != key) wrong.Add($"{name}: SDL's {sdl} is {SdlKeys.Of(Enum.Parse<SDL_Scancode>("SDL_SCANCODE_" + sdl))}");
            else if (SdlKeys.ScancodeOf(key) != Enum.Parse<SDL_Scancode>("SDL_SCANCODE_" + sdl)) wrong.Add($"{name}: placed at {SdlKeys.ScancodeOf(key)}");
        }
        foreach (var (name, number, sdl) in Table(OldPad))
        {
            // An entry with nothing after the colon, such as "RightTrigger2=12:", has only its
            // name and number checked.
            if (!Enum.TryParse<PadButton>(name, out var pad) || (int)pad != number || pad.ToString() != name) wrong.Add($"{name}: read as {pad}");
            // The triggers are axes to SDL, held as buttons past the stick's threshold.
            else if (sdl.Length > 0 && SdlInput.ButtonOf(Enum.Parse<SDL_GamepadButton>("SDL_GAMEPAD_BUTTON_" + sdl)) != pad) wrong.Add($"{name}: SDL's {sdl} is {SdlInput.ButtonOf(Enum.Parse<SDL_GamepadButton>("SDL_GAMEPAD_BUTTON_" + sdl))}");
        }
        Assert.Empty(wrong);
        // Guards the table itself: a key added to the enum without a row here makes the counts
        // differ, where the loop above would pass over it unnoticed.
        Assert.Equal(Enum.GetNames<Key>().Length - 1, Table(OldKeys).Count());   // every key but Null is in the table
        Assert.Equal(Enum.GetNames<PadButton>().Length - 1, Table(OldPad).Count());
    }

    [Fact]
    public void A_settings_file_binding_every_old_name_is_read_back_whole()
    {
        // Spread over the six buttons, the window's own keys aside, which nothing binds.
        var names = Table(OldKeys).Select(t => t.Name).Where(n => !Bindings.IsReserved(Enum.Parse<Key>(n))).ToArray();
        // Filtered like the keys, because a reserved name in the file could not be expected back
        // among the bindings.
        var pads = Table(OldPad).Select(t => t.Name).Where(n => !Bindings.IsReserved(Enum.Parse<PadButton>(n))).ToArray();
        var buttons = KeyBindings.Buttons;
        string Quoted(IEnumerable<string> list) => string.Join(", ", list.Select(n => "\"" + n + "\""));
        // Name k goes to button k % buttons.Length, so with six buttons the first gets names 0, 6,
        // 12 and so on, and no name is bound twice. The doubled braces inside the interpolated
        // string each stand for one, while the closing "}}" is a plain string and really ends two
        // objects.
        var json = "{\"bindings\": {" + string.Join(", ", buttons.Select((b, i) =>
            $"\"{b}\": {{\"keys\": [{Quoted(names.Where((_, k) => k % buttons.Length == i))}], \"pad\": [{Quoted(pads.Where((_, k) => k % buttons.Length == i))}]}}")) + "}}";
        var path = Path.Combine(folder, DesktopSettings.FileName);
        File.WriteAllText(path, json);
        var log = new MemoryLog();

        var s = DesktopSettings.Load(path, log);

        // Only an error that speaks of something unknown fails here; other log lines are let
        // through.
        Assert.DoesNotContain(log.Lines, l => l.IsError && l.Text.Contains("unknown"));
        for (int i = 0; i < buttons.Length; i++)
        {
            // KeysOf and PadOf take the index from IndexOf, so the button's name is looked up
            // rather than trusting i. The sequences are compared in order, so loading must also
            // keep the order in the file.
            int b = KeyBindings.IndexOf(buttons[i]);
            Assert.Equal(names.Where((_, k) => k % buttons.Length == i), s.Bindings.KeysOf(b).Select(k => k.ToString()));
            Assert.Equal(pads.Where((_, k) => k % buttons.Length == i), s.Bindings.PadOf(b).Select(p => p.ToString()));
        }
    }
}
