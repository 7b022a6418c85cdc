namespace FusePile.Data;

/// <summary>The first-launch and daily-login record ("Other").</summary>
public class Other : IOther
{
}
