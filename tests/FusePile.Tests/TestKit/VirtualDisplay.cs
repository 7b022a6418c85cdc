using System.Diagnostics;
using System.Runtime.InteropServices;
using FusePile.Platform.Window;

namespace FusePile.Tests.TestKit;

/// <summary>
/// A display for window tests that run inside the test process: the machine's own, or an Xvfb server
/// started once for the run (and stopped when the run ends) when there is none.
/// </summary>
internal static partial class VirtualDisplay
{
    private static Process? server;
    private static string? failure;
    private static bool ready;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint OpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    private static nint holder;

    private const int SigTerm = 15;

    public static bool HasOwnDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Makes sure a display is there; throws with the reason when it cannot be had.</summary>
    public static void Ensure()
    {
        // Many windows one after another in this process: one window, taken over by each test in turn.
        RaylibBackend.KeepWindowOpen = true;
        if (ready || HasOwnDisplay)
        {
            ready = true;
            return;
        }
        if (failure is not null)
        {
            throw new InvalidOperationException(failure);
        }
        var exe = XvfbPath();
        if (exe is null)
        {
            failure = $"this test needs a display: DISPLAY is not set and there is no Xvfb on PATH to start one (install xvfb, or set {WindowTests.SkipVariable}=1 to skip the window tests)";
            throw new InvalidOperationException(failure);
        }
        // The server picks a free display itself and prints its number; it ends when its last client goes,
        // and this process stays its client until it exits, so even a crashed test run leaves no server behind.
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-terminate" })
        {
            psi.ArgumentList.Add(a);
        }
        var p = Process.Start(psi);
        if (p is null)
        {
            failure = "Xvfb did not start";
            throw new InvalidOperationException(failure);
        }
        p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int n))
        {
            if (!p.HasExited)
            {
                p.Kill();
            }
            failure = "Xvfb did not report a display";
            throw new InvalidOperationException(failure);
        }
        server = p;
        string name = $":{n}";
        holder = OpenDisplay(name);
        if (holder == 0)
        {
            Stop();
            failure = $"could not connect to Xvfb on {name}";
            throw new InvalidOperationException(failure);
        }
        // The window library reads DISPLAY from the native environment, which the managed one does not reach.
        SetNativeEnv("DISPLAY", name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", name);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        ready = true;
    }

    private static void Stop()
    {
        if (holder != 0)
        {
            CloseDisplay(holder);
            holder = 0;
        }
        if (server is not null)
        {
            StopServer(server);
        }
        server?.Dispose();
        server = null;
    }

    /// <summary>
    /// Stops an X server politely, so it removes its lock file and socket (a hard kill leaves them behind,
    /// and enough of those use up the display numbers); killed only when it does not go.
    /// </summary>
    internal static void StopServer(Process p)
    {
        if (p.HasExited)
        {
            return;
        }
        SendSignal(p.Id, SigTerm);
        if (!p.WaitForExit(3000))
        {
            p.Kill();
            p.WaitForExit(2000);
        }
    }

    private static string? XvfbPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p))
            {
                return p;
            }
        }
        return null;
    }
}
