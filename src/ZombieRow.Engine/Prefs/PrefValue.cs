using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace ZombieRow.Engine;

internal enum PrefKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// A stored preference keeps the type it was written with. Reading it as another type converts
/// (see <see cref="TryAsInt"/>, <see cref="TryAsFloat"/>, <see cref="AsString"/>) and never rewrites it.
/// </summary>
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    private readonly int _int;
    private readonly float _float;
    private readonly string? _string;

    private PrefValue(PrefKind kind, int i, float f, string? s)
    {
        Kind = kind;
        _int = i;
        _float = f;
        _string = s;
    }

    public PrefKind Kind { get; }

    public int IntValue => _int;
    public float FloatValue => _float;
    public string StringValue => _string ?? "";

    public static PrefValue FromInt(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue FromFloat(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue FromString(string? value) => new(PrefKind.String, 0, 0f, value ?? "");

    /// <summary>Floats truncate toward zero and saturate (NaN gives 0); strings must be invariant decimal integers.</summary>
    public bool TryAsInt(out int value)
    {
        switch (Kind)
        {
            case PrefKind.Int:
                value = _int;
                return true;
            case PrefKind.Float:
                value = SaturatingTruncate(_float);
                return true;
            default:
                return int.TryParse(_string, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
        }
    }

    /// <summary>Strings must be invariant-culture numbers ("0.5", "NaN", "Infinity" included).</summary>
    public bool TryAsFloat(out float value)
    {
        switch (Kind)
        {
            case PrefKind.Float:
                value = _float;
                return true;
            case PrefKind.Int:
                value = _int;
                return true;
            default:
                return float.TryParse(_string, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }
    }

    /// <summary>Numbers read as invariant-culture text, floats in their shortest round-trip form.</summary>
    public string AsString() => Kind switch
    {
        PrefKind.Int => _int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => _float.ToString(CultureInfo.InvariantCulture),
        _ => StringValue,
    };

    private static int SaturatingTruncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 2147483648f) return int.MaxValue;
        if (value <= -2147483648f) return int.MinValue;
        return (int)value;
    }

    /// <summary>The length of the sealed payload: a kind byte, then 4 little-endian bytes for numbers or UTF-8 for text.</summary>
    public int PayloadLength => Kind is PrefKind.Int or PrefKind.Float ? 5 : 1 + Encoding.UTF8.GetByteCount(StringValue);

    /// <summary>The payload written into <paramref name="into"/>, which is <see cref="PayloadLength"/> long.</summary>
    public void WritePayload(Span<byte> into)
    {
        switch (Kind)
        {
            case PrefKind.Int:
                into[0] = (byte)PrefKind.Int;
                BinaryPrimitives.WriteInt32LittleEndian(into[1..], _int);
                break;
            case PrefKind.Float:
                into[0] = (byte)PrefKind.Float;
                BinaryPrimitives.WriteSingleLittleEndian(into[1..], _float);
                break;
            default:
                into[0] = (byte)PrefKind.String;
                Encoding.UTF8.GetBytes(StringValue, into[1..]);
                break;
        }
    }
    public static bool TryFromPayload(ReadOnlySpan<byte> payload, out PrefValue value)
    {
        value = default;
        if (payload.IsEmpty) return false;
        var body = payload[1..];
        switch ((PrefKind)payload[0])
        {
            case PrefKind.Int when body.Length == 4:
                value = FromInt(BinaryPrimitives.ReadInt32LittleEndian(body));
                return true;
            case PrefKind.Float when body.Length == 4:
                value = FromFloat(BinaryPrimitives.ReadSingleLittleEndian(body));
                return true;
            case PrefKind.String:
                try
                {
                    value = FromString(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body));
                    return true;
                }
                catch (DecoderFallbackException)
                {
                    return false;
                }
            default:
                return false;
        }
    }

    // Bitwise for floats so NaN equals itself and -0 differs from 0: a write is skipped only when the bytes would match.
    public bool Equals(PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => _int == other._int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(_float) == BitConverter.SingleToInt32Bits(other._float),
        _ => string.Equals(_string, other._string, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PrefValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _int, BitConverter.SingleToInt32Bits(_float), _string);
}
