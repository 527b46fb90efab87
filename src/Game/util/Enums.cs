namespace MorvishKelvaro.Game;

public static class Enums
{
    /// <summary>A new list of every declared value, sorted by value read as an unsigned number.</summary>
    public static List<T> AllValues<T>() where T : struct, Enum => new(Enum.GetValues<T>());
}
