using FusePile.Platform;

namespace FusePile.Level.Hud;

/// <summary>
/// Named animation states of a HUD object, each a tween built when played. Playing a state restarts it
/// from its beginning and stops the one before, as an animator playing a state from time 0 does.
/// </summary>
public sealed class HudAnimator : Component
{
    private readonly Dictionary<string, Func<Node, Tween>> states = new(StringComparer.Ordinal);
    private Tween running;
    private string? current;

    /// <summary>The state playing now, or null.</summary>
    public string? Current => running.IsActive ? current : null;

    /// <summary>Adds (or replaces) the state <paramref name="name"/>.</summary>
    public HudAnimator AddState(string name, Func<Node, Tween> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        states[name] = build;
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Plays <paramref name="stateName"/> from its start; an unknown state is logged and ignored.</summary>
    /// <param name="stateName">the state</param>
    /// <param name="layer">kept for the animator's signature; every state plays on one layer</param>
    /// <param name="normalizedTime">only 0 (the start) is supported</param>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(stateName, out var build))
        {
            EngineLog.Write($"HudAnimator on '{Node.Name}': no state '{stateName}'");
            return;
        }
        running.Kill();
        current = stateName;
        // The state's own kill action (putting the object back) stays in place.
        running = build(Node).SetLink(Node);
    }

    public bool IsPlaying => running.IsActive;

    protected internal override void OnDestroy() => running.Kill();
}
