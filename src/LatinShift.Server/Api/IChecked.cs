using LatinShift.Server.Verification;

namespace LatinShift.Server.Api;

/// <summary>
/// An argument read from the request and checked while it was bound: what is wrong with it, if anything.
/// <see cref="RequestCheckFilter"/> refuses the request before the handler sees a bad one.
/// </summary>
public interface IChecked
{
    Rejection? Problem { get; }

    /// <summary>What the rejection log says about the problem.</summary>
    string Detail { get; }
}
