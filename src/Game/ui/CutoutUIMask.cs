using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// An image drawn with the stencil test inverted: inside a <see cref="UiMask"/> it shows only outside the
/// mask's shape, so an overlay built from it has a hole where the mask is.
/// </summary>
public class CutoutUIMask : UiImage
{
    private UiMaterial? _source;
    private UiMaterial? _copy;

    /// <summary>A copy of the usual material with "_StencilComp" set to 6 (not equal). The copy is kept
    /// while the usual material stays the same one, so that drawing a frame makes no new material.</summary>
    public override UiMaterial GetMaterialForRendering()
    {
        UiMaterial source = base.GetMaterialForRendering();
        if (_copy == null || !ReferenceEquals(source, _source))
        {
            _source = source;
            _copy = new UiMaterial(source);
            _copy.SetInt(UiMaterial.STENCILCOMP, UiMaterial.STENCILNOTEQUAL);
        }
        return _copy;
    }
}
