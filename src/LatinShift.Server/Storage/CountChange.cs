namespace LatinShift.Server.Storage;

/// <summary>One change to the count of a board's entries whose time falls in one bucket.</summary>
public sealed record CountChange(int Size, int Period, long StartDay, long Bucket, long Delta);
