/*
 * Covers the static helpers for text, colours, enums, object creation, JSON, local files, Bezier
 * curves and polygon overlap. Most tests are tables of inputs with worked results, including the
 * odd inputs whose outcome callers may rely on. The file tests create a TempPaths first, so that
 * Util.File resolves names inside a temp data folder. The geometry tests share the Square polygon.
 */
using System.Text.Json.Nodes;
using FusePile.Framework.Helpers;
using FusePile.Platform.Render;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Framework.Helpers;

public sealed class HelperTests
{
    /// <summary>
    /// Negative, with gaps and declared out of order, so that sorting by value differs from
    /// declaration order and a count differs from the highest value.
    /// </summary>
    private enum Sparse
    {
        Low = -2,
        High = 9,
        Mid = 3,
    }

    /// <summary>
    /// Minutes wrap at the hour and hours are not shown: 3725 seconds are 62 minutes and 5 seconds,
    /// written as 02:05, and 3600 gives 00:00.
    /// </summary>
    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(0, "00:00")]
    [InlineData(3725, "02:05")]
    [InlineData(3600, "00:00")]
    [InlineData(599, "09:59")]
    public void FormatTimerWritesMinutesAndSeconds(int seconds, string expected)
    {
        Assert.Equal(expected, Util.Helper.FormatTimer(seconds));
    }

    /// <summary>
    /// The # is optional and missing alpha means 255. Empty text gives opaque black. In the
    /// seven-digit case the pairs 10, 20 and 30 are read as 16, 32 and 48, and the odd last digit
    /// is ignored.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("00FF00", 0, 255, 0, 255)]
    [InlineData("", 0, 0, 0, 255)]
    [InlineData("#0a0B0c", 10, 11, 12, 255)]
    [InlineData("1020304", 16, 32, 48, 255)]
    public void ColorFromHexReadsPairsAndOptionalAlpha(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(new Rgba((byte)r, (byte)g, (byte)b, (byte)a), Util.Helper.ColorFromHex(hex));
    }

    [Theory]
    [InlineData("#FFF", typeof(ArgumentException))]
    [InlineData("GG0000", typeof(FormatException))]
    public void ColorFromHexRejectsBadText(string hex, Type error)
    {
        Assert.Throws(error, () => Util.Helper.ColorFromHex(hex));
    }

    /// <summary>
    /// The receiver only supplies the enum type, so Low can look up Mid. Names are case-sensitive,
    /// and numeric text such as "3" is refused although Enum.Parse would take it.
    /// </summary>
    [Fact]
    public void EnumHelpersTakeExactNamesAndSortByValue()
    {
        Assert.Equal(Sparse.Mid, Sparse.Low._type("Mid"));
        Assert.Equal(Sparse.High, Util.Helper.StringToEnum<Sparse>("High"));
        Assert.Throws<ArgumentException>(() => Sparse.Low._type("mid"));
        Assert.Throws<ArgumentException>(() => Sparse.Low._type("3"));
        Assert.Equal(3, Sparse.Low._length());
        Assert.Equal([-2, 3, 9], Sparse.Low._values());
        Assert.Equal([Sparse.Low, Sparse.Mid, Sparse.High], Sparse.Low._types());
    }

    private sealed class Made
    {
        public Made() => How = "plain";

        public Made(string s, int n) => How = s + n;

        public string How { get; }
    }

    [Fact]
    public void CreateObjectPicksTheMatchingConstructorOrThePlainOne()
    {
        Assert.Equal("x2", Util.Helper.CreateObject<Made>("x", 2).How);
        // No constructor takes a double, so the argument is dropped and the parameterless one is
        // used instead of throwing.
        Assert.Equal("plain", Util.Helper.CreateObject<Made>(1.5).How);
    }

    [Fact]
    public void NetworkCheckSaysWhichKindInOneDeveloperLine()
    {
        using var log = new LogCapture();
        MDebug.ResetForTests();
        MDebug.enable = true;
        try
        {
            bool up = Util.Helper.IsNetworkReachability();
            var line = Assert.Single(log.Lines);
            Assert.Contains("cyan", line);
            // The machine running the test may be online or offline, so the log text is checked
            // against the returned value and not against a fixed answer. The Chinese text says
            // that there is no network connection.
            Assert.Equal(up, !line.Contains("当前没有联网"));
        }
        finally
        {
            MDebug.ResetForTests();
        }
    }

    [Fact]
    public void ObjectReadsLooseValues()
    {
        Assert.False(Util.Object.AsBool(null));
        Assert.True(Util.Object.AsBool(true));
        Assert.Equal("", Util.Object.AsString(null));
        Assert.Equal("t", Util.Object.AsString("t"));
        Assert.Throws<InvalidCastException>(() => Util.Object.AsString(3));
    }

    [Fact]
    public void JsonByFullPathRoundTripsAndAMissingFileIsNull()
    {
        using var paths = new TempPaths();
        var file = Path.Combine(paths.Root, "made", "x.json"); // the folder is made by the write
        Assert.Null(Util.Helper.LoadJson(file));
        Util.Helper.WriteJson(file, new JsonObject { ["a"] = 1 });
        Assert.Equal(1, (int)Util.Helper.LoadJson(file)!["a"]!);
    }

    /// <summary>
    /// Covers climbing out with .., a rooted path, backslashes as separators, and a climb hidden
    /// behind a valid folder. GetPath and WriteFile throw, while the existence check just answers
    /// false.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\..\\b")]
    [InlineData("Json/../../x")]
    public void LocalFilesRefuseNamesOutsideTheDataFolder(string name)
    {
        using var paths = new TempPaths();
        Assert.Throws<ArgumentException>(() => Util.File.GetPath(name));
        Assert.Throws<ArgumentException>(() => Util.File.WriteFile(name, "x"));
        Assert.False(Util.File.IsExistsByLoc(name));
    }

    [Fact]
    public void LocalFilesWriteReadAndReportExistence()
    {
        using var paths = new TempPaths();
        Assert.False(Util.File.IsExistsByLoc("Json/a.json"));
        Util.File.WriteFile("Json/a.json", "{}");
        Assert.True(Util.File.IsExistsByLoc("Json/a.json"));
        Assert.Equal("{}", Util.File.ReadLocalText("Json/a.json"));
        Assert.Equal(Path.Combine(paths.Data, "Json", "a.json"), Util.File.GetPath("Json/a.json"));
        Assert.Throws<FileNotFoundException>(() => Util.File.ReadLocalText("none.txt"));
    }

    /// <summary>
    /// At 0.5 the quadratic weights are 1/4, 1/2 and 1/4, so x is 0.5 + 0.5 = 1 and y is 2 / 2 = 1.
    /// Four segments give five points, with both ends included, and zero segments are refused.
    /// </summary>
    [Fact]
    public void BezierSamplesStartEndAndTheCurve()
    {
        var p0 = Vector3.Zero;
        var p1 = new Vector3(1, 2, 0);
        var p2 = new Vector3(2, 0, 0);
        Assert.Equal(new Vector3(1, 1, 0), MBezier.GetPoint(0.5f, p0, p1, p2));
        var pts = MBezier.Creator(p0, p1, p2, 4);
        Assert.Equal(5, pts.Length);
        Assert.Equal(p0, pts[0]);
        Assert.Equal(p2, pts[4]);
        Assert.Equal(new Vector3(1, 1, 0), pts[2]);
        // CreatorBy is given the control point as an offset from the start, not as a position.
        Assert.Equal(pts, MBezier.CreatorBy(p0, p1 - p0, p2, 4));
        // The cubic overload weighs its points 1/8, 3/8, 3/8 and 1/8 at 0.5: x is 0.375 + 0.75 +
        // 0.375 = 1.5 and y is 0.375 + 0.375 = 0.75.
        Assert.Equal(new Vector3(1.5f, 0.75f, 0), MBezier.GetPoint(0.5f, p0, new Vector3(1, 1, 0), new Vector3(2, 1, 0), new Vector3(3, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => MBezier.Creator(p0, p1, p2, 0));
    }

    private static readonly Vector2[] Square = [new(0, 0), new(4, 0), new(4, 4), new(0, 4)];

    /// <summary>
    /// Only meeting an edge counts: the segment from (1, 1) to (2, 2) lies wholly inside and gives
    /// false, while the one running along the edge x = 4 gives true.
    /// </summary>
    [Theory]
    [InlineData(-1, 2, 5, 2, true)]
    [InlineData(1, 1, 2, 2, false)]
    [InlineData(5, 5, 6, 6, false)]
    [InlineData(4, -1, 4, 5, true)]
    public void SegmentAgainstSquare(float x1, float y1, float x2, float y2, bool crosses)
    {
        Assert.Equal(crosses, Util.Intersection.linePolygon(new(x1, y1), new(x2, y2), Square));
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(5, 2, false)]
    [InlineData(-0.1f, 3, false)]
    public void PointInSquare(float x, float y, bool inside)
    {
        Assert.Equal(inside, Util.Intersection.pointInPolygon(new(x, y), Square));
    }

    /// <summary>
    /// The first two cases have no crossing edges, as one shape lies wholly inside the other, so
    /// edge tests alone would miss them. The third spans 3 to 6 and crosses the edges at 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, true)]
    [InlineData(-1, -1, 10, 10, true)]
    [InlineData(3, 3, 3, 3, true)]
    [InlineData(5, 5, 1, 1, false)]
    public void RectangleAgainstSquareByCrossingOrContainment(float x, float y, float w, float h, bool overlaps)
    {
        Assert.Equal(overlaps, Util.Intersection.RectPolygon(new RectF(x, y, w, h), Square));
    }
}
