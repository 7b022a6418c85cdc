using System.Runtime.CompilerServices;

namespace FusePile.Platform.Render;

/// <summary>
/// A 64-bit fingerprint of what a frame would draw, built by the render passes before they draw: equal
/// fingerprints on two frames mean the same picture, so the second one can be shown from a kept copy.
/// </summary>
public struct FrameSignature
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong h;

    public FrameSignature() => h = 0xCBF29CE484222325UL;

    /// <summary>The fingerprint so far, mixed so that near values land far apart.</summary>
    public readonly ulong Value
    {
        get
        {
            ulong x = h;
            x ^= x >> 33;
            x *= 0xFF51AFD7ED558CCDUL;
            x ^= x >> 33;
            x *= 0xC4CEB9FE1A85EC53UL;
            return x ^ (x >> 33);
        }
    }

    public void Add(ulong v)
    {
        h = (h ^ v) * Prime;
        h ^= h >> 29;
    }

    public void Add(long v) => Add((ulong)v);

    public void Add(int v) => Add((ulong)(uint)v);

    public void Add(uint v) => Add((ulong)v);

    public void Add(bool v) => Add(v ? 1UL : 2UL);

    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

    public void Add(Vector2 v) => Add(((ulong)BitConverter.SingleToUInt32Bits(v.X) << 32) | BitConverter.SingleToUInt32Bits(v.Y));

    public void Add(Vector3 v)
    {
        Add(new Vector2(v.X, v.Y));
        Add(v.Z);
    }

    public void Add(Rgba c) => Add(((uint)c.R << 24) | ((uint)c.G << 16) | ((uint)c.B << 8) | c.A);

    public void Add(RectF r)
    {
        Add(new Vector2(r.X, r.Y));
        Add(new Vector2(r.W, r.H));
    }

    public void Add(in Matrix4x4 m)
    {
        Add(new Vector2(m.M11, m.M12));
        Add(new Vector2(m.M13, m.M14));
        Add(new Vector2(m.M21, m.M22));
        Add(new Vector2(m.M23, m.M24));
        Add(new Vector2(m.M31, m.M32));
        Add(new Vector2(m.M33, m.M34));
        Add(new Vector2(m.M41, m.M42));
        Add(new Vector2(m.M43, m.M44));
    }

    /// <summary>The text itself (not the string object), so equal text made afresh signs the same.</summary>
    public void Add(string? s)
    {
        if (s is null)
        {
            Add(0UL);
            return;
        }
        Add(s.Length + 1);
        int i = 0;
        for (; i + 4 <= s.Length; i += 4)
        {
            Add(((ulong)s[i] << 48) | ((ulong)s[i + 1] << 32) | ((ulong)s[i + 2] << 16) | s[i + 3]);
        }
        for (; i < s.Length; i++)
        {
            Add((ulong)s[i]);
        }
    }

    /// <summary>Which object it is (not what it holds): for meshes and other things that do not change once made.</summary>
    public void AddIdentity(object? o) => Add(o is null ? 0 : RuntimeHelpers.GetHashCode(o));
}

/// <summary>
/// A render pass that can tell, before it draws, what it is about to draw. Every pass of a frame must
/// be one for the frame to be shown from a kept copy; a pass that does not implement it is drawn anew
/// each frame (and so is everything with it).
/// </summary>
public interface ISignedPass : IRenderPass
{
    /// <summary>
    /// Adds what this frame's <see cref="IRenderPass.Draw"/> will draw to <paramref name="signature"/>;
    /// called in the render phase just before the pass would draw. A pass that cannot tell adds
    /// <see cref="RenderPipeline.FrameNumber"/>, which never repeats.
    /// </summary>
    void Sign(ref FrameSignature signature);
}

/// <summary>
/// A signed pass that can also tell where on the screen its drawing differs from the last frame's, so
/// only that area needs drawing again over a kept copy of the last frame.
/// </summary>
public interface IDamagedPass : ISignedPass
{
    /// <summary>
    /// After <see cref="ISignedPass.Sign"/> in the same frame: adds to <paramref name="damage"/> the screen
    /// areas (pixels, top-left origin) where this frame's drawing may differ from the last frame's, none
    /// when nothing differs; false when the pass cannot tell (all of it may differ).
    /// </summary>
    bool TryDamage(DamageArea damage);
}
