namespace FusePile.Framework.Scene;

/// <summary>Where a dialog is in its life.</summary>
public enum DialogState
{
    /// <summary>Made, not opened yet: invisible, but already blocking touches below it.</summary>
    Created,
    Opening,
    Open,
    Closing,
    Destroyed,
}
