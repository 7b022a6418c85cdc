namespace FusePile.Config.LevelBuilding;

/// <summary>
/// One goal of the level: make <see cref="num"/> of model <see cref="id"/>. The level build sets every
/// field but <see cref="pos"/>; the goal list drives the counters while the level is played.
/// </summary>
public sealed class TaskObject
{
    /// <summary>The target model id.</summary>
    public int id;

    /// <summary>The target's ingredient (the model before it in its chain); 0 when it could not be found.</summary>
    public int lastId;

    /// <summary>How many fusions of the target the goal asks for.</summary>
    public int num;

    public int completedNum;

    public int temCompletedNum;

    public Vector3 pos;

    public bool bComplete;

    public int temAnimNum;

    public override string ToString() => $"TaskObject {id} x{num} (from {lastId})";
}
