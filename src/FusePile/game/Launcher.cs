namespace FusePile.Game;

/// <summary>Parses the command line and starts the game; filled in as the start-up code lands.</summary>
public static class Launcher
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("Fuse Pile: start-up is being assembled");
        return 1;
    }
}
