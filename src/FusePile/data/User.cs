namespace FusePile.Data;

/// <summary>The user record ("User").</summary>
public class User : IUser
{
}
