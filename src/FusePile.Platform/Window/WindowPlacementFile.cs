using System.Globalization;
using System.Text.Json;
using FusePile.Platform.Core;

namespace FusePile.Platform.Window;

/// <summary>
/// The remembered window placement, a small JSON file ("window.json") in the user's data folder. Written
/// whole to a temporary file that then replaces the old one, so a crash mid-write leaves the last good
/// file; one that cannot be read is reported and ignored (the window then opens at its first size).
/// </summary>
public static class WindowPlacementFile
{
    public const string FileName = "window.json";

    /// <summary>The placement stored at <paramref name="path"/>, or null when there is none or it cannot be used.</summary>
    public static WindowPlacement? Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object &&
                Int(root, "x") is { } x && Int(root, "y") is { } y && Int(root, "width") is { } w && Int(root, "height") is { } h &&
                w is > 0 and <= 100_000 && h is > 0 and <= 100_000 && Math.Abs(x) <= 1_000_000 && Math.Abs(y) <= 1_000_000)
            {
                return new WindowPlacement(x, y, w, h);
            }
            EngineLog.Notice($"window: {path} does not hold a window placement; opening at the first size");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Notice($"window: {path} could not be read ({e.GetType().Name}); opening at the first size");
        }
        return null;
    }

    /// <summary>Stores <paramref name="p"/> at <paramref name="path"/>; false (reported) when the folder takes no writes.</summary>
    public static bool Save(string path, WindowPlacement p)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string tmp = path + ".tmp";
        try
        {
            string json = string.Create(CultureInfo.InvariantCulture,
                $"{{\n  \"x\": {p.X},\n  \"y\": {p.Y},\n  \"width\": {p.Width},\n  \"height\": {p.Height}\n}}\n");
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(f))
            {
                w.Write(json);
                w.Flush();
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Notice($"window: could not remember the window's place in {path} ({e.GetType().Name})");
            try
            {
                File.Delete(tmp);
            }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the old file, if any, is untouched.
            }
            return false;
        }
    }

    private static int? Int(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;
}
