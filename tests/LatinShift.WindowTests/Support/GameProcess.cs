namespace LatinShift.WindowTests.Support;

/// <summary>
/// The real game program, as built next to the tests, running with its own data folder and a fixed seed.
/// Its debug log (standard output) is collected line by line for the test to wait on.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(50);

    private readonly ChildProcess process;

    private GameProcess(ChildProcess process) => this.process = process;

    public int Id => process.Id;

    public IReadOnlyCollection<string> Output => process.Output;

    public IReadOnlyCollection<string> Errors => process.Errors;

    /// <summary>The log so far, line by line, numbered as <see cref="WaitForLineAfter"/> counts.</summary>
    public string[] Lines => [.. process.Output];

    /// <summary>Starts the program with <paramref name="environment"/> on top of the test's own (a null value removes a variable).</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string?> environment, params string[] arguments) =>
        new(ChildProcess.Start("LatinShift.dll", arguments, environment, redirectInput: true));

    /// <summary>Starts another build of the game, such as an installed one, in <paramref name="workingDirectory"/>.</summary>
    public static GameProcess StartProgram(string program, string workingDirectory, IReadOnlyDictionary<string, string?> environment) =>
        new(ChildProcess.StartProgram(program, [], environment, redirectInput: true, workingDirectory));

    /// <summary>Waits for a log line that contains <paramref name="text"/>; fails the test when none comes in time.</summary>
    public string WaitForLine(string text, TimeSpan timeout) =>
        process.FindLineAfter(-1, Containing(text), timeout, Poll) is { } found
            ? Lines[found]
            : throw new TimeoutException($"No log line with \"{text}\". Output: {string.Join(" | ", Output)}; errors: {string.Join(" | ", Errors)}");

    /// <summary>
    /// Waits for the first log line after line number <paramref name="after"/> (−1 for the very first)
    /// that contains <paramref name="text"/> and returns its number; fails the test when none comes in time.
    /// </summary>
    public int WaitForLineAfter(int after, string text, TimeSpan timeout) =>
        process.FindLineAfter(after, Containing(text), timeout, Poll)
            ?? throw new TimeoutException($"No log line with \"{text}\" after line {after}. Output: {string.Join(" | ", Output.Skip(after + 1))}; errors: {string.Join(" | ", Errors)}");

    /// <summary>The exit code once the program has ended, or null if it is still running after <paramref name="timeout"/>.</summary>
    public int? WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    /// <summary>Kills the program without warning (SIGKILL), as a crash or a power cut would end it.</summary>
    public bool Kill() => process.Kill();

    public void Dispose() => process.Dispose();

    private static Func<string, bool> Containing(string text) => line => line.Contains(text, StringComparison.Ordinal);
}
