namespace FusePile.Platform;

/// <summary>
/// Shows a <see cref="MeshData"/> at its node's world placement, lit by <see cref="SceneLighting"/>, in the
/// scene pass through <see cref="LevelCamera"/>. Renderers that stay still are merged into a few large
/// draws by the pass; changing the mesh, tint or visibility is cheap either way.
/// </summary>
public sealed class MeshRenderer : Component
{
    private MeshData? mesh;
    private Rgba tint = Rgba.White;
    private bool visible = true;

    /// <summary>The mesh drawn; null draws nothing. Meshes may be shared between renderers.</summary>
    public MeshData? Mesh
    {
        get => mesh;
        set
        {
            if (!ReferenceEquals(mesh, value))
            {
                mesh = value;
                ContentVersion++;
            }
        }
    }

    /// <summary>Multiplies the vertex colours. Default white; an alpha below 255 draws the mesh see-through.</summary>
    public Rgba Tint
    {
        get => tint;
        set
        {
            if (tint != value)
            {
                tint = value;
                ContentVersion++;
            }
        }
    }

    /// <summary>Draws the mesh when true (default). A hidden renderer keeps its place and state.</summary>
    public bool Visible
    {
        get => visible;
        set
        {
            if (visible != value)
            {
                visible = value;
                ContentVersion++;
            }
        }
    }

    /// <summary>Whether a soft blob shadow lies on the floor under the mesh. Default true.</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>Radius of the blob shadow in the node's units; 0 (default) takes it from the mesh's bounds.</summary>
    public float ShadowRadius { get; set; }

    /// <summary>Bumped whenever what the renderer shows changes apart from its placement.</summary>
    internal int ContentVersion { get; private set; }

    internal bool IsDrawable => visible && mesh is { IsEmpty: false };

    // State kept by the scene pass (main thread only).
    internal int RegistryIndex = -1;
    internal int SeenTransformVersion = -1;
    internal Matrix4x4 SeenWorld;
    internal int StillFrames;
    internal BatchChunk? Chunk;
    internal int BatchedContentVersion = -1;

    protected internal override void OnEnable() => ScenePass.Register(this);

    protected internal override void OnDisable() => ScenePass.Unregister(this);
}
