/*
 * Checks the canvas component that draws a skeleton: its fit, its level of detail, skins, playback
 * and allocation. Make puts a SkeletonGraphic with the tiny test skeleton on a new canvas, and the
 * tests open a HeadlessFixture before calling it. Mesh then asks the graphic for its mesh
 * directly, without waiting for a frame, and measures it. Playback is driven either by the
 * fixture's frames or, in the allocation test, by hand in the order update, pose, build.
 */
using FusePile.Platform.Animation.Skeleton;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Animation.Skeleton;

/// <summary>The skeleton on a canvas: fitted into its rectangle, detailed for its size on screen, playing without allocating.</summary>
public sealed class SkeletonGraphicTests
{
    /// <summary>
    /// Setting Data is what creates the Skeleton and the AnimationState, so callers can use both as
    /// soon as this returns.
    /// </summary>
    private static SkeletonGraphic Make(Vector2 size)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var node = UIFactory.CreateRect("Chest", canvas.Node, size).Node;
        var g = node.AddComponent<SkeletonGraphic>();
        g.Data = TinySkeleton.Read();
        return g;
    }

    /// <summary>
    /// Returns the bounds and vertex count of a fresh mesh. With no vertices at all, min and max
    /// keep their extreme start values and the range checks fail, so an empty drawing cannot pass.
    /// </summary>
    private static (Vector2 Min, Vector2 Max, int Vertices) Mesh(SkeletonGraphic g, float pixelsPerUnit)
    {
        var mesh = new UIMesh();
        g.BuildMesh(mesh, g.RectTransform.Rect, pixelsPerUnit);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        return (min, max, mesh.VertexCount);
    }

    /// <summary>
    /// The scale is the shorter side over the 200 units of the skeleton's box: 400 by 100 gives 100
    /// / 200 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(200f, 200f, 1f)]
    [InlineData(400f, 100f, 0.5f)] // a wide rectangle: the box fits its height, centred
    [InlineData(100f, 300f, 0.5f)]
    public void TheSkeletonsBoxIsFittedIntoTheRectangleKeepingItsShape(float w, float h, float scale)
    {
        using var host = new HeadlessFixture();
        var g = Make(new Vector2(w, h));
        var (min, max, _) = Mesh(g, 1f);
        // The body: 120 × 80 around (0, -20) with a frame, the lid 130 wide at y 30 (its setup turn of 10°
        // lifts one end), all in skeleton units around the box centre (0, 0).
        Assert.InRange(min.X, -66f * scale - 1f, -60f * scale);
        Assert.InRange(max.X, 60f * scale, 67f * scale + 1f);
        // The lowest edge belongs to the body alone: its centre at -20 less half its height of 80
        // is -60, times the scale.
        Assert.InRange(min.Y, -60f * scale - 1f, -60f * scale + 1f);
    }

    [Fact]
    public void AShapeIsDrawnWithMoreDetailTheBiggerItIsOnScreen()
    {
        using var host = new HeadlessFixture();
        var g = Make(new Vector2(200f, 200f));
        var small = Mesh(g, 0.25f).Vertices;
        // The rectangle is the same and only the pixels per unit grow, 16 times, so any extra
        // vertices come from finer shapes.
        var large = Mesh(g, 4f).Vertices;
        Assert.True(large > small * 2, $"{small} vertices small, {large} large");
    }

    [Fact]
    public void ASkinChangeShowsAtOnceAndAnUnknownSkinLeavesTheDrawingAlone()
    {
        using var host = new HeadlessFixture();
        var g = Make(new Vector2(200f, 200f));
        Assert.True(g.SetSkin("red"));
        // No frame has run since SetSkin, so the slot must already show the new attachment.
        Assert.Equal(new Rgba(255, 0, 0), g.Skeleton!.FindSlot("body")!.Attachment!.Shapes[0].Fill);
        Assert.False(g.SetSkin("gold"));
        Assert.Equal("red", g.Skeleton.Skin!.Name);
    }

    [Fact]
    public void ItPlaysOnTheFrameClockAndBonesCanBeFoundOnIt()
    {
        using var host = new HeadlessFixture();
        var g = Make(new Vector2(400f, 400f));
        g.AnimationState!.SetAnimation(0, "hop", false);
        host.RunFor(0.25);
        // Body at its highest: setup -20 plus 40, twice the skeleton's size on a 400-unit rectangle.
        Assert.Equal(new Vector2(0f, 40f), g.BonePosition("body")!.Value, new ToleranceComparer(0.6f));
        // An unknown bone gives null, not an exception or a zero position.
        Assert.Null(g.BonePosition("tail"));
    }

    [Fact]
    public void PlayingAndDrawingAllocateNothingOnceWarm()
    {
        using var host = new HeadlessFixture();
        var g = Make(new Vector2(300f, 300f));
        var state = g.AnimationState!;
        var mesh = new UIMesh();
        void Frame()
        {
            state.Update(1f / 60f);
            g.ApplyPose();
            mesh.Clear();
            g.BuildMesh(mesh, g.RectTransform.Rect, 2f);
        }
        state.SetAnimation(0, "spin", true);
        state.SetAnimation(1, "hop", false);
        state.AddAnimation(1, "grow", true, 0f);
        void Run()
        {
            for (int i = 0; i < 300; i++)
            {
                Frame();
                // Restarts track 1 at frames 0, 90, 180 and 270. The 1.5 s between them is longer
                // than the 0.5 s hop, so the queued entry takes over and blends before the next
                // restart.
                if (i % 90 == 0)
                {
                    state.SetAnimation(1, "hop", false); // entries come from the pool
                    state.AddAnimation(1, "grow", true, 0f);
                }
            }
        }
        // The warm-up is the same run as the measured one, so pools and buffers have already met
        // every size it needs.
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Being near is not transitive, so no hash drawn from the position could agree with
        /// Equals; a constant one always does.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
