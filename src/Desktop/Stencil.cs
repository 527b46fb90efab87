using System.Runtime.InteropServices;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The stencil buffer, for UI masks: rlgl has no stencil calls, so the few OpenGL calls needed are taken
/// from the loader raylib itself uses (its exported function pointers), or else from the system's OpenGL
/// library. Each mask nesting level owns one bit of the buffer. Every change of state first flushes raylib's
/// batch, so that what was queued is drawn under the state it was queued for.
/// </summary>
internal sealed unsafe class Stencil
{
    /// <summary>Masks nested deeper than this are ignored (their rectangle still clips).</summary>
    public const int MAXDEPTH = 8;

    private const uint GLSTENCILTEST = 0x0B90;
    private const uint GLSTENCILBUFFERBIT = 0x0400;
    private const uint GLEQUAL = 0x0202;
    private const uint GLKEEP = 0x1E00;
    private const uint GLREPLACE = 0x1E01;

    private readonly delegate* unmanaged<uint, void> _enable;
    private readonly delegate* unmanaged<uint, void> _disable;
    private readonly delegate* unmanaged<uint, int, uint, void> _func;
    private readonly delegate* unmanaged<uint, uint, uint, void> _op;
    private readonly delegate* unmanaged<uint, void> _mask;
    private readonly delegate* unmanaged<int, void> _clearValue;
    private readonly delegate* unmanaged<uint, void> _clear;

    private bool _testing;
    private int _ref = -1;
    private int _readMask = -1;

    private Stencil(nint[] f)
    {
        _enable = (delegate* unmanaged<uint, void>)f[0];
        _disable = (delegate* unmanaged<uint, void>)f[1];
        _func = (delegate* unmanaged<uint, int, uint, void>)f[2];
        _op = (delegate* unmanaged<uint, uint, uint, void>)f[3];
        _mask = (delegate* unmanaged<uint, void>)f[4];
        _clearValue = (delegate* unmanaged<int, void>)f[5];
        _clear = (delegate* unmanaged<uint, void>)f[6];
    }

    private static readonly string[] _names = ["glEnable", "glDisable", "glStencilFunc", "glStencilOp", "glStencilMask", "glClearStencil", "glClear"];

    /// <summary>The stencil calls of the current OpenGL context, or null (with one warning) where they cannot
    /// be found; masks then clip to their rectangles only.</summary>
    public static Stencil? Open()
    {
        nint[] found = new nint[_names.Length];
        if (FromRaylib(found) || FromSystem(found)) return new Stencil(found);
        Services.Log.Warning("The OpenGL stencil calls were not found; UI masks clip to their rectangles only.");
        return null;
    }

    // raylib's OpenGL loader keeps each function in an exported pointer named glad_ + its name.
    private static bool FromRaylib(nint[] found)
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint lib)) return false;
        for (int i = 0; i < _names.Length; i++)
        {
            if (!NativeLibrary.TryGetExport(lib, "glad_" + _names[i], out nint slot)) return false;
            found[i] = *(nint*)slot;
            if (found[i] == 0) return false;
        }
        return true;
    }

    // OpenGL 1.0 calls, which every system OpenGL library exports for its current context.
    private static bool FromSystem(nint[] found)
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out nint lib)) return false;
        for (int i = 0; i < _names.Length; i++)
        {
            if (!NativeLibrary.TryGetExport(lib, _names[i], out found[i])) return false;
        }
        return true;
    }

    /// <summary>Clears every bit, stops testing. Call before the UI is drawn.</summary>
    public void Reset()
    {
        Rlgl.DrawRenderBatchActive();
        _disable(GLSTENCILTEST);
        _testing = false;
        _mask(0xFF);
        _clearValue(0);
        _clear(GLSTENCILBUFFERBIT);
        _mask(0);
    }

    /// <summary>From now on, draw only where the bits of <paramref name="readMask"/> equal those of
    /// <paramref name="reference"/>; a read mask of 0 draws everywhere.</summary>
    public void Test(int reference, int readMask)
    {
        if (readMask == 0)
        {
            if (!_testing) return;
            Rlgl.DrawRenderBatchActive();
            _disable(GLSTENCILTEST);
            _testing = false;
            return;
        }

        if (_testing && reference == _ref && readMask == _readMask) return;
        Rlgl.DrawRenderBatchActive();
        if (!_testing) _enable(GLSTENCILTEST);
        _testing = true;
        _ref = reference;
        _readMask = readMask;
        _func(GLEQUAL, reference, (uint)readMask);
        _op(GLKEEP, GLKEEP, GLKEEP);
    }

    /// <summary>Shapes drawn from now until <see cref="EndWrite"/> set <paramref name="bit"/> where they cover
    /// and the bits of <paramref name="readMask"/> equal <paramref name="reference"/>; colours are not drawn.</summary>
    public void BeginWrite(int bit, int reference, int readMask)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        _enable(GLSTENCILTEST);
        _testing = true;
        _ref = -1;
        _func(GLEQUAL, reference | bit, (uint)readMask);
        _op(GLKEEP, GLKEEP, GLREPLACE);
        _mask((uint)bit);
    }

    public void EndWrite()
    {
        Rlgl.DrawRenderBatchActive();
        _mask(0);
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Clears <paramref name="bit"/> when its mask ends: everywhere inside the scissor rectangle, which
    /// is the one its shape was written under.</summary>
    public void ClearBit(int bit)
    {
        Rlgl.DrawRenderBatchActive();
        _mask((uint)bit);
        _clearValue(0);
        _clear(GLSTENCILBUFFERBIT);
        _mask(0);
    }

    /// <summary>Stops testing; call when the UI is done.</summary>
    public void Finish() => Test(0, 0);
}
