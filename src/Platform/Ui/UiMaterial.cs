namespace MorvishKelvaro.Platform;

/// <summary>
/// How a UI image is drawn beyond its colour and sprite: a named material with integer properties. The
/// renderer understands <see cref="STENCILCOMP"/>: <see cref="STENCILNOTEQUAL"/> draws the image only
/// outside the nearest enclosing <see cref="UiMask"/> (a cut-out); anything else draws it inside, as usual.
/// </summary>
public sealed class UiMaterial
{
    public const string STENCILCOMP = "_StencilComp";

    /// <summary>The stencil comparison "equal": inside the mask (the usual case).</summary>
    public const int STENCILEQUAL = 3;

    /// <summary>The stencil comparison "not equal": outside the mask.</summary>
    public const int STENCILNOTEQUAL = 6;

    private string[] _names = Array.Empty<string>();
    private int[] _values = Array.Empty<int>();
    private int _count;

    public UiMaterial(string name = "Default UI Material") => Name = name;

    /// <summary>A copy with the same name and properties.</summary>
    public UiMaterial(UiMaterial source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _count = source._count;
        _names = source._names[.._count];
        _values = source._values[.._count];
    }

    public string Name { get; set; }

    public void SetInt(string name, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOf(name);
        if (i < 0)
        {
            if (_count == _names.Length)
            {
                Array.Resize(ref _names, Math.Max(2, _count * 2));
                Array.Resize(ref _values, _names.Length);
            }
            i = _count++;
            _names[i] = name;
        }
        _values[i] = value;
    }

    /// <summary>The property's value, or <paramref name="fallback"/> when it was never set.</summary>
    public int GetInt(string name, int fallback = 0)
    {
        int i = IndexOf(name);
        return i >= 0 ? _values[i] : fallback;
    }

    public bool HasProperty(string name) => IndexOf(name) >= 0;

    /// <summary>Draws only outside the enclosing mask.</summary>
    public bool DrawsOutsideMask => GetInt(STENCILCOMP, STENCILEQUAL) == STENCILNOTEQUAL;

    private int IndexOf(string name)
    {
        for (int i = 0; i < _count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    public override string ToString() => Name;
}
