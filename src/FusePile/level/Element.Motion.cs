using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Platform.Tweening;

namespace FusePile.Level;

public sealed partial class Element
{
    /// <summary>
    /// Picks the element up: deselects the previous picks in <paramref name="lastElement"/> (and empties it),
    /// takes the element off the tray unless the hint moves it, then hovers it at the height of
    /// <see cref="Tool.elementY"/> above <paramref name="pos"/> and grows it; <paramref name="cback"/> runs when
    /// it has grown.
    /// </summary>
    public void Selected(Vector3 pos, List<Element>? lastElement, Action<Element>? cback)
    {
        // The first level's pointing hand has done its work once an element is picked (it shows on no other level).
        ElementsMgr.I?.hand?.SetActive(false);
        ClearAllSelectAnim();
        Freeze(isHint ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.FreezePosition);
        if (lastElement is not null)
        {
            foreach (var e in lastElement)
            {
                if (e is not null && !e.IsDestroyed && e != this)
                {
                    e.isSelected = false;
                    e.SetColliderLayer(Layer.element);
                }
            }
            lastElement.Clear();
        }
        if (!isHint && platform is not null)
        {
            platform.Remove(this);
        }
        isFollow = true;
        isSelected = true;
        SetColliderLayer(Layer.selectedElement);
        selectedMoveTw = self.LocalMoveTo(new Vector3(pos.X, Tool.elementY, pos.Z), 0.15f).SetEase(Ease.Linear);
        selectedScaleTw = self.ScaleTo(Tool.selectedElementScale, 0.3f).SetEase(Ease.Linear);
        if (cback is not null)
        {
            _onSelectedScaled(cback);
        }
    }

    // Apart from Selected, so a pick without a callback makes no closure (a captured parameter would
    // make one at every call).
    private void _onSelectedScaled(Action<Element> cback) => selectedScaleTw.OnComplete(() => cback(this));

    /// <summary>
    /// Moves the held element towards <paramref name="pos"/>, kept inside the drag boundaries, at
    /// <see cref="Tool.followSpeed"/>. A new position replaces the old one: one follow at a time.
    /// </summary>
    public void Follow(Vector3 pos)
    {
        selectedMoveTw.Kill();
        float x = Math.Clamp(pos.X, Tool.leftBoundary, Tool.rightBoundary);
        float z = Math.Clamp(pos.Z, Tool.backBoundary, Tool.forwardBoundary);
        followTarget = new Vector3(x, Tool.elementY, z);
        isFollowing = true;
    }

    /// <summary>
    /// One frame of the follow, run by picking for the element it holds. Stepped per frame rather than by a
    /// fresh tween per finger move: a tween made every frame and stopped by the next would never move it.
    /// </summary>
    public void _followStep(float dt)
    {
        if (!isFollowing)
        {
            return;
        }
        var p = self.Position;
        var d = followTarget - p;
        float len = d.Length();
        float step = Tool.followSpeed * dt;
        if (len <= step)
        {
            self.Position = followTarget;
            isFollowing = false;
            return;
        }
        self.Position = p + d * (step / len);
    }

    /// <summary>
    /// Drops the element: gravity takes it again and it shrinks back to its size. With
    /// <paramref name="isHasInertia"/> it keeps the finger's motion (speed clamped to
    /// <see cref="Tool.maxInertialVelocity"/>), or, without motion, is nudged towards the tray.
    /// </summary>
    public void CancelSelect(bool isHasInertia, Vector3 direction, float speed)
    {
        ClearAllSelectAnim();
        isFollow = false;
        Freeze(RigidbodyConstraints.None);
        canceleSelectedScaleTw = self.ScaleTo(1f, 0.4f).SetEase(Ease.Linear);
        if (!isHasInertia)
        {
            return;
        }
        float s = Math.Clamp(float.IsFinite(speed) ? speed : 0f, 0f, Tool.maxInertialVelocity);
        bool hasDirection = float.IsFinite(direction.X) && float.IsFinite(direction.Y) && float.IsFinite(direction.Z)
            && direction.LengthSquared() > 1e-12f;
        // A thrown element is the one fast body of the pile: it alone is swept against the walls.
        body.ContinuousCollision = true;
        if (s > 0f && hasDirection)
        {
            AddForce(direction * s * 1.5f, ForceMode.Impulse);
        }
        else
        {
            AddForce(new Vector3(0f, 0f, -1f) * 2f, ForceMode.Impulse);
        }
    }

    /// <summary>
    /// Glides the element in a straight line to the local position <paramref name="pos"/>, at 10 world units
    /// per second over its distance to that point; <paramref name="cback"/> runs on arrival.
    /// </summary>
    public void MoveToPos(Vector3 pos, Action<Element>? cback)
    {
        var target = Node.Parent is { } parent ? parent.TransformPoint(pos) : pos;
        float d = Vector3.Distance(Node.Position, target);
        moveToposTw = self.LocalMoveTo(pos, d / 10f).SetEase(Ease.Linear);
        if (cback is not null)
        {
            _onArrived(cback);
        }
    }

    private void _onArrived(Action<Element> cback) => moveToposTw.OnComplete(() => cback(this));
}
