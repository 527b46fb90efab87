using Raylib_cs;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop;

/// <summary>The window's clipboard, through raylib; asked on the window's thread, where the game runs.</summary>
internal sealed class DesktopClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => Raylib.SetClipboardText(text ?? string.Empty);
}
