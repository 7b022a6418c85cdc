using FusePile.Level.Hud;
using FusePile.Meta;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Physics;
using FusePile.Platform.Render3D;

namespace FusePile.Level;

/// <summary>
/// Builds the level scene in one place: the floor, the walls fitted to what the HUD leaves visible (reaching
/// well below the floor and up to an invisible lid, so nothing leaves the play area), blocks under the prop
/// buttons, the tray at the near edge with its
/// capture volume, two slots and centre point, the pile, the picking controller, the pointing hand, the
/// level canvas with the game rectangle, and the HUD with the goal row and the chest where they show.
/// </summary>
public static class LevelScene
{
    /// <summary>World z of the tray's centre line.</summary>
    public const float TrayZ = -5.05f;

    /// <summary>Half the tray's width and depth (world units): the capture volume's footprint.</summary>
    public const float TrayHalfWidth = 2.3f;
    public const float TrayHalfDepth = 1.15f;

    /// <summary>Height of the tray's board (a solid block from the floor up), inside its raised rim.</summary>
    public const float TrayTop = 0.2f;

    /// <summary>Height of the floor of the wells the slots sit in: the model table poses each model to stand on it.</summary>
    public const float SlotFloor = 0.05f;

    /// <summary>Scale of the slots: a model on the tray shows a quarter bigger than in the pile, so it reads at a glance.</summary>
    public const float SlotScale = 1.25f;

    /// <summary>x of the left and right slots (the centres of the wells).</summary>
    public const float SlotX = 1.15f;

    /// <summary>The level canvas: 100 canvas units are one world unit at every window shape (height matched).</summary>
    public static readonly Vector2 CanvasReference = new(720f, 1280f);

    /// <summary>Height of the game rectangle as built; the play-area fit sets it so the far wall stands under the goal row.</summary>
    public const float GameRectHeight = 900f;

    /// <summary>Friction and bounciness of the floor and of the walls.</summary>
    public const float FloorFriction = 0.6f;
    public const float WallBounciness = 0.3f;

    private const float WallLow = -5f;
    private const float WallHigh = 9f;
    private const float LidBottom = 6.5f;

    /// <summary>The parts of a built scene.</summary>
    public sealed record Parts(Node Root, GameMgr Game, ElementsMgr Pile, Platform Tray, Operation Picking, LevelHud Hud, Canvas Canvas)
    {
        /// <summary>The goal list, on the HUD's goal row.</summary>
        public TaskObjectControl Goals => Hud.pTaskCtrl;

        /// <summary>The chest counter, on the HUD's top row.</summary>
        public ChestControl Chest => Hud.pChestCtrl;
    }

    /// <summary>Draw order of the HUD's canvas: over the level canvas.</summary>
    private const int HudSortOrder = 10;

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
        // Blocks under the prop buttons beside the tray; the play-area fit sizes and places them.
        var blockLeft = Static("PropBlockLeft", world, new Vector3(0f, wallY, -40f), new Vector3(1f, wallH, 1f));
        var blockRight = Static("PropBlockRight", world, new Vector3(0f, wallY, -40f), new Vector3(1f, wallH, 1f));
        foreach (var w in new[] { left, right, forward, back, blockLeft, blockRight })
        {
            w.Bounciness = WallBounciness;
        }
        Static("Lid", world, new Vector3(0f, LidBottom + 0.5f, 2f), new Vector3(40f, 1f, 40f));

        var tray = BuildTray(world, fuseEffect);
        TrayFeedback.Attach(tray);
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

        hand.AddComponent<PileHand>().pile = pile;

        var hud = LevelHud.Build(UIFactory.CreateCanvas("GameUI", HudSortOrder, root).Node);
        var fit = managers.AddComponent<PlayAreaFit>();
        fit.pile = pile;
        fit.hud = hud;
        fit.gameRect = gameRect;
        fit.blockers.Add(blockLeft);
        fit.blockers.Add(blockRight);
        game.pTaskCtrl = hud.pTaskCtrl;
        game.pChestCtrl = hud.pChestCtrl;
        game.pTime = hud.pTime;
        hud.Bind(game, tray);
        var top = hud.Node.AddComponent<RootUIControl>();
        (top.ttLevel, top.pGame) = (hud.ttLevel, game);
        game.pUICtrl = top;
        hud.BindPause(top.ClickPause);
        BindTutorial(game, pile, picking, hud, hand);

        var parts = new Parts(root, game, pile, tray, picking, hud, canvas);
        LevelLook.Apply(parts, world);
        root.SetActive(true);
        return parts;
    }

    /// <summary>
    /// The first level's tutorial over the HUD: it holds the pile's touches until it is over, a tapped goal
    /// moves it on before that goal's chain opens, and it shows the pile's hand when the chain closes.
    /// </summary>
    private static void BindTutorial(GameMgr game, ElementsMgr pile, Operation picking, LevelHud hud, Node hand)
    {
        var novice = NoviceTemplate.Build(hud.Node);
        novice.tfPileHand = hand;
        game.pNovice = novice;
        pile.novice = novice;
        picking.canTouch = () => novice.isCompleted;
        hud.pTaskCtrl.func_tapped = novice.Completed;
        hud.pTaskCtrl.func_openChain = (model, made) => GoalDetail.Open(game, model, made);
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
        var left = new Node("LeftPoint", node) { LocalPosition = new Vector3(-SlotX, 0.3f, 0f), LocalScale = new Vector3(SlotScale) };
        var right = new Node("RightPoint", node) { LocalPosition = new Vector3(SlotX, 0.3f, 0f), LocalScale = new Vector3(SlotScale) };
        var centre = new Node("GenerationPoint", node) { LocalPosition = new Vector3(0f, 0.55f, 0f) };

        // The board is solid: what lands on the tray rests on it rather than sinking into the model.
        Static("Board", node, new Vector3(0f, TrayTop * 0.5f, 0f), new Vector3(TrayHalfWidth * 2f, TrayTop, TrayHalfDepth * 2f)).Friction = FloorFriction;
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
}
