using System.Text;

namespace BrickGame.Desktop.Resume;

/// <summary>
/// Where a resumed session's recording goes: held in memory while the session is played again
/// (the player may still decline, and then no file is made), written out to the session's file and
/// followed there once the resume is taken.
/// </summary>
sealed class HandOverWriter : TextWriter
{
    readonly StringBuilder held = new(1 << 16);
    TextWriter? file;

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>Characters held in memory so far.</summary>
    public int HeldLength => held.Length;

    /// <summary>Writes what is held to the file and sends everything after it there too.</summary>
    public void Attach(TextWriter target)
    {
        foreach (var chunk in held.GetChunks()) target.Write(chunk.Span);
        held.Clear();
        file = target;
    }

    public override void Write(char value)
    {
        if (file != null) file.Write(value);
        else held.Append(value);
    }

    public override void Write(char[] buffer, int index, int count)
    {
        if (file != null) file.Write(buffer, index, count);
        else held.Append(buffer, index, count);
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (file != null) file.Write(buffer);
        else held.Append(buffer);
    }

    public override void Write(string? value)
    {
        if (file != null) file.Write(value);
        else held.Append(value);
    }

    public override void Flush() => file?.Flush();

    protected override void Dispose(bool disposing)
    {
        if (disposing) file?.Dispose();
        base.Dispose(disposing);
    }
}
