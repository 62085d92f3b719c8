/*
 * Each logger made here is a small recorder that holds its category and appends to the one queue
 * of its provider, so entries from all categories stand together in the order they were enqueued.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace LatinShift.Server.Tests.Support;

/// <summary>Keeps every log entry the server writes, with its structured fields, for the test to read.</summary>
public sealed class RecordingLogs : ILoggerProvider
{
    /// <summary>
    /// A concurrent queue, because server threads may log while the test reads.
    /// </summary>
    public ConcurrentQueue<(string Category, LogLevel Level, string Message, IReadOnlyDictionary<string, object?> Fields)> Entries { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Recorder(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Recorder(RecordingLogs logs, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Structured log state is a list of key-value pairs; any other state gives an empty
            // dictionary. A repeated key would make ToDictionary throw.
            var fields = state is IEnumerable<KeyValuePair<string, object?>> pairs
                ? pairs.ToDictionary(pair => pair.Key, pair => pair.Value)
                : [];
            logs.Entries.Enqueue((category, logLevel, formatter(state, exception) + (exception is null ? string.Empty : " " + exception), fields));
        }
    }
}
