/*
 * Converts between JSON values and the boxed values of simple field types: Read on the way in,
 * Write on the way out. FieldSlot gets its reader from ValueReader.For and keeps it, so the
 * readers hold only what their constructors set and nothing about a single read. A Read that
 * cannot use the JSON returns what the loader context's WrongKind gives for an unsuitable kind of
 * value, or Fail for a value that cannot be accepted. A Write handed a value it has no case for
 * passes it to the base class. NullableValueReader wraps another reader and deals with null
 * itself.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lentera.Engine.Content;

internal sealed class BoolValueReader : ValueReader
{
    /// <summary>
    /// Boxed once and shared, so reading a bool does not allocate a new box each time.
    /// </summary>
    private static readonly object True = true;
    private static readonly object False = false;

    public override string Expected => "true or false";

    public override object? Read(JsonElement e, ContentFileLoader ctx) => e.ValueKind switch
    {
        JsonValueKind.True => True,
        JsonValueKind.False => False,
        _ => ctx.WrongKind(this, e),
    };

    public override JsonNode? Write(object? value, ContentValueWriter writer) => value is bool b ? JsonValue.Create(b) : base.Write(value, writer);
}

internal sealed class StringValueReader : ValueReader
{
    public override string Expected => "a string";

    /// <summary>
    /// JSON null is a legal string value here, whereas the bool, char and number readers treat it
    /// as the wrong kind.
    /// </summary>
    public override object? Read(JsonElement e, ContentFileLoader ctx) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Null => null,
        _ => ctx.WrongKind(this, e),
    };

    public override JsonNode? Write(object? value, ContentValueWriter writer) => value is string s ? ContentValueWriter.Text(s) : base.Write(value, writer);
}

internal sealed class CharValueReader : ValueReader
{
    public override string Expected => "a string of one character";

    /// <summary>
    /// Length counts UTF-16 units, so an empty string is refused, and so is a character that needs
    /// a surrogate pair, such as an emoji (length 2).
    /// </summary>
    public override object? Read(JsonElement e, ContentFileLoader ctx)
        => e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } s ? s[0] : ctx.WrongKind(this, e);

    public override JsonNode? Write(object? value, ContentValueWriter writer) => value is char c ? ContentValueWriter.Text(c.ToString()) : base.Write(value, writer);
}

/// <summary>float, double and decimal fields.</summary>
internal sealed class FloatValueReader : ValueReader
{
    private readonly TypeCode _code;

    public FloatValueReader(Type t)
    {
        _code = Type.GetTypeCode(t);
    }

    public override string Expected => "a number";

    public override object? Read(JsonElement e, ContentFileLoader ctx)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            return ctx.WrongKind(this, e);
        }

        // A case returns only on success; each failure breaks out to the shared range message
        // below. The finite checks matter because parsing can succeed with infinity: 1e39
        // overflows a float that way, yet is a fine double.
        switch (_code)
        {
            case TypeCode.Single:
                if (e.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    return f;
                }

                break;
            case TypeCode.Double:
                if (e.TryGetDouble(out double d) && double.IsFinite(d))
                {
                    return d;
                }

                break;
            default:
                // Decimal has no infinity, so the parse result alone decides: 1e29 is past its
                // maximum and fails.
                if (e.TryGetDecimal(out decimal m))
                {
                    return m;
                }

                break;
        }

        // Float is spelt out because its type code is called Single; the lower-cased codes of the
        // other two already match their C# keywords.
        return ctx.Fail($"{e.GetRawText()} is out of range for a {(_code == TypeCode.Single ? "float" : _code.ToString().ToLowerInvariant())}");
    }

    public override JsonNode? Write(object? value, ContentValueWriter writer) => value switch
    {
        float f => ContentValueWriter.Number(f),
        double d => ContentValueWriter.Number(d),
        decimal m => JsonValue.Create(m),
        _ => base.Write(value, writer),
    };
}

/// <summary>Whole-number fields of every width and sign.</summary>
internal sealed class IntegerValueReader : ValueReader
{
    private readonly Type _type;
    private readonly TypeCode _code;

    public IntegerValueReader(Type t)
    {
        _type = t;
        _code = Type.GetTypeCode(t);
    }

    public override string Expected => "a whole number";

    public override object? Read(JsonElement e, ContentFileLoader ctx)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            return ctx.WrongKind(this, e);
        }

        // Each arm boxes its own width, so the result has exactly the field's type. The compiled
        // setter of FieldSlot relies on that, since unboxing does not convert between number
        // types. Null means the text is not a plain integer that fits, and the steps below find
        // out why.
        object? v = _code switch
        {
            TypeCode.Int32 => e.TryGetInt32(out int i) ? i : null,
            TypeCode.Int64 => e.TryGetInt64(out long l) ? l : null,
            TypeCode.Int16 => e.TryGetInt16(out short s) ? s : null,
            TypeCode.Byte => e.TryGetByte(out byte b) ? b : null,
            TypeCode.SByte => e.TryGetSByte(out sbyte sb) ? sb : null,
            TypeCode.UInt16 => e.TryGetUInt16(out ushort us) ? us : null,
            TypeCode.UInt32 => e.TryGetUInt32(out uint ui) ? ui : null,
            TypeCode.UInt64 => e.TryGetUInt64(out ulong ul) ? ul : null,
            _ => null,
        };
        if (v is not null)
        {
            return v;
        }

        // 2.5 stops here. An overflow to infinity equals its own floor, so it passes on and is
        // reported as out of range instead.
        if (e.TryGetDouble(out double d) && Math.Floor(d) != d)
        {
            return ctx.Fail($"expected a whole number, found {e.GetRawText()}");
        }

        object min = _type.GetField("MinValue")!.GetValue(null)!;
        object max = _type.GetField("MaxValue")!.GetValue(null)!;
        // For a byte field, 2.0 lies within 0 to 255 and becomes a boxed byte 2, while 300 skips
        // the conversion and gets the range message.
        if (double.IsFinite(d) && d >= Convert.ToDouble(min, CultureInfo.InvariantCulture) && d <= Convert.ToDouble(max, CultureInfo.InvariantCulture))
        {
            // A whole number written with an exponent or a fraction part ("1e3", "2.0") that fits the field.
            try
            {
                // The limits are compared as doubles, and long.MaxValue rounds up to 2^63. So
                // 9223372036854775808 passes the comparison for a long and only this conversion
                // rejects it, by throwing.
                return Convert.ChangeType(d, _type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                // Only at the very ends of the 64-bit ranges, where a double cannot tell the limit from past it.
            }
        }

        return ctx.Fail(string.Create(CultureInfo.InvariantCulture, $"{e.GetRawText()} is out of range for {ValueReader.TypeName(_type)} ({min} to {max})"));
    }

    /// <summary>
    /// ulong has its own arm because Convert.ToInt64 throws above long.MaxValue; the other widths
    /// all fit in a long.
    /// </summary>
    public override JsonNode? Write(object? value, ContentValueWriter writer) => value switch
    {
        ulong ul => JsonValue.Create(ul),
        int or long or short or byte or sbyte or ushort or uint => JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        _ => base.Write(value, writer),
    };
}

/// <summary>Enumerations: by member name (exact), or by the stored number.</summary>
internal sealed class EnumValueReader : ValueReader
{
    private readonly Type _type;
    /// <summary>
    /// Ordinal keys make names case-sensitive when read.
    /// </summary>
    private readonly Dictionary<string, object> _byName = new(StringComparer.Ordinal);
    private readonly bool _flags;

    public EnumValueReader(Type t)
    {
        _type = t;
        _flags = t.IsDefined(typeof(FlagsAttribute), false);
        _underlying = Type.GetTypeCode(Enum.GetUnderlyingType(t));
        foreach (string n in Enum.GetNames(t))
        {
            object member = Enum.Parse(t, n);
            _byName[n] = member;
            // Collects the bits of all members: 1, 2 and 4 give 7. A ulong member is reinterpreted
            // rather than converted, so one that uses the top bit keeps its pattern instead of
            // overflowing.
            _allFlags |= _underlying == TypeCode.UInt64
                ? unchecked((long)Convert.ToUInt64(member, CultureInfo.InvariantCulture))
                : Convert.ToInt64(member, CultureInfo.InvariantCulture);
        }
    }

    private readonly long _allFlags;
    private readonly TypeCode _underlying;

    /// <summary>
    /// Tells whether a number survives Enum.ToObject unchanged: for a byte enum, 256 would wrap to
    /// 0. The ulong case needs only the sign check, since no long exceeds its maximum.
    /// </summary>
    private bool FitsStorage(long n) => _underlying switch
    {
        TypeCode.Byte => n is >= byte.MinValue and <= byte.MaxValue,
        TypeCode.SByte => n is >= sbyte.MinValue and <= sbyte.MaxValue,
        TypeCode.Int16 => n is >= short.MinValue and <= short.MaxValue,
        TypeCode.UInt16 => n is >= ushort.MinValue and <= ushort.MaxValue,
        TypeCode.Int32 => n is >= int.MinValue and <= int.MaxValue,
        TypeCode.UInt32 => n is >= uint.MinValue and <= uint.MaxValue,
        TypeCode.UInt64 => n >= 0,
        _ => true,
    };

    public override string Expected => $"one of the names of {_type.Name} ({NameSuggester.List(_byName.Keys)})";

    public override object? Read(JsonElement e, ContentFileLoader ctx)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string s = e.GetString()!;
            if (_byName.TryGetValue(s, out object? v))
            {
                return v;
            }

            // The comma is required because Enum.TryParse also accepts digits in a string, so "3"
            // is refused here. The flags test is needed too, as TryParse would combine the names
            // of an ordinary enum.
            if (_flags && s.Contains(',', StringComparison.Ordinal) && Enum.TryParse(_type, s, false, out object? combined))
            {
                return combined;
            }

            // The suggestion ignores case, so "red" is refused but brings up "Red". The full list
            // of names is added only when nothing is near.
            string? near = NameSuggester.Nearest(s, _byName.Keys);
            return ctx.Fail($"'{s}' is not a member of {_type.Name}" + (near is null ? $" ({NameSuggester.List(_byName.Keys)})" : string.Empty), near);
        }

        if (e.ValueKind == JsonValueKind.Number)
        {
            // The number must fit the enum's storage (Enum.ToObject would wrap it silently) and name a member,
            // or, for flags, a combination of members' bits.
            if (e.TryGetInt64(out long n) && FitsStorage(n))
            {
                object value = Enum.ToObject(_type, n);
                // With member bits 1, 2 and 4, the number 5 leaves nothing outside the mask and is
                // accepted, while 8 is refused. Zero always passes for flags, even with no member
                // for it; an ordinary enum must define it.
                if (Enum.IsDefined(_type, value) || (_flags && (n & ~_allFlags) == 0))
                {
                    return value;
                }
            }

            return ctx.Fail($"{e.GetRawText()} is not a value of {_type.Name}; write one of its names ({NameSuggester.List(_byName.Keys)})");
        }

        return ctx.WrongKind(this, e);
    }

    /// <summary>The member's name ("A, B" for a combination of flags, as the reader takes it); a value no name covers is its number.</summary>
    public override JsonNode? Write(object? value, ContentValueWriter writer)
    {
        if (value is null || value.GetType() != _type)
        {
            return base.Write(value, writer);
        }

        string name = value.ToString()!;
        // ToString falls back to digits when no name covers the value. An enum member's name
        // cannot start with a digit or a minus sign, so the first character tells the two apart.
        if (name.Length > 0 && (char.IsAsciiDigit(name[0]) || name[0] == '-'))
        {
            return _underlying == TypeCode.UInt64
                ? JsonValue.Create(Convert.ToUInt64(value, CultureInfo.InvariantCulture))
                : JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }

        return JsonValue.Create(name);
    }
}

internal sealed class NullableValueReader : ValueReader
{
    private readonly ValueReader _inner;

    public NullableValueReader(ValueReader inner)
    {
        _inner = inner;
    }

    public override string Expected => _inner.Expected + " or null";

    /// <summary>
    /// Null is settled before the inner reader is asked, so this works for inner readers that
    /// refuse it.
    /// </summary>
    public override object? Read(JsonElement e, ContentFileLoader ctx)
        => e.ValueKind == JsonValueKind.Null ? null : _inner.Read(e, ctx);

    /// <summary>
    /// A null node stands for JSON null. A nullable that has a value is boxed as its plain
    /// underlying type, which is what the inner writer matches on.
    /// </summary>
    public override JsonNode? Write(object? value, ContentValueWriter writer) => value is null ? null : _inner.Write(value, writer);
}

/// <summary>A field type that content files cannot express (delegates, dictionaries, System types...); a dump writes its value's type name.</summary>
internal sealed class UnsupportedValueReader : ValueReader
{
    private readonly Type _type;

    public UnsupportedValueReader(Type t)
    {
        _type = t;
    }

    public override string Expected => "nothing (this field cannot be set from a content file)";

    /// <summary>
    /// Fails whatever the JSON holds, null included, so the field has to be absent from the file.
    /// </summary>
    public override object? Read(JsonElement e, ContentFileLoader ctx)
        => ctx.Fail($"fields of type {TypeName(_type)} cannot be set from a content file; leave this field out");
}
