namespace LatinShift.Game.Services.Vendor.Advertising;

public sealed class AdFailedToLoadEventArgs(string? message) : EventArgs
{
    /// <summary>Why the load failed, when the service says.</summary>
    public string? Message { get; } = message;
}
