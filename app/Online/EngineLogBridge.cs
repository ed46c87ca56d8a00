/*
 * Passes log entries of warning level and above to the engine log as single lines of text. The
 * server gets the provider through LocalBackendOptions, and the loggers it creates hold no state,
 * so categories and scopes are dropped.
 */
using Microsoft.Extensions.Logging;
using EngineLog = Engine.Logging.Log;

namespace App.Online;

/// <summary>Hands the embedded server's warnings and errors to the engine log; its information lines stay quiet.</summary>
internal sealed class EngineLogBridge : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Bridge();

    public void Dispose()
    {
    }

    private sealed class Bridge : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// None ranks above Critical in LogLevel, so the first comparison alone would let it
        /// through.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            // A message "save failed" with an exception "disk full" becomes "Backend: save failed
            // (disk full)"; the stack trace is left out.
            var text = "Backend: " + formatter(state, exception) + (exception is null ? "" : " (" + exception.Message + ")");
            if (logLevel >= LogLevel.Error)
            {
                EngineLog.Error(text);
            }
            else
            {
                EngineLog.Warning(text);
            }
        }
    }
}
