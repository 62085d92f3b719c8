namespace LatinShift.Game.Cards.Settings;

/// <summary>What the settings card needs of the program around the game.</summary>
/// <param name="AccountName">The computer's account name, which an empty player name stands for.</param>
/// <param name="NameChanged">Told once a new player name is stored, for the leaderboard to take it.</param>
/// <param name="ServerChanged">Told of the new leaderboard server (null: local play) once it is stored.</param>
/// <param name="CheckServer">
/// Asks whether a leaderboard server answers at an address; the answer, on the main thread, is null when
/// one does and otherwise a sentence saying what answered instead. Without it an address is kept unasked.
/// </param>
public sealed record SettingsHooks(
    Func<string> AccountName, Action? NameChanged = null, Action<Uri?>? ServerChanged = null, Action<Uri, Action<string?>>? CheckServer = null)
{
    /// <summary>For a game with no program around it: the account has no name and nobody is told.</summary>
    public static readonly SettingsHooks None = new(static () => string.Empty);
}
