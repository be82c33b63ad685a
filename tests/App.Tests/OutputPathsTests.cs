/*
 * Checks that OutputPaths.Unwritable answers null for a path that can be written, whether or not
 * the file exists, and leaves the folder's contents unchanged.
 */
using TestSupport;

namespace App.Tests;

public sealed class OutputPathsTests
{
    [Fact]
    public void The_check_leaves_an_earlier_file_as_it_was_and_no_new_one_behind()
    {
        using var folder = new TempFolder();
        string kept = folder.File("kept.png");
        File.WriteAllText(kept, "an earlier picture");

        Assert.Null(OutputPaths.Unwritable(kept));
        Assert.Null(OutputPaths.Unwritable(folder.File("new.png")));

        Assert.Equal("an earlier picture", File.ReadAllText(kept));
        Assert.Equal([kept], Directory.GetFiles(folder.Path));
    }
}
