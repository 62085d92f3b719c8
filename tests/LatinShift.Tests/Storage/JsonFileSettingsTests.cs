/*
 * Pins down how JsonFileSettings loads, saves, recovers from damage and shares its file with other
 * instances. Open() makes a new instance on the same path, which serves both as a restart and as a
 * second running copy of the game. A fixed clock makes the name of a copy kept aside predictable,
 * and all instances log into one list so that messages can be counted. Most tests write raw
 * content or set values, open again, and compare the new instance, the files in the folder and the
 * log.
 */
using System.Text;
using System.Text.Json;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Storage;

namespace LatinShift.Tests.Storage;

public sealed class JsonFileSettingsTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 3, 14, 15, 9, 26, TimeSpan.Zero);

    private readonly ScratchFolder folder = new();
    private readonly List<string> log = [];

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_survive_a_restart_exactly()
    {
        var first = Open();
        first.SetFloat("best_score_3", 12.345678f);
        // The smallest positive float, which would come back as zero if the text form lost
        // precision.
        first.SetFloat("best_score_4", float.Epsilon);
        first.SetFloat("best_score_5", 0.1f + 0.2f);
        first.SetString("player_name", "Zoë \"the fox\" O'Brien ✓");

        var second = Open();

        // Comparing bits rules out even a difference in the last digit, which a tolerant
        // comparison would let through.
        Assert.Equal(BitConverter.SingleToInt32Bits(12.345678f), BitConverter.SingleToInt32Bits(second.GetFloat("best_score_3")));
        Assert.Equal(float.Epsilon, second.GetFloat("best_score_4"));
        Assert.Equal(0.1f + 0.2f, second.GetFloat("best_score_5"));
        Assert.Equal("Zoë \"the fox\" O'Brien ✓", second.GetString("player_name"));
        Assert.True(second.HasKey("best_score_4"));
        Assert.Empty(log);
    }

    [Fact]
    public void A_missing_file_is_empty_settings_and_the_folder_is_made_on_the_first_set()
    {
        // Two levels of folders are missing, so the first set has to create the whole chain.
        var path = Path.Combine(folder.Path, "not", "yet", "settings.json");
        var settings = new JsonFileSettings(path, Log());

        Assert.False(settings.HasKey("best_score_3"));
        Assert.Equal(7f, settings.GetFloat("best_score_3", 7f));
        Assert.Null(settings.GetString("player_name"));

        settings.SetFloat("best_score_3", 9.5f);
        Assert.Equal(9.5f, new JsonFileSettings(path, Log()).GetFloat("best_score_3"));
        Assert.Empty(log);
    }

    [Fact]
    public void A_set_replaces_the_file_with_a_whole_json_object_and_leaves_no_temporary_file()
    {
        File.WriteAllText(SettingsPath, """{"best_score_3": 20.5, "player_name": "Ada"}""");
        var settings = Open();

        settings.SetFloat("best_score_3", 18.25f);

        // No other name may remain in the folder, so whatever the save writes along the way must
        // be gone afterwards.
        Assert.Equal(["settings.json"], folder.Names());
        using var written = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.Equal(18.25f, written.RootElement.GetProperty("best_score_3").GetSingle());
        Assert.Equal("Ada", written.RootElement.GetProperty("player_name").GetString());
    }

    [Fact]
    public void A_key_holds_one_value_so_a_text_replaces_a_number()
    {
        var settings = Open();
        settings.SetFloat("ads_enabled", 1f);
        settings.SetString("ads_enabled", "no");

        var reopened = Open();
        Assert.Equal("no", reopened.GetString("ads_enabled"));
        // The number 1 was replaced, not kept beside the text, so asking for a float gives the
        // caller's default.
        Assert.Equal(-1f, reopened.GetFloat("ads_enabled", -1f));
    }

    /// <summary>
    /// None of these files yields a usable best_score_3. Some are not JSON at all, some are JSON
    /// but not an object, and some hold a value that is neither a number nor a text. In the broken
    /// UTF-8 row, 0xC3 announces a two-byte character but 0x28 cannot be its second byte.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles => new()
    {
        { "cut off", Encoding.UTF8.GetBytes("""{"best_score_3": 12.""") },
        { "empty", [] },
        { "not JSON", Encoding.UTF8.GetBytes("best_score_3=12") },
        { "an array", Encoding.UTF8.GetBytes("[12, 13]") },
        { "a bare number", Encoding.UTF8.GetBytes("12") },
        { "a boolean value", Encoding.UTF8.GetBytes("""{"best_score_3": true}""") },
        { "a null value", Encoding.UTF8.GetBytes("""{"best_score_3": null}""") },
        { "a nested object", Encoding.UTF8.GetBytes("""{"best_score_3": {"time": 12}}""") },
        { "a number too big for a float", Encoding.UTF8.GetBytes("""{"best_score_3": 1e999}""") },
        { "broken UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "binary garbage", Enumerable.Range(0, 512).Select(i => (byte)(i * 37 % 256)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_logged_once_kept_aside_and_read_as_empty(string kind, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);

        var settings = Open();

        Assert.False(settings.HasKey("best_score_3"), kind);
        var line = Assert.Single(log);
        Assert.Contains("settings.json", line);
        // The suffix is the fixed clock's moment in UTC, down to the second.
        var copy = SettingsPath + ".corrupt-20260314T150926Z";
        Assert.Contains(copy, line);
        Assert.Equal(content, File.ReadAllBytes(copy));
        // Opening copies the bad file but does not move or change it.
        Assert.Equal(content, File.ReadAllBytes(SettingsPath));
    }

    /// <summary>
    /// Each row lists the keys that must survive. Reading goes on past a value of the wrong kind,
    /// so a time after a nested object is still found.
    /// </summary>
    public static TheoryData<string, string, string[]> PartlyReadableFiles => new()
    {
        { "a boolean beside a time", """{"best_score_3": 12, "sound": true}""", ["best_score_3"] },
        { "a nested object between times", """{"best_score_3": 12, "x": {"y": [1, {}]}, "best_score_5": 30}""", ["best_score_3", "best_score_5"] },
        { "cut off inside a text", """{"best_score_3": 12, "best_score_5": 30, "player_name": "Ad""", ["best_score_3", "best_score_5"] },
        // The last number may have lost digits (12.5 cut to 12), so it is not taken as a best time.
        { "cut off after a number", """{"best_score_3": 12, "best_score_5": 30""", ["best_score_3"] },
        { "garbage after the object", """{"best_score_3": 12, "best_score_5": 30} trailing""", ["best_score_3", "best_score_5"] },
    };

    [Theory]
    [MemberData(nameof(PartlyReadableFiles))]
    public void A_damaged_file_gives_up_every_value_still_readable_and_is_kept_aside(string kind, string content, string[] readable)
    {
        File.WriteAllText(SettingsPath, content);

        var settings = Open();

        string[] all = ["best_score_3", "best_score_5"];
        // Where keeps the order of all, so readable has to list its keys in that order too.
        Assert.Equal(readable, all.Where(settings.HasKey));
        Assert.All(readable, key => Assert.Equal(key == "best_score_3" ? 12f : 30f, settings.GetFloat(key)));
        var line = Assert.Single(log);
        // The count covers only complete values: with the player name cut off at "Ad", it is 2 and
        // not 3.
        Assert.Contains($"kept the {readable.Length} readable values", line);
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".corrupt-20260314T150926Z"));

        settings.SetFloat("best_score_4", 20f);
        // The set has rewritten the file, so this instance shows that the rescued values were
        // saved along with the new one.
        var reopened = Open();
        Assert.True(readable.All(key => reopened.HasKey(key)) && reopened.HasKey("best_score_4"), kind);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_copied_aside_is_never_overwritten()
    {
        const string content = """{"best_score_3": 12, "sound": true, "best_score_4": [""";
        File.WriteAllText(SettingsPath, content);
        // A folder in the copy's place makes the copy fail while the settings stay readable.
        Directory.CreateDirectory(SettingsPath + ".corrupt-20260314T150926Z");

        var settings = Open();
        // With no copy kept, saving would destroy the only record of the damaged content, so this
        // value lives in memory only.
        settings.SetFloat("best_score_5", 41.2f);

        Assert.Equal(41.2f, settings.GetFloat("best_score_5"));
        Assert.Equal(12f, settings.GetFloat("best_score_3"));
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        // Counted after the set, so the refusal to save adds no second line to the one from
        // opening.
        var line = Assert.Single(log);
        Assert.Contains("could not keep a copy", line);
        Assert.Contains("left as it is", line);
    }

    [Fact]
    public void Two_copies_of_the_game_keep_each_others_best_times()
    {
        Open().SetFloat("best_score_3", 40f);
        // Both instances load 40 for the 3x3 time before either of them writes.
        var first = Open();
        var second = Open();

        first.SetFloat("best_score_3", 12f);
        // The second instance still remembers 40 for the 3x3 time. Its save must change only its
        // own key and leave the 12 just stored by the first.
        second.SetFloat("best_score_4", 20f);
        first.SetFloat("best_score_5", 30f);
        // Both set the same key here, and the later write wins: 25 replaces 30.
        second.SetFloat("best_score_5", 25f);

        var after = Open();
        Assert.Equal(12f, after.GetFloat("best_score_3"));
        Assert.Equal(20f, after.GetFloat("best_score_4"));
        Assert.Equal(25f, after.GetFloat("best_score_5"));
        Assert.Empty(log);
    }

    [Fact]
    public void A_copy_storing_one_key_never_undoes_what_another_copy_stored_since_under_a_key_it_set_before()
    {
        var first = Open();
        var second = Open();

        first.SetFloat("best_score_3", 12f);
        second.SetFloat("best_score_3", 10f);
        // The first instance once set 12 itself, but the file has held 10 since. Storing the name
        // must not write the 12 back.
        first.SetString("player_name", "Ada");
        // Removing a key that was never stored goes through the same check: it must not bring back
        // old values either.
        first.Remove("best_score_5");

        var after = Open();
        Assert.Equal(10f, after.GetFloat("best_score_3"));
        Assert.Equal("Ada", after.GetString("player_name"));
        // The first instance has also taken over the newer value, so its own view agrees with the
        // file.
        Assert.Equal(10f, first.GetFloat("best_score_3"));
        Assert.Empty(log);
    }

    [Fact]
    public void A_decision_taken_while_locked_sees_what_another_copy_stored_since()
    {
        var first = Open();
        var second = Open();
        // Stored after the first instance was opened, so that one has not loaded it yet.
        second.SetFloat("best_score_4", 20f);

        // WhileLocked has to read the file again before it runs the callback; otherwise the
        // default of -1 would come back.
        var seen = first.WhileLocked(() => first.GetFloat("best_score_4", -1f));

        Assert.Equal(20f, seen);
    }

    [Fact]
    public void After_a_corrupt_file_the_next_set_writes_a_sound_file_and_the_copy_stays()
    {
        File.WriteAllText(SettingsPath, "{ broken");
        var settings = Open();

        settings.SetFloat("best_score_4", 33.5f);

        Assert.Equal(33.5f, Open().GetFloat("best_score_4"));
        Assert.Equal("{ broken", File.ReadAllText(SettingsPath + ".corrupt-20260314T150926Z"));
        // The second Open logs nothing, which shows that the set left a sound file behind.
        Assert.Single(log);
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_gets_its_own_copy()
    {
        // Both opens fall in the same fixed second, so their copies compete for one name. The
        // contents differ, so the second needs a copy of its own, which gets the suffix -2.
        File.WriteAllText(SettingsPath, "first");
        Open();
        File.WriteAllText(SettingsPath, "second");
        Open();

        Assert.Equal("first", File.ReadAllText(SettingsPath + ".corrupt-20260314T150926Z"));
        Assert.Equal("second", File.ReadAllText(SettingsPath + ".corrupt-20260314T150926Z-2"));
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_the_value_is_still_there()
    {
        // A folder that is a regular file can't hold the settings, even for root.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "a file, not a folder");
        var settings = new JsonFileSettings(Path.Combine(blocker, "settings.json"), Log());

        settings.SetFloat("best_score_5", 41.2f);

        // The value is answered from memory, so a failed save costs only its survival after a
        // restart.
        Assert.Equal(41.2f, settings.GetFloat("best_score_5"));
        Assert.True(settings.HasKey("best_score_5"));
        Assert.Contains("could not save", Assert.Single(log));
    }

    [Fact]
    public void A_value_json_cannot_hold_is_reported_and_the_file_keeps_its_last_sound_content()
    {
        var settings = Open();
        settings.SetFloat("best_score_3", 10f);

        // JSON has no way to write NaN as a number, so the save fails while the content is being
        // produced.
        settings.SetFloat("best_score_4", float.NaN);

        Assert.Contains("could not save", Assert.Single(log));
        // The failure must leave neither a half-written file nor a temporary one, and the 10
        // stored before must still load.
        Assert.Equal(["settings.json"], folder.Names());
        Assert.Equal(10f, Open().GetFloat("best_score_3"));
    }

    private string SettingsPath => folder.File("settings.json");

    /// <summary>
    /// Each call reads the file afresh and shares nothing with earlier instances but the path and
    /// the log list.
    /// </summary>
    private JsonFileSettings Open() => new(SettingsPath, Log(), new FixedClock(Now));

    private DebugLog Log()
    {
        var debugLog = new DebugLog();
        debugLog.AddWriter(log.Add);
        return debugLog;
    }
}
