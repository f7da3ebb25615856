using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Clips;

/// <summary>
/// The system's clipboard, through SDL's: a picture offered as PNG, a file as its address and its
/// path. What is offered is held in native memory until the clipboard is taken by something else;
/// other programs read it on request, while the window reads its events. It needs SDL's video
/// (the SDL window's): without it nothing is copied, and the reason says so.
/// </summary>
public static unsafe class SystemClipboard
{
    public const string Png = "image/png";
    public const string UriList = "text/uri-list";
    public const string Text = "text/plain";
    public const string Utf8Text = "text/plain;charset=utf-8";

    /// <summary>What programs on X ask for when they paste text; SDL offers the types by their own names there.</summary>
    public const string X11Text = "UTF8_STRING";

    /// <summary>Offers a picture (a PNG file's bytes); null when it is on the clipboard, else why not.</summary>
    public static string? CopyPng(byte[] png) => Offer([(Png, png)]);

    /// <summary>
    /// Offers a file: as a list of one address (what file managers paste as the file itself) and as
    /// its path in text (what a text field pastes); null when it is on the clipboard, else why not.
    /// </summary>
    public static string? CopyFile(string path)
    {
        string full = Path.GetFullPath(path);
        byte[] uri = Encoding.UTF8.GetBytes(new Uri(full).AbsoluteUri + "\r\n");
        byte[] text = Encoding.UTF8.GetBytes(full);
        return Offer([(UriList, uri), (Utf8Text, text), (Text, text), (X11Text, text)]);
    }

    /// <summary>Offers each item under its type, replacing what the clipboard held.</summary>
    public static string? Offer(IReadOnlyList<(string MimeType, byte[] Data)> items)
    {
        if ((SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) & SDL_InitFlags.SDL_INIT_VIDEO) == 0) return "the clipboard is reached through the window, which is not open";
        if (items.Count == 0) return "there is nothing to copy";
        var held = new Held(items);
        var handle = GCHandle.Alloc(held);
        var types = new string[items.Count];
        for (int i = 0; i < types.Length; i++) types[i] = items[i].MimeType;
        if (SDL_SetClipboardData(&Provide, &Cleanup, GCHandle.ToIntPtr(handle), types)) return null;
        // Not taken: SDL calls no cleanup for it.
        string why = SDL_GetError() ?? "SDL gave no reason";
        handle.Free();
        held.Free();
        return why;
    }

    /// <summary>The data on the clipboard under a type (another program's, or ours), or null.</summary>
    public static byte[]? Read(string mimeType)
    {
        if ((SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) & SDL_InitFlags.SDL_INIT_VIDEO) == 0) return null;
        UIntPtr size;
        var data = SDL_GetClipboardData(mimeType, &size);
        if (data == IntPtr.Zero) return null;
        var bytes = new ReadOnlySpan<byte>((void*)data, checked((int)size)).ToArray();
        SDL_free((void*)data);
        return bytes;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static IntPtr Provide(IntPtr userdata, byte* mimeType, UIntPtr* size)
    {
        *size = 0;
        if (GCHandle.FromIntPtr(userdata).Target is not Held held) return IntPtr.Zero;
        var (data, length) = held.Find(mimeType == null ? null : Marshal.PtrToStringUTF8((IntPtr)mimeType));
        *size = (UIntPtr)length;
        return data;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Cleanup(IntPtr userdata)
    {
        var handle = GCHandle.FromIntPtr(userdata);
        (handle.Target as Held)?.Free();
        handle.Free();
    }

    /// <summary>The items offered, copied into native memory: SDL hands the pointers out as they are.</summary>
    sealed class Held
    {
        readonly (string Type, IntPtr Data, int Length)[] items;

        public Held(IReadOnlyList<(string MimeType, byte[] Data)> offered)
        {
            items = new (string, IntPtr, int)[offered.Count];
            for (int i = 0; i < items.Length; i++)
            {
                var (type, data) = offered[i];
                var copy = (IntPtr)NativeMemory.Alloc((nuint)Math.Max(1, data.Length));
                data.CopyTo(new Span<byte>((void*)copy, data.Length));
                items[i] = (type, copy, data.Length);
            }
        }

        public (IntPtr Data, int Length) Find(string? type)
        {
            foreach (var (t, data, length) in items)
                if (data != IntPtr.Zero && string.Equals(t, type, StringComparison.OrdinalIgnoreCase)) return (data, length);
            // Asked with no type (or one SDL names otherwise): the first, as offered.
            return type == null && items.Length > 0 ? (items[0].Data, items[0].Length) : (IntPtr.Zero, 0);
        }

        public void Free()
        {
            for (int i = 0; i < items.Length; i++)
            {
                if (items[i].Data != IntPtr.Zero) NativeMemory.Free((void*)items[i].Data);
                items[i].Data = IntPtr.Zero;
            }
        }
    }
}
