using FusePile.Config;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Platform.Tweening;

namespace FusePile.Level;

/// <summary>
/// One pickable element of the pile: a rigid body on its root with the collider on the child "Model",
/// configured by one model. It carries the flags that picking, the tray and the hint test, and runs every
/// motion of the element (hover, drag, drop, glide to a slot, flight of a fusion result).
/// </summary>
public sealed partial class Element : Component
{
    public Node self = null!;
    public cfgModel cfg = null!;

    /// <summary>The model two of these fuse into; −1 for the last model of a chain.</summary>
    public int createId = -1;

    public bool isFollow;
    public bool isSelected;
    public bool isHitFly;
    public bool isLock;
    public bool isHint;
    public bool isFly;

    /// <summary>The tray holding the element; null while it is not on the tray.</summary>
    public Platform? platform;

    public Rigidbody body = null!;
    public Node modelObj = null!;
    public Collider modelCollider = null!;

    public Tween moveToposTw;
    public Tween selectedScaleTw;
    public Tween selectedMoveTw;
    public Tween canceleSelectedScaleTw;
    public Tween scaleTw;
    public Tween flyTaskTw;
    public Tween flyChestTw;

    /// <summary>Where the held element is heading, and whether it is still on its way.</summary>
    private Vector3 followTarget;
    private bool isFollowing;

    /// <summary>Whether the object has the rigid body and the "Model" collider every element needs.</summary>
    public bool IsUsable { get; private set; }

    protected override void OnAwake()
    {
        self = Node;
        var rb = _getComponent<Rigidbody>(Node);
        var model = Node.Find("Model");
        var collider = model is null ? null : _getComponent<Collider>(model);
        if (model is null)
        {
            EngineLog.Write($"NAME:{Node.Name} no has componet Model");
        }
        if (rb is not null && model is not null && collider is not null)
        {
            body = rb;
            modelObj = model;
            modelCollider = collider;
            IsUsable = true;
        }
    }

    protected override void OnDestroy() => ClearAllSelectAnim();

    /// <summary>Binds the model and puts the element in its resting state.</summary>
    public void Init(cfgModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        cfg = model;
        if (!model.synthetic.Contains(model.id))
        {
            EngineLog.Write($"ID:{model.id} CfgModel error");
        }
        createId = model.NextId;
        isFollow = isSelected = isHitFly = isFly = isLock = isHint = false;
        platform = null;
        Freeze(RigidbodyConstraints.None);
        SetTrigger(false);
        // Resting elements live on the pile's layer, where picking looks for them.
        SetColliderLayer(Layer.element);
    }

    public void Freeze(RigidbodyConstraints type) => body.Constraints = type;

    public void AddForce(Vector3 force, ForceMode mode) => body.AddForce(force, mode);

    public void SetTrigger(bool isTrigger) => modelCollider.IsTrigger = isTrigger;

    public void SetGravity(bool isHas) => body.UseGravity = isHas;

    public void SetColliderLayer(int layer)
    {
        modelObj.Layer = layer;
        Node.Layer = layer;
    }

    /// <summary>Re-parents the root under <paramref name="node"/>, keeping its world placement.</summary>
    public void SetParentNode(Node node) => Node.SetParent(node, worldPositionStays: true);

    /// <summary>Stops every running tween of the element without completing it.</summary>
    public void ClearAllSelectAnim()
    {
        scaleTw.Kill();
        moveToposTw.Kill();
        selectedScaleTw.Kill();
        selectedMoveTw.Kill();
        canceleSelectedScaleTw.Kill();
        isFollowing = false;
        flyChestTw.Kill();
        flyTaskTw.Kill();
    }

    /// <summary>Destroys the element's object.</summary>
    public void Delete() => Node.Destroy();

    /// <summary>Component T of <paramref name="tran"/>, or null with the error logged.</summary>
    public static T? _getComponent<T>(Node tran) where T : class
    {
        var c = tran.GetComponent<T>();
        if (c is null)
        {
            EngineLog.Write($"NAME:{tran.Name} no has componet {typeof(T).Name}");
        }
        return c;
    }

    public override string ToString() => cfg is null ? $"Element '{Node?.Name}'" : $"Element {cfg.id} '{Node?.Name}'";
}
