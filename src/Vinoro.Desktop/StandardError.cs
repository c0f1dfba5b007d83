using System.Text;

namespace Vinoro.Desktop;

/// <summary>Standard error, opened when the first line is written: opening it (the console's
/// encoding and stream) takes a start several milliseconds that the window, opening first, should
/// not wait for.</summary>
internal sealed class StandardError : TextWriter
{
    public override Encoding Encoding => Console.Error.Encoding;

    public override void Write(char value) => Console.Error.Write(value);

    public override void Write(string? value) => Console.Error.Write(value);

    public override void WriteLine(string? value) => Console.Error.WriteLine(value);
}
