using System.Diagnostics;
using FusePile.Config;
using FusePile.Framework.Loading;
using FusePile.Meta;
using FusePile.Platform.Core;
using FusePile.Platform.Render3D;

namespace FusePile.Level;

/// <summary>
/// The element pile of the level scene: fits the play area and its walls to the screen, spawns one element
/// per entry of the level's model list, keeps the live elements grouped by model id (fusion results too,
/// while they fly), counts and removes them, keeps every element inside the play area, and runs the hint
/// search and the cleared-pile judgement.
/// </summary>
public sealed partial class ElementsMgr : Component
{
    /// <summary>Height of the game rectangle, in canvas units, when the scene has none.</summary>
    public const float DefaultGameRectHeight = 1000f;

    public Node leftWall = null!;
    public Node rightWall = null!;
    public Node forwardWall = null!;

    /// <summary>The wall behind the tray, at the screen's near edge (the scene closes the play area there too).</summary>
    public Node? backWall;

    public Platform platform = null!;
    public Operation? operation;

    /// <summary>The pointing hand over the pile on the first level; the tutorial shows it once the goals have been looked at.</summary>
    public Node? hand;

    /// <summary>The first level's tutorial, which holds the pile's hand back until the player has seen a goal's chain.</summary>
    public NoviceUI? novice;

    /// <summary>Parent of every element; at the world origin, unrotated and unscaled.</summary>
    public Node elementsNode = null!;

    public static ElementsMgr? I { get; private set; }

    /// <summary>Runs once when the pile has been spawned (the level flow starts the countdown).</summary>
    public Action? onInitCompleted;

    public int modelNum;

    /// <summary>Elements not yet consumed by a fusion; the tray lowers it.</summary>
    public int modelResidual;

    /// <summary>The live elements by model id, each list in creation order; no empty lists.</summary>
    public Dictionary<int, List<Element>> elements = new();

    public Routine? createIE;

    /// <summary>A hint has been granted and its elements have not all finished rising.</summary>
    public bool isLockHint;

    /// <summary>The elements the last hint search chose.</summary>
    public List<Element> hintEles = new();

    /// <summary>Half the visible width of the play area (world units) as last fitted.</summary>
    public float halfWidth;

    private readonly Action onResized;

    public ElementsMgr()
    {
        onResized = _fit;
    }

    protected override void OnAwake()
    {
        I = this;
        elements = new Dictionary<int, List<Element>>();
        hintEles = new List<Element>();
        _fit();
    }

    protected override void OnEnable() => Screen.Resized += onResized;

    protected override void OnDisable() => Screen.Resized -= onResized;

    protected override void OnDestroy()
    {
        _clear();
        if (I == this)
        {
            I = null;
        }
    }

    /// <summary>
    /// Fits the play area to the screen: the spawn and drag ranges, and the walls, which stand just outside
    /// the screen's edges. Run when the object is made and again whenever the window changes size.
    /// </summary>
    public void _fit()
    {
        float a = LevelCamera.Main.HalfWidth;
        halfWidth = a;
        Tool.createLeftBoundary = -(a - 1f);
        Tool.createRightBoundary = a - 1f;
        float h = GameMgr.I?.GameRectHeight ?? DefaultGameRectHeight;
        Tool.createForwardBoundary = h / 100f * 0.5f - 1f;
        Tool.createBackBoundary = -2.6f;
        if (leftWall is not null)
        {
            leftWall.Position = leftWall.Position with { X = -(a + 3.4f) };
        }
        Tool.leftBoundary = -(a - 0.6f);
        if (rightWall is not null)
        {
            rightWall.Position = rightWall.Position with { X = a + 3.4f };
        }
        Tool.rightBoundary = a - 0.6f;
        Tool.forwardBoundary = h / 100f * 0.5f;
        if (forwardWall is not null)
        {
            forwardWall.Position = forwardWall.Position with { Z = Tool.forwardBoundary + 6.2f };
        }
        Tool.backBoundary = -3.8f;
    }

    /// <summary>
    /// Makes an element of <paramref name="cfg"/> under <paramref name="node"/> (keeping the template's local
    /// placement), binds it and registers it. Null when the model's template is missing or unusable.
    /// </summary>
    public Element? Create(cfgModel cfg, Node node)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        var asset = LoadMgr.Load<TemplateAsset>("Elements/" + cfg.prefab);
        var obj = asset?.Instantiate(node);
        if (obj is null)
        {
            return null;
        }
        var ele = ElementParts.Prepare(obj);
        if (ele is null)
        {
            obj.Destroy();
            return null;
        }
        ele.Init(cfg);
        if (!elements.TryGetValue(cfg.id, out var list))
        {
            list = new List<Element>();
            elements.Add(cfg.id, list);
        }
        list.Add(ele);
        return ele;
    }

    /// <summary>Destroys the element's object and unregisters it.</summary>
    public void RemoveElement(Element ele)
    {
        ArgumentNullException.ThrowIfNull(ele);
        int id = ele.cfg.id;
        int i = elements.TryGetValue(id, out var list) ? list.IndexOf(ele) : -1;
        Debug.Assert(i >= 0, "only an element the pile made and has not removed yet is removed");
        ele.Delete();
        if (list is null || i < 0)
        {
            EngineLog.Write($"RemoveElement: {ele} is not in the pile");
            return;
        }
        list.RemoveAt(i);
        if (list.Count == 0)
        {
            elements.Remove(id);
        }
    }

    /// <summary>The number of registered elements, fusion results on their way included.</summary>
    public int GetElementCount()
    {
        int n = 0;
        foreach (var list in elements.Values)
        {
            n += list.Count;
        }
        return n;
    }

    /// <summary>Destroys every registered element and stops a spawn under way.</summary>
    public void _clear()
    {
        foreach (var list in elements.Values)
        {
            foreach (var e in list)
            {
                e.Delete();
            }
            list.Clear();
        }
        elements.Clear();
        if (createIE is not null)
        {
            StopRoutine(createIE);
            createIE = null;
        }
    }
}
