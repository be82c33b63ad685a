using System.CommandLine;
using Common;
using Platform;

namespace App;

/// <summary>Options for installing the app into a desktop: the icon pictures, painted by the app's own art code.</summary>
public static class DesktopOptions
{
    public static readonly Option<string?> WriteIconsOption = new("--write-icons")
    {
        Description = "Write the app's icon as PNG files SIZExSIZE.png into this folder and exit (used by the install script)",
    };

    public static void AddTo(Command command) => command.Options.Add(WriteIconsOption);

    /// <summary>Exit code 0 when every size was written, 1 otherwise.</summary>
    public static int WriteIcons(string folder)
    {
        if (FolderProblem(folder) is string wrong)
        {
            ErrorLine.Write($"{WriteIconsOption.Name} {folder}: {wrong}");
            return 1;
        }
        if (DisplayCheck.Problem() is string why)
        {
            ErrorLine.Write($"No display ({why}): the icons are painted in a window, so run this on a desktop");
            return 1;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ErrorLine.Write($"{WriteIconsOption.Name} {folder}: the folder cannot be made ({e.Message})");
            return 1;
        }
        var log = new Log();
        var pictures = AppIcon.Sizes.Select(s => (AppIcon.Make(s), Path.Combine(folder, $"{s}x{s}.png"))).ToList();
        if (!PictureExport.WritePng(pictures, log))
        {
            ErrorLine.Write($"The icons could not all be written to {folder}");
            return 1;
        }
        return 0;
    }

    /// <summary>Why <paramref name="folder"/> cannot hold the icons, found without making anything; null when it may.</summary>
    public static string? FolderProblem(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a usable folder name";
        }
        // The folder, or the nearest part of it that exists, must be a folder (a link to one is followed, as mkdir would).
        for (string? at = full; at != null; at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at))
                return null;
            if (DataFile.Probe(at) != FileKind.Missing)
                return at == full ? "is a file, not a folder" : $"{at} is a file, not a folder";
        }
        return null;
    }
}
