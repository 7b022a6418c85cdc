namespace FusePile.Data;

/// <summary>The chest progress record ("Chest").</summary>
public class Chest : IChest
{
}
