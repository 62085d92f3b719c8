namespace LatinShift.Desktop.Services.Online;

/// <summary>What became of one result sent: the server's verdict ("accepted" or its reason), or no verdict when it could not be reached.</summary>
public sealed record SendOutcome(string? Verdict, string Message)
{
    public bool Reached => Verdict is not null;
}
