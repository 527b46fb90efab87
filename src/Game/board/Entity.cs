using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>A pooled object that stands on one cell of the board.</summary>
public abstract class Entity : Component, ISpawnHandler, IDespawnHandler
{
    private Int2 _gridPosition = new(-1, -1);

    /// <summary>The cell position it stands on, (-1, -1) when on none. Setting it moves the node there.</summary>
    public Int2 GridPosition
    {
        get => _gridPosition;
        set
        {
            _gridPosition = value;
            Node.Position = Puzzle.ToWorldPositionTop(value, 0f);
        }
    }

    public abstract EntityType Type { get; }

    public abstract void SetColor(Rgba color);

    public virtual void OnSpawn()
    {
    }

    public virtual void OnDespawn()
    {
        Node.SetParent(null);
        _gridPosition = new Int2(-1, -1);
    }

    void ISpawnHandler.OnSpawned() => OnSpawn();

    void IDespawnHandler.OnDespawned() => OnDespawn();
}
