/*
 * Checks that unusable designer content is refused at load with a ContentException whose File,
 * Field and Rule tell a designer what to correct. One group of tests builds folders and files on
 * disk and reads them through ContentFiles. The other takes the built-in text, swaps one value and
 * hands the result to GameDataFile.Parse or TrafficDataFile.Parse. Tests that touch the disk share
 * the temporary folder in _root, which is made in the constructor and removed in Dispose.
 */
using System.Diagnostics;
using Roadstack.Game.Content;

namespace Roadstack.Game.Tests.Content;

public sealed class BadDesignerFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID gives each case a folder
    /// of its own and parallel runs cannot collide.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "roadstack-content-" + Guid.NewGuid().ToString("N"));

    public BadDesignerFileTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// Recursive, because cases leave files and nested folders behind. A file without read
    /// permission can still be deleted, since that depends on the folder's permissions.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// "{dir}" stands for the content folder's path, which is known only at run time and cannot
    /// appear in an attribute. Faults of the folder itself report that path with "(folder)"; faults
    /// of one file report its name with "(file)".
    /// </summary>
    [Theory]
    // what ROADSTACK_CONTENT_DIR names → file and rule of the refusal
    [InlineData("missing folder", "{dir}", "(folder)", "does not exist")]
    [InlineData("a file", "{dir}", "(folder)", "is a file")]
    [InlineData("designer file that is a folder", "traffic.json", "(file)", "is a folder")]
    [InlineData("designer file that is a named pipe", "traffic.json", "(file)", "is a named pipe")]
    public void A_content_folder_that_cannot_serve_its_files_is_refused_naming_file_field_and_rule(string kind, string file, string field, string rule)
    {
        // The path is not created here. The "missing folder" case has no branch below and relies
        // on that.
        var dir = Path.Combine(_root, "content");
        switch (kind)
        {
            case "a file":
                File.WriteAllText(dir, "{}");
                break;
            case "designer file that is a folder":
                Directory.CreateDirectory(Path.Combine(dir, "traffic.json"));
                break;
            case "designer file that is a named pipe":
                // The case ends without checking anything on other systems, since it needs the
                // mkfifo command.
                if (!OperatingSystem.IsLinux()) return;
                Directory.CreateDirectory(dir);
                // Waiting makes sure the pipe exists before the read. Opening a pipe for reading
                // blocks until a writer appears, so the reader has to notice what it is beforehand
                // or the test would hang.
                using (var mkfifo = Process.Start("mkfifo", Path.Combine(dir, "traffic.json"))) mkfifo.WaitForExit();
                break;
        }

        var error = Assert.Throws<ContentException>(() => ContentFiles.Read(TrafficDataFile.FileName, dir));

        Assert.Equal(file.Replace("{dir}", dir, StringComparison.Ordinal), error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(rule, error.Rule, StringComparison.Ordinal);
        // The message is the three parts joined by colons, so it starts like "traffic.json:
        // (file): " and goes on with the rule.
        Assert.Equal($"{error.File}: {field}: {error.Rule}", error.Message);
    }

    [Fact]
    public void A_content_folder_without_a_file_leaves_that_file_built_in_and_says_so_naming_it()
    {
        // The folder exists but is empty, and the text read must equal what is read with no folder
        // at all.
        Assert.Equal(ContentFiles.Read(TrafficDataFile.FileName, null), ContentFiles.Read(TrafficDataFile.FileName, _root));
        Assert.Equal($"designer files {string.Join(", ", ContentFiles.All)} are not in {ContentFiles.OverrideVariable} ({_root}); the built-in copies are used",
            ContentFiles.BuiltInFallbacks(_root));

        // Once a copy of each file is in the folder there is nothing to report, and the result is
        // null. Deleting one of them then brings out the singular wording.
        foreach (var name in ContentFiles.All) File.WriteAllText(Path.Combine(_root, name), ContentFiles.Read(name, null));
        Assert.Null(ContentFiles.BuiltInFallbacks(_root));
        File.Delete(Path.Combine(_root, TrafficDataFile.FileName));
        Assert.Equal($"designer file traffic.json is not in {ContentFiles.OverrideVariable} ({_root}); the built-in copy is used", ContentFiles.BuiltInFallbacks(_root));
        Assert.Null(ContentFiles.BuiltInFallbacks(null));
        Assert.Null(ContentFiles.BuiltInFallbacks(""));
    }

    [Fact]
    public void An_unreadable_designer_file_is_refused_naming_the_file()
    {
        // Root reads any file whatever its mode; the process tests cover this case as an unprivileged user.
        if (Environment.UserName == "root" || !OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_root, TrafficDataFile.FileName);
        File.WriteAllText(path, "{}");
        // Takes the read permission from the owner too, so the file is found but opening it fails.
        File.SetUnixFileMode(path, UnixFileMode.None);

        var error = Assert.Throws<ContentException>(() => ContentFiles.Read(TrafficDataFile.FileName, _root));

        Assert.Equal(TrafficDataFile.FileName, error.File);
        Assert.Contains("cannot be read", error.Rule, StringComparison.Ordinal);
    }

    /// <summary>
    /// The otherLevelRoadsMin row also puts the minimum above the maximum of 42, yet the range rule
    /// is the one expected, so the range has to be checked before the order of the two.
    /// </summary>
    [Theory]
    // game-data.json counts past what a level can be built with
    [InlineData("\"firstLevelRoads\": 14", "\"firstLevelRoads\": 2147483647", "firstLevelRoads")]
    [InlineData("\"otherLevelRoadsMin\": 36", "\"otherLevelRoadsMin\": 2147483647", "otherLevelRoadsMin")]
    [InlineData("\"otherLevelRoadsMax\": 42", "\"otherLevelRoadsMax\": 1001", "otherLevelRoadsMax")]
    [InlineData("\"bonusLevelRoads\": 17", "\"bonusLevelRoads\": 1001", "bonusLevelRoads")]
    public void A_road_count_the_game_cannot_build_is_refused_at_load(string find, string replace, string field)
    {
        var shipped = ContentFiles.Read(GameDataFile.FileName, null);
        // Guards the replacement: if the built-in value is changed, Replace would alter nothing
        // and Parse would accept the text, so this fails first and shows the stale search text.
        Assert.Contains(find, shipped, StringComparison.Ordinal);

        var error = Assert.Throws<ContentException>(() => GameDataFile.Parse(shipped.Replace(find, replace, StringComparison.Ordinal)));

        Assert.Equal(field, error.Field);
        // The limit is taken from MaxRoads, so the message follows the constant. The rows with
        // 1001 still fail if that constant is raised past 1000.
        Assert.Equal("must be between 1 and " + GameDataFile.MaxRoads, error.Rule);
    }

    [Theory]
    // A shake that outlasts half a second, or a flash that shows nothing or hides the road
    [InlineData("\"shakeSeconds\": 0.35", "\"shakeSeconds\": 0.6", "crash.shakeSeconds", "must be between")]
    [InlineData("\"shakeStrength\": 0.4", "\"shakeStrength\": -1", "crash.shakeStrength", "must be between")]
    [InlineData("\"flashColor\": \"#FF1A1AB3\"", "\"flashColor\": \"#FF1A1A00\"", "crash.flashColor", "alpha")]
    [InlineData("\"flashColor\": \"#FF1A1AB3\"", "\"flashColor\": \"#FF1A1A\"", "crash.flashColor", "alpha")]
    [InlineData("\"flashColor\": \"#FF1A1AB3\"", "\"flashColor\": \"red\"", "crash.flashColor", "")]
    public void A_crash_look_out_of_bounds_is_refused_at_load(string find, string replace, string field, string rule)
    {
        var shipped = ContentFiles.Read(GameDataFile.FileName, null);
        Assert.Contains(find, shipped, StringComparison.Ordinal);

        var error = Assert.Throws<ContentException>(() => GameDataFile.Parse(shipped.Replace(find, replace, StringComparison.Ordinal)));

        // A nested setting is reported by its dotted path, such as crash.shakeSeconds, although
        // the text replaced holds just the last name.
        Assert.Equal(field, error.Field);
        Assert.Contains(rule, error.Rule, StringComparison.Ordinal);
    }

    /// <summary>
    /// Added as 32-bit integers, 2147483647 + 2 wraps to -2147483647, which would slip under a
    /// limit of 5. Blowing up nonMergCars is reported against mergeCars as well. 1e309 is past the
    /// largest double, about 1.8e308, and gets a rule of its own.
    /// </summary>
    [Theory]
    [InlineData("\"mergeCars\": 2", "\"mergeCars\": 2147483647", "mergeCars")]
    [InlineData("\"nonMergCars\": 2", "\"nonMergCars\": 2147483647", "mergeCars")]
    [InlineData("\"mergeCars\": 2", "\"mergeCars\": 1e309", "mergeCars", "is not a finite number")]
    public void A_car_count_that_wraps_round_is_refused_at_load_not_at_the_countdown(string find, string replace, string field, string rule = "must be at most 5")
    {
        var shipped = ContentFiles.Read(TrafficDataFile.FileName, null);
        Assert.Contains(find, shipped, StringComparison.Ordinal);

        var error = Assert.Throws<ContentException>(() => TrafficDataFile.Parse(shipped.Replace(find, replace, StringComparison.Ordinal)));

        Assert.Equal(field, error.Field);
        Assert.Contains(rule, error.Rule, StringComparison.Ordinal);
    }
}
