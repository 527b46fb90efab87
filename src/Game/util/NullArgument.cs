using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A public operation of the game that a scene event or a caller reached with nothing where it needs an object:
/// nothing throws across components, so it writes one log line and its caller goes on with a neutral result.
/// </summary>
public static class NullArgument
{
    /// <summary>True, after the error line "Type.Member was given no name; it did nothing.", when
    /// <paramref name="value"/> is null.</summary>
    public static bool Logged([NotNullWhen(false)] object? value, [CallerArgumentExpression(nameof(value))] string name = "",
        [CallerMemberName] string member = "", [CallerFilePath] string file = "")
    {
        if (value != null) return false;
        Services.Log.Error($"{Path.GetFileNameWithoutExtension(file)}.{member} was given no {name}; it did nothing.");
        return true;
    }
}
