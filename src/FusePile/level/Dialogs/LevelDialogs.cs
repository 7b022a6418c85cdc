using FusePile.Platform.Core;

namespace FusePile.Level.Dialogs;

/// <summary>The level's dialogs (the four of the level and the chest's reward) by resource path, and their templates.</summary>
public static class LevelDialogs
{
    public const string LevelStartPath = "Prefabs/LevelStartDialog";
    public const string PausePath = "Prefabs/PauseDialog";
    public const string FailurePath = "Prefabs/FailureDialog";
    public const string VictoryPath = "Prefabs/VictoryDialog";
    public const string RewardPath = "Prefabs/SiginRewardDialog";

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
