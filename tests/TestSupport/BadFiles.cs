using Xunit;

namespace TestSupport;

/// <summary>The ways a data file is found broken at launch.</summary>
public enum FileDamage
{
    /// <summary>Cut to half its length, as by a disk that filled up or a copy that stopped.</summary>
    Truncated,

    /// <summary>Overwritten with random bytes of the same length.</summary>
    Garbage,

    /// <summary>
    /// A symbolic link to itself: opening it fails even for root, which chmod 000 would not do (the tests run as
    /// root). Only the link is moved aside, so "kept aside" means the link itself.
    /// </summary>
    Unreadable,

    /// <summary>A folder, with a file in it, where the file should be.</summary>
    Folder,
}

/// <summary>Damages a data file in place and checks that it was kept aside whole.</summary>
public static class BadFiles
{
    public const string FolderMarker = "left-here";

    /// <summary>Every damage, as rows of a theory.</summary>
    public static IEnumerable<object[]> All => Enum.GetValues<FileDamage>().Select(d => new object[] { d });

    /// <summary>Damages <paramref name="path"/> (which should hold a good file for <see cref="FileDamage.Truncated"/>); returns the bytes now there, or null.</summary>
    public static byte[]? Apply(string path, FileDamage damage, int seed = 7)
    {
        byte[] good = File.Exists(path) ? File.ReadAllBytes(path) : "{}"u8.ToArray();
        switch (damage)
        {
            case FileDamage.Truncated:
                Assert.True(good.Length >= 2, $"{path} is too short to truncate");
                byte[] cut = good[..(good.Length / 2)];
                File.WriteAllBytes(path, cut);
                return cut;
            case FileDamage.Garbage:
                var bytes = new byte[Math.Max(good.Length, 64)];
                new Random(seed).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                return bytes;
            case FileDamage.Unreadable:
                File.Delete(path);
                File.CreateSymbolicLink(path, path);
                return null;
            default:
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, FolderMarker), "x");
                return null;
        }
    }

    /// <summary>Asserts that exactly one copy was kept aside beside <paramref name="path"/> and that it is what <see cref="Apply"/> left.</summary>
    public static string AssertKeptAside(string path, FileDamage damage, byte[]? content)
    {
        string folder = Path.GetDirectoryName(path)!;
        string name = Path.GetFileName(path) + ".broken-";
        var aside = Directory.GetFileSystemEntries(folder).Where(e => Path.GetFileName(e).StartsWith(name, StringComparison.Ordinal) && !e.EndsWith("-journal", StringComparison.Ordinal)).ToList();
        string kept = Assert.Single(aside);
        switch (damage)
        {
            case FileDamage.Unreadable:
                Assert.Equal(path, new FileInfo(kept).LinkTarget);
                break;
            case FileDamage.Folder:
                Assert.True(File.Exists(Path.Combine(kept, FolderMarker)), $"{kept} is not the folder that was there");
                break;
            default:
                Assert.Equal(content, File.ReadAllBytes(kept));
                break;
        }
        return kept;
    }

    /// <summary>Lines that are errors or warnings and name the file.</summary>
    public static List<string> Complaints(IEnumerable<string> lines, string path) =>
        lines.Where(l => (l.StartsWith("ERROR: ", StringComparison.Ordinal) || l.StartsWith("WARNING: ", StringComparison.Ordinal))
            && l.Contains(Path.GetFileName(path), StringComparison.Ordinal)).ToList();
}
