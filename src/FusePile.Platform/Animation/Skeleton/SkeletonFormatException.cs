namespace FusePile.Platform.Animation.Skeleton;

/// <summary>A skeleton file that cannot be read: the message names the file, the place in it and what is wrong.</summary>
public sealed class SkeletonFormatException : FormatException
{
    public SkeletonFormatException(string message)
        : base(message)
    {
    }

    public SkeletonFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
