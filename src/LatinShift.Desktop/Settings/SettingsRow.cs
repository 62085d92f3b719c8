namespace LatinShift.Desktop.Settings;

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
