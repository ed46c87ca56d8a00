/*
 * Checks how ConsoleSink turns log entries into console lines. String writers stand in for the two
 * console streams, and flags tell the sink which of them is a terminal, so no real console is
 * needed. Entries are passed straight to Write, except in the last test, which attaches the sink
 * to Log and compares it with a capture.
 */
using Engine.Logging;

namespace Engine.Tests.Terminal;

public sealed class ConsoleSinkTests
{
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    [Fact]
    public void Write_LevelsAndMarkup_InfoToOutputTheRestToErrorsWithoutTags()
    {
        var sink = new ConsoleSink(output, errors, outputIsTerminal: false, errorsIsTerminal: false);

        sink.Write(new LogEntry(LogLevel.Info, "<b>Prizeloom</b> ready"));
        sink.Write(new LogEntry(LogLevel.Warning, "Canvas root of type <b>Window</b> not found"));
        sink.Write(new LogEntry(LogLevel.Error, "Cannot get module <b>IAdsManager</b>!"));

        // The Info line goes to the output writer alone; the warning and the error go to the
        // other, in the order written.
        Assert.Equal("[INFO] Prizeloom ready" + Environment.NewLine, output.ToString());
        Assert.Equal(
            "[WARN] Canvas root of type Window not found" + Environment.NewLine + "[ERROR] Cannot get module IAdsManager!" + Environment.NewLine,
            errors.ToString());
    }

    [Fact]
    public void Write_TerminalOnOneWriterOnly_UsesAnsiBoldThereAlone()
    {
        // The flags differ, so the same markup must become ANSI bold on one writer and plain text
        // on the other.
        var sink = new ConsoleSink(output, errors, outputIsTerminal: true, errorsIsTerminal: false);

        sink.Write(new LogEntry(LogLevel.Info, "<b>bold</b>"));
        sink.Write(new LogEntry(LogLevel.Error, "<b>bold</b>"));

        Assert.Equal("[INFO] " + RichTextMarkup.AnsiBoldOn + "bold" + RichTextMarkup.AnsiBoldOff + Environment.NewLine, output.ToString());
        Assert.Equal("[ERROR] bold" + Environment.NewLine, errors.ToString());
    }

    [Fact]
    public void Write_Exception_StripsTheMessageButShowsTheExceptionTextExactly()
    {
        var sink = new ConsoleSink(output, errors, outputIsTerminal: false, errorsIsTerminal: false);
        var exception = new InvalidOperationException("module <b>X</b> failed");

        sink.Write(new LogEntry(LogLevel.Exception, exception.Message, null, exception));

        // Tags are stripped from the message, and the line ends in a bare "\n" on every platform,
        // unlike the Environment.NewLine checked above.
        Assert.StartsWith("[EXCEPTION] module X failed\n", errors.ToString(), StringComparison.Ordinal);
        // The exception's own text keeps its tags, since angle brackets there may belong to the
        // text, as in a generic type name.
        Assert.Contains("InvalidOperationException: module <b>X</b> failed", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Attach_LoggedLine_ReachesTheSinkWhileCapturesKeepTheMarkup()
    {
        var sink = new ConsoleSink(output, errors, outputIsTerminal: false, errorsIsTerminal: false);
        using var capture = Log.Capture();
        var line = "sink test " + Guid.NewGuid().ToString("N");

        // Leaving the block detaches the sink; the capture goes on, so it gets both lines while
        // the sink gets the first.
        using (sink.Attach())
        {
            Log.Warning($"<b>{line}</b>");
        }

        Log.Warning($"<b>{line}</b> after detaching");

        Assert.Contains($"[WARN] {line}" + Environment.NewLine, errors.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("after detaching", errors.ToString(), StringComparison.Ordinal);
        // Captures see the message as logged, so stripping must happen inside the sink and not in
        // Log.
        Assert.Equal([$"<b>{line}</b>", $"<b>{line}</b> after detaching"], capture.Messages);
    }
}
