namespace MorvishKelvaro.Game;

/// <summary>
/// Where the board of the scene is found, the one every level is read into: its owner, the level manager
/// (src/Game/flow), answers through <see cref="FindThrough"/>; without one there is none. The board's own parts
/// (reading a level, the line markers, the mark sizing) ask here instead of naming their owner.
/// </summary>
public static class SceneBoard
{
    private static Func<Level?> _find = static () => null;

    /// <summary>The board of the scene, or none.</summary>
    public static Level? Current => _find();

    /// <summary>Sets the one answer to "which board is the scene's"; null leaves it as it is.</summary>
    public static void FindThrough(Func<Level?> find)
    {
        if (find != null) _find = find;
    }
}
