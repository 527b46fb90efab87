using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Compiles methods ahead of their first call, on a worker thread that would otherwise wait for the window,
/// so that building the scene and drawing the first frame find them compiled. It only compiles: no type is
/// initialised and no game code runs.
/// </summary>
internal static class JitWarmup
{
    private const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
        BindingFlags.Static | BindingFlags.DeclaredOnly;

    // What the trimmer keeps of a warmed type, so that the reflection below is one it can see.
    private const DynamicallyAccessedMemberTypes MEMBERS = DynamicallyAccessedMemberTypes.PublicMethods |
        DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicConstructors |
        DynamicallyAccessedMemberTypes.NonPublicConstructors;

    /// <summary>False in the native build, whose code is all compiled before it starts: nothing to warm.</summary>
    public static bool Useful => RuntimeFeature.IsDynamicCodeCompiled;

    /// <summary>Compiles the non-generic methods and constructors of <paramref name="type"/>.</summary>
    public static void Compile([DynamicallyAccessedMembers(MEMBERS)] Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (MethodInfo method in type.GetMethods(ALL)) Prepare(method);
        foreach (ConstructorInfo constructor in type.GetConstructors(ALL)) Prepare(constructor);
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method.IsConstructor) return;
        if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or
            MissingMethodException or InvalidOperationException or NotSupportedException)
        {
            // A method that cannot be compiled ahead is compiled when it is first called, as usual.
        }
    }
}
