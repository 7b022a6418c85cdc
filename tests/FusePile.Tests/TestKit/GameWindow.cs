using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Game;
using FusePile.Level.Models;

namespace FusePile.Tests.TestKit;

/// <summary>
/// A real window with the game's start-up done the way the screens need it: fresh records in a data folder
/// of its own, the shipped tables, the model templates, the scene roots and the registered scenes. Frames
/// worth keeping go to <see cref="Dir"/>: the folder named by an environment variable when set (to refresh
/// the README's pictures), else a temporary one.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly TempPaths paths;

    private GameWindow(WindowSession session, TempPaths paths, string dir)
    {
        Session = session;
        this.paths = paths;
        Dir = dir;
    }

    public WindowSession Session { get; }

    public FusePile.Platform.Core.Host Host => Session.Host;

    public string Dir { get; }

    public static GameWindow Open(int width, int height, string pngDirVariable, string tempPrefix)
    {
        string dir = Environment.GetEnvironmentVariable(pngDirVariable) is { Length: > 0 } d
            ? d
            : Directory.CreateTempSubdirectory(tempPrefix).FullName;
        Directory.CreateDirectory(dir);
        var session = WindowSession.Open(width, height);
        var paths = new TempPaths(keepAssets: true);
        try
        {
            DB.Close();
            DB.Open(paths.Data);
            DataCfg.Init();
            ElementTemplates.Register();
            GameRoots.Create();
            Boot.RegisterScenes();
            return new GameWindow(session, paths, dir);
        }
        catch
        {
            Close();
            paths.Dispose();
            session.Dispose();
            throw;
        }
    }

    /// <summary>Saves the next frame as <paramref name="name"/> in <see cref="Dir"/> and reads it back.</summary>
    public PngImage Shot(string name) => Session.Shot(Path.Combine(Dir, name));

    public void Dispose()
    {
        Close();
        paths.Dispose();
        Session.Dispose();
    }

    private static void Close()
    {
        DB.Close();
        DataCfg.Reset();
        DispatcherMgr.Clear();
    }
}
