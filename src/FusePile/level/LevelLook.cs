using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Particles;
using FusePile.Platform.Physics;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Level;

/// <summary>
/// What the level scene looks like: a soft tiled play mat, rims along the walls, the tray with its two
/// slot hollows and centre mark, the light from the upper left, and the pointing hand of the first level.
/// Drawn meshes only; the physics lives on the nodes they hang from.
/// </summary>
public static class LevelLook
{
    // Colours as they should show on surfaces that face the camera, which the light brightens about 1.5 times.
    private static readonly Rgba MatA = Lit(218, 204, 248);
    private static readonly Rgba MatB = Lit(208, 192, 242);
    private static readonly Rgba Strip = Lit(250, 212, 232);
    private static readonly Rgba Rim = Lit(124, 92, 214);
    private static readonly Rgba RimTop = Lit(168, 140, 244);
    private static readonly Rgba Glove = new(246, 244, 238);

    /// <summary>Width of the rim visible inside the screen's edge, world units.</summary>
    public const float RimWidth = 0.18f;

    /// <summary>Background behind everything (seen only past the mat).</summary>
    public static readonly Rgba Clear = new(120, 96, 190);

    public static void Apply(LevelScene.Parts parts, Node world)
    {
        RenderPipeline.ClearColor = Clear;
        // The default light comes from the upper left of the screen: shadows fall to the lower right.
        SceneLighting.Reset();
        ParticlePass.Install();
        Show(world, "MatLook", Mat(), castShadow: false);
        var pile = parts.Pile;
        Show(pile.leftWall, "Look", WallRim(new Vector3(1f, 0f, 0f), pile.leftWall), castShadow: false);
        Show(pile.rightWall, "Look", WallRim(new Vector3(-1f, 0f, 0f), pile.rightWall), castShadow: false);
        // The far wall stands under the goal row: its rim shows where the play area ends beside the goals.
        Show(pile.forwardWall, "Look", WallRim(new Vector3(0f, 0f, -1f), pile.forwardWall), castShadow: false);
        if (pile.backWall is { } back)
        {
            Show(back, "Look", WallRim(new Vector3(0f, 0f, 1f), back), castShadow: false);
        }
        Show(parts.Tray.Node, "Look", TrayModel.Build(), castShadow: false);
        // What sits in a well casts its shadow on the well's floor, not on the ground under the tray.
        var tray = parts.Tray.Node.Position;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = tray.X + side * LevelScene.SlotX, r = TrayModel.LipRadius;
            SceneLighting.AddShelf(new ShadowShelf(x - r, tray.Z - r, x + r, tray.Z + r, LevelScene.SlotFloor));
        }
        if (pile.hand is { } hand)
        {
            Show(hand, "Look", Hand(), castShadow: true, standsStill: false);
        }
    }

    private static Rgba Lit(int r, int g, int b) => new((byte)(r / 1.5f), (byte)(g / 1.5f), (byte)(b / 1.5f));

    private static void Show(Node parent, string name, MeshData mesh, bool castShadow, bool standsStill = true)
    {
        var node = new Node(name, parent);
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.CastShadow = castShadow;
        r.Static = standsStill; // into the still picture in the level's first frame, not during the drop
    }

    /// <summary>The play mat: big soft tiles, and a lilac strip along the near edge where the tray stands.</summary>
    private static MeshData Mat()
    {
        var b = new MeshBuilder();
        const float tile = 1.1f;
        // Wide enough for any window shape up to about 3:1: the side walls cover what lies past them.
        for (int ix = -20; ix < 20; ix++)
        {
            for (int iz = -7; iz < 8; iz++)
            {
                float x0 = ix * tile, x1 = x0 + tile, z0 = iz * tile, z1 = z0 + tile;
                var c = ((ix + iz) & 1) == 0 ? MatA : MatB;
                b.AddQuad(new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1), new Vector3(x1, 0f, z0), new Vector3(x0, 0f, z0), c);
            }
        }
        float stripTop = Tool.backBoundary - 0.15f;
        b.AddQuad(new Vector3(-24f, 0.004f, stripTop), new Vector3(24f, 0.004f, stripTop), new Vector3(24f, 0.004f, -8f), new Vector3(-24f, 0.004f, -8f), Strip);
        return b.ToMesh();
    }

    /// <summary>A low rounded rim along a wall's inner face; <paramref name="inward"/> points into the play area.</summary>
    private static MeshData WallRim(Vector3 inward, Node wall)
    {
        var box = wall.GetComponent<BoxCollider>()!;
        var half = box.Size * 0.5f;
        bool alongZ = inward.X != 0f;
        const float length = 48f;
        // The rim runs from the wall's inner face out past the screen's edge.
        const float depth = 0.6f;
        var size = alongZ ? new Vector3(depth, 0.5f, length) : new Vector3(length, 0.5f, depth);
        var face = alongZ ? inward.X * half.X : inward.Z * half.Z;
        var centre = alongZ
            ? new Vector3(face - inward.X * depth * 0.5f, -wall.Position.Y + 0.25f, -wall.Position.Z)
            : new Vector3(-wall.Position.X, -wall.Position.Y + 0.25f, face - inward.Z * depth * 0.5f);
        var rim = Shapes.RoundedBox(size, 0.14f, Rim).Move(centre);
        var top = Shapes.RoundedBox(size * new Vector3(alongZ ? 0.5f : 1f, 0.2f, alongZ ? 1f : 0.5f), 0.05f, RimTop)
            .Move(centre + new Vector3(alongZ ? inward.X * depth * 0.25f : 0f, 0.25f, alongZ ? 0f : inward.Z * depth * 0.25f));
        return rim.Append(top).ToMesh();
    }

    /// <summary>A cartoon glove pointing down at the pile.</summary>
    private static MeshData Hand()
    {
        var palm = Shapes.Ellipsoid(new Vector3(0.32f, 0.14f, 0.36f), Glove).Move(0f, 0f, 0.3f);
        var finger = Shapes.Capsule(0.085f, 0.42f, Glove).RotateX(90f).Move(0f, 0f, -0.22f);
        var thumb = Shapes.Capsule(0.08f, 0.2f, Glove).RotateX(90f).RotateY(-40f).Move(-0.28f, 0f, 0.12f);
        var cuff = Shapes.Cylinder(0.26f, 0.16f, Rim).RotateX(90f).Move(0f, 0f, 0.72f);
        return palm.Append(finger).Append(thumb).Append(cuff).ToMesh();
    }
}
