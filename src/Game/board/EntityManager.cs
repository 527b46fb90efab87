/*
 * Takes entity nodes from the scene's pool, stands them on cells and lists them until they are
 * despawned. A spawn lists its entity only after every check has passed, and clearing all goes
 * through the single despawn. Spawning needs a scene and a Default template first.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Places pooled entities on cells and takes them away again.</summary>
public sealed class EntityManager : Singleton<EntityManager>
{
    public Dictionary<EntityType, Template> entityTemplates = new();
    public List<Rgba> classicColors = new();

    private readonly List<Entity> _entities = new();

    /// <summary>The entities placed, in placing order.</summary>
    public IReadOnlyList<Entity> Entities => _entities;

    public Entity? SpawnEntity(EntityType type, Cell? cell)
    {
        // The requested type has no effect; the lookup below is by Default for every call.
        _ = type;
        if (cell == null)
        {
            Services.Log.Error("Cell parameter is null.");
            return null;
        }
        ObjectPool? pool = Scene?.Pool;
        if (pool == null || !entityTemplates.TryGetValue(EntityType.Default, out Template? template))
        {
            Services.Log.Error("There is no entity template for Default, or the entity manager is not in a scene.");
            return null;
        }
        SceneNode node = pool.Spawn(template, null);
        Entity? entity = node.GetComponent<Entity>();
        if (entity == null)
        {
            Services.Log.Error("The entity template has no Entity component.");
            // The node has left the pool but is not listed yet, so DespawnAllEntities would not
            // reach it.
            pool.Despawn(node);
            return null;
        }
        entity.GridPosition = cell.GridPosition;
        cell.SetEntity(entity);
        _entities.Add(entity);
        return entity;
    }

    public void DespawnEntity(Entity? entity)
    {
        if (entity == null) return;
        _entities.Remove(entity);
        Scene?.Pool.Despawn(entity.Node);
    }

    public void DespawnAllEntities()
    {
        for (int i = _entities.Count - 1; i >= 0; i--)
        {
            // Rechecked because a despawn may run code that removes more entities: if the first of
            // five takes three off the list, indexes 3 and 2 are skipped.
            if (i < _entities.Count) DespawnEntity(_entities[i]);
        }
    }
}
