namespace LatinShift.Desktop.Launch;

/// <summary>
/// One option of the command line: its name (and a short alias), the name of the value it takes if it
/// takes one, one line of help, and what it does to the options read so far. <see cref="Apply"/> gets
/// the value (null for an option without one) and returns the new options, or null when the value
/// won't do, and then <see cref="Problem"/> says what the option needs.
/// </summary>
public sealed record LaunchOption(
    string Name,
    string? Alias,
    string? ValueName,
    string Help,
    Func<LaunchOptions, string?, LaunchOptions?> Apply,
    string Problem = "")
{
    public bool TakesValue => ValueName is not null;

    /// <summary>How the option is written in the usage line: "--seed N", "--help".</summary>
    public string Synopsis => TakesValue ? $"{Name} {ValueName}" : Name;
}
