namespace FusePile.Data;

/// <summary>The per-launch scratch record ("Tmp").</summary>
public class Tmp : ITmp
{
}
