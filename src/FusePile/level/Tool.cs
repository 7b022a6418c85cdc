namespace FusePile.Level;

/// <summary>
/// Values shared by the level scene: hover height, drag speed and scale of a picked element, the clamp of
/// a release speed, and the boundaries of the play area that <see cref="ElementsMgr"/> fits to the screen.
/// </summary>
public static class Tool
{
    /// <summary>Height (world y) at which a picked element hovers.</summary>
    public const float elementY = 2f;

    /// <summary>Upper clamp of a release speed, world units per second.</summary>
    public const float maxInertialVelocity = 10f;

    /// <summary>Speed of a dragged element towards the finger, world units per second.</summary>
    public const float followSpeed = 60f;

    /// <summary>Uniform scale of a picked element.</summary>
    public const float selectedElementScale = 1.3f;

    public static float createLeftBoundary;
    public static float createRightBoundary;
    public static float createForwardBoundary;
    public static float createBackBoundary;

    public static float leftBoundary = -3.6f;
    public static float rightBoundary = 3.6f;
    public static float backBoundary = -4.2f;
    public static float forwardBoundary = 6.4f;

    /// <summary>The boundaries as a fresh process has them (tests, a new scene).</summary>
    public static void ResetBoundaries()
    {
        createLeftBoundary = createRightBoundary = createForwardBoundary = createBackBoundary = 0f;
        leftBoundary = -3.6f;
        rightBoundary = 3.6f;
        backBoundary = -4.2f;
        forwardBoundary = 6.4f;
    }
}
