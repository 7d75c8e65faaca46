/*
 * Checks how the data folder is chosen: the override first, then the engine's own variable, then
 * the platform's rules. Environment values come from a lookup function passed in, so no test
 * changes the real process environment. Folders that Resolve creates lie under a temporary root.
 */
using Roadstack.Engine.Storage;

namespace Roadstack.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _root = new();

    /// <summary>
    /// xUnit makes a new instance for each row, so each gets its own root, removed here afterwards.
    /// </summary>
    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Each row: the --data-dir override, ROADSTACK_DATA_DIR, XDG_DATA_HOME, HOME (null = unset; "@" stands for
    /// the test's temp root), and the folder expected under the root. The XDG and HOME rows are the Linux rules.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> Cases => new()
    {
        { "@/cli", "@/env", "@/xdg", "@/home", "cli" },
        { "@/cli", null, null, null, "cli" },
        { "", "@/env", "@/xdg", "@/home", "env" },
        { "  ", "@/env", "@/xdg", "@/home", "env" },
        { null, "@/env", "@/xdg", "@/home", "env" },
        { null, "", "@/xdg", "@/home", "xdg/roadstack" },
        { null, null, "@/xdg", "@/home", "xdg/roadstack" },
        { null, null, "relative/xdg", "@/home", "home/.local/share/roadstack" },
        { null, null, "", "@/home", "home/.local/share/roadstack" },
        { null, null, null, "@/home", "home/.local/share/roadstack" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_given_source_wins_and_the_folder_is_created(string? overrideDir, string? roadstackDataDir, string? xdgDataHome, string? home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = Rooted(roadstackDataDir),
            ["XDG_DATA_HOME"] = Rooted(xdgDataHome),
            ["HOME"] = Rooted(home),
        };
        // True only when the override is blank and the engine's variable is null or empty, so rows
        // decided by either of those still run on each platform.
        var usesPlatformRules = overrideDir is null or "" or "  " && string.IsNullOrEmpty(roadstackDataDir);
        if (usesPlatformRules && !OperatingSystem.IsLinux())
        {
            // Windows and macOS use their application-data folder, which a test cannot redirect.
            return;
        }

        var resolved = DataFolder.Resolve(Rooted(overrideDir), name => environment.GetValueOrDefault(name));

        // GetFullPath turns the forward slashes of the expected value into the platform's
        // separator.
        Assert.Equal(Path.GetFullPath(Path.Combine(_root.Path, expected)), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void A_relative_override_is_made_absolute_against_the_current_folder()
    {
        // The lookup answers null for every name, which leaves the override as the only source.
        var located = DataFolder.Locate("some/data", _ => null);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "some", "data"), located);
    }

    /// <summary>
    /// Only values starting with "@" are moved under the root: "@/xdg" becomes the root plus
    /// "/xdg". Null, blank and relative values pass unchanged, because the cases need them that
    /// way; "relative/xdg", for one, must be ignored in favour of HOME.
    /// </summary>
    private string? Rooted(string? value) => value is not null && value.StartsWith('@')
        ? _root.Path + value[1..].Replace('/', Path.DirectorySeparatorChar)
        : value;
}
