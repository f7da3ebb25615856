/*
 * Tests the lookup of function addresses in a 64-bit ELF library, first on the bundled Linux
 * Raylib and then on bytes it must refuse. The file is only read, never loaded, so the check does
 * not need Linux.
 */
using BrickGame.Desktop.Input;

namespace BrickGame.Tests.Desktop.Input;

public class ElfSymbolsTests
{
    [Fact]
    public void The_bundled_Raylib_keeps_the_GLFW_functions_the_input_layer_hooks()
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.Find(File.ReadAllBytes(lib), new[] { "InitWindow", "glfwSetKeyCallback", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchFunction" });

        // Five names are asked for and four found: an unknown name is left out of the result and
        // throws nothing.
        Assert.Equal(4, found.Count);
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 1 })]
    public void What_is_not_a_64_bit_ELF_file_is_refused_with_a_clear_error(byte[] start)
    {
        // Zero padding makes the file longer than the 64-byte ELF header, so it is refused for its
        // content and not its length. The second case has the right magic but class byte 1, which
        // means 32-bit.
        var file = new byte[128];
        start.CopyTo(file, 0);
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Find(file, new[] { "InitWindow" }));
    }
}
