using System.Numerics;

namespace Escape.Engine;

/// <summary>One stored value with its kind; a plain struct so that replacing a value allocates nothing.</summary>
internal readonly struct SaveValue
{
    private SaveValue(SaveValueKind kind, string? text, Quaternion numbers, int integer)
    {
        Kind = kind;
        Text = text;
        Numbers = numbers;
        Integer = integer;
    }

    public SaveValueKind Kind { get; }

    /// <summary>The text of a string value.</summary>
    public string? Text { get; }

    /// <summary>The components of a float (X), vector3 (X, Y, Z) or quaternion value.</summary>
    public Quaternion Numbers { get; }

    /// <summary>An int value, or a bool as 0 or 1.</summary>
    public int Integer { get; }

    /// <summary>True when both hold the same kind and the very same bits, so NaN equals itself and 0 differs from -0.</summary>
    public bool IsSameAs(SaveValue other)
        => Kind == other.Kind
            && Integer == other.Integer
            && string.Equals(Text, other.Text, StringComparison.Ordinal)
            && SameBits(Numbers.X, other.Numbers.X)
            && SameBits(Numbers.Y, other.Numbers.Y)
            && SameBits(Numbers.Z, other.Numbers.Z)
            && SameBits(Numbers.W, other.Numbers.W);

    public static SaveValue FromString(string value) => new(SaveValueKind.String, value, default, 0);

    public static SaveValue FromBool(bool value) => new(SaveValueKind.Bool, null, default, value ? 1 : 0);

    public static SaveValue FromFloat(float value) => new(SaveValueKind.Float, null, new Quaternion(value, 0f, 0f, 0f), 0);

    public static SaveValue FromVector3(Vector3 value) => new(SaveValueKind.Vector3, null, new Quaternion(value, 0f), 0);

    public static SaveValue FromQuaternion(Quaternion value) => new(SaveValueKind.Quaternion, null, value, 0);

    public static SaveValue FromInt(int value) => new(SaveValueKind.Int, null, default, value);

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
