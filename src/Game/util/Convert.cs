namespace MorvishKelvaro.Game;

public static class Convert
{
    /// <summary>The character code minus 48: '0'..'9' give 0..9; anything else is not checked ('A' gives 17).</summary>
    public static int ToInt(char c) => c - 48;
}
