namespace LatinShift.Game.Services.Vendor;

/// <summary>The client configuration handed to the game services when they are initialised.</summary>
public sealed record GameServicesConfiguration
{
    public static GameServicesConfigurationBuilder Builder() => new();
}
