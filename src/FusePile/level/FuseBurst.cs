using FusePile.Platform.Core;
using FusePile.Platform.Particles;
using FusePile.Platform.Render;

namespace FusePile.Level;

/// <summary>The fusion effect's template: a bright burst of sparks thrown up from the tray's centre.</summary>
public static class FuseBurst
{
    private static readonly Rgba[] Sparks =
    [
        new(255, 236, 120), new(255, 180, 70), new(255, 120, 160), new(150, 230, 255), new(255, 255, 255),
    ];

    /// <summary>A new, stopped fusion effect.</summary>
    public static Node Build()
    {
        var node = new Node("FuseEffect");
        var burst = node.AddComponent<ParticleBurst>();
        burst.Count = 48;
        burst.MinSpeed = 2.5f;
        burst.MaxSpeed = 6f;
        burst.UpBias = 0.55f;
        burst.Gravity = new Vector3(0f, -7f, 0f);
        burst.MinLife = 0.45f;
        burst.MaxLife = 0.8f;
        burst.MinSize = 0.16f;
        burst.MaxSize = 0.32f;
        burst.Palette = Sparks;
        node.AddComponent<Effect>();
        node.SetActive(false);
        return node;
    }
}
