using FusePile.Platform.Core;
using FusePile.Platform.Physics;

namespace FusePile.Level.Dialogs;

/// <summary>The level's dialogs (the four of the level and the chest's reward) by resource path, and their templates.</summary>
public static class LevelDialogs
{
    public const string LevelStartPath = "Prefabs/LevelStartDialog";
    public const string PausePath = "Prefabs/PauseDialog";
    public const string FailurePath = "Prefabs/FailureDialog";
    public const string VictoryPath = "Prefabs/VictoryDialog";
    public const string RewardPath = "Prefabs/SiginRewardDialog";

    /// <summary>
    /// The pile holds still while <paramref name="dialog"/> stands over the level (the pause, the result
    /// dialogs): what shows under it, kept as a still picture, is what the player finds when it goes.
    /// </summary>
    public static void HoldPile(Component dialog) => PhysicsWorld.Instance.Hold(dialog);

    /// <summary>The dialog has gone (whichever way it left): the pile moves on.</summary>
    public static void ReleasePile(Component dialog)
    {
        if (PhysicsWorld.Exists)
        {
            PhysicsWorld.Instance.Release(dialog);
        }
    }

    public static void Register()
    {
        Templates.Register(LevelStartPath, LevelStartTemplate.Build);
        Templates.Register(PausePath, PauseTemplate.Build);
        Templates.Register(FailurePath, FailureTemplate.Build);
        Templates.Register(VictoryPath, VictoryTemplate.Build);
        Templates.Register(RewardPath, SiginRewardTemplate.Build);
        Templates.Register(SiginRewardDialog.ChestTemplatePath, SiginRewardTemplate.BuildChest);
    }
}
