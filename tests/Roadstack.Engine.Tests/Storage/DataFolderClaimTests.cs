/*
 * Checks that DataFolder.Claim gives a folder to one holder at a time. Claim returns null on
 * success and otherwise the reason, with the lock in its out parameter; disposing that lock frees
 * the folder for the next claim.
 */
using Roadstack.Engine.Storage;

namespace Roadstack.Engine.Tests.Storage;

public sealed class DataFolderClaimTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_claimed_folder_refuses_a_second_claim_untouched_until_the_first_lets_go()
    {
        var path = _folder.File("data");

        Assert.Null(DataFolder.Claim(path, out var first));
        Assert.NotNull(first);
        var names = Directory.GetFileSystemEntries(path);
        // The test does not make the folder itself: the claim does, and puts nothing but the lock
        // file in it.
        Assert.Equal([Path.Combine(path, DataFolderLock.FileName)], names);

        // Each claim opens the lock file anew, as a second process would, so the refusal is the lock's own.
        Assert.Equal(DataFolder.InUseReason, DataFolder.Claim(path, out var second));
        Assert.Null(second);
        Assert.Equal(names, Directory.GetFileSystemEntries(path));

        first!.Dispose();
        Assert.Null(DataFolder.Claim(path, out var third));
        third!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_be_used_is_not_claimed_and_gets_no_lock_file()
    {
        File.WriteAllText(_folder.File("data"), "mine");

        Assert.EndsWith("is a file, not a folder", DataFolder.Claim(_folder.File("data"), out var held), StringComparison.Ordinal);
        Assert.Null(held);
        // The file in the way is still there, and no lock file was left beside it.
        Assert.Equal(["data"], _folder.FileNames());
    }
}
