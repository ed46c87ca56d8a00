/*
 * Starts a backend for one test, filling in a manual clock and settings with both rate limits at
 * zero.
 */
namespace Backend.Tests;

/// <summary>Starts servers on random loopback ports for one test.</summary>
internal static class TestServers
{
    /// <summary>
    /// Passed settings replace the defaults whole, so callers must set zero limits again.
    /// </summary>
    public static Task<LocalBackendServer> Start(ManualClock? clock = null, string? databasePath = null, BackendSettings? settings = null) =>
        LocalBackendServer.StartAsync(new LocalBackendOptions
        {
            Clock = clock ?? new ManualClock(),
            DatabasePath = databasePath,
            Settings = settings ?? new BackendSettings { RequestsPerSecondPerPlayer = 0, LoginsPerSecondPerCustomId = 0 },
        });

    /// <summary>
    /// Only builds a path; the GUID keeps tests apart.
    /// </summary>
    public static string TempDatabase() => Path.Combine(Path.GetTempPath(), "backend-test-" + Guid.NewGuid().ToString("N"), "backend.db");
}
