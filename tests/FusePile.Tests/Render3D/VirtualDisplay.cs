using System.Diagnostics;
using System.Runtime.InteropServices;

namespace FusePile.Tests.Render3D;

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

    private const int SigTerm = 15;

    public static bool HasOwnDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool CanProvide => HasOwnDisplay || XvfbPath() is not null;

    /// <summary>Makes sure a display is there; throws with the reason when it cannot be had.</summary>
    public static void Ensure()
    {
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
            failure = "no display and no Xvfb to start one";
            throw new InvalidOperationException(failure);
        }
        for (int n = 99; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                psi.ArgumentList.Add(a);
            }
            var p = Process.Start(psi);
            if (p is null)
            {
                continue;
            }
            p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEndAsync();
            var sw = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && sw.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited)
                {
                    p.Kill();
                }
                p.Dispose();
                continue;
            }
            server = p;
            // The window library reads DISPLAY from the native environment, which the managed one does not reach.
            SetNativeEnv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            ready = true;
            return;
        }
        failure = "could not start Xvfb on any display :99..:139";
        throw new InvalidOperationException(failure);
    }

    private static void Stop()
    {
        if (server is { HasExited: false })
        {
            // A polite stop lets the server remove its lock file and socket; a hard kill would leave them behind.
            SendSignal(server.Id, SigTerm);
            if (!server.WaitForExit(3000))
            {
                server.Kill();
                server.WaitForExit(2000);
            }
        }
        server?.Dispose();
        server = null;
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
