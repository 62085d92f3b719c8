/*
 * Records advertising and mediation start-up and banner creation as text lines in one list, so a
 * test can check their order. The same list goes to each banner created here, whose subscriptions,
 * loads and destroys therefore fall between these lines.
 */
using LatinShift.Game.Services.Vendor.Advertising;

namespace LatinShift.Tests.Advertising;

/// <summary>Advertising and mediation that write every call to a shared timeline and hand out recording banners.</summary>
public sealed class RecordingAdvertising(List<string> timeline) : IAdvertising, IMediation
{
    public RecordingAdvertising()
        : this([])
    {
    }

    public List<string> Timeline { get; } = timeline;

    public List<string> ApplicationIds { get; } = [];

    public List<string> MediationIds { get; } = [];

    public List<RecordingBanner> Banners { get; } = [];

    public void Initialize(string applicationId)
    {
        ApplicationIds.Add(applicationId);
        Timeline.Add("initialize advertising " + applicationId);
    }

    /// <summary>
    /// Implemented explicitly to keep it apart from the advertising Initialize with the same
    /// parameters; calls through IMediation land here.
    /// </summary>
    void IMediation.Initialize(string mediationId)
    {
        MediationIds.Add(mediationId);
        Timeline.Add("initialize mediation " + mediationId);
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        Timeline.Add($"create banner {adUnitId} {size.Width}x{size.Height} {position}");
        var banner = new RecordingBanner(Timeline, adUnitId, size, position);
        Banners.Add(banner);
        return banner;
    }
}
