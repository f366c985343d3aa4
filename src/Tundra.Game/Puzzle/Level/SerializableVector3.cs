/*
 * Converts implicitly to and from the engine's Vector3, so a PuzzleNode's position and scale can
 * be assigned straight to a transform.
 */
using System.Globalization;

namespace Tundra.Game.Puzzle.Level;

/// <summary>Three floats as the layout tree stores them (members "X", "Y", "Z").</summary>
[Serializable]
public struct SerializableVector3
{
    public float X;
    public float Y;
    public float Z;

    public SerializableVector3(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static implicit operator Vector3(SerializableVector3 v) => new(v.X, v.Y, v.Z);

    public static implicit operator SerializableVector3(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// The implicit operator above does the conversion.
    /// </summary>
    public readonly Vector3 ToVector3() => this;

    public static SerializableVector3 FromVector3(Vector3 v) => v;

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on every system: 1.5, 0 and -2 give
    /// "(1.5, 0, -2)".
    /// </summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({X.ToString("G", CultureInfo.InvariantCulture)}, {Y.ToString("G", CultureInfo.InvariantCulture)}, {Z.ToString("G", CultureInfo.InvariantCulture)})");
}
