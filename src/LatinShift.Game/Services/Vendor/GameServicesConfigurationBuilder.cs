namespace LatinShift.Game.Services.Vendor;

/// <summary>Builds a <see cref="GameServicesConfiguration"/>; the game uses the defaults.</summary>
public sealed class GameServicesConfigurationBuilder
{
    public GameServicesConfiguration Build() => new();
}
