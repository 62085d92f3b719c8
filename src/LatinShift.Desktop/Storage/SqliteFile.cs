using System.Globalization;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace LatinShift.Desktop.Storage;

/// <summary>
/// Opens one of the game's SQLite files the way every store of the game needs it. Two copies of the game
/// may run at once: the write-ahead journal lets one read while the other writes, and a writer waits
/// briefly for the other instead of failing. A file that is not a database is moved aside, never deleted
/// or rewritten, and a new one is started. A file on a disk or folder the game may not write to is
/// opened for reading only; one that can't be opened at all leaves the store unavailable for this run.
/// The file is opened when it is first used, not before: a game that is only started and played keeps
/// no database library or page cache in memory until a time is stored or a card reads one.
/// </summary>
public sealed class SqliteFile : IDisposable
{
    /// <summary>How long a write waits for the other copy of the game to finish its own.</summary>
    private const int BusyTimeoutSeconds = 2;

    // SQLite's answers for a file that is not a database, or one whose pages don't hold together.
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    private readonly string schema;
    private readonly string probe;
    private readonly string name;
    private readonly DebugLog log;
    private readonly KeptAsideFiles? keptAside;
    private readonly Lock opening = new();
    private bool tried;
    private SqliteConnection? current;
    private bool readOnly;
    private string? problem;

    private SqliteFile(string path, string schema, string probe, string name, DebugLog log, KeptAsideFiles? keptAside)
    {
        FilePath = path;
        this.schema = schema;
        this.probe = probe;
        this.name = name;
        this.log = log;
        this.keptAside = keptAside;
    }

    public string FilePath { get; }

    /// <summary>The open connection, or null when the file could not be opened; the reason is in the log.</summary>
    public SqliteConnection? Connection
    {
        get
        {
            OpenOnce();
            return current;
        }
    }

    /// <summary>Set when the file could only be opened for reading: writes are refused without trying.</summary>
    public bool ReadOnly
    {
        get
        {
            OpenOnce();
            return readOnly;
        }
    }

    /// <summary>Why the file can't be written (or opened at all), for the player to read; null while it can.</summary>
    public string? Problem
    {
        get
        {
            OpenOnce();
            return problem;
        }
    }

    /// <summary>
    /// The database at <paramref name="path"/>, opened (or created, with <paramref name="schema"/>) when one
    /// of its properties is first read; never throws. <paramref name="probe"/> is a query that only a file
    /// of this store answers; <paramref name="name"/> begins the store's log lines ("Leaderboard"). A file
    /// set aside is also told to <paramref name="keptAside"/>, for the player.
    /// </summary>
    public static SqliteFile Open(string path, string schema, string probe, string name, DebugLog log, KeptAsideFiles? keptAside = null) =>
        new(path, schema, probe, name, log, keptAside);

    public void Dispose()
    {
        lock (opening)
        {
            // A file never used is not opened only to be closed; one disposed stays closed.
            tried = true;
            current?.Dispose();
            current = null;
        }
    }

    private void OpenOnce()
    {
        lock (opening)
        {
            if (!tried)
            {
                tried = true;
                Connect();
            }
        }
    }

    /// <summary>For the player: the folder that can't be written and why, else the file and what SQLite said.</summary>
    private string PlaceAndReason(Exception failure) =>
        WriteProbe.Problem(Path.GetDirectoryName(FilePath)!) ?? $"{FilePath} ({WriteProbe.ReasonOf(failure)})";

    private void Connect()
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        if (OpenForWriting(settings, out var failure) is { } writer)
        {
            current = writer;
            return;
        }

        if (failure is SqliteException { SqliteErrorCode: NotADatabase or Corrupt } && KeepAside() is { } copy
            && OpenForWriting(settings, out _) is { } fresh)
        {
            current = fresh;
            log.Write($"{name}: {FilePath} is not a readable database ({failure.Message}); kept it as {copy} and started a new one");
            keptAside?.Add(FilePath, copy);
            return;
        }

        if (ConnectForReading(settings) is { } reader)
        {
            current = reader;
            readOnly = true;
            problem = PlaceAndReason(failure!);
            log.Write($"{name} read-only ({FilePath}): {failure!.Message}; the times are shown but new ones are not saved");
        }
        else
        {
            problem = PlaceAndReason(failure!);
            log.Write($"{name} unavailable ({FilePath}): {failure!.Message}");
        }
    }

    private SqliteConnection? OpenForWriting(SqliteConnectionStringBuilder settings, out Exception? failure)
    {
        SqliteConnection? opened = null;
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(settings.DataSource)) is { } folder)
            {
                Directory.CreateDirectory(folder);
            }

            opened = new SqliteConnection(settings.ToString());
            opened.Open();
            Execute(opened, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000};");

            // Reading the journal mode is the first look at the file's header, so a file that is not
            // a database stops here, before anything is written to it.
            Execute(opened, "PRAGMA journal_mode = WAL;");
            Execute(opened, schema);
            failure = null;
            return opened;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            opened?.Dispose();
            failure = e;
            return null;
        }
    }

    /// <summary>
    /// Moves a file that is not a database out of the way, with its journal files, so that new entries
    /// can be saved; the old file is renamed, never changed, for the player or a repair tool to look at.
    /// </summary>
    private string? KeepAside()
    {
        try
        {
            return DamagedFile.KeepAside(FilePath, DateTimeOffset.UtcNow, move: true, "-wal", "-shm", "-journal");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is; the store is then unavailable, and the log says why once.
            return null;
        }
    }

    /// <summary>
    /// A database the game may not write to (a read-only disk or folder) can still show what was already
    /// stored. SQLite needs to create the journal's index file to read a write-ahead database, which a
    /// read-only folder forbids, so such a file is read as one that nobody changes meanwhile.
    /// </summary>
    private SqliteConnection? ConnectForReading(SqliteConnectionStringBuilder settings)
    {
        if (!File.Exists(settings.DataSource))
        {
            return null;
        }

        var uri = new Uri(Path.GetFullPath(settings.DataSource)).AbsoluteUri;
        foreach (var source in new[] { settings.DataSource, uri + "?immutable=1" })
        {
            var reading = new SqliteConnectionStringBuilder(settings.ToString())
            {
                DataSource = source,
                Mode = SqliteOpenMode.ReadOnly,
            };
            var opened = new SqliteConnection(reading.ToString());
            try
            {
                opened.Open();
                Execute(opened, probe);
                return opened;
            }
            catch (SqliteException)
            {
                opened.Dispose();
            }
        }

        return null;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
