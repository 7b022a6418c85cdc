using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Render3D;

/// <summary>
/// Shows a <see cref="MeshData"/> at its node's world placement, lit by <see cref="SceneLighting"/>, in the
/// scene pass through <see cref="LevelCamera"/>, one draw call per renderer (merge a model's parts into
/// one mesh). Changing the mesh, tint or visibility takes effect on the next frame.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The mesh drawn; null draws nothing. Meshes may be shared between renderers.</summary>
    public MeshData? Mesh { get; set; }

    /// <summary>Multiplies the vertex colours. Default white; an alpha below 255 draws the mesh see-through.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>Draws the mesh when true (default). A hidden renderer keeps its place and state.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether a soft blob shadow lies on the floor under the mesh. Default true.</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>Radius of the blob shadow in the node's units; 0 (default) takes it from the mesh's bounds.</summary>
    public float ShadowRadius { get; set; }

    /// <summary>
    /// Set for what stands still from the start (a floor, walls): it goes into the still picture from its
    /// first frame instead of after settling. Moving or changing it later works as for any renderer.
    /// </summary>
    public bool Static { get; set; }

    internal bool IsDrawable => Visible && Mesh is { IsEmpty: false };

    // State kept by the scene pass (main thread only).
    internal int RegistryIndex = -1;
    internal int SeenTransformVersion = -1;
    internal Matrix4x4 SeenWorld;

    // What the last frame drew of this renderer, by the scene pass's signature: its fingerprint and screen area.
    internal ulong SignedHash;
    internal RectF SignedBounds;

    // What the still picture knows of this renderer (see StillPlan).
    internal int StillFrames = -1;
    internal bool InPicture;
    internal RectF PictureBounds;
    internal Matrix4x4 AnchorWorld;
    internal int AnchorTransformVersion = -1;
    internal MeshData? AnchorMesh;
    internal Rgba AnchorTint;
    internal (bool, bool, float) AnchorLook;

    protected override void OnEnable() => ScenePass.Register(this);

    protected override void OnDisable() => ScenePass.Unregister(this);
}
