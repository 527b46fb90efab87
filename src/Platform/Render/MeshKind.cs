namespace MorvishKelvaro.Platform;

/// <summary>The shapes a <see cref="MeshRenderer"/> can show, all in the node's local space.</summary>
public enum MeshKind
{
    /// <summary>A board cell: the flat rectangle from the node's corner (0, 0, 0) to (Size.X, 0, Size.Z),
    /// raised to a block of height Size.Y when that is above 0. With the default size it is the unit square
    /// of one cell.</summary>
    Tile = 0,

    /// <summary>A flat rectangle of Size.X by Size.Z in the local X/Z plane, centred on the node.</summary>
    Quad = 1,

    /// <summary>A box of Size centred on the node.</summary>
    Box = 2,
}
