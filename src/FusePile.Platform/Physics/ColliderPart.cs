using Jitter2.Collision.Shapes;

namespace FusePile.Platform.Physics;

/// <summary>A convex piece of a collider: its engine shape in its own frame and where that frame sits in the collider's node.</summary>
internal readonly record struct ColliderPart(RigidBodyShape Shape, Matrix4x4 Pose);
