namespace FusePile.Platform.Core;

/// <summary>
/// A scene object: a name, a tag, a physics layer, a transform, children and components.
/// A node made without a parent is a root of the <see cref="Stage"/>; destroying a node destroys its subtree.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private Node? parent;
    private bool activeSelf = true;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        if (parent is null)
        {
            Stage.AddRoot(this);
        }
        else
        {
            parent.ThrowIfDestroyed();
            this.parent = parent;
            parent.children.Add(this);
        }
    }

    public string Name { get; set; }

    /// <summary>Free-form tag, "Untagged" by default (the pile marks its pickable models "Element").</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0..31. Default 0.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            }
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    private int layer;

    /// <summary>Raised after <see cref="Layer"/> changes (physics bodies follow it).</summary>
    public event Action<Node>? LayerChanged;

    public Node? Parent => parent;

    public IReadOnlyList<Node> Children => children;

    public int ChildCount => children.Count;

    public Node GetChild(int index) => children[index];

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => !IsDestroyed && activeSelf && (parent is null || parent.ActiveInHierarchy);

    /// <summary>Shows or hides the node and its subtree; components get enable/disable hooks.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        RefreshSubtree();
    }

    /// <summary>Index among the parent's children (or among the stage roots).</summary>
    public int SiblingIndex
    {
        get => parent is null ? Stage.RootIndex(this) : parent.children.IndexOf(this);
        set
        {
            var list = parent is null ? Stage.RootList : parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Moves the node under <paramref name="newParent"/> (null: a stage root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        if (newParent == parent)
        {
            return;
        }
        if (newParent is not null)
        {
            newParent.ThrowIfDestroyed();
            for (var p = newParent; p is not null; p = p.parent)
            {
                if (p == this)
                {
                    throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{newParent.Name}'");
                }
            }
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = ActiveInHierarchy;

        if (parent is null)
        {
            Stage.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }
        parent = newParent;
        if (newParent is null)
        {
            Stage.AddRoot(this);
        }
        else
        {
            newParent.children.Add(this);
        }
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        if (wasActive != ActiveInHierarchy)
        {
            RefreshSubtree();
        }
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>
    /// Finds a descendant by path: "a" is a direct child named a, "a/b" its child b. Null when absent.
    /// </summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                continue;
            }
            Node? next = null;
            foreach (var c in node.children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of the whole subtree (not this node) for a name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name)
            {
                return c;
            }
            var d = c.FindDeep(name);
            if (d is not null)
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>Destroys the node, its components and its subtree now. Destroying twice does nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (parent is null)
        {
            Stage.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }
        DestroyRecursive();
        parent = null;
    }

    private void DestroyRecursive()
    {
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            c.DestroyRecursive();
            c.parent = null;
        }
        children.Clear();
        for (int i = components.Count - 1; i >= 0; i--)
        {
            DestroyComponent(components[i]);
        }
        components.Clear();
        IsDestroyed = true;
        Destroyed?.Invoke(this);
    }

    /// <summary>Raised once when the node is destroyed (after its components' destroy hooks).</summary>
    public event Action<Node>? Destroyed;

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new ObjectDisposedException(Name, $"node '{Name}' was destroyed");
        }
    }

    public override string ToString() => $"Node '{Name}'";
}
