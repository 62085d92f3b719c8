/*
 * Creates a new AdRequest on each Build call, carrying no settings between calls.
 */
namespace LatinShift.Engine.Services.Advertising;

public sealed class AdRequestBuilder
{
    public AdRequest Build() => new();
}
