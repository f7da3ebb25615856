/*
 * Tests the lookups behind native input on macOS and Windows without opening a window. For macOS,
 * function addresses are read from the bundled Mach-O libraries as plain bytes; for Windows, a
 * table turns scan codes into Raylib key numbers. Neither part needs its own system to run.
 */
using BrickGame.Desktop.Input;
using Raylib_cs;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>How the window hears presses as they come on macOS and Windows, checked on the files that ship.</summary>
public class NativeInputTests
{
    /// <summary>
    /// Holds exported Raylib functions beside the GLFW ones, so the two kinds are looked up in one
    /// call.
    /// </summary>
    static readonly string[] Wanted = { "InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetKeyCallback", "glfwSetMouseButtonCallback" };

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_bundled_macOS_Raylib_keeps_the_GLFW_functions_and_places_them_as_the_exports_do(string runtime)
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", runtime, "native", "libraylib.dylib");
        // The extra name must be missing from the result without causing an error.
        var found = MachOSymbols.Find(File.ReadAllBytes(lib), Wanted.Append("NoSuchFunction").ToArray());

        // Both sides are sorted because the order of the result does not matter.
        Assert.Equal(Wanted.Order(), found.Keys.Order());
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
        // Nonzero alone would also pass if every name got the same address.
        Assert.NotEqual(found["InitWindow"], found["PollInputEvents"]);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0xce, 0xfa, 0xed, 0xfe })] // 32-bit
    public void What_is_not_a_64_bit_MachO_file_is_refused_with_a_clear_error(byte[] start)
    {
        // Padded to 128 bytes so that the short inputs fail by their first bytes and not by
        // running out of data.
        var file = new byte[128];
        start.CopyTo(file, 0);
        Assert.Throws<InvalidDataException>(() => MachOSymbols.Find(file, Wanted));
    }

    /// <summary>
    /// Extended keys sit 0x100 above their plain twins: 0x1C is the main Enter and 0x11C the one on
    /// the keypad. Mixing them up would confuse the arrows with keypad keys.
    /// </summary>
    [Theory]
    [InlineData(0x1E, KeyboardKey.A)]
    [InlineData(0x11, KeyboardKey.W)]
    [InlineData(0x39, KeyboardKey.Space)]
    [InlineData(0x1C, KeyboardKey.Enter)]
    [InlineData(0x11C, KeyboardKey.KpEnter)]
    [InlineData(0x01, KeyboardKey.Escape)]
    [InlineData(0x0F, KeyboardKey.Tab)]
    [InlineData(0x32, KeyboardKey.M)]
    [InlineData(0x148, KeyboardKey.Up)]
    [InlineData(0x150, KeyboardKey.Down)]
    [InlineData(0x14B, KeyboardKey.Left)]
    [InlineData(0x14D, KeyboardKey.Right)]
    [InlineData(0x3B, KeyboardKey.F1)]
    [InlineData(0x57, KeyboardKey.F11)]
    [InlineData(0x58, KeyboardKey.F12)]
    [InlineData(0x0B, KeyboardKey.Zero)]
    public void Windows_scan_codes_name_the_keys_GLFW_names(int scan, KeyboardKey key)
    {
        Assert.Equal((short)key, WindowsMessages.KeyTable()[scan]);
    }

    [Fact]
    public void Every_default_binding_and_desktop_key_has_a_Windows_scan_code()
    {
        var table = WindowsMessages.KeyTable();
        // The desktop keys are added by hand because they hold no console button and so are not in
        // KeyBindings.Keys.
        var keys = KeyBindings.Keys.Select(k => k.Key).Concat(new[] { KeyboardKey.Escape, KeyboardKey.F1, KeyboardKey.F11, KeyboardKey.F12 });
        Assert.All(keys, k => Assert.Contains((short)k, table));
        // Zero marks a scan code without a key and occurs many times, so it is dropped before
        // checking that no key has two scan codes.
        var named = table.Where(k => k != 0).ToArray();
        Assert.Equal(named.Length, named.Distinct().Count());
    }
}
