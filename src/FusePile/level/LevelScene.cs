using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Physics;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Level;

/// <summary>
/// Builds the level scene: the floor, the walls fitted to the screen (reaching well below the floor and up
/// to an invisible lid, so nothing leaves the play area), the tray at the near edge with its capture volume,
/// two slots and centre point, the pile, the picking controller, the pointing hand, and the level canvas
/// with the game rectangle, the goal row and the chest.
/// </summary>
public static class LevelScene
{
    /// <summary>World z of the tray's centre line.</summary>
    public const float TrayZ = -5.05f;

    /// <summary>Half the tray's width and depth (world units): the capture volume's footprint.</summary>
    public const float TrayHalfWidth = 2.3f;
    public const float TrayHalfDepth = 1.15f;

    /// <summary>Height of the tray's top face: the model table poses each model to stand on it.</summary>
    public const float TrayTop = 0.1f;

    /// <summary>x of the left and right slots.</summary>
    public const float SlotX = 1.05f;

    /// <summary>The level canvas: 100 canvas units are one world unit at every window shape (height matched).</summary>
    public static readonly Vector2 CanvasReference = new(720f, 1280f);

    /// <summary>Height of the game rectangle: the play area reaches 4.5 world units up the screen, just under the goals.</summary>
    public const float GameRectHeight = 900f;

    /// <summary>Friction and bounciness of the floor and of the walls.</summary>
    public const float FloorFriction = 0.6f;
    public const float WallBounciness = 0.3f;

    private const float WallLow = -5f;
    private const float WallHigh = 9f;
    private const float LidBottom = 6.5f;

    /// <summary>The parts of a built scene.</summary>
    public sealed record Parts(Node Root, GameMgr Game, ElementsMgr Pile, Platform Tray, Operation Picking, TaskObjectControl Goals, ChestControl Chest, Canvas Canvas);

    /// <summary>
    /// Builds the scene for the level <paramref name="level"/> (0 for the first) under a new root. The level
    /// starts on the first frame (see <see cref="GameMgr.bAutoInit"/>), unless <paramref name="autoInit"/> is false.
    /// </summary>
    public static Parts Build(int level, bool autoInit = true, Func<Node>? fuseEffect = null)
    {
        var root = new Node("GameScene");
        root.SetActive(false); // every reference is set before anything wakes
        ConfigureLayers();

        var canvas = UIFactory.CreateCanvas("LevelCanvas", 0, root);
        canvas.ReferenceResolution = CanvasReference;
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        canvas.MatchWidthOrHeight = 1f;
        var gameRect = UIFactory.CreateRect("GameRect", canvas.Node, new Vector2(CanvasReference.X, GameRectHeight));

        var world = new Node("World", root);
        var floor = Static("Floor", world, new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
        floor.Friction = FloorFriction;
        float wallY = (WallLow + WallHigh) * 0.5f, wallH = WallHigh - WallLow;
        // The side walls' inner faces stand a rim's width inside the screen's edges, where their rims show.
        float side = 6.8f + 2f * LevelLook.RimWidth;
        var left = Static("LeftWall", world, new Vector3(-7f, wallY, 2f), new Vector3(side, wallH, 40f));
        var right = Static("RightWall", world, new Vector3(7f, wallY, 2f), new Vector3(side, wallH, 40f));
        var forward = Static("ForwardWall", world, new Vector3(0f, wallY, 11.2f), new Vector3(40f, wallH, 11f));
        var back = Static("BackWall", world, new Vector3(0f, wallY, -LevelCamera.DefaultHalfHeight - 2f), new Vector3(40f, wallH, 4f + 2f * LevelLook.RimWidth));
        foreach (var w in new[] { left, right, forward, back })
        {
            w.Bounciness = WallBounciness;
        }
        Static("Lid", world, new Vector3(0f, LidBottom + 0.5f, 2f), new Vector3(40f, 1f, 40f));

        var tray = BuildTray(world, fuseEffect);
        var pileNode = new Node("Elements", root);
        var hand = new Node("hand", root);
        hand.SetActive(false);

        var managers = new Node("Managers", root);
        var game = managers.AddComponent<GameMgr>();
        game.nLevel = level;
        game.bAutoInit = autoInit;
        game.gameRect = gameRect;
        var picking = managers.AddComponent<Operation>();
        var pile = new ElementsMgr
        {
            leftWall = left.Node,
            rightWall = right.Node,
            forwardWall = forward.Node,
            backWall = back.Node,
            platform = tray,
            operation = picking,
            hand = hand,
            elementsNode = pileNode,
        };
        managers.AddComponent(pile);

        var goals = BuildGoals(canvas.Node);
        var chest = BuildChest(canvas.Node);
        game.pTaskCtrl = goals;
        game.pChestCtrl = chest;

        var parts = new Parts(root, game, pile, tray, picking, goals, chest, canvas);
        LevelLook.Apply(parts, world);
        root.SetActive(true);
        return parts;
    }

    /// <summary>Floor, walls and the tray meet both element layers, picked or not.</summary>
    public static void ConfigureLayers()
    {
        var w = PhysicsWorld.Instance;
        foreach (int layer in new[] { Layer.element, Layer.selectedElement })
        {
            w.SetLayerCollision(Layer.scene, layer, true);
        }
        w.SetLayerCollision(Layer.element, Layer.element, true);
        w.SetLayerCollision(Layer.element, Layer.selectedElement, true);
        w.SetLayerCollision(Layer.selectedElement, Layer.selectedElement, true);
    }

    private static BoxCollider Static(string name, Node parent, Vector3 position, Vector3 size)
    {
        var box = BoxCollider.CreateStatic(name, parent, position, size);
        box.Node.Layer = Layer.scene;
        return box;
    }

    private static Platform BuildTray(Node parent, Func<Node>? fuseEffect)
    {
        var node = new Node("Platform", parent) { LocalPosition = new Vector3(0f, 0f, TrayZ) };
        var left = new Node("LeftPoint", node) { LocalPosition = new Vector3(-SlotX, 0.3f, 0f) };
        var right = new Node("RightPoint", node) { LocalPosition = new Vector3(SlotX, 0.3f, 0f) };
        var centre = new Node("GenerationPoint", node) { LocalPosition = new Vector3(0f, 0.55f, 0f) };

        var volume = new Node("Capture", node) { LocalPosition = new Vector3(0f, 0.75f, 0f), Layer = Layer.scene };
        volume.AddComponent(new BoxCollider { Size = new Vector3(TrayHalfWidth * 2f, 1.5f, TrayHalfDepth * 2f), IsTrigger = true });
        var capture = volume.AddComponent<Capture>();

        var effects = new Node("FuseEffects", centre).AddComponent<FuseEffectsMgr>();
        effects.item = fuseEffect ?? FuseBurst.Build;

        var tray = new Platform { generationPoint = centre, capture = capture, effectsMgr = effects };
        tray.points.Add(new PlacePoint(left));
        tray.points.Add(new PlacePoint(right));
        node.AddComponent(tray);
        return tray;
    }

    private static TaskObjectControl BuildGoals(Node canvas)
    {
        var row = UIFactory.CreateRect("Goals", canvas, new Vector2(CanvasReference.X - 40f, TaskCell.Size + 16f), new Vector2(0f, -20f), new Vector2(0.5f, 1f));
        row.Pivot = new Vector2(0.5f, 1f);
        var layout = row.Node.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var goals = row.Node.AddComponent<TaskObjectControl>();
        goals.pLayout = row.Node;
        return goals;
    }

    private static ChestControl BuildChest(Node canvas)
    {
        var badge = UIFactory.CreateImage("Chest", canvas, new Vector2(96f, 96f), new Rgba(255, 186, 72), 24f, new Vector2(-70f, 90f));
        var rect = badge.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0f);
        badge.OutlineWidth = 4f;
        badge.OutlineColor = new Rgba(150, 86, 30);
        badge.RaycastTarget = false;
        var lid = UIFactory.CreateImage("Lid", badge.Node, new Vector2(96f, 30f), new Rgba(214, 120, 40), 12f, new Vector2(0f, 24f));
        lid.RaycastTarget = false;
        var label = UIFactory.CreateText("Value", badge.Node, "", 26f, Rgba.White, new Vector2(96f, 36f), new Vector2(0f, -22f));
        label.Bold = true;
        label.RaycastTarget = false;
        var chest = badge.Node.AddComponent<ChestControl>();
        chest.valueTex = label;
        chest.rect = rect;
        return chest;
    }
}
