/*
 * Checks the static MDebug logger by catching the engine's log lines in a LogCapture and comparing
 * their exact markup. The enable flag and the LogOne counter are static, so the constructor and
 * Dispose reset MDebug around each test, and a test that expects output sets enable after that
 * reset. The formatting tests call Message and Title directly and need no capture. The last two
 * tests cover the stopwatch and the small Utils value builders.
 */
using FusePile.Framework.Helpers;
using FusePile.Platform.Render;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Framework.Helpers;

public sealed class MDebugTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this reset runs before each one. It leaves
    /// logging switched off, which the first test relies on.
    /// </summary>
    public MDebugTests() => MDebug.ResetForTests();

    public void Dispose() => MDebug.ResetForTests();

    private sealed class CountingText
    {
        /// <summary>
        /// Counts ToString calls, so a test can tell whether a message was turned into text even
        /// when nothing reached the log.
        /// </summary>
        public int Formatted;

        public override string ToString()
        {
            Formatted++;
            return "counted";
        }
    }

    [Fact]
    public void DisabledWritesNothingAndFormatsNothing()
    {
        using var log = new LogCapture();
        var msg = new CountingText();
        MDebug.Log(msg, MDebug.Color.blue);
        MDebug.LogError(msg);
        MDebug.LogOne(msg);
        MDebug.LogTitle(msg);
        MDebug.LogList(new List<int> { 1 });
        MDebug.LogObject(msg);
        Assert.Empty(log.Lines);
        // Zero shows that a disabled logger returns before it formats the message, so callers can
        // pass objects that are costly to print.
        Assert.Equal(0, msg.Formatted);
    }

    [Fact]
    public void EnabledNumbersLogOneLinesAndColoursErrorsRed()
    {
        using var log = new LogCapture();
        MDebug.enable = true;
        MDebug.LogOne("a");
        // LogOne puts a running number and two spaces before the text, while the error and warning
        // lines carry no number.
        MDebug.LogOne("b");
        MDebug.LogOne("c");
        MDebug.LogError("bad");
        MDebug.LogWarning("careful");
        Assert.Equal(
            ["1  <color=green>a</color>", "2  <color=green>b</color>", "3  <color=green>c</color>",
             "<color=red>bad</color>", "<color=yellow>careful</color>"],
            log.Lines);
    }

    [Fact]
    public void WritesOnlyThroughTheEngineLog()
    {
        // The engine log is off while MDebug is on, so setting MDebug.enable alone must not get a
        // line through.
        using var log = new LogCapture(enabled: false);
        MDebug.enable = true;
        MDebug.Log("x");
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Colour is the innermost tag, then bold, with italic outermost, so both flags together give
    /// i, b, color, text.
    /// </summary>
    [Theory]
    [InlineData(false, false, "<color=yellow>m</color>")]
    [InlineData(true, false, "<b><color=yellow>m</color></b>")]
    [InlineData(false, true, "<i><color=yellow>m</color></i>")]
    [InlineData(true, true, "<i><b><color=yellow>m</color></b></i>")]
    public void MessageWrapsColourThenBoldThenItalic(bool bold, bool italic, string expected)
    {
        Assert.Equal(expected, MDebug.Message("m", MDebug.Color.yellow, bold, italic));
    }

    /// <summary>
    /// Level 1 puts two spaces in front and makes each run of equals signs two shorter than at
    /// level 0.
    /// </summary>
    [Theory]
    [InlineData(1, "  " + "==============" + "X" + "==============")]
    [InlineData(0, "================" + "X" + "================")]
    public void TitleIndentsAndPadsWithEquals(int level, string inner)
    {
        Assert.Equal("<color=green>" + inner + "</color>", MDebug.Title("X", level, MDebug.Color.green));
    }

    private sealed class Sample
    {
        public int Count = 3;
        public string Name = "pear";

        /// <summary>
        /// Declared after the fields but expected first in the JSON text, because the dump lists
        /// properties ahead of fields.
        /// </summary>
        public List<int> Items { get; } = [1, 2];
    }

    [Fact]
    public void DumpsWriteListsAndObjectsAsOneEntryEach()
    {
        using var log = new LogCapture();
        MDebug.enable = true;
        MDebug.LogList(new List<object> { "text", new Sample() }, "Things");
        // An empty list still writes an entry, and without a title argument the heading is built
        // from the element type, here "Int32 List".
        MDebug.LogList(new List<int>());
        MDebug.LogObject(new Sample());
        Assert.Equal(3, log.Lines.Count);
        Assert.Contains("0==>text\n", log.Lines[0]);
        Assert.Contains("1==>{\"Items\":[1,2],\"Count\":3,\"Name\":\"pear\"}\n", log.Lines[0]);
        Assert.Contains("Things", log.Lines[0]);
        Assert.StartsWith("<color=yellow>================Int32 List", log.Lines[1]);
        Assert.Contains("Count : </color></b>3\n", log.Lines[2]);
        Assert.Contains("Name : </color></b>pear\n", log.Lines[2]);
    }

    [Fact]
    public void ADumpOfValuesTheJsonWriterRefusesShowsThemAsTextInsteadOfThrowing()
    {
        using var log = new LogCapture();
        MDebug.enable = true;
        // JSON has no number for infinity, so the writer throws on this model and the dump has to
        // fall back to text.
        var model = new FusePile.Config.cfgModel { prefab = "cube", lv = 2, id = 1102, leftPointScale = float.PositiveInfinity };
        var loop = new List<object>();
        // The list contains itself, so plain JSON output would have no end; this tries a cycle as
        // well as the bad number.
        loop.Add(loop);

        MDebug.LogList(new List<FusePile.Config.cfgModel> { model }, "level models");
        MDebug.LogObject(new { Scale = float.NaN, Models = loop });

        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("0==>cfgModel 1102 'cube' lv 2\n", log.Lines[0]);
        Assert.Contains("Scale : </color></b>", log.Lines[1]);
    }

    [Fact]
    public void StopwatchReportsWholeMillisecondsAndHoldsAfterStopping()
    {
        MDebug.WatchRStart();
        long a = MDebug.WatchEnd();
        long b = MDebug.WatchEnd();
        Assert.True(a >= 0);
        // Equal readings mean the first WatchEnd stopped the watch instead of just reading it.
        Assert.Equal(a, b);
    }

    [Fact]
    public void UtilsMakeTheExpectedValues()
    {
        Assert.Equal(new Vector3(2, 2, 2), Utils.Vec3(2));
        Assert.Equal(new Vector2(1, 1), Utils.Vec2(1));
        Assert.Equal(new Vector2Int(4, 4), Utils.Vec2Int(4));
        // Half of 255 is 127.5 and the expected alpha is 128, so a version that truncates to 127
        // fails here.
        Assert.Equal(new Rgba(255, 255, 255, 128), Utils.ColorA(0.5f));
    }
}
