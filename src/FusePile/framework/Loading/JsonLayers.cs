namespace FusePile.Framework.Loading;

/// <summary>A JSON table as packaged and as overridden in the user's data folder (null when there is no usable override).</summary>
public readonly record struct JsonLayers<T>(T? Packaged, bool PackagedFound, T? Local, string? LocalPath);
