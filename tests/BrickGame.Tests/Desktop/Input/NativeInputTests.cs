/*
 * Checks two lookups that native input rests on. MachOSymbols.Find must locate the wanted
 * functions in the bundled macOS libraries, which are read as plain bytes, so the test needs no
 * Mac. WindowsMessages.KeyTable must map Windows scan codes to the Key values the bindings use.
 */
using BrickGame.Desktop.Input;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>How the window hears presses as they come on macOS and Windows, checked on the files that ship.</summary>
public class NativeInputTests
{
    static readonly string[] Wanted = { "InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetKeyCallback", "glfwSetMouseButtonCallback" };

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_bundled_macOS_Raylib_keeps_the_GLFW_functions_and_places_them_as_the_exports_do(string runtime)
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", runtime, "native", "libraylib.dylib");
        // The made-up name shows that a symbol which isn't there is left out of the result instead
        // of failing the search.
        var found = MachOSymbols.Find(File.ReadAllBytes(lib), Wanted.Append("NoSuchFunction").ToArray());

        Assert.Equal(Wanted.Order(), found.Keys.Order());
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
        // Two different functions at one address would mean the lookup gives the same place for
        // every name.
        Assert.NotEqual(found["InitWindow"], found["PollInputEvents"]);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0xce, 0xfa, 0xed, 0xfe })] // 32-bit
    public void What_is_not_a_64_bit_MachO_file_is_refused_with_a_clear_error(byte[] start)
    {
        // Zeros fill the file up to 128 bytes, more than a 64-bit Mach-O header takes, so the
        // refusal comes from the first bytes and not from a short file.
        var file = new byte[128];
        start.CopyTo(file, 0);
        Assert.Throws<InvalidDataException>(() => MachOSymbols.Find(file, Wanted));
    }

    [Theory]
    [InlineData(0x1E, Key.A)]
    [InlineData(0x11, Key.W)]
    [InlineData(0x39, Key.Space)]
    [InlineData(0x1C, Key.Enter)]
    [InlineData(0x11C, Key.KpEnter)]
    [InlineData(0x01, Key.Escape)]
    [InlineData(0x0F, Key.Tab)]
    [InlineData(0x32, Key.M)]
    [InlineData(0x148, Key.Up)]
    [InlineData(0x150, Key.Down)]
    [InlineData(0x14B, Key.Left)]
    [InlineData(0x14D, Key.Right)]
    [InlineData(0x3B, Key.F1)]
    [InlineData(0x57, Key.F11)]
    [InlineData(0x58, Key.F12)]
    [InlineData(0x0B, Key.Zero)]
    public void Windows_scan_codes_name_the_keys_GLFW_names(int scan, Key key)
    {
        // Codes from 0x100 up are the extended keys: 0x1C is Enter, and 0x11C is Enter on the
        // number pad.
        Assert.Equal((short)key, WindowsMessages.KeyTable()[scan]);
    }

    [Fact]
    public void Every_default_binding_and_desktop_key_has_a_Windows_scan_code()
    {
        var table = WindowsMessages.KeyTable();
        var keys = KeyBindings.Keys.Select(k => k.Key).Concat(new[] { Key.Escape, Key.F1, Key.F11, Key.F12 });
        Assert.All(keys, k => Assert.Contains((short)k, table));
        // Zero marks a scan code that names no key, so those entries are dropped before looking
        // for a key that two codes share.
        var named = table.Where(k => k != 0).ToArray();
        Assert.Equal(named.Length, named.Distinct().Count());
    }
}
