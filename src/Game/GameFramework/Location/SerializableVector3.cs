/*
 * Carries three floats in save data and converts implicitly to and from Vector3, so either type
 * can be assigned to the other. Both operators and the object override go through the typed
 * Equals, which keeps their answers the same.
 */
using System.Numerics;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>
/// A 3D vector as save parts write it: an object with the members "x", "y" and "z".
/// </summary>
[Serializable]
public struct SerializableVector3 : IEquatable<SerializableVector3>
{
    /// <summary>
    /// These field names are the member names in the save, so renaming one changes the stored
    /// format.
    /// </summary>
    public float x;
    public float y;
    public float z;

    public SerializableVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static implicit operator Vector3(SerializableVector3 value) => new(value.x, value.y, value.z);

    public static implicit operator SerializableVector3(Vector3 value) => new(value.X, value.Y, value.Z);

    /// <summary>
    /// float.Equals treats NaN as equal to NaN, unlike the == operator on floats, so a vector
    /// holding NaN still equals its own copy.
    /// </summary>
    public readonly bool Equals(SerializableVector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);

    public readonly override bool Equals(object? obj) => obj is SerializableVector3 other && Equals(other);

    public readonly override int GetHashCode() => HashCode.Combine(x, y, z);

    public readonly override string ToString() => $"({x}, {y}, {z})";

    public static bool operator ==(SerializableVector3 left, SerializableVector3 right) => left.Equals(right);

    public static bool operator !=(SerializableVector3 left, SerializableVector3 right) => !left.Equals(right);
}
