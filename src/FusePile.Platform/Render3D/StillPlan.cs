using FusePile.Platform.Render;

namespace FusePile.Platform.Render3D;

/// <summary>What the scene pass does with its still picture this frame.</summary>
internal enum StillAction
{
    /// <summary>The picture (if any) stays as it is.</summary>
    Keep,

    /// <summary>Newcomers are drawn into the picture and the <see cref="StillPlan.Dirty"/> areas are drawn again.</summary>
    Update,

    /// <summary>The whole picture is drawn again from the renderers marked as in it.</summary>
    Rebuild,

    /// <summary>No picture: every renderer is drawn live.</summary>
    Drop,
}

/// <summary>
/// Decides which renderers are drawn once into the scene's still picture and which are drawn live every
/// frame. Software GL pays for every triangle of every frame, while a level spends most of its time with
/// the pile at rest and one element in the hand; so whatever has not changed for a moment is drawn into a
/// picture with its depth, and each frame lays that picture down and draws only what moves over it.
/// <para>
/// A renderer joins after <see cref="SettleFrames"/> unchanged frames (joins are gathered, once every
/// <see cref="JoinInterval"/> frames, at most <see cref="MaxJoiners"/> a frame; a static one joins at
/// first sight, the others only among a crowd, see <see cref="Crowd"/>) and is simply drawn into the
/// picture, depth-tested against what is
/// there. Anything in the picture that changes (placement past <see cref="Tolerance"/>, mesh, tint,
/// visibility, shadow) or goes away leaves it at once, and the screen area it covered is cleared and drawn
/// again from the renderers still in the picture that same frame, so nothing is ever shown twice or out of
/// place. A change of camera, screen or light draws the whole picture again. When the picture keeps
/// needing large redraws (<see cref="BusyCount"/> within <see cref="BusyWindow"/> frames) it is dropped
/// until things calm down, so a scene in turmoil costs no more than drawing everything live.
/// </para>
/// </summary>
internal sealed class StillPlan
{
    public const int SettleFrames = 20;
    public const int JoinInterval = 10;
    public const int BusyCount = 3;
    public const int BusyWindow = 90;

    /// <summary>
    /// At most this many join in one frame: drawing a whole settled pile into the double-size picture at
    /// once held that frame for 40 ms and more.
    /// </summary>
    public const int MaxJoiners = 16;

    /// <summary>
    /// What moves joins the picture only while at least this many such renderers are settled or in it: a
    /// handful drawn live costs less than mending the double-size picture whenever one is picked up or
    /// comes to rest (static ones join whatever the count).
    /// </summary>
    public const int DefaultCrowd = 48;

    /// <summary>At most this many separate dirty areas; more are merged into one.</summary>
    public const int MaxDirty = 8;

    /// <summary>Dirty areas covering more than this part of the screen redraw the whole picture.</summary>
    public const float LargeArea = 0.4f;

    /// <summary>Largest change of any world matrix element still counted as not moving (world units for the translation).</summary>
    public const float Tolerance = 1e-3f;

    private readonly int[] largeAt = new int[BusyCount];
    private int largeCount;
    private int frame;
    private int lastJoin = int.MinValue / 2;
    private int lastDisturbance = int.MinValue / 2;
    private bool fullPending;
    private float screenW = 1f, screenH = 1f;

    // Areas left by renderers that went away between frames, for the next frame's update.
    private readonly List<RectF> removedAreas = new();

    /// <summary>Renderers drawn into the picture by this frame's update (they are already in it).</summary>
    public List<MeshRenderer> Joiners { get; } = new();

    /// <summary>Screen areas to clear and draw again in this frame's update (top-left origin, pixels).</summary>
    public List<RectF> Dirty { get; } = new();

    /// <summary>Whether a picture exists (at least one renderer is in it).</summary>
    public bool HasPicture { get; private set; }

    /// <summary>True while the picture is off because the scene keeps changing.</summary>
    public bool Busy { get; private set; }

    /// <summary>How many settled renderers that are not static it takes before they join (<see cref="DefaultCrowd"/>).</summary>
    public int Crowd { get; set; } = DefaultCrowd;

    /// <summary>Renderers in the picture.</summary>
    public int Members { get; private set; }

    /// <summary>Whole-picture draws so far (diagnostics and benchmarks).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Partial updates so far (diagnostics and benchmarks).</summary>
    public int Updates { get; private set; }

    /// <summary>
    /// Starts a frame on a <paramref name="width"/> × <paramref name="height"/> screen;
    /// <paramref name="sceneChanged"/> when something the whole picture depends on changed (camera, screen, light).
    /// </summary>
    public void BeginFrame(bool sceneChanged, int width, int height)
    {
        frame++;
        screenW = Math.Max(1, width);
        screenH = Math.Max(1, height);
        Joiners.Clear();
        Dirty.Clear();
        foreach (var area in removedAreas)
        {
            AddDirty(area);
        }
        removedAreas.Clear();
        if (sceneChanged)
        {
            lastDisturbance = frame;
            fullPending |= HasPicture;
        }
    }

    /// <summary>Compares <paramref name="r"/> (its <see cref="MeshRenderer.SeenWorld"/> already current) with what it was.</summary>
    public void Observe(MeshRenderer r)
    {
        if (r.StillFrames >= 0 && !Changed(r))
        {
            if (r.StillFrames < int.MaxValue)
            {
                r.StillFrames++;
            }
            return;
        }
        if (r.StillFrames >= SettleFrames)
        {
            lastDisturbance = frame;
        }
        r.AnchorWorld = r.SeenWorld;
        r.AnchorTransformVersion = r.SeenTransformVersion;
        r.AnchorMesh = r.Mesh;
        r.AnchorTint = r.Tint;
        r.AnchorLook = LookOf(r);
        r.StillFrames = r.Static && r.StillFrames < 0 ? SettleFrames : 0; // first sight of a static one: settled already
        Leave(r);
    }

    /// <summary>A renderer went away (disabled, destroyed); the picture must not keep showing it.</summary>
    public void Removed(MeshRenderer r)
    {
        if (r.InPicture)
        {
            lastDisturbance = frame;
            r.InPicture = false;
            Members--;
            // Between frames: Dirty is emptied when the next frame begins, so keep the area until then.
            removedAreas.Add(r.PictureBounds);
        }
        r.StillFrames = -1;
    }

    /// <summary>
    /// After every renderer was observed: what to do with the picture. Each renderer's
    /// <see cref="MeshRenderer.InPicture"/> and <see cref="MeshRenderer.PictureBounds"/> are set to match;
    /// <paramref name="bounds"/> gives the screen area a renderer covers, its shadow included.
    /// </summary>
    public StillAction Decide(List<MeshRenderer> renderers, Func<MeshRenderer, RectF> bounds)
    {
        if (Busy && frame - lastDisturbance >= BusyWindow)
        {
            Busy = false;
        }
        if (Busy)
        {
            return DropAll(renderers);
        }
        if (!fullPending && DirtyArea() > LargeArea * screenW * screenH)
        {
            fullPending = true;
        }
        bool joinNow = frame - lastJoin >= JoinInterval;
        if (fullPending || (!HasPicture && joinNow))
        {
            return Rebuild(renderers, bounds);
        }
        if (joinNow)
        {
            bool more = false, crowded = Crowded(renderers, countMembers: true);
            foreach (var r in renderers)
            {
                if (!r.InPicture && Eligible(r) && (r.Static || crowded))
                {
                    if (Joiners.Count == MaxJoiners)
                    {
                        more = true;
                        break;
                    }
                    r.InPicture = true;
                    r.PictureBounds = bounds(r);
                    Joiners.Add(r);
                    Members++;
                }
            }
            if (Joiners.Count > 0)
            {
                // The rest join over the next frames, a few at a time.
                lastJoin = more ? frame - JoinInterval : frame;
            }
        }
        if (HasPicture && Members == 0)
        {
            return DropAll(renderers);
        }
        if (Joiners.Count == 0 && Dirty.Count == 0)
        {
            return StillAction.Keep;
        }
        Updates++;
        return StillAction.Update;
    }

    /// <summary>Forgets the picture and every renderer's part in it (its pixels were lost, or it is switched off).</summary>
    public StillAction DropAll(List<MeshRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            r.InPicture = false;
        }
        Members = 0;
        Joiners.Clear();
        Dirty.Clear();
        removedAreas.Clear();
        fullPending = false;
        bool had = HasPicture;
        HasPicture = false;
        return had ? StillAction.Drop : StillAction.Keep;
    }

    private StillAction Rebuild(List<MeshRenderer> renderers, Func<MeshRenderer, RectF> bounds)
    {
        fullPending = false;
        Dirty.Clear();
        Joiners.Clear();
        if (HasPicture && NoteLarge())
        {
            return DropAll(renderers);
        }
        // A first picture takes what is static and a few more; the rest join over the next frames.
        bool fresh = !HasPicture, heldBack = false, crowded = Crowded(renderers, countMembers: false);
        int members = 0, others = 0;
        foreach (var r in renderers)
        {
            bool join = Eligible(r) && (r.Static || crowded);
            if (join && fresh && !r.Static && others++ >= MaxJoiners)
            {
                join = false;
                heldBack = true;
            }
            r.InPicture = join;
            if (join)
            {
                r.PictureBounds = bounds(r);
                members++;
            }
        }
        Members = members;
        lastJoin = heldBack ? frame - JoinInterval : frame;
        if (members == 0)
        {
            bool had = HasPicture;
            HasPicture = false;
            return had ? StillAction.Drop : StillAction.Keep;
        }
        HasPicture = true;
        Rebuilds++;
        return StillAction.Rebuild;
    }

    private void Leave(MeshRenderer r)
    {
        if (!r.InPicture)
        {
            return;
        }
        r.InPicture = false;
        Members--;
        AddDirty(r.PictureBounds);
    }

    /// <summary>Adds an area to clear and draw again, merged with any it touches.</summary>
    private void AddDirty(RectF area)
    {
        float x0 = MathF.Max(0f, MathF.Floor(area.X)), y0 = MathF.Max(0f, MathF.Floor(area.Y));
        float x1 = MathF.Min(screenW, MathF.Ceiling(area.Right)), y1 = MathF.Min(screenH, MathF.Ceiling(area.Bottom));
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }
        var rect = new RectF(x0, y0, x1 - x0, y1 - y0);
        for (int i = 0; i < Dirty.Count; i++)
        {
            if (Dirty[i].Touches(rect))
            {
                rect = Dirty[i].Union(rect);
                Dirty.RemoveAt(i);
                i = -1; // the grown area may now touch one passed over
            }
        }
        Dirty.Add(rect);
        if (Dirty.Count > MaxDirty)
        {
            var all = Dirty[0];
            for (int i = 1; i < Dirty.Count; i++)
            {
                all = all.Union(Dirty[i]);
            }
            Dirty.Clear();
            Dirty.Add(all);
        }
    }

    private float DirtyArea()
    {
        float a = 0f;
        foreach (var d in Dirty)
        {
            a += d.W * d.H;
        }
        return a;
    }

    /// <summary>Notes a large redraw; true when they come so often that the picture should be off for a while.</summary>
    private bool NoteLarge()
    {
        int recent = 0;
        for (int i = 0; i < largeCount; i++)
        {
            recent += frame - largeAt[i] < BusyWindow ? 1 : 0;
        }
        if (recent + 1 >= BusyCount)
        {
            Busy = true;
            largeCount = 0;
            return true;
        }
        if (largeCount == largeAt.Length)
        {
            Array.Copy(largeAt, 1, largeAt, 0, largeAt.Length - 1);
            largeCount--;
        }
        largeAt[largeCount++] = frame;
        return false;
    }

    /// <summary>
    /// Whether enough renderers that are not static are settled (or, with <paramref name="countMembers"/>,
    /// in the picture already) for them to be worth a place in it.
    /// </summary>
    private bool Crowded(List<MeshRenderer> renderers, bool countMembers)
    {
        int n = 0;
        foreach (var r in renderers)
        {
            if (!r.Static && ((countMembers && r.InPicture) || Eligible(r)) && ++n >= Crowd)
            {
                return true;
            }
        }
        return n >= Crowd;
    }

    private static bool Eligible(MeshRenderer r) =>
        r.StillFrames >= SettleFrames && r.IsDrawable && r.Tint.A == 255;

    private static bool Changed(MeshRenderer r)
    {
        if (!ReferenceEquals(r.Mesh, r.AnchorMesh) || r.Tint != r.AnchorTint || LookOf(r) != r.AnchorLook)
        {
            return true;
        }
        if (r.SeenTransformVersion == r.AnchorTransformVersion)
        {
            return false;
        }
        r.AnchorTransformVersion = r.SeenTransformVersion;
        return !Near(r.SeenWorld, r.AnchorWorld);
    }

    private static (bool, bool, float) LookOf(MeshRenderer r) => (r.Visible, r.CastShadow, r.ShadowRadius);

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float t = Tolerance;
        return MathF.Abs(a.M11 - b.M11) <= t && MathF.Abs(a.M12 - b.M12) <= t && MathF.Abs(a.M13 - b.M13) <= t
            && MathF.Abs(a.M21 - b.M21) <= t && MathF.Abs(a.M22 - b.M22) <= t && MathF.Abs(a.M23 - b.M23) <= t
            && MathF.Abs(a.M31 - b.M31) <= t && MathF.Abs(a.M32 - b.M32) <= t && MathF.Abs(a.M33 - b.M33) <= t
            && MathF.Abs(a.M41 - b.M41) <= t && MathF.Abs(a.M42 - b.M42) <= t && MathF.Abs(a.M43 - b.M43) <= t;
    }
}
