using FusePile.Framework.Helpers;
using FusePile.Platform.Core;
using FusePile.Platform.Render3D;
using FusePile.Platform.UserInput;

namespace FusePile.Level;

public sealed partial class ElementsMgr
{
    /// <summary>How far (world units) an element's centre may pass a wall's inner face before it counts as out.</summary>
    public const float EscapeMargin = 0.3f;

    /// <summary>Highest an element may be before it counts as thrown out of the play area.</summary>
    public const float CeilingY = 7f;

    /// <summary>Lowest an element may be: below the floor it has fallen through.</summary>
    public const float FloorLimitY = -1f;

    /// <summary>World z of the near edge of the play area (the screen's bottom edge, behind the tray).</summary>
    public static float NearEdgeZ => -LevelCamera.Main.HalfHeight;

    /// <summary>Elements put back into the play area since the scene started (for diagnostics and tests).</summary>
    public int nReturned;

    protected override void OnUpdate(in FrameTime time)
    {
        // A development shortcut only: it spends no prop.
        if (MDebug.enable && GameMgr.I is { kGameStatus: GameStatus.Playing } && Input.GetKeyDown(Key.A) && JudgeCanUseHint())
        {
            Hint();
        }
    }

    protected override void OnLateUpdate(in FrameTime time) => _keepInside();

    /// <summary>
    /// Puts back any free element that has left the play area (through or over a wall, or through the
    /// floor): a lost element would leave its partner alone and the level could never be cleared.
    /// </summary>
    public void _keepInside()
    {
        float a = halfWidth;
        float farZ = Tool.forwardBoundary + 0.7f;
        foreach (var list in elements.Values)
        {
            for (int j = 0; j < list.Count; j++)
            {
                var e = list[j];
                // A body at rest cannot be on its way out; only moving ones are looked at.
                if (e.IsDestroyed || e.isFollow || e.isFly || e.isHint || e.platform is not null || e.body.IsSleeping)
                {
                    continue;
                }
                var p = e.Node.Position;
                bool outside = !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)
                    || p.Y < FloorLimitY || p.Y > CeilingY
                    || MathF.Abs(p.X) > a + EscapeMargin
                    || p.Z > farZ + EscapeMargin || p.Z < NearEdgeZ - EscapeMargin;
                if (outside)
                {
                    _putBack(e);
                }
                else if (e.body.ContinuousCollision && e.body.Velocity.LengthSquared() < 0.25f)
                {
                    // The throw is over; slow elements need no sweeping.
                    e.body.ContinuousCollision = false;
                }
            }
        }
    }

    private void _putBack(Element e)
    {
        var p = _createPos();
        e.self.Position = new Vector3(p.X, 3f, p.Z);
        e.body.Velocity = Vector3.Zero;
        e.body.AngularVelocity = Vector3.Zero;
        e.body.WakeUp();
        nReturned++;
        EngineLog.Write($"{e} left the play area; put back at {e.self.Position}");
    }
}
