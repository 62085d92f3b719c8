namespace LatinShift.Game.Cards.Settings;

/// <summary>The controls of the settings card, top to bottom.</summary>
public enum SettingsRow
{
    PlayerName,
    Server,
    PauseOnFocusLoss,
    ConflictMarks,
    Banner,
    Done,
}
