using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;

namespace FusePile.Tests.Platform.Physics;

/// <summary>Small scene builders for the physics tests: a floor, walls and bodies of each collider kind.</summary>
internal static class PhysicsScene
{
    /// <summary>A static floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor(float size = 20f, int layer = 0)
    {
        var floor = BoxCollider.CreateStatic("Floor", null, new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));
        floor.Node.Layer = layer;
        return floor;
    }

    /// <summary>A node with a dynamic rigidbody and the given collider, at <paramref name="position"/>.</summary>
    public static Rigidbody Body(Collider collider, Vector3 position, float mass = 1f, string name = "Body", int layer = 0)
    {
        var node = new Node(name) { Position = position, Layer = layer };
        node.AddComponent(collider);
        var rb = new Rigidbody { Mass = mass };
        node.AddComponent(rb);
        return rb;
    }

    public static Rigidbody Box(Vector3 position, float size = 1f, float mass = 1f, int layer = 0, string name = "Box") =>
        Body(new BoxCollider { Size = new Vector3(size) }, position, mass, name, layer);

    /// <summary>The eight corners of an axis-aligned box of full size <paramref name="size"/>, plus its centre.</summary>
    public static Vector3[] CubePoints(float size)
    {
        float h = size / 2f;
        var pts = new List<Vector3> { Vector3.Zero };
        for (int i = 0; i < 8; i++)
        {
            pts.Add(new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h));
        }
        return pts.ToArray();
    }

    /// <summary>Points on a sphere (a fine mesh), for hulls that need reducing.</summary>
    public static Vector3[] SpherePoints(float radius, int count, int seed = 7)
    {
        var rnd = new Random(seed);
        var pts = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            var v = new Vector3((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1);
            pts[i] = Vector3.Normalize(v + new Vector3(1e-4f)) * radius;
        }
        return pts;
    }

    /// <summary>Frames until the body is asleep, at most <paramref name="maxSeconds"/>.</summary>
    public static void RunUntilAsleep(HeadlessFixture h, Rigidbody rb, double maxSeconds = 8)
    {
        double end = GameTime.Now + maxSeconds;
        while (!rb.IsSleeping && GameTime.Now < end)
        {
            h.Step();
        }
    }
}
