using Roomlight.Game.Services;

namespace Roomlight.Desktop;

/// <summary>The program's entry: reads the command line, then runs the game in a window until it closes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        return Startup.Run(options);
    }
}
