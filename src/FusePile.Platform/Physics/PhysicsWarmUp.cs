using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FusePile.Platform.Physics;

/// <summary>
/// Runs a throw once in a small world of its own when the process makes its first world: the engine's
/// sweep for fast bodies (and the contacts of hulls with boxes and with each other) is compiled on first
/// use, which otherwise held the frame of a player's first throw in a level for 7 to 14 ms.
/// </summary>
internal static class PhysicsWarmUp
{
    private static bool done;

    public static void Once()
    {
        if (done)
        {
            return;
        }
        done = true;
        var w = new World { ThreadModel = World.ThreadModelType.Regular, CcdRelaxationFactor = 0.5f };
        try
        {
            Static(w, new BoxShape(8f, 0.2f, 8f), new JVector(0f, -0.1f, 0f));
            Static(w, new BoxShape(0.1f, 2f, 8f), new JVector(2f, 1f, 0f));
            var corners = new JVector[9];
            for (int i = 0; i < 8; i++)
            {
                corners[i] = new JVector((i & 1) * 0.4f - 0.2f, (i >> 1 & 1) * 0.4f - 0.2f, (i >> 2 & 1) * 0.4f - 0.2f);
            }
            corners[8] = new JVector(0f, 0.3f, 0f);
            var thrown = w.CreateRigidBody();
            thrown.AddShape(new PointCloudShape(corners));
            thrown.Position = new JVector(0f, 0.5f, 0f);
            thrown.EnableCcd = true;
            thrown.Velocity = new JVector(80f, -5f, 3f); // through the wall in one step, but for the sweep
            var struck = w.CreateRigidBody();
            struck.AddShape(new PointCloudShape(corners));
            struck.Position = new JVector(1f, 0.3f, 0.2f);
            for (int i = 0; i < 12; i++)
            {
                w.Step(1f / 60f, false);
            }
        }
        finally
        {
            w.Clear();
        }
    }

    private static void Static(World w, RigidBodyShape shape, JVector at)
    {
        var b = w.CreateRigidBody();
        b.AddShape(shape);
        b.Position = at;
        b.MotionType = MotionType.Static;
    }
}
