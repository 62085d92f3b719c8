namespace LatinShift.Game.Settings;

/// <summary>Where no card can be shown (headless runs): opening it does nothing.</summary>
public sealed class NoSettingsCard : ISettingsCard
{
    public int Opened { get; private set; }

    public void Open() => Opened++;
}
