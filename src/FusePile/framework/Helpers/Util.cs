namespace FusePile.Framework.Helpers;

/// <summary>Small helper sets, reached as Util.Helper, Util.File, Util.Object and Util.Intersection.</summary>
public static partial class Util
{
}
