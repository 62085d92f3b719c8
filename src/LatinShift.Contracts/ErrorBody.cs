namespace LatinShift.Contracts;

/// <summary>What every refused request answers: the reason code and a sentence for the player.</summary>
public sealed record ErrorBody(string Reason, string Message);
