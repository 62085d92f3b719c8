/*
 * Checks ServiceManager.LogsToJournal against a table of variable and stream pairs, where only a
 * socket whose number equals the variable's inode counts as the journal.
 */
using LatinShift.Server.Settings;

namespace LatinShift.Server.Tests.Deployment;

/// <summary>The server writes for the journal only when its own error stream is the one systemd named.</summary>
public sealed class ServiceManagerTests
{
    /// <summary>
    /// For "8:41237" the part after the colon is compared, so "socket:[41237]" matches and
    /// "socket:[52001]" doesn't. "8:" with "socket:[]" must fail although both numbers are equally
    /// empty.
    /// </summary>
    public static TheoryData<string, string?, string?, bool> Streams => new()
    {
        { "the journal's stream", "8:41237", "socket:[41237]", true },
        { "another socket (the variable inherited by a program with streams of its own)", "8:41237", "socket:[52001]", false },
        { "a pipe with the same number", "8:41237", "pipe:[41237]", false },
        { "no variable", null, "socket:[41237]", false },
        { "a variable without an inode", "8:", "socket:[]", false },
        { "a variable that is no device and inode", "41237", "socket:[41237]", false },
        { "no stream to look at", "8:41237", null, false },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void The_journal_format_is_used_for_the_journals_own_stream_only(string what, string? journalStream, string? errorStream, bool journal) =>
        Assert.True(ServiceManager.LogsToJournal(journalStream, errorStream) == journal, what);
}
