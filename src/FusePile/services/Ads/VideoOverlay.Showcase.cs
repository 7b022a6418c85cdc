/*
 * Animates the overlay's bubbles, fusion showcase and reward card. The showcase is worked out
 * afresh from the video time, so a seek can land anywhere, and its branches hide pieces and sparks
 * that another moment may have left visible. It runs as an intro, a series of equal beats that
 * each fuse model k into k + 1, and a final hold. Bubbles instead step on from their last
 * position. Callers store the new time in t before animating the showcase, because the countdown
 * reads t through SecondsLeft.
 */
using FusePile.Framework.Sound;
using FusePile.Platform.Render;

namespace FusePile.Services.Ads;

public sealed partial class VideoOverlay
{
    private const string LineFirst = "Drop two alike on the tray";
    private const string LineFuse = "Two of a kind fuse!";
    private const string LineClimb = "Climb the whole chain!";
    private const string LineTop = "Collect them all!";

    /// <summary>
    /// Starts at -1, as unlocked does, a value no real call passes, so the first frame always draws
    /// the countdown and the chain row.
    /// </summary>
    private int shownSeconds = -1;
    private int unlocked = -1;

    /// <summary>
    /// A beat needs a picture and its successor, so four pictures give three beats, and one or none
    /// gives zero.
    /// </summary>
    private int Beats => Math.Min(MaxBeats, Math.Max(0, pics.Length - 1));

    /// <summary>
    /// Shares out what the intro and final hold leave: six beats get (12 - 1 - 1.4) / 6 = 1.6
    /// seconds each in a rewarded video and 0.6 in an interstitial. Max avoids dividing by zero
    /// when there are no beats.
    /// </summary>
    private float BeatLength => (length - Intro - FinalHold) / Math.Max(1, Beats);

    private void _animateBubbles(float dt)
    {
        for (int i = 0; i < bubbles.Length; i++)
        {
            var p = bubbles[i].LocalPosition;
            p.Y += bubbleSpeed[i] * dt;
            // A bubble that passes the top re-enters at the bottom, so the same nodes are reused
            // endlessly.
            if (p.Y > 1060f)
            {
                p.Y = -1060f;
            }
            bubbles[i].LocalPosition = p;
        }
    }

    /// <summary>Sets every moving part for video time <paramref name="now"/>; <paramref name="before"/> is the last frame's, for the fusion sounds.</summary>
    private void _animateShowcase(float before, float now)
    {
        _clock(now);
        float intro = Clamp01(now / 0.6f);
        title.Alpha = intro;
        title.Node.LocalPosition = new Vector3(0f, -330f + 60f * (1f - OutCubic(intro)), 0f);
        int beats = Beats;
        // With fewer than two pictures nothing can fuse, so only the clock, title and tagline are
        // shown.
        if (beats == 0)
        {
            _hidePieces();
            _hideFusion();
            _setTagline(LineTop);
            return;
        }
        float b = BeatLength;
        float into = now - Intro;
        // Must come before the cast below, which truncates toward zero and would turn a slightly
        // negative time into beat 0.
        if (into < 0f)
        {
            _hidePieces();
            _hideFusion();
            _showResult(0, OutBack(Clamp01(now / 0.6f)), 0f, 1f);
            _unlock(0);
            _setTagline(LineFirst);
            rays.LocalScale = Vector3.Zero;
            return;
        }
        // With 1.6-second beats, now = 4.5 gives into = 3.5, so k = 2 and u = (3.5 - 3.2) / 1.6 =
        // 0.1875, early in the third beat.
        int k = (int)(into / b);
        if (k >= beats)
        {
            _hidePieces();
            _hideFusion();
            float hold = now - Intro - beats * b;
            float breathe = 1.15f + 0.05f * MathF.Sin(hold * 5f);
            _showResult(beats, breathe, 30f, 1f);
            rays.LocalScale = new Vector3(Clamp01(hold * 3f), Clamp01(hold * 3f), 1f);
            rays.LocalEulerAngles = new Vector3(0f, 0f, -now * 40f);
            _unlock(beats);
            _setTagline(LineTop);
            return;
        }
        rays.LocalScale = Vector3.Zero;
        float u = (into - k * b) / b;
        _setTagline(k == 0 ? LineFirst : k < 3 ? LineFuse : LineClimb);
        _beat(k, u, now);
        float fuseAt = Intro + (k + 0.6f) * b;
        // True only on the frame that crosses the fusion moment, so the sound plays once per
        // crossing; seeking backwards stays silent.
        if (before < fuseAt && now >= fuseAt)
        {
            AudioMgr.instance?.PlaySound(SoundKeys.Fusion);
        }
    }

    /// <summary>One fusion: the pair of model <paramref name="k"/> slides in and fuses into model k + 1 at 60 % of the beat.</summary>
    private void _beat(int k, float u, float now)
    {
        float bob = 12f * MathF.Sin(now * 6f);
        if (u < 0.6f)
        {
            float x, s = 1f, tilt;
            // The pair eases in from 560 to 170, then accelerates from 170 to 30 while shrinking
            // to 0.85. Both stages meet at 170, so changing one end means changing the other.
            if (u < 0.45f)
            {
                float p = OutCubic(u / 0.45f);
                x = 560f + (170f - 560f) * p;
                tilt = 14f * (1f - p);
            }
            else
            {
                float p = (u - 0.45f) / 0.15f;
                p *= p;
                x = 170f + (30f - 170f) * p;
                s = 1f - 0.15f * p;
                tilt = 0f;
            }
            // The right piece mirrors the left in position, bob and tilt.
            _place(left, k, -x, bob, s, tilt);
            _place(right, k, x, -bob, s, -tilt);
        }
        else
        {
            _hidePieces();
        }

        if (u < 0.2f)
        {
            // The last result splits into the new pair.
            float v = u / 0.2f;
            // Starts at the scale the previous moment ended on, 1 after the intro and 1.1 after a
            // fusion, so the picture does not jump in size.
            _showResult(k, (k == 0 ? 1f : 1.1f) * (1f - 0.4f * v), 30f * (1f - v), 1f - v);
        }
        else if (u < 0.6f)
        {
            result.Alpha = 0f;
        }
        else
        {
            float v = (u - 0.6f) / 0.4f;
            _showResult(k + 1, 1.1f * OutBack(Clamp01(v / 0.5f)), 30f * OutCubic(v), 1f);
        }

        _unlock(u >= 0.6f ? k + 1 : k);
        if (u >= 0.6f && u < 0.95f)
        {
            float v = (u - 0.6f) / 0.35f;
            float r = 0.4f + 1.4f * v;
            flash.Node.LocalScale = new Vector3(r, r, 1f);
            // Fades with the square of the time left: halfway through, alpha is 190 * 0.25, cut to
            // 47.
            flash.Color = new Rgba(255, 255, 255, (byte)(190f * (1f - v) * (1f - v)));
            float d = 60f + 300f * OutCubic(v);
            for (int i = 0; i < sparks.Length; i++)
            {
                // Sparks sit 36 degrees apart, and 17 degrees more per beat keeps successive
                // bursts from looking identical.
                float a = (i * 36f + k * 17f) * MathF.PI / 180f;
                sparks[i].Node.LocalPosition = new Vector3(MathF.Cos(a) * d, MathF.Sin(a) * d, 0f);
                sparks[i].Alpha = 1f - v;
            }
        }
        else
        {
            _hideFusion();
        }
    }

    private void _place(Platform.Gui.Image img, int model, float x, float y, float scale, float tilt)
    {
        _picture(img, model);
        img.Alpha = 1f;
        img.Node.LocalPosition = new Vector3(x, y, 0f);
        img.Node.LocalScale = new Vector3(scale, scale, 1f);
        img.Node.LocalEulerAngles = new Vector3(0f, 0f, tilt);
    }

    private void _showResult(int model, float scale, float y, float alpha)
    {
        _picture(result, model);
        result.Node.LocalPosition = new Vector3(0f, y, 0f);
        result.Node.LocalScale = new Vector3(scale, scale, 1f);
        result.Alpha = alpha;
    }

    /// <summary>Shows model <paramref name="model"/>'s picture on <paramref name="img"/> (only when it changes).</summary>
    private void _picture(Platform.Gui.Image img, int model)
    {
        // The unsigned cast makes a negative index fail the same range test as one too large;
        // either way the image keeps its current picture.
        var pic = (uint)model < (uint)pics.Length ? pics[model] : null;
        if (pic is not null)
        {
            if (img.Texture != pic.texture || img.SourceRect != pic.rect)
            {
                img.Texture = pic.texture;
                img.SourceRect = pic.rect;
            }
        }
    }

    private void _hidePieces()
    {
        left.Alpha = 0f;
        right.Alpha = 0f;
    }

    private void _hideFusion()
    {
        flash.Color = Rgba.Clear;
        for (int i = 0; i < sparks.Length; i++)
        {
            sparks[i].Alpha = 0f;
        }
    }

    /// <summary>The chain row shows models 0 .. <paramref name="upTo"/> in colour, the rest as silhouettes.</summary>
    private void _unlock(int upTo)
    {
        if (upTo == unlocked)
        {
            return;
        }
        unlocked = upTo;
        for (int i = 0; i < cellPics.Length; i++)
        {
            cellPics[i].Color = i <= upTo ? Rgba.White : AdStyle.Silhouette;
            cells[i].Node.LocalScale = i == upTo ? new Vector3(1.12f, 1.12f, 1f) : Vector3.One;
        }
    }

    private void _setTagline(string line)
    {
        // Comparing references is enough because the lines passed in are constants, and it avoids
        // resetting the text each frame.
        if (!ReferenceEquals(tagline.Value, line))
        {
            tagline.Value = line;
        }
    }

    /// <summary>The seconds left and the rings and bar that drain with them.</summary>
    private void _clock(float now)
    {
        int left = SecondsLeft;
        if (left != shownSeconds)
        {
            shownSeconds = left;
            // The digits are ready-made strings indexed by seconds; the clamp keeps a longer time
            // on the last one.
            countdown.Value = digits[Math.Clamp(left, 0, digits.Length - 1)];
        }
        float f = Clamp01(now / length);
        ring.FillAmount = 1f - f;
        progress.FillAmount = f;
    }

    /// <summary>The reward card: it drops in, its beams turn, its badge beats and confetti falls.</summary>
    private void _animateCard(float ct)
    {
        float drop = OutBack(Clamp01(ct / 0.45f));
        var panel = badge.Parent!;
        // OutBack passes 1 before settling, so the card dips to about -50 and comes back to 0.
        panel.LocalPosition = new Vector3(0f, 500f * (1f - drop), 0f);
        var shade = AdStyle.Dim;
        dim.Color = new Rgba(shade.R, shade.G, shade.B, (byte)(shade.A * Clamp01(ct / 0.3f)));
        badge.LocalEulerAngles = Vector3.Zero;
        float pulse = 1f + 0.06f * MathF.Sin(ct * 7f);
        badge.LocalScale = new Vector3(pulse * drop, pulse * drop, 1f);
        // Only the first eight children turn as beams, spaced 22.5 degrees apart; later children
        // stay upright.
        for (int i = 0; i < badge.ChildCount && i < 8; i++)
        {
            badge.GetChild(i).LocalEulerAngles = new Vector3(0f, 0f, i * 22.5f + ct * 30f);
        }
        for (int i = 0; i < confetti.Length; i++)
        {
            float lane = -480f + i * (960f / (confetti.Length - 1));
            // Gives five speeds from 260 to 500, neighbours differing: pieces 0, 1 and 2 fall at
            // 260, 380 and 500.
            float speed = 260f + (i * 37 % 5) * 60f;
            // The remainder wraps each piece from -1100 back to 1000, and i * 211 staggers the
            // starts: piece 1 begins at 789.
            float y = 1000f - ((ct * speed + i * 211f) % 2100f);
            var n = confetti[i].Node;
            n.LocalPosition = new Vector3(lane + 40f * MathF.Sin(ct * 2f + i), y, 0f);
            n.LocalEulerAngles = new Vector3(0f, 0f, ct * 180f + i * 40f);
        }
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private static float OutCubic(float v)
    {
        float p = 1f - v;
        return 1f - p * p * p;
    }

    private static float OutBack(float v)
    {
        // With these constants the curve runs from 0 to 1 and peaks near 1.1 at about v = 0.58.
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float p = v - 1f;
        return 1f + c3 * p * p * p + c1 * p * p;
    }
}
