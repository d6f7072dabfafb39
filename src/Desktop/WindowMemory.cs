using System.Globalization;

namespace BlockParty.Desktop;

/// <summary>
/// The window as it was last closed: its place and size when neither maximised nor full
/// screen, and whether it was either. Kept in a small file beside the saves, read before the
/// window opens (the progress store opens alongside it).
/// </summary>
public sealed record WindowMemory(int X, int Y, int Width, int Height, bool Maximised, bool FullScreen)
{
    public const string FileName = "window.txt";

    /// <summary>The remembered window, or null when there is none or the file makes no sense.</summary>
    public static WindowMemory? Read(string folder)
    {
        try
        {
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path)) return null;
            var parts = File.ReadAllText(path).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length != 6) return null;
            var n = new int[6];
            for (int i = 0; i < 6; i++)
                if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
            if (n[2] <= 0 || n[3] <= 0) return null;
            return new WindowMemory(n[0], n[1], n[2], n[3], n[4] != 0, n[5] != 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes the file whole or not at all (a copy moved into place).</summary>
    public void Write(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var temp = path + ".new";
        File.WriteAllText(temp, string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height} {(Maximised ? 1 : 0)} {(FullScreen ? 1 : 0)}\n"));
        File.Move(temp, path, overwrite: true);
    }
}
