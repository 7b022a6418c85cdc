namespace FusePile.Platform.Render3D;

/// <summary>A raised floor that catches shadows: an area of the ground plane (x and z, world units) at a height.</summary>
public readonly record struct ShadowShelf(float MinX, float MinZ, float MaxX, float MaxZ, float Y);
