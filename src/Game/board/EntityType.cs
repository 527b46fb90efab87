namespace MorvishKelvaro.Game;

/// <summary>The kinds of entity that can stand on a cell.</summary>
public enum EntityType
{
    Default = 0,
}
