using Raylib_cs;

namespace EmptyWindow;

/// <summary>
/// The yardstick for the app's start-up: an empty raylib window opened with the app's flags, closed after its first
/// drawn frame. Usage: EmptyWindow [WIDTHxHEIGHT].
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int width = 1280, height = 720;
        if (args.Length > 0)
        {
            var parts = args[0].Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height))
            {
                Console.Error.WriteLine("usage: EmptyWindow [WIDTHxHEIGHT]");
                return 2;
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Empty window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window");
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
