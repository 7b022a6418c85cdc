using FusePile.Framework.Sound;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Physics;
using FusePile.Platform.Render3D;
using FusePile.Platform.UserInput;

namespace FusePile.Level;

/// <summary>
/// The level's touch controller: one finger (or the mouse, which acts as finger 0) picks an element through
/// a small fan of rays around the touch point, drags it over the play area and drops it with the finger's
/// motion over the last <see cref="ReleaseWindow"/> seconds: a flick throws it, a finger held still lets
/// it fall. A held element is always let go: when the touch ends or is cancelled, when
/// the window loses focus, when no finger is down any more, and when the level stops being played.
/// </summary>
public sealed class Operation : Component
{
    /// <summary>Length of a picking ray, world units.</summary>
    public const float RayLength = 100f;

    /// <summary>Seconds of the finger's motion that give the speed and direction of a drop.</summary>
    public const double ReleaseWindow = 0.1;

    // Finger positions (world) of the frames the finger was down, at the controller's own clock; more than
    // the window holds at any frame rate the game runs at.
    private const int SampleCount = 32;

    /// <summary>Probe offsets around the touch point in pixels, +y up the screen; the touch point itself comes first.</summary>
    public static readonly Vector2[] ProbeOffsets =
    [
        new(0f, 0f), new(-20f, 0f), new(-16f, 16f), new(0f, 20f), new(16f, 16f),
        new(20f, 0f), new(16f, -16f), new(0f, -20f), new(-16f, -16f),
    ];

    public Element? curElement;

    /// <summary>The latest pick and the fusion results handed over since; the next pick deselects them.</summary>
    public List<Element> lastEles = new();

    public bool isDown;

    /// <summary>The finger's previous position in world coordinates.</summary>
    public Vector3 lastPos;

    /// <summary>The finger's speed (world units per second) and direction of motion over the last <see cref="ReleaseWindow"/>.</summary>
    public float speed;

    public Vector3 direction;

    /// <summary>
    /// Whether touches may pick now, besides the level being played: the first level's tutorial holds them
    /// until it has shown the goals. Null (no tutorial in the scene) lets them through.
    /// </summary>
    public Func<bool>? canTouch;

    private readonly List<Vector2> origins = new(9);
    private readonly double[] sampleTime = new double[SampleCount];
    private readonly Vector3[] samplePos = new Vector3[SampleCount];
    private int samples;
    private int newest = -1;
    private double clock;

    public void Init()
    {
        lastEles = new List<Element>();
        _clear();
    }

    public void AddEle(Element ele) => lastEles.Add(ele);

    public void _clear()
    {
        curElement = null;
        isDown = false;
        speed = 0f;
        direction = Vector3.Zero;
        lastPos = Vector3.Zero;
        samples = 0;
        newest = -1;
    }

    protected override void OnUpdate(in FrameTime time)
    {
        switch (GameMgr.I?.kGameStatus ?? GameStatus.None)
        {
            case GameStatus.Playing:
                if (canTouch is null || canTouch())
                {
                    _touch(time.Delta);
                }
                else if (isDown)
                {
                    _up();
                }
                if (curElement is { IsDestroyed: false } held)
                {
                    held._followStep(time.Delta);
                }
                break;
            case GameStatus.None:
                break;
            default:
                if (isDown)
                {
                    _up();
                }
                break;
        }
    }

    protected override void OnDestroy()
    {
        lastEles = new List<Element>();
        _clear();
    }

    /// <summary>Reads this frame's touches: one finger drives picking; with more, nothing is read.</summary>
    public void _touch(float dt)
    {
        if (isDown && (Input.FocusLost || !Input.Focused || !_anyFingerDown()))
        {
            // Nothing holds the element any more (the window went away, the finger lifted unseen).
            _up();
            return;
        }
        clock += dt;
        if (Input.TouchCount != 1)
        {
            return;
        }
        var t = Input.GetTouch(0);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                if (!EventSystem.IsFingerTakenByUI(t.FingerId))
                {
                    _down(t.Position);
                }
                break;
            case TouchPhase.Moved:
                if (isDown)
                {
                    _move(t.Position);
                }
                break;
            case TouchPhase.Stationary:
                if (isDown && curElement is not null)
                {
                    _sample(lastPos); // a finger held still slows the drop to nothing
                }
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                _up();
                break;
        }
    }

    private static bool _anyFingerDown()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The touch point and the eight probes around it, in screen pixels (origin top-left, +y down).</summary>
    public List<Vector2> _rayOrigins(Vector2 pos)
    {
        origins.Clear();
        foreach (var o in ProbeOffsets)
        {
            origins.Add(new Vector2(pos.X + o.X, pos.Y - o.Y));
        }
        return origins;
    }

    /// <summary>The finger went down: the first probe ray that meets an element decides what is picked.</summary>
    public void _down(Vector2 pos)
    {
        if (isDown)
        {
            return;
        }
        isDown = true;
        if (!Probe(pos, out var ele, out var origin))
        {
            return;
        }
        lastPos = LevelCamera.ScreenToWorld(pos);
        samples = 0;
        _sample(lastPos);
        if (ele is not null && !ele.isLock && !ele.isHint)
        {
            ele.Selected(origin, lastEles, null);
            curElement = ele;
            lastEles.Add(ele);
            AudioMgr.instance?.PlaySound(SoundKeys.Pick);
        }
    }

    /// <summary>
    /// What a press at <paramref name="pos"/> (screen pixels) meets: the first probe ray, in the order of
    /// <see cref="ProbeOffsets"/>, that hits something on the element layers decides. False when no ray
    /// hits; otherwise <paramref name="ele"/> is the element hit (null for a body that is none) and
    /// <paramref name="origin"/> the origin of the ray that found it. Picking and the state report's
    /// view of the pile both ask this, so what the report calls pickable is what a press takes.
    /// </summary>
    public static bool Probe(Vector2 pos, out Element? ele, out Vector3 origin)
    {
        var world = PhysicsWorld.Instance;
        foreach (var o in ProbeOffsets)
        {
            var ray = LevelCamera.ScreenPointToRay(new Vector2(pos.X + o.X, pos.Y - o.Y));
            if (!world.Raycast(ray.Origin, ray.Direction, out var hit, RayLength, Layer.pickMask))
            {
                continue;
            }
            origin = ray.Origin;
            ele = hit.Rigidbody?.Node.GetComponent<Element>() ?? hit.Node.GetComponentInParent<Element>();
            return true;
        }
        ele = null;
        origin = default;
        return false;
    }

    /// <summary>The finger moved: measure its speed and direction and pull the held element after it.</summary>
    public void _move(Vector2 pos)
    {
        if (!isDown || curElement is null || curElement.IsDestroyed)
        {
            return;
        }
        var w = LevelCamera.ScreenToWorld(pos);
        lastPos = w;
        _sample(w);
        curElement.Follow(w);
    }

    /// <summary>
    /// Records where the finger is now and measures its motion over the last <see cref="ReleaseWindow"/>:
    /// from the newest position seen at least that long ago (or the oldest there is) to this one.
    /// </summary>
    private void _sample(Vector3 w)
    {
        if (samples > 0 && sampleTime[newest] == clock)
        {
            samplePos[newest] = w; // a second reading in one frame replaces the first
        }
        else
        {
            newest = (newest + 1) % SampleCount;
            sampleTime[newest] = clock;
            samplePos[newest] = w;
            samples = Math.Min(samples + 1, SampleCount);
        }
        int from = newest;
        for (int k = 1; k < samples; k++)
        {
            from = (newest - k + SampleCount) % SampleCount;
            // A whisker past the window, so float frame times that add up to it exactly still count.
            if (sampleTime[from] <= clock - ReleaseWindow + 1e-6)
            {
                break;
            }
        }
        double span = clock - sampleTime[from];
        var d = w - samplePos[from];
        float len = d.Length();
        speed = span > 0 ? (float)(len / span) : 0f;
        if (len > 1e-6f)
        {
            direction = d / len;
        }
    }

    /// <summary>The touch ended: drop the held element with the finger's last motion.</summary>
    public void _up()
    {
        if (!isDown)
        {
            return;
        }
        if (curElement is not null && !curElement.IsDestroyed)
        {
            curElement.CancelSelect(true, direction, speed);
            AudioMgr.instance?.PlaySound(SoundKeys.Drop);
            _clear();
        }
        else
        {
            isDown = false;
            curElement = null;
        }
    }
}
