using System.Globalization;
using System.Runtime.CompilerServices;

namespace Lentera.Engine.Core;

/// <summary>
/// An interpolated log message formatted in the invariant culture, so that a line reads "height 0.5" and
/// not "height 0,5" whatever the player's system locale: a log is compared across machines and runs.
/// The compiler builds it for every <c>$"..."</c> passed to <see cref="Log.Info(LogMessage)"/>,
/// <see cref="Log.Warning(LogMessage)"/> or <see cref="Log.Error(LogMessage)"/>.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogMessage
{
    private DefaultInterpolatedStringHandler _text;

    /// <summary>Starts a message of <paramref name="literalLength"/> literal characters and <paramref name="formattedCount"/> holes.</summary>
    public LogMessage(int literalLength, int formattedCount)
        => _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);

    /// <summary>Appends literal text.</summary>
    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    /// <summary>Appends a value in the invariant culture.</summary>
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    /// <summary>Appends a value with a format string in the invariant culture.</summary>
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    /// <summary>Appends a value padded to <paramref name="alignment"/> characters.</summary>
    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    /// <summary>Appends a value with a format string, padded to <paramref name="alignment"/> characters.</summary>
    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    /// <summary>Appends a span of characters.</summary>
    public void AppendFormatted(scoped ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    /// <summary>Appends a string.</summary>
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    /// <summary>The finished message; the handler is spent afterwards.</summary>
    public string ToStringAndClear() => _text.ToStringAndClear();
}
