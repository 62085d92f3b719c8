/*
 * Parses the text once into a list of samples, which the queries then filter by exact name and by
 * labels. A line that is neither blank, a comment nor a sample fails the test at once.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace LatinShift.Server.Tests.Support;

/// <summary>The samples of one scrape of /metrics in Prometheus' text format: name, labels and value.</summary>
public sealed partial class ScrapedMetrics
{
    private readonly List<(string Name, Dictionary<string, string> Labels, double Value)> samples = [];

    private ScrapedMetrics()
    {
    }

    public static ScrapedMetrics Parse(string text)
    {
        var scraped = new ScrapedMetrics();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith('#'))
            {
                continue;
            }

            var match = Sample().Match(line);
            Assert.True(match.Success, "not a sample line: " + line);
            // A sample without braces leaves the group empty and so gets no labels; a label name
            // given twice would throw here.
            var labels = Label().Matches(match.Groups["labels"].Value).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
            scraped.samples.Add((match.Groups["name"].Value, labels, double.Parse(match.Groups["value"].Value, CultureInfo.InvariantCulture)));
        }

        return scraped;
    }

    /// <summary>The sum of the samples named <paramref name="name"/> whose labels include every one given ("verdict=accepted").</summary>
    public double Sum(string name, params string[] labels) => Matching(name, labels).Sum(s => s.Value);

    /// <summary>
    /// True also for a sample whose value is 0, which Sum can't tell from a missing one.
    /// </summary>
    public bool Has(string name, params string[] labels) => Matching(name, labels).Any();

    public IEnumerable<string> LabelValues(string name, string label) =>
        samples.Where(s => s.Name == name && s.Labels.ContainsKey(label)).Select(s => s.Labels[label]).Distinct();

    private IEnumerable<(string Name, Dictionary<string, string> Labels, double Value)> Matching(string name, string[] labels) =>
        samples.Where(s => s.Name == name && labels.All(pair =>
        {
            // Splits at the first '=', so "path=a=b" asks for label "path" with value "a=b"; a
            // text without '=' throws. With no labels given, the name alone decides.
            var (key, value) = (pair[..pair.IndexOf('=', StringComparison.Ordinal)], pair[(pair.IndexOf('=', StringComparison.Ordinal) + 1)..]);
            return s.Labels.TryGetValue(key, out var found) && found == value;
        }));

    /// <summary>
    /// The value must end the line, so a sample followed by a timestamp doesn't match.
    /// </summary>
    [GeneratedRegex(@"^(?<name>[a-zA-Z_:][a-zA-Z0-9_:]*)(\{(?<labels>.*)\})? (?<value>\S+)$")]
    private static partial Regex Sample();

    /// <summary>
    /// A backslash takes the next character with it, so an escaped quote doesn't end the value;
    /// escapes stay as written.
    /// </summary>
    [GeneratedRegex("""([a-zA-Z_][a-zA-Z0-9_]*)="((?:[^"\\]|\\.)*)"(?:,|$)""")]
    private static partial Regex Label();
}
