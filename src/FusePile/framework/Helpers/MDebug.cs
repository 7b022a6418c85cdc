using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;

namespace FusePile.Framework.Helpers;

/// <summary>
/// The developer log: messages decorated with colour, bold and italic tags, list and object dumps, and a
/// stopwatch. Silent (and formats nothing) unless <see cref="enable"/> is set, which development runs do.
/// Writes through <see cref="EngineLog.Write"/>. Main thread only.
/// </summary>
public static partial class MDebug
{
    /// <summary>The colour word written into a colour tag.</summary>
    public enum Color
    {
        green = 0,
        black = 1,
        blue = 2,
        cyan = 3,
        white = 4,
        yellow = 5,
        red = 6,
    }

    /// <summary>Whether anything is written. False at start; the launcher sets it for development runs.</summary>
    public static bool enable;

    private static long ms_stpwth;
    private static long ms_stopped = -1;
    private static int _index;

    private static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true };

    public static void Log(object? message, Color color = Color.green)
    {
        if (enable)
        {
            EngineLog.Write(Message(message, color, false, false));
        }
    }

    public static void LogError(object? message) => Log(message, Color.red);

    public static void LogWarning(object? message) => Log(message, Color.yellow);

    public static void LogBold(object? message, Color color = Color.green)
    {
        if (enable)
        {
            EngineLog.Write(Message(message, color, true, false));
        }
    }

    public static void LogItalic(object? message, Color color = Color.green)
    {
        if (enable)
        {
            EngineLog.Write(Message(message, color, false, true));
        }
    }

    public static void LogBoldItalic(object? message, Color color = Color.green)
    {
        if (enable)
        {
            EngineLog.Write(Message(message, color, true, true));
        }
    }

    /// <summary>A numbered line: 1, 2, 3… in call order.</summary>
    public static void LogOne(object? message, Color color = Color.green)
    {
        if (enable)
        {
            _index++;
            EngineLog.Write(_index + "  " + Message(message, color, false, false));
        }
    }

    public static void LogTitle(object? title, int level = 0, Color color = Color.green)
    {
        if (enable)
        {
            LogBold(Title(title, level, color), Color.cyan);
        }
    }

    /// <summary>Restarts the stopwatch.</summary>
    public static void WatchRStart()
    {
        ms_stpwth = RealClock.Timestamp;
        ms_stopped = -1;
    }

    /// <summary>Stops the stopwatch and returns the whole milliseconds since <see cref="WatchRStart"/>.</summary>
    public static long WatchEnd()
    {
        if (ms_stopped < 0)
        {
            ms_stopped = (long)RealClock.MillisecondsSince(ms_stpwth);
        }
        return ms_stopped;
    }

    // ---- text builders ---------------------------------------------------------------------------

    public static string Message(object? message, Color color, bool bold, bool italic)
    {
        var s = $"<color={color}>{message}</color>";
        if (bold)
        {
            s = $"<b>{s}</b>";
        }
        if (italic)
        {
            s = $"<i>{s}</i>";
        }
        return s;
    }

    /// <summary>2 × level blanks, then 16 − 2 × level "=" around the title, in colour tags.</summary>
    public static string Title(object? title, int level, Color color)
    {
        var bar = Character(16 - 2 * level, '=');
        return Message(string.Format("{0}{1}{2}{1}", Space(2 * level), bar, title), color, false, false);
    }

    public static string Space(int number) => number > 0 ? new string(' ', number) : "";

    /// <summary>A run of <paramref name="number"/> "=" characters (the character argument is not used).</summary>
    public static string Character(int number, char character = '=') => number > 0 ? new string('=', number) : "";

    /// <summary>Each public field and property as "name : value" lines.</summary>
    public static string ObjectMessage<T>(T content)
    {
        if (content is null)
        {
            return "";
        }
        var type = content.GetType();
        var sb = new StringBuilder();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var v = f.GetValue(content);
            sb.Append(Space(4)).Append(Message(f.Name + " : ", Color.green, true, false))
              .Append(v as string ?? _json(v)).Append('\n');
        }
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0 || !p.CanRead)
            {
                continue;
            }
            object? v;
            try
            {
                v = p.GetValue(content);
            }
            catch (TargetInvocationException e)
            {
                v = "<" + e.InnerException?.GetType().Name + ">";
            }
            sb.Append(Space(4)).Append(Message(p.Name + " : ", Color.green, true, false)).Append(v).Append('\n');
        }
        return sb.ToString();
    }

    private static string _json(object? v)
    {
        if (v is null)
        {
            return "null";
        }
        try
        {
            return JsonSerializer.Serialize(v, v.GetType(), jsonOptions);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A value the writer refuses (an infinite number, a cycle) is shown as text: a dump never stops the game.
            try
            {
                return v.ToString() ?? "";
            }
            catch (Exception) when (e is not OutOfMemoryException)
            {
                return "<" + v.GetType().Name + ": " + e.Message + ">";
            }
        }
    }

    internal static void ResetForTests()
    {
        enable = false;
        _index = 0;
        ms_stopped = -1;
    }

    private static string _elementName(IEnumerable content)
    {
        var t = content.GetType();
        if (t.IsArray)
        {
            return t.GetElementType()!.Name;
        }
        foreach (var i in t.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>))
            {
                return i.GetGenericArguments()[0].Name;
            }
        }
        return nameof(Object);
    }
}
