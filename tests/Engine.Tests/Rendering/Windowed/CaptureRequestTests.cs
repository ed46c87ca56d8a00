/*
 * Checks how command line arguments become a capture request: none gives null, a path with an
 * optional frame count gives a request, and malformed input throws.
 */
using Engine.Hosting;

namespace Engine.Tests.Rendering.Windowed;

public sealed class CaptureRequestTests
{
    [Theory]
    [InlineData(new string[0], null, 0)]
    [InlineData(new[] { "--screenshot", "a.png" }, "a.png", CaptureRequest.DefaultFrames)]
    [InlineData(new[] { "--frames", "5", "--screenshot", "out/b.png" }, "out/b.png", 5)]
    [InlineData(new[] { "--other", "--screenshot", "c.png", "--frames", "1" }, "c.png", 1)]
    public void Parse_ValidArguments_ReadsPathAndFrames(string[] args, string? path, int frames)
    {
        var request = CaptureRequest.Parse(args);
        if (path is null)
        {
            Assert.Null(request);
            return;
        }

        // Compares by value, so path and frame count are checked together.
        Assert.Equal(new CaptureRequest(path, frames), request);
    }

    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--screenshot --frames 3")]
    [InlineData("--screenshot a.png --frames 0")]
    [InlineData("--screenshot a.png --frames -2")]
    [InlineData("--screenshot a.png --frames ten")]
    [InlineData("--frames 3")]
    public void Parse_MalformedArguments_Throws(string commandLine)
    {
        // A missing path must not swallow the next option, and frames need a positive whole number
        // and a screenshot.
        Assert.Throws<ArgumentException>(() => CaptureRequest.Parse(commandLine.Split(' ')));
    }
}
