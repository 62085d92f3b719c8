/*
 * Checks how the command line becomes LaunchOptions and when a missing display stops the launch.
 * LaunchOptions.Parse gives either options with a null error or null with a message for the user,
 * and the tests look at both halves. DisplayCheck.MissingDisplay gets the platform, the variable
 * lookup and the connection attempt as arguments, so its cases run on any system without opening a
 * display.
 */
using LatinShift.Desktop.Launch;

namespace LatinShift.Tests.Desktop;

public sealed class LaunchTests
{
    /// <summary>
    /// The bounds are those of a 32-bit int. Missing, non-numeric and too large seeds share this
    /// one message.
    /// </summary>
    private const string SeedRange = "--seed needs a whole number from -2147483648 to 2147483647";

    [Theory]
    [InlineData(new[] { "--version" }, null)]
    [InlineData(new[] { "--seed=3", "--version" }, 3)]
    public void The_version_is_asked_for_by_name(string[] args, int? seed)
    {
        var options = LaunchOptions.Parse(args, out var error);

        Assert.Null(error);
        // The comparison is by value with a freshly built instance, so it also fails if parsing
        // sets an option the arguments did not name.
        Assert.Equal(new LaunchOptions(seed, ShowUsage: false) { ShowVersion = true }, options);
        // The pattern has no end anchor: three numbers are required, and a suffix may follow them.
        Assert.Matches(@"^LatinShift \d+\.\d+\.\d+", LaunchOptions.Version);
    }

    [Fact]
    public void The_help_lists_every_option_the_data_folders_and_how_to_pass_arguments_to_dotnet_run()
    {
        var help = LaunchOptions.Help(new LatinShift.Desktop.Storage.DataFolders("/home/ada/.config/latinshift", "/home/ada/.local/share/latinshift"));

        // Walks the option list itself, so an option added there must also turn up in the help
        // text.
        Assert.All(LaunchOptions.All, option => Assert.Contains(option.Synopsis, help));
        Assert.Contains("LATINSHIFT_HOME", help);
        Assert.Contains("/home/ada/.config/latinshift", help);
        Assert.Contains("/home/ada/.local/share/latinshift", help);
        Assert.Contains("dotnet run --project src/LatinShift.Desktop -- --seed 5", help);
    }

    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--seed", "42" }, 42, false)]
    [InlineData(new[] { "--seed", "-7" }, -7, false)]
    [InlineData(new[] { "--help" }, null, true)]
    [InlineData(new[] { "--seed", "3", "-h" }, 3, true)]
    [InlineData(new[] { "--seed=5" }, 5, false)]
    [InlineData(new[] { "--seed=-2147483648" }, int.MinValue, false)]
    [InlineData(new[] { "--seed", "2147483647" }, int.MaxValue, false)]
    [InlineData(new[] { "--help", "--seed", "nonsense" }, null, true)]
    public void Arguments_that_make_sense_are_read(string[] args, int? seed, bool usage)
    {
        // Order matters around help: "--seed 3 -h" keeps the 3, while "--help --seed nonsense"
        // gives no seed and no error, so what follows a help request is not checked. A leading
        // minus, as in -7, is part of the number and not a new option.
        var options = LaunchOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(new LaunchOptions(seed, usage), options);
    }

    [Theory]
    [InlineData(new[] { "--benchmark" }, null)]
    [InlineData(new[] { "--seed", "3", "--benchmark" }, 3)]
    [InlineData(new[] { "--benchmark", "--seed=3" }, 3)]
    public void The_benchmark_is_asked_for_by_name(string[] args, int? seed)
    {
        var options = LaunchOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(new LaunchOptions(seed, ShowUsage: false) { Benchmark = true }, options);
    }

    [Theory]
    [InlineData(new[] { "--export-history", "solves.csv" }, null, "solves.csv")]
    [InlineData(new[] { "--seed", "3", "--export-history", "my solves.csv" }, 3, "my solves.csv")]
    [InlineData(new[] { "--export-history=a=b.csv" }, null, "a=b.csv")]
    public void The_history_export_names_its_file(string[] args, int? seed, string file)
    {
        // Only the first equals sign separates name from value, so "--export-history=a=b.csv"
        // names the file a=b.csv.
        var options = LaunchOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(new LaunchOptions(seed, ShowUsage: false) { ExportHistory = file }, options);
    }

    [Theory]
    [InlineData(new[] { "--game", "4-83920511" }, null, 4, 83920511)]
    [InlineData(new[] { "--seed", "9", "--game", " 3-0 " }, 9, 3, 0)]
    [InlineData(new[] { "--game", "9-2147483647" }, null, 9, 2147483647)]
    public void A_game_ID_names_the_game_to_start_with(string[] args, int? seed, int size, int gameSeed)
    {
        // The general seed and the one inside the game ID are kept apart: "--seed 9 --game 3-0"
        // gives 9 and 0. Spaces around the ID are ignored, and sizes 3 and 9 are the ends of the
        // allowed range.
        var options = LaunchOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(new LaunchOptions(seed, ShowUsage: false) { Game = new LatinShift.Puzzle.GameId(size, gameSeed) }, options);
    }

    [Theory]
    [InlineData("--game")]
    [InlineData("--game", "2-12")]
    [InlineData("--game", "4-12x")]
    [InlineData("--game=4-99999999999")]
    public void A_malformed_game_ID_is_refused_with_what_an_ID_looks_like(params string[] args)
    {
        // The cases are a missing value, a size below 3, a trailing letter and a number beyond
        // int. One message answers them all, so it has to describe the whole format.
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Equal("--game needs a game ID such as 4-83920511: the board size (3 to 9), a dash, and a number up to 2147483647", error);
    }

    [Theory]
    [InlineData(new[] { "--export-history" }, "--export-history needs the name of the file to write")]
    [InlineData(new[] { "--export-history", " " }, "--export-history needs the name of the file to write")]
    [InlineData(new[] { "--fullscreen" }, "unknown argument \"--fullscreen\"")]
    [InlineData(new[] { "--seed" }, SeedRange)]
    [InlineData(new[] { "--seed", "twelve" }, SeedRange)]
    [InlineData(new[] { "--seed", "99999999999" }, SeedRange)]
    [InlineData(new[] { "--seed", "2147483648" }, SeedRange)]
    [InlineData(new[] { "--seed=" }, SeedRange)]
    [InlineData(new[] { "--seed=1.5" }, SeedRange)]
    [InlineData(new[] { "--seed", "--benchmark" }, SeedRange)]
    [InlineData(new[] { "--benchmark=yes" }, "--benchmark takes no value")]
    [InlineData(new[] { "--export-history=" }, "--export-history needs the name of the file to write")]
    [InlineData(new[] { "--seed", "1", "extra" }, "unknown argument \"extra\"")]
    public void Anything_else_is_refused_with_the_reason(string[] args, string expected)
    {
        // 2147483648 is one past the largest int and must be refused, not wrapped round. "--seed
        // --benchmark" must fail as a bad seed instead of running the benchmark, and a blank file
        // name counts as none.
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(true, "", "  ", false)]
    [InlineData(true, ":0", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(false, null, null, false)]
    public void Without_display_variables_on_linux_the_window_is_refused_before_trying_to_connect(bool isLinux, string? display, string? wayland, bool connects)
    {
        // Empty and blank values count as unset, and either variable alone is enough to go on to
        // the connection attempt.
        var variables = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var tried = false;

        var reason = DisplayCheck.MissingDisplay(isLinux, name => variables.GetValueOrDefault(name), () =>
        {
            // Records that a connection was attempted; returning null reports success, so any
            // reason given must come from the variables alone.
            tried = true;
            return null;
        });

        Assert.Equal(connects, tried);
        // A reason is due only on Linux with neither variable set. Elsewhere the attempt is
        // skipped as well, but nothing is refused.
        Assert.Equal(isLinux && !connects, reason is not null);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_refused_with_the_connection_problem()
    {
        // The lookup answers every name with :99, so the variable check passes and the text from
        // the connection attempt must come back unchanged.
        var reason = DisplayCheck.MissingDisplay(true, _ => ":99", () => "could not connect to :99");

        Assert.Equal("could not connect to :99", reason);
    }
}
