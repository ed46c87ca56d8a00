namespace Engine.Logging;

/// <summary>
/// Shows engine log lines in a terminal: information on the output writer, warnings, errors and exceptions
/// on the error writer, each as "[LEVEL] message" with the message's rich-text markup shown as plain text
/// (bold through the terminal's bold only on a writer that is a terminal). The log itself, its captures
/// and its other listeners keep the messages as they were written.
/// </summary>
public sealed class ConsoleSink
{
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly bool outputIsTerminal;
    private readonly bool errorsIsTerminal;

    /// <param name="output">Where information lines go.</param>
    /// <param name="errors">Where warnings, errors and exceptions go.</param>
    /// <param name="outputIsTerminal">True when <paramref name="output"/> is a terminal that understands ANSI bold.</param>
    /// <param name="errorsIsTerminal">True when <paramref name="errors"/> is such a terminal.</param>
    public ConsoleSink(TextWriter output, TextWriter errors, bool outputIsTerminal, bool errorsIsTerminal)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        this.output = output;
        this.errors = errors;
        this.outputIsTerminal = outputIsTerminal;
        this.errorsIsTerminal = errorsIsTerminal;
    }

    /// <summary>The line as a terminal shows it; <paramref name="ansiBold"/> turns bold markup into ANSI bold.</summary>
    public static string Format(in LogEntry entry, bool ansiBold)
    {
        var message = ansiBold ? RichTextMarkup.ToTerminalText(entry.Message) : RichTextMarkup.ToPlainText(entry.Message);

        // The exception's own text (type, message, stack) is shown exactly: compiler-made names in a stack
        // trace can look like markup.
        return (entry with { Message = message }).ToString();
    }

    /// <summary>Listens to the engine log until the result is disposed.</summary>
    public IDisposable Attach() => Log.AddListener(Write);

    /// <summary>Writes one line to the writer of its level.</summary>
    public void Write(LogEntry entry)
    {
        var isInfo = entry.Level == LogLevel.Info;
        var writer = isInfo ? output : errors;
        writer.WriteLine(Format(entry, isInfo ? outputIsTerminal : errorsIsTerminal));
    }
}
