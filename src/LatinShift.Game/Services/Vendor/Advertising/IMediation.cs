namespace LatinShift.Game.Services.Vendor.Advertising;

/// <summary>The mediation network that fills the advertising service's requests.</summary>
public interface IMediation
{
    void Initialize(string mediationId);
}
