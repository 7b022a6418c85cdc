using FusePile.Platform.Core;

namespace FusePile.Level.Dialogs;

/// <summary>The level's four dialogs by resource path, and their templates.</summary>
public static class LevelDialogs
{
    public const string LevelStartPath = "Prefabs/LevelStartDialog";
    public const string PausePath = "Prefabs/PauseDialog";
    public const string FailurePath = "Prefabs/FailureDialog";
    public const string VictoryPath = "Prefabs/VictoryDialog";

    public static void Register()
    {
        Templates.Register(LevelStartPath, LevelStartTemplate.Build);
        Templates.Register(PausePath, PauseTemplate.Build);
        Templates.Register(FailurePath, FailureTemplate.Build);
        Templates.Register(VictoryPath, VictoryTemplate.Build);
    }
}
