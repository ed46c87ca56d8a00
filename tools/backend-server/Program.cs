/*
 * Parses the command line, starts the local backend server and keeps it running until Ctrl+C. The
 * exit code is 0 after a normal stop or --help, 1 when the server cannot start and 2 for bad
 * arguments. Options are read in order, so a repeated one takes its last value.
 */
using System.Globalization;
using Backend;
using Backend.Faults;
using Microsoft.Extensions.Logging;

// Runs the local game backend on its own, on loopback only:
//   dotnet run --project tools/backend-server -- --port 5080 --db FILE [--title-data FILE] [--faults FILE]
// Point the game at it with: dotnet run --project app -- --backend http://127.0.0.1:5080/
const string Usage = "usage: backend-server [--port N] [--db FILE] [--title-data FILE] [--faults FILE]";

var port = 5080;
string? database = Path.Combine(Environment.CurrentDirectory, "backend.db");
string? titleData = null;
string? faultsFile = null;
for (var i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own increment then skips it: in "--port 6000", i goes
    // from 0 to 1 and the next pass starts at 2. When no value follows, i is unchanged and the
    // message names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--port":
                // NumberStyles.None accepts digits only, so "-1", "+80" and " 80" raise
                // FormatException and end as a usage error.
                port = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture);
                break;
            case "--db":
                database = Next();
                break;
            case "--title-data":
                titleData = Next();
                break;
            case "--faults":
                faultsFile = Next();
                break;
            case "--help":
                Console.WriteLine(Usage);
                return 0;
            default:
                throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine($"backend-server: {e.Message}");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}

using var logging = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Information).AddFilter("Microsoft", LogLevel.Warning));
LocalBackendServer server;
try
{
    // The fault plan is loaded inside this try as well, so an IOException from reading it also
    // exits with 1.
    server = await LocalBackendServer.StartAsync(new LocalBackendOptions
    {
        Port = port,
        DatabasePath = database,
        TitleDataFile = titleData,
        Faults = faultsFile is null ? null : FaultPlan.Load(faultsFile),
        LoggerProvider = new ForwardingProvider(logging),
    });
}
catch (Exception e) when (e is BackendStartException or IOException)
{
    Console.Error.WriteLine($"backend-server: {e.Message}");
    return 1;
}

Console.WriteLine($"Backend for title {server.TitleId} at {server.BaseAddress} (database {database}); Ctrl+C stops it.");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    // Cancelling the default action keeps the process alive, so StopAsync below can run.
    // TrySetResult tolerates a second Ctrl+C, where SetResult would throw.
    e.Cancel = true;
    stop.TrySetResult();
};
await stop.Task;
await server.StopAsync();
return 0;

/// <summary>Hands the server's loggers to the console factory without giving it ownership.</summary>
internal sealed class ForwardingProvider(ILoggerFactory factory) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => factory.CreateLogger(categoryName);

    /// <summary>
    /// Left empty because the factory belongs to the top-level using, which disposes it after the
    /// server has stopped.
    /// </summary>
    public void Dispose()
    {
    }
}
