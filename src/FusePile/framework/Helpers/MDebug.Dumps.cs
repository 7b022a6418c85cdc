/*
 * Turns lists, arrays, nested lists and single objects into readable text for the developer log.
 * Each dump tests the shared enable switch and null content first, so a disabled log never walks
 * or serialises the data. The text is then gathered and handed over in a single write, which keeps
 * the lines of one dump together. Title draws the header bars, while _json and ObjectMessage
 * render the values.
 */
using System.Collections;
using System.Text;
using FusePile.Platform.Core;

namespace FusePile.Framework.Helpers;

// List, array and object dumps.
public static partial class MDebug
{
    public static void LogList<T>(IList<T>? content, string? title = null)
    {
        if (!enable || content is null)
        {
            return;
        }
        var typeName = typeof(T).Name;
        // An empty list still leaves a yellow header, named after the element type even when a
        // title was passed.
        if (content.Count == 0)
        {
            EngineLog.Write(Title(typeName + " List", 0, Color.yellow) + "\n\n");
            return;
        }
        var sb = new StringBuilder();
        sb.Append(Title(title ?? typeName + " List", 0, Color.green)).Append("\n\n");
        for (int i = 0; i < content.Count; i++)
        {
            // Strings go out raw; other values, null included, go through _json, so a null element
            // reads "null".
            var e = content[i];
            sb.Append(i).Append("==>").Append(e as string ?? _json(e)).Append('\n');
        }
        sb.Append(Title("End", 0, Color.green));
        EngineLog.Write(sb.ToString());
    }

    public static void LogArray<T>(T[]? content)
    {
        // Unlike LogList, an empty array writes nothing.
        if (!enable || content is null || content.Length == 0)
        {
            return;
        }
        var sb = new StringBuilder();
        sb.Append(Title(typeof(T).Name + " List", 0, Color.green)).Append('\n');
        for (int i = 0; i < content.Length; i++)
        {
            object? e = content[i];
            sb.Append(i).Append("==>").Append(e is string or int ? e.ToString() : _json(e)).Append('\n');
        }
        sb.Append(Title("End", 0, Color.green));
        EngineLog.Write(sb.ToString());
    }

    /// <summary>All elements on one line, each followed by ",".</summary>
    public static void LogLine(IEnumerable? content, string? title = null)
    {
        if (!enable || content is null)
        {
            return;
        }
        var sb = new StringBuilder();
        sb.Append(Title(title ?? _elementName(content) + " List", 0, Color.green)).Append('\n');
        foreach (var e in content)
        {
            // Elements use their own ToString and null adds no text, so "a", null, "b" gives
            // "a,,b,".
            sb.Append(e).Append(',');
        }
        sb.Append('\n').Append(Title("End", 0, Color.green));
        EngineLog.Write(sb.ToString());
    }

    /// <summary>
    /// The cast picks the private non-generic overload; without it this method would call itself
    /// without end.
    /// </summary>
    public static void LogList2<T>(IList<IList<T>>? content) => LogList2((IEnumerable?)content);

    /// <summary>
    /// Needed beside the IList form because IList is invariant: a List&lt;List&lt;T&gt;&gt; is not
    /// an IList&lt;IList&lt;T&gt;&gt;.
    /// </summary>
    public static void LogList2<T>(List<List<T>>? content) => LogList2((IEnumerable?)content);

    private static void LogList2(IEnumerable? content)
    {
        if (!enable || content is null)
        {
            return;
        }
        var sb = new StringBuilder();
        sb.Append(Title(_elementName(content) + " List", 0, Color.green)).Append('\n');
        int i = 0;
        foreach (var inner in content)
        {
            int j = 0;
            if (inner is IEnumerable items)
            {
                foreach (var e in items)
                {
                    sb.Append(i).Append(',').Append(j).Append("==>").Append(_json(e)).Append('\n');
                    j++;
                }
            }
            // Counted even for a null row, so the printed row number stays the position in the
            // outer list.
            i++;
        }
        sb.Append(Title("End", 0, Color.green));
        EngineLog.Write(sb.ToString());
    }

    public static void LogObject<T>(T? content, Color color = Color.green)
    {
        if (!enable || content is null)
        {
            return;
        }
        // Names the runtime type, which may be more derived than T.
        EngineLog.Write(Message(content.GetType().Name, color, true, false) + "\n" + ObjectMessage(content));
    }

    public static void LogObjects<T>(T[]? content)
    {
        if (!enable || content is null)
        {
            return;
        }
        var sb = new StringBuilder();
        for (int i = 0; i < content.Length; i++)
        {
            sb.Append(Title(typeof(T).Name + "_" + i, 1, Color.green)).Append('\n');
            // A null element adds nothing here, leaving its numbered title alone.
            sb.Append(ObjectMessage(content[i]));
        }
        EngineLog.Write(sb.ToString());
    }
}
