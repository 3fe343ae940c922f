using System.Text;

namespace Lentera.Engine.Core;

/// <summary>
/// A text file written a line at a time beside a run of the game (the log file, an input recording, a trace):
/// every line is flushed as it comes, so a crash loses at most the line being written, and a file that stops
/// taking lines (a full disk, a device gone) is given up with one report, so the game never stops for it.
/// Writing never throws once the file is open. One thread only.
/// </summary>
public sealed class LineFileWriter : IDisposable
{
    private readonly Action<string> _failed;
    private StreamWriter? _writer;

    /// <summary>
    /// Creates (or truncates) the file at <paramref name="path"/> as UTF-8. When it later fails, <paramref name="failed"/>
    /// is called once with the system's reason. Throws an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be created.
    /// </summary>
    public LineFileWriter(string path, Action<string> failed)
    {
        Path = Ensure.NotEmpty(path);
        _failed = Ensure.NotNull(failed);
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>The file's path as given.</summary>
    public string Path { get; }

    /// <summary>True once the file failed and nothing more is written.</summary>
    public bool Failed => _writer is null;

    /// <summary>Writes one line; false (and, the first time, the report) when the file fails or has failed.</summary>
    public bool WriteLine(string line)
    {
        if (_writer is null)
        {
            return false;
        }

        try
        {
            _writer.WriteLine(line);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GiveUp(ex);
            return false;
        }
    }

    /// <summary>Closes the file; a failure in closing is reported like one in writing.</summary>
    public void Dispose()
    {
        StreamWriter? writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed(Reason(ex));
        }
    }

    private void GiveUp(Exception ex)
    {
        StreamWriter? writer = _writer;
        _writer = null;
        _failed(Reason(ex));
        try
        {
            writer?.BaseStream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing a file that failed may fail the same way; it is already given up.
        }
    }

    // The system's message names the path after a colon; the owner's report names the file already.
    private string Reason(Exception ex) => ex.Message.Replace($" : '{Path}'", string.Empty, StringComparison.Ordinal).Trim();
}
