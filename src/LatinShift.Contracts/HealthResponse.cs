namespace LatinShift.Contracts;

/// <summary>What /healthz ("alive") and /readyz ("ready") answer while all is well; a store that does not answer is an <see cref="ErrorBody"/>.</summary>
public sealed record HealthResponse(string Status);
