/*
 * Passes the arguments to Game.Launcher.Run, whose result becomes the process exit code.
 */
namespace FusePile;

public static class Program
{
    public static int Main(string[] args) => Game.Launcher.Run(args);
}
