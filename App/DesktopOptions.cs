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
        if (DisplayCheck.Problem() is string why)
        {
            Console.Error.WriteLine($"No display ({why}): the icons are painted in a window, so run this on a desktop");
            return 1;
        }
        var log = new Log();
        var pictures = AppIcon.Sizes.Select(s => (AppIcon.Make(s), Path.Combine(folder, $"{s}x{s}.png"))).ToList();
        if (!PictureExport.WritePng(pictures, log))
        {
            Console.Error.WriteLine($"The icons could not all be written to {folder}");
            return 1;
        }
        return 0;
    }
}
