using System.Runtime.InteropServices;

namespace FusePile.Platform.Core;

/// <summary>
/// Silences what native libraries print straight to the process's standard error (the sound system's
/// complaints on a machine without a sound card) for the length of one call. Linux only; elsewhere,
/// or if the descriptors cannot be swapped, the call simply runs.
/// </summary>
internal static partial class NativeStderr
{
    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int oldfd, int newfd);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    public static void Quietly(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        int saved = -1, devnull = -1;
        try
        {
            Console.Error.Flush();
            saved = dup(2);
            devnull = open("/dev/null", 1); // O_WRONLY
            if (saved < 0 || devnull < 0 || dup2(devnull, 2) < 0)
            {
                call();
                return;
            }
            try
            {
                call();
            }
            finally
            {
                dup2(saved, 2);
            }
        }
        catch (DllNotFoundException)
        {
            call();
        }
        catch (EntryPointNotFoundException)
        {
            call();
        }
        finally
        {
            if (devnull >= 0)
            {
                close(devnull);
            }
            if (saved >= 0)
            {
                close(saved);
            }
        }
    }
}
