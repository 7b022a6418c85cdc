/*
 * Describes the computer in six lines of text, reading Linux system files where they exist and
 * falling back to what the .NET runtime reports. The renderer is the exception: it can be read
 * only while a GL context is current, so NoteRenderer has to run while a window is open and keeps
 * its answer in Renderer for a later call of Describe.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace FusePile.Bench;

/// <summary>What the figures were measured on: CPU, memory, OS, .NET, the GL renderer and the date.</summary>
public static partial class Machine
{
    private const uint GlRendererName = 0x1F01;
    private const uint GlVersionName = 0x1F02;

    /// <summary>The GL renderer and version, read while a window (and its context) was open; null if none was.</summary>
    public static string? Renderer { get; private set; }

    /// <summary>
    /// Returns a raw pointer because the string belongs to the GL driver; a string return type
    /// would make the marshaller free memory it does not own.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);

    /// <summary>Reads the renderer string from the current GL context, once, if a window is open.</summary>
    public static void NoteRenderer()
    {
        // The first answer stays for the rest of the process, even if another window is opened
        // later.
        if (Renderer is not null || !OperatingSystem.IsLinux() || !Raylib.IsWindowReady())
        {
            return;
        }
        try
        {
            string? renderer = Marshal.PtrToStringUTF8(GlGetString(GlRendererName));
            string? version = Marshal.PtrToStringUTF8(GlGetString(GlVersionName));
            // An empty or null answer leaves Renderer null, so a later call can try again.
            if (!string.IsNullOrEmpty(renderer))
            {
                Renderer = string.IsNullOrEmpty(version) ? renderer : $"{renderer} (OpenGL {version})";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing library or entry point is stored as text, which also stops further
            // attempts.
            Renderer = "unknown (" + e.Message + ")";
        }
    }

    /// <summary>One line each: CPU, memory, OS, .NET, renderer, date.</summary>
    public static IReadOnlyList<string> Describe(DateTime utc)
    {
        var c = CultureInfo.InvariantCulture;
        string cpu = ProcField("/proc/cpuinfo", "model name") ?? RuntimeInformation.ProcessArchitecture.ToString();
        string? physical = ProcField("/proc/cpuinfo", "cpu cores");
        string cores = physical is null ? $"{Environment.ProcessorCount} logical processors" : $"{physical} cores per package, {Environment.ProcessorCount} logical processors";
        // MemTotal is given in kB with the unit behind it, so only the part before the space is
        // parsed: "16777216 kB" becomes 16.0 GiB.
        string memory = ProcField("/proc/meminfo", "MemTotal") is { } m && long.TryParse(m.Split(' ')[0], c, out long kb)
            ? string.Create(c, $"{kb / 1048576.0:0.0} GiB")
            : "unknown";
        // When the distribution's name equals the runtime's description, printing both would say
        // nothing new, so the kernel version is added instead.
        string os = OsRelease() is { } pretty && pretty != RuntimeInformation.OSDescription
            ? $"{pretty} ({RuntimeInformation.OSDescription})"
            : OperatingSystem.IsLinux() ? $"{RuntimeInformation.OSDescription}, Linux {Environment.OSVersion.Version}" : RuntimeInformation.OSDescription;
        return
        [
            $"CPU: {cpu}, {cores}",
            $"Memory: {memory}",
            $"OS: {os}",
            $".NET: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.ProcessArchitecture})",
            $"Renderer: {Renderer ?? "no window was opened in this run"}",
            $"Date: {utc.ToString("yyyy-MM-dd HH:mm", c)} UTC",
        ];
    }

    /// <summary>
    /// Returns the value of the first line with this key, or null when the file or the key is
    /// missing. In cpuinfo the keys repeat for each processor, so this is the first processor's
    /// value.
    /// </summary>
    private static string? ProcField(string path, string key)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        foreach (var line in File.ReadLines(path))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            // Keys are padded before the colon, so they are trimmed before the comparison.
            if (colon > 0 && line[..colon].Trim() == key)
            {
                return line[(colon + 1)..].Trim();
            }
        }
        return null;
    }

    private static string? OsRelease()
    {
        const string path = "/etc/os-release";
        if (!File.Exists(path))
        {
            return null;
        }
        var line = File.ReadLines(path).FirstOrDefault(l => l.StartsWith("PRETTY_NAME=", StringComparison.Ordinal));
        // Cuts off the key and the quotes: PRETTY_NAME="Some Linux 1" gives Some Linux 1, and no
        // such line gives null.
        return line?["PRETTY_NAME=".Length..].Trim('"');
    }
}
