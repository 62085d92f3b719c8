using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace LatinShift.Server.Api;

/// <summary>A readiness answer and when it was found.</summary>
public sealed record KeptAnswer(HealthCheckResult Result, DateTimeOffset At);
