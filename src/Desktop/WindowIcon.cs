namespace MorvishKelvaro.Desktop;

/// <summary>The window's icon.</summary>
internal static class WindowIcon
{
    public static void Set()
    {
    }
}
