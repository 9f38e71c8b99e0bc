using System.Text;

namespace Tolv.Pelk.App;

/// <summary>
/// The console's error stream, opened when first written to: opening it takes a while at start, and a
/// start that goes well writes nothing to it.
/// </summary>
internal sealed class ConsoleError : TextWriter
{
    public override Encoding Encoding => Console.Error.Encoding;

    public override void Write(char value) => Console.Error.Write(value);

    public override void Write(string? value) => Console.Error.Write(value);

    public override void WriteLine(string? value) => Console.Error.WriteLine(value);

    public override void Flush() => Console.Error.Flush();
}
