using System.Buffers.Binary;
using System.Globalization;

namespace Lentera.Desktop;

/// <summary>
/// The WAV file of --audio-out: 16-bit PCM, stereo, at the mixer's rate, taking the mix a frame at a time. The
/// header's sizes are written when the run ends. A file that stops taking sound (a full disk) is given up with one report, and the game
/// goes on. Keeps the peak and the mean square of what it wrote for the line it logs at the end.
/// </summary>
internal sealed class WavFileWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private const int Channels = 2;
    private const int BytesPerSample = 2;

    private readonly Action<string> _failed;
    private readonly int _rate;
    private FileStream? _file;
    private byte[] _bytes = [];
    private long _dataBytes;
    private double _squares;
    private float _peak;

    /// <summary>Creates (or truncates) <paramref name="path"/>; throws an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public WavFileWriter(string path, int sampleRate, Action<string> failed)
    {
        Path = path;
        _rate = sampleRate;
        _failed = failed;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _file.Write(Header(0));
    }

    /// <summary>The file's path as given.</summary>
    public string Path { get; }

    /// <summary>Seconds of sound written.</summary>
    public double Seconds => _dataBytes / (double)(Channels * BytesPerSample * _rate);

    /// <summary>The highest level written, 0 to 1.</summary>
    public float Peak => _peak;

    /// <summary>The root mean square of every sample written, 0 to 1.</summary>
    public double Rms => _dataBytes > 0 ? Math.Sqrt(_squares / (_dataBytes / BytesPerSample)) : 0d;

    /// <summary>Appends interleaved stereo samples in [-1, 1] (anything beyond is clamped).</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        if (_file is null || stereo.IsEmpty)
        {
            return;
        }

        if (_bytes.Length < stereo.Length * BytesPerSample)
        {
            _bytes = new byte[stereo.Length * BytesPerSample];
        }

        for (int i = 0; i < stereo.Length; i++)
        {
            float s = Math.Clamp(stereo[i], -1f, 1f);
            _peak = Math.Max(_peak, MathF.Abs(s));
            _squares += s * (double)s;
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * BytesPerSample), (short)MathF.Round(s * short.MaxValue));
        }

        try
        {
            _file.Write(_bytes, 0, stereo.Length * BytesPerSample);
            _dataBytes += stereo.Length * BytesPerSample;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GiveUp(ex);
        }
    }

    /// <summary>The line the run logs at its end: how much was written and how loud it was.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"sound written to {Path}: {Seconds:0.00} s, peak {Decibels(Peak):0.0} dBFS, RMS {Decibels(Rms):0.0} dBFS");

    /// <summary>Writes the final sizes and closes the file; a failure is reported like one in writing.</summary>
    public void Dispose()
    {
        FileStream? file = _file;
        _file = null;
        if (file is null)
        {
            return;
        }

        try
        {
            file.Position = 0;
            file.Write(Header(_dataBytes));
            file.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed(ex.Message);
        }
    }

    private static double Decibels(double level) => level > 0d ? 20d * Math.Log10(level) : double.NegativeInfinity;

    private byte[] Header(long dataBytes)
    {
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        var h = new byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), data + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), (uint)_rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), (uint)(_rate * Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), BytesPerSample * 8);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), data);
        return h;
    }

    private void GiveUp(Exception ex)
    {
        FileStream? file = _file;
        _file = null;
        _failed(ex.Message);
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing a file that failed may fail the same way; it is already given up.
        }
    }
}
