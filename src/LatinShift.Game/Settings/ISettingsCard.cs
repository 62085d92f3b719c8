namespace LatinShift.Game.Settings;

/// <summary>The card where the player changes the game's preferences, opened from the menu. Called on the main thread.</summary>
public interface ISettingsCard
{
    void Open();
}
