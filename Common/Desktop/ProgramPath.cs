namespace Common;

/// <summary>Finds a program on a search path the way a shell would, without a shell.</summary>
public static class ProgramPath
{
    public static string? Find(string? path, string name)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Relative entries would make the program depend on the working folder.
            if (!Path.IsPathRooted(dir))
                continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
