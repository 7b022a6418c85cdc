namespace FusePile.Platform.Physics;

/// <summary>How a <see cref="Rigidbody"/> takes part in the simulation.</summary>
public enum RigidbodyType
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or <see cref="Rigidbody.MovePosition"/>; pushes dynamic bodies, ignores forces.</summary>
    Kinematic,

    /// <summary>Never moves by itself; moving its node teleports it.</summary>
    Static,
}
