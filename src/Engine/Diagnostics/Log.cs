using System.Globalization;

namespace BlockParty.Engine;

public enum LogLevel { Info, Warning, Error, Debug }

public readonly record struct LogLine(DateTime Time, LogLevel Level, string Message)
{
    public override string ToString() =>
        $"{Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{Level}] {Message}";
}

public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>Writes lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogLine line) => Console.Error.WriteLine(line.ToString());
}

/// <summary>
/// Appends lines to a file; failures to write are swallowed so logging never stops play.
/// A file past <see cref="MaxBytes"/> is moved to ".old" and started again while the game runs,
/// and a file deleted under the game (its folder removed) is made again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;
    private readonly string _path;
    private StreamWriter? _writer;
    private long _bytes;
    private long _lastCheck;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        _path = path;
        MaxBytes = maxBytes;
        Open(report: true);
    }

    public long MaxBytes { get; }
    public string Path => _path;

    private void Open(bool report)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _bytes = stream.Length;
            _writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            if (report) Console.Error.WriteLine($"Log file {_path} could not be opened: {e.Message}");
        }
    }

    public void Write(in LogLine line)
    {
        try
        {
            var text = line.ToString();
            if (_bytes + text.Length + 1 > MaxBytes) Roll();
            else if (Environment.TickCount64 - _lastCheck > 1000)
            {
                // At most once a second: is the file still where players look for it?
                _lastCheck = Environment.TickCount64;
                if (!File.Exists(_path)) { _writer?.Dispose(); Open(report: false); }
            }
            if (_writer == null) return;
            _writer.WriteLine(text);
            _bytes += System.Text.Encoding.UTF8.GetByteCount(text) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    private void Roll()
    {
        _writer?.Dispose();
        _writer = null;
        try { if (File.Exists(_path)) File.Move(_path, _path + ".old", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Open(report: false);
    }

    public void Dispose() { _writer?.Dispose(); _writer = null; }
}

/// <summary>The log of a world. Keeps the recent lines so tests and tools can read them.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly List<LogLine> _lines = new();
    private readonly Func<DateTime> _now;
    public int Capacity { get; set; } = 5000;

    public Log(Func<DateTime>? now = null) { _now = now ?? (() => DateTime.Now); }

    public IReadOnlyList<LogLine> Lines => _lines;
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    private readonly HashSet<string> _once = new(StringComparer.Ordinal);

    /// <summary>Writes the line the first time <paramref name="key"/> is seen in this run, and never again.</summary>
    public bool Once(string key, LogLevel level, string message)
    {
        if (!_once.Add(key)) return false;
        Write(level, message);
        return true;
    }

    /// <summary>
    /// Keeps <see cref="Debug"/> lines. Off in play: the game's step-by-step lines (each deal,
    /// each clear, each click) are for tracing a fault, not for the player's log.
    /// </summary>
    public bool Verbose { get; set; }

    /// <summary>A step-by-step line, written only while <see cref="Verbose"/> is on.</summary>
    public void Debug(string message)
    {
        if (Verbose) Write(LogLevel.Debug, message);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(_now(), level, message);
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 2);
        _lines.Add(line);
        foreach (var s in _sinks) s.Write(line);
    }

    public bool Contains(string fragment, LogLevel? level = null) =>
        _lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level == null || l.Level == level));

    public int Count(string fragment) => _lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    public void Clear() => _lines.Clear();
}
