using System.Text;

namespace Knotwork.Tests;

/// <summary>
/// Captures what one test writes on standard error while other tests run beside it: a router
/// stands in for the console's writer once, and sends each write to the capture of the test
/// (its thread or async flow) that made it, or else to the real stream.
/// </summary>
public static class ConsoleCapture
{
    private static readonly AsyncLocal<StringWriter?> Current = new();
    private static readonly Lazy<TextWriter> Installed = new(Install);

    /// <summary>Runs <paramref name="body"/> and returns what it wrote on standard error.</summary>
    public static string StandardError(Action body)
    {
        _ = Installed.Value;
        var sink = new StringWriter();
        var outer = Current.Value;
        Current.Value = sink;
        try
        {
            body();
        }
        finally
        {
            Current.Value = outer;
        }
        return sink.ToString();
    }

    private static TextWriter Install()
    {
        var router = TextWriter.Synchronized(new Router(Console.Error));
        Console.SetError(router);
        return router;
    }

    private sealed class Router(TextWriter real) : TextWriter
    {
        public override Encoding Encoding => real.Encoding;

        private static TextWriter? Target => Current.Value;

        public override void Write(char value) => (Target ?? real).Write(value);

        public override void Write(string? value) => (Target ?? real).Write(value);

        public override void Write(char[] buffer, int index, int count) => (Target ?? real).Write(buffer, index, count);

        public override void Flush() => (Target ?? real).Flush();
    }
}
