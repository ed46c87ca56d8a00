using System.Diagnostics;

namespace App.Tests;

/// <summary>The program as a player starts it, run as its own process.</summary>
public sealed class CommandRunTests
{
    [Fact]
    public async Task HeadlessRun_OnAFreshFolder_WaitsOnConsent_AndExitsCleanly()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Motorway.dll"), "--headless", "--frames", "300" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment.Remove("MOTORWAY_BACKEND");

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await process.WaitForExitAsync(limit.Token);
        var text = await output + await errors;

        Assert.True(process.ExitCode == 0, text);
        Assert.DoesNotContain("[ERROR]", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", text, StringComparison.Ordinal);

        // The start-up waits on the consent window, so the modules that need the login have not started.
        Assert.DoesNotContain("Prizeloom intialized", text, StringComparison.Ordinal);
    }
}
