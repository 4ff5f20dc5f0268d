using System.Text;

namespace Lifeline.Cli;

/// <summary>
/// Standard output or error as the game writes it: a write that fails (a full disk, a closed pipe) is dropped, so
/// logging and the result line never end the game.
/// </summary>
public sealed class DroppingWriter : TextWriter
{
    readonly TextWriter _inner;
    public DroppingWriter(TextWriter inner) { _inner = inner; }
    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) { try { _inner.Write(value); } catch (Exception e) when (Dropped(e)) { } }
    public override void Write(string? value) { try { _inner.Write(value); } catch (Exception e) when (Dropped(e)) { } }
    public override void Write(char[] buffer, int index, int count) { try { _inner.Write(buffer, index, count); } catch (Exception e) when (Dropped(e)) { } }
    public override void WriteLine(string? value) { try { _inner.WriteLine(value); } catch (Exception e) when (Dropped(e)) { } }
    // A closed stream answers "bad file descriptor", which .NET raises as an access error, not an I/O error.
    static bool Dropped(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException;

    public override void Flush() { try { _inner.Flush(); } catch (Exception e) when (Dropped(e)) { } }
}
