using System.Globalization;

namespace BlockParty.Engine;

public enum LogLevel { Info, Warning, Error }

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

/// <summary>Appends lines to a file; failures to write are swallowed so logging never stops play.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;
    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) { Console.Error.WriteLine($"Log file {path} could not be opened: {e.Message}"); }
    }
    public void Write(in LogLine line) { try { _writer?.WriteLine(line.ToString()); } catch (IOException) { } }
    public void Dispose() => _writer?.Dispose();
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
