using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>The window system's clipboard, through raylib (which reads it through GLFW).</summary>
public sealed class SystemClipboard : IClipboard
{
    public string? GetText()
    {
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
