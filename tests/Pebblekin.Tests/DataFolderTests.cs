/*
 * Checks that DataFolder.Prepare refuses unusable paths with a one-line ArgumentException and
 * creates missing folders, parents included. Each test works under its own temp folder, which the
 * finally block deletes even when an assertion fails.
 */
namespace Pebblekin.Tests;

public class DataFolderTests
{
    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/inside", "is a file, not a folder")]
    [InlineData("/proc/pebblekin", "it is under /proc")]
    [InlineData("/proc/self/pebblekin", "it is under /proc")]
    [InlineData("/sys/pebblekin", "it is under /sys")]
    public void A_folder_that_cannot_be_the_data_folder_is_one_clear_line(string path, string why)
    {
        var root = Directory.CreateTempSubdirectory("pk-datafolder").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "file"), "not a folder");
            // Relative rows land in the temp folder, where "file" is a regular file, so
            // "file/inside" has a file as its parent. The /proc and /sys rows are already rooted
            // and stay as given.
            var full = Path.IsPathRooted(path) ? path : Path.Combine(root, path);
            var e = Assert.Throws<ArgumentException>(() => DataFolder.Prepare(full));
            Assert.Contains($"The data folder '{full}' cannot be used", e.Message);
            Assert.Contains(why, e.Message);
            Assert.Contains("--data-dir", e.Message);
            Assert.DoesNotContain("\n", e.Message);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void A_missing_folder_is_made_and_can_be_written()
    {
        var root = Directory.CreateTempSubdirectory("pk-datafolder").FullName;
        try
        {
            var folder = Path.Combine(root, "a", "b");
            Assert.True(DataFolder.Prepare(folder));
            Assert.True(Directory.Exists(folder));
            // However Prepare finds out that the folder is writable, it must leave nothing behind.
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        }
        finally { Directory.Delete(root, true); }
    }
}
