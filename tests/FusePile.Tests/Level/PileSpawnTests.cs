/*
 * Runs the level scene on a headless host to check how the play area is sized, how the pile spawns
 * and settles, and how stray or removed elements are handled. Every test opens its own
 * PileFixture, fills the config tables first and then builds the scene, because the build reads
 * the chosen level. A full Build spawns and releases the pile. Build with start false leaves that
 * to the test, which calls Game.Init or Pile.Init and steps frames to see the frozen state in
 * between. BuildEmpty with Put gives single elements without a spawned pile. Boundaries are static
 * on Tool, so they describe the scene built last.
 */
using FusePile.Level;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using Xunit;

namespace FusePile.Tests.Level;

/// <summary>Fitting the play area, spawning the pile, and the pile at rest inside its walls.</summary>
public sealed class PileSpawnTests
{
    /// <summary>
    /// The last argument is the expected half width, screen width over height times 6.4: 1080 /
    /// 1920 gives 3.6 and 600 / 800 gives 4.8. The rectangle stays 720 wide in each case, so the
    /// sideways limits are shown to follow the screen's shape while the depth follows the
    /// rectangle's height.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1000f, 3.6f)]
    [InlineData(540, 960, 900f, 3.6f)]
    [InlineData(600, 800, 1000f, 4.8f)]
    public void PlayAreaFitsTheScreenAndTheGameRectangle(int w, int h, float rectHeight, float a)
    {
        using var f = new PileFixture(w, h);
        f.Standard();
        var scene = f.Build(start: false);
        scene.Game.gameRect!.SizeDelta = new Vector2(720f, rectHeight);
        // The rectangle was changed after the scene was built, so the fit is run by hand to
        // compare the limits without waiting for a frame.
        scene.Pile._fit();

        // The limits nest: elements spawn within a - 1, the play boundary lies at a - 0.6, and the
        // wall's centre sits well outside at a + 3.4. For a = 3.6 that is 2.6, 3.0 and 7.0.
        Assert.Equal(-(a - 1f), Tool.createLeftBoundary, 4);
        Assert.Equal(a - 1f, Tool.createRightBoundary, 4);
        Assert.Equal(-(a - 0.6f), Tool.leftBoundary, 4);
        Assert.Equal(a - 0.6f, Tool.rightBoundary, 4);
        Assert.Equal(-(a + 3.4f), scene.Pile.leftWall.Position.X, 4);
        Assert.Equal(a + 3.4f, scene.Pile.rightWall.Position.X, 4);
        // Half the rectangle's height at 100 units to one world unit: 1000 gives a far boundary of
        // 5, a spawn limit of 4 and a wall centre at 11.2. The near limits below are fixed and do
        // not depend on the height.
        float fb = rectHeight / 200f;
        Assert.Equal(fb - 1f, Tool.createForwardBoundary, 4);
        Assert.Equal(fb, Tool.forwardBoundary, 4);
        Assert.Equal(fb + 6.2f, scene.Pile.forwardWall.Position.Z, 4);
        Assert.Equal(-2.6f, Tool.createBackBoundary, 4);
        Assert.Equal(-3.8f, Tool.backBoundary, 4);
    }

    /// <summary>
    /// The window widens from 540 to 720 at height 960, so the half width goes from 3.6 to 4.8, the
    /// wall's centre to 8.2 and the boundary to 4.2. The test never calls _fit, so one frame alone
    /// has to pick up the new size.
    /// </summary>
    [Fact]
    public void TheWallsFollowAWindowResize()
    {
        using var f = new PileFixture();
        f.Standard();
        var scene = f.Build(start: false);
        f.Host.Backend.ScreenWidth = 720;
        f.Step();
        Assert.Equal(720f / 960f * 6.4f + 3.4f, scene.Pile.rightWall.Position.X, 3);
        Assert.Equal(720f / 960f * 6.4f - 0.6f, Tool.rightBoundary, 3);
    }

    /// <summary>
    /// Follows the start sequence frame by frame: the spawn frame creates frozen elements, and the
    /// next frame raises the ready callback and lets them go.
    /// </summary>
    [Fact]
    public void ThePileAppearsFrozenAtWholeHeightsAndIsReleasedAfterTheLevelIsReady()
    {
        using var f = new PileFixture();
        f.Standard(minNum: 24);
        var scene = f.Build(start: false);
        var order = new List<string>();
        scene.Game.Init();
        // This takes the place of the pile's callback, so it has to call InitCompleted itself for
        // the level to go on to Playing. The frozen check comes before that call, since afterwards
        // the constraints may already be lifted.
        scene.Pile.onInitCompleted = () =>
        {
            order.Add("ready");
            Assert.All(f.AllElements(), e => Assert.Equal(RigidbodyConstraints.FreezeAll, e.body.Constraints));
            scene.Game.InitCompleted();
        };
        f.Step(); // spawn frame
        var elements = f.AllElements().ToList();
        Assert.Equal(24, elements.Count);
        Assert.Equal(24, scene.Pile.modelNum);
        Assert.Equal(24, scene.Pile.modelResidual);
        Assert.Empty(order);
        Assert.All(elements, e =>
        {
            var p = e.self.LocalPosition;
            // Exact values are compared, which works only while the elements are frozen: a single
            // frame of falling would move them off the whole heights.
            Assert.Contains(p.Y, new[] { 1f, 2f, 3f });
            Assert.InRange(p.X, Tool.createLeftBoundary, Tool.createRightBoundary);
            Assert.InRange(p.Z, Tool.createBackBoundary, Tool.createForwardBoundary);
            Assert.Equal(new Vector3(ElementsMgr.SpawnScale), e.self.LocalScale);
            Assert.Equal(RigidbodyConstraints.FreezeAll, e.body.Constraints);
            Assert.Equal(Tag.element, e.Node.Tag);
            Assert.Equal(Layer.element, e.modelObj.Layer);
        });
        f.Step(); // one frame later: ready, then released
        Assert.Equal(["ready"], order);
        Assert.All(elements, e => Assert.Equal(RigidbodyConstraints.None, e.body.Constraints));
        Assert.Equal(GameStatus.Playing, scene.Game.kGameStatus);
        // Elements spawn at SpawnScale and grow to full size over the following frames; half a
        // second must be enough for that.
        f.RunFor(0.5);
        Assert.All(elements, e => Assert.Equal(Vector3.One, e.self.LocalScale));
    }

    /// <summary>
    /// Checks the resting pile against the real walls, in a portrait window and a wider one.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    public void ASpawnedPileSettlesInsideTheWalls(int w, int h)
    {
        using var f = new PileFixture(w, h);
        f.Standard(minNum: 60);
        f.Build();
        // Settle returns quietly when its time runs out, so the IsSleeping check below is what
        // catches a pile that keeps moving.
        f.Settle(15);
        float a = f.Pile.halfWidth;
        var all = f.AllElements().ToList();
        Assert.Equal(60, all.Count);
        Assert.All(all, e =>
        {
            var p = e.Node.Position;
            Assert.InRange(p.X, -a, a);
            Assert.InRange(p.Z, ElementsMgr.NearEdgeZ, Tool.forwardBoundary + 0.7f);
            Assert.InRange(p.Y, 0f, 3f);
            Assert.True(e.body.IsSleeping, $"{e} still moving at {p}");
        });
        // The safety net puts escaped elements back inside, which would hide a leaking wall from
        // the position checks. A count of zero shows the walls held by themselves.
        Assert.Equal(0, f.Pile.nReturned);
    }

    /// <summary>
    /// The spawn area is a scaled copy of the full spawn rectangle, so that a small pile starts
    /// close together and a large one gets more floor.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(300)] // the most a level holds
    public void APileDropsIntoAHeapWhoseFloorGrowsWithItsSize(int count)
    {
        using var f = new PileFixture();
        f.Standard(minNum: count);
        var scene = f.Build(start: false);
        scene.Game.Init();
        f.Step(); // spawn frame: all frozen where they appeared
        // The width counts only up to PortraitSpawnWidth, so extra width in a wide window does not
        // lower the share.
        float full = MathF.Min(Tool.createRightBoundary - Tool.createLeftBoundary, ElementsMgr.PortraitSpawnWidth) * (Tool.createForwardBoundary - Tool.createBackBoundary);
        float share = scene.Pile.spawnShare;
        // The share scales both sides of the rectangle, so its square is the part of the floor
        // used, hence the root. Three times the elements, 20 to 60, gives a side about 1.73 times
        // as long unless a clamp applies: MinSpawnShare from below, the whole rectangle from
        // above.
        Assert.Equal(Math.Clamp(MathF.Sqrt(count * ElementsMgr.HeapFloorPerElement / full), ElementsMgr.MinSpawnShare, 1f), share, 4);
        // The rectangle is not centred on the origin in depth: limits of -2.6 and 4 would put its
        // middle at 0.7. The share shrinks it around this middle.
        float cx = (Tool.createLeftBoundary + Tool.createRightBoundary) / 2f, cz = (Tool.createBackBoundary + Tool.createForwardBoundary) / 2f;
        float hx = (Tool.createRightBoundary - Tool.createLeftBoundary) / 2f * share, hz = (Tool.createForwardBoundary - Tool.createBackBoundary) / 2f * share;
        var all = f.AllElements().ToList();
        Assert.Equal(count, all.Count);
        Assert.All(all, e =>
        {
            var p = e.self.LocalPosition;
            Assert.InRange(p.X, cx - hx - 1e-4f, cx + hx + 1e-4f);
            Assert.InRange(p.Z, cz - hz - 1e-4f, cz + hz + 1e-4f);
        });
        // The elements use the room they are given, not a corner of it.
        Assert.True(all.Max(e => e.self.LocalPosition.X) - all.Min(e => e.self.LocalPosition.X) > hx, "spread across");
    }

    /// <summary>The game's own models: forty of them settle into a heap that covers its floor well over once.</summary>
    [Fact]
    public void FortyElementsSettleIntoAHeapNotAThinLayer()
    {
        using var f = new PileFixture();
        f.Shipped();
        // The level is appended after the shipped tables are loaded, and its returned index
        // selects it for the build.
        f.LevelIndex = PileFixture.Level("1102,3|1202,3|1302,3", 40, time: 600);
        f.Build();
        f.Settle(12);
        // Each element's footprint (a little inside its box, which a tilted hull overstates) on a 0.1 grid.
        var cells = new Dictionary<(int, int), int>();
        int covered = 0;
        foreach (var e in f.AllElements())
        {
            Assert.True(e.modelCollider.TryGetBounds(out var mn, out var mx));
            // 0.4 of the full box on each side of the centre keeps the middle 80 percent of each
            // dimension.
            float x = (mn.X + mx.X) / 2f, z = (mn.Z + mx.Z) / 2f, rx = (mx.X - mn.X) * 0.4f, rz = (mx.Z - mn.Z) * 0.4f;
            // Floor keeps cells even across zero, where a plain cast would merge -0.5 and 0.5 into
            // cell 0. A box 1 wide centred at x 0.25 counts from -0.15 to 0.65, which is cells -2
            // to 6, nine columns.
            for (int gx = (int)MathF.Floor((x - rx) * 10f); gx <= (int)MathF.Floor((x + rx) * 10f); gx++)
            {
                for (int gz = (int)MathF.Floor((z - rz) * 10f); gz <= (int)MathF.Floor((z + rz) * 10f); gz++)
                {
                    // The dictionary holds each touched cell once, while covered grows for each
                    // element over it. Their ratio is the average number of elements above an
                    // occupied cell: 2600 hits on 2000 cells would give 1.3.
                    cells[(gx, gz)] = cells.GetValueOrDefault((gx, gz)) + 1;
                    covered++;
                }
            }
        }
        // Spread over the whole spawn range the same pile covers its floor about 1.2 times.
        float depth = covered / (float)cells.Count;
        Assert.True(depth >= 1.3f, $"forty elements cover their floor {depth:0.00} times");
    }

    /// <summary>A wide window gets the same share of its width as a portrait one: the pile spreads over it, no clump in the middle.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AWideWindowSpreadsThePileAcrossItsWidth(int w, int h)
    {
        float portraitShare;
        // The portrait scene is disposed before the wide one opens, because both use the same
        // static engine and game state; only the share is carried over.
        using (var portrait = new PileFixture())
        {
            portrait.Standard(minNum: 76);
            portrait.Build();
            portraitShare = portrait.Pile.spawnShare;
        }

        using var f = new PileFixture(w, h);
        f.Standard(minNum: 76);
        f.Build();
        Assert.Equal(portraitShare, f.Pile.spawnShare, 3);
        f.Settle(12);
        var xs = f.AllElements().Select(e => e.Node.Position.X).ToList();
        float field = 2f * f.Pile.halfWidth;
        // Equal shares alone do not prove the spread, so the settled pile must also span at least
        // 55 percent of the distance between the walls.
        Assert.True(xs.Max() - xs.Min() >= 0.55f * field, $"the pile spans {xs.Max() - xs.Min():0.0} of a {field:0.0} wide field");
    }

    /// <summary>
    /// The first level has fixed places for its first four elements; later ones keep the position
    /// their template has, which is zero for the test shapes.
    /// </summary>
    [Fact]
    public void TheFirstLevelPlacesFourElementsAndLeavesTheRestWhereTheTemplatePutsThem()
    {
        using var f = new PileFixture();
        f.Standard();
        // Standard sets the index to 1, so this has to come after it.
        f.LevelIndex = 0;
        var scene = f.Build(start: false);
        var models = new[] { 1101, 1101, 1102, 1102, 9101, 9101 }.Select(PileFixture.Model).ToList();
        scene.Pile.onInitCompleted = scene.Game.InitCompleted;
        scene.Pile.Init(models);
        // One frame only: the elements exist but are still frozen, so their positions can be
        // compared exactly.
        f.Step();
        var list = f.AllElements().OrderBy(e => Array.IndexOf(models.ToArray(), e.cfg)).ToList();
        var byCreation = new List<Element>();
        // The pile groups elements by model id. Walking the ids in the order of the models list
        // gives back the creation order, which works because equal models stand next to each other
        // there.
        foreach (var id in new[] { 1101, 1102, 9101 })
        {
            byCreation.AddRange(scene.Pile.elements[id]);
        }
        Assert.Equal(new Vector3(-1f, 1f, -1f), byCreation[0].self.LocalPosition);
        Assert.Equal(new Vector3(1f, 1f, -1f), byCreation[1].self.LocalPosition);
        Assert.Equal(new Vector3(0f, 1f, -1f), byCreation[2].self.LocalPosition);
        Assert.Equal(new Vector3(0f, 1f, 0.5f), byCreation[3].self.LocalPosition);
        var expected = Euler.FromDegrees(-90f, 180f, 0f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. Above 0.9999 the two rotations differ by less than about 1.7 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, byCreation[0].self.LocalRotation)) > 0.9999f);
        Assert.Equal(Vector3.Zero, byCreation[4].self.LocalPosition);
        Assert.Equal(Vector3.Zero, byCreation[5].self.LocalPosition);
        Assert.Equal(6, list.Count);
    }

    /// <summary>
    /// Model 9102 has a config row but no usable template. Both of its copies are skipped and
    /// logged, the counts fall from 6 to 4, and the level still starts.
    /// </summary>
    [Fact]
    public void AModelWhoseTemplateCannotBeBuiltIsLeftOutWithItsPartner()
    {
        using var f = new PileFixture();
        f.Standard();
        f.Broken.Add("m9102");
        var scene = f.Build(start: false);
        var models = new[] { 1101, 1101, 9102, 9102, 9101, 9101 }.Select(PileFixture.Model).ToList();
        scene.Pile.onInitCompleted = scene.Game.InitCompleted;
        scene.Pile.Init(models);
        f.Step(2);
        Assert.Contains("ID:9102 CfgModel error", f.Log.Lines);
        Assert.False(scene.Pile.elements.ContainsKey(9102));
        Assert.Equal(4, scene.Pile.GetElementCount());
        Assert.Equal(4, scene.Pile.modelNum);
        Assert.Equal(4, scene.Pile.modelResidual);
        Assert.Equal(GameStatus.Playing, scene.Game.kGameStatus);
    }

    /// <summary>
    /// Elements are matched in pairs, so a lone copy could never be cleared. Of four 9101 copies
    /// one fails, leaving three, and one more is dropped to leave two; with the 1101 pair that
    /// makes 4.
    /// </summary>
    [Fact]
    public void AnOddCountLeftByAFailedCopyDropsOneMoreSoEveryModelStaysPaired()
    {
        using var f = new PileFixture();
        f.Standard();
        var scene = f.Build(start: false);
        int made = 0;
        // The third copy of 9101 fails: a template that breaks part way through the spawn.
        f.Fails = name => name == "m9101" && ++made == 3;
        var models = Enumerable.Repeat(PileFixture.Model(9101), 4).Concat([PileFixture.Model(1101), PileFixture.Model(1101)]).ToList();
        scene.Pile.onInitCompleted = scene.Game.InitCompleted;
        scene.Pile.Init(models);
        f.Step(2);
        Assert.Equal(2, scene.Pile.elements[9101].Count);
        Assert.Equal(2, scene.Pile.elements[1101].Count);
        Assert.Equal(4, scene.Pile.modelNum);
        Assert.All(scene.Pile.elements.Values, l => Assert.Equal(0, l.Count % 2));
    }

    /// <summary>
    /// Each case places a settled element beyond one limit of the play area; the half width here is
    /// 3.6, so x = 9 is far outside.
    /// </summary>
    [Theory]
    [InlineData(9f, 1f, 0f)]     // through the right wall
    [InlineData(-9f, 1f, 0f)]    // through the left wall
    [InlineData(0f, 1f, 14f)]    // past the far wall
    [InlineData(0f, 1f, -9f)]    // out over the near edge
    [InlineData(0f, -3f, 0f)]    // through the floor
    [InlineData(0f, 12f, 0f)]    // over the walls
    public void AnElementThatLeavesThePlayAreaIsPutBackInside(float x, float y, float z)
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        var e = f.Put(1101, new Vector3(0f, 0.4f, 0f));
        f.Settle(2);
        e.self.Position = new Vector3(x, y, z);
        // The sideways cases also keep moving outwards, so a return that merely waited for the
        // element to drift back would fail. The vertical cases get zero velocity.
        e.body.Velocity = new Vector3(x, 0f, z);
        f.Step();
        var p = e.Node.Position;
        // The element must come back within the spawn limits, which are tighter than the walls,
        // and the single step above leaves just one frame for it.
        Assert.InRange(p.X, Tool.createLeftBoundary, Tool.createRightBoundary);
        Assert.InRange(p.Z, Tool.createBackBoundary, Tool.createForwardBoundary);
        Assert.Equal(1, f.Pile.nReturned);
        Assert.Contains(f.Log.Lines, l => l.Contains("left the play area"));
        f.Settle(3);
        Assert.InRange(e.Node.Position.Y, 0f, 1f);
        Assert.False(e.IsDestroyed);
    }

    /// <summary>
    /// An element changes layer while it is held, so both layers must collide with the floor, the
    /// walls and the tray's capture volume.
    /// </summary>
    [Theory]
    [InlineData(Layer.element)]
    [InlineData(Layer.selectedElement)]
    public void FloorWallsAndTheCaptureVolumeMeetBothElementLayers(int layer)
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        var world = PhysicsWorld.Instance;
        Assert.True(world.GetLayerCollision(Layer.scene, layer));
        var e = f.Put(1101, new Vector3(0f, 2f, 0f));
        e.SetColliderLayer(layer);
        // Thrown hard at the right wall: it must stop there, on the floor.
        e.body.Velocity = new Vector3(14f, 0f, 0f);
        f.Settle(4);
        Assert.InRange(e.Node.Position.Y, 0.1f, 1f);
        Assert.InRange(e.Node.Position.X, 0f, f.Pile.halfWidth);
        // Zero returns means the wall itself stopped the throw, not the safety net.
        Assert.Equal(0, f.Pile.nReturned);
        // Dropped into the tray on this layer, it is taken.
        e.isSelected = true;
        e.self.Position = new Vector3(0f, 1.2f, LevelScene.TrayZ);
        Assert.True(f.RunUntil(() => e.platform is not null, 2));
    }

    /// <summary>
    /// Keys with empty lists must not stay behind, since callers walk the dictionary. No frame runs
    /// between the steps, so each removal has to show in the lists and counts at once.
    /// </summary>
    [Fact]
    public void RemovingTheLastElementOfAModelRemovesItsKeyAndCountsFollow()
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        var a = f.Put(1101, new Vector3(0f, 1f, 0f));
        var b = f.Put(1101, new Vector3(1f, 1f, 0f));
        var c = f.Put(1201, new Vector3(-1f, 1f, 0f));
        Assert.Equal(3, f.Pile.GetElementCount());
        f.Pile.RemoveElement(a);
        Assert.True(a.IsDestroyed);
        Assert.Equal([b], f.Pile.elements[1101]);
        f.Pile.RemoveElement(c);
        Assert.False(f.Pile.elements.ContainsKey(1201));
        Assert.Equal(1, f.Pile.GetElementCount());
        f.Pile._clear();
        Assert.Empty(f.Pile.elements);
        Assert.True(b.IsDestroyed);
    }
}
