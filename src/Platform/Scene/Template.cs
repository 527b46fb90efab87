namespace MorvishKelvaro.Platform;

/// <summary>
/// A recipe that builds a fresh, configured node tree (what an editor would store as a prefab). Either give
/// it a build function or derive from it and override <see cref="Build"/>.
/// </summary>
public class Template
{
    private readonly Func<SceneNode>? _build;

    public Template(string name, Func<SceneNode> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    protected Template(string name) => Name = name;

    public string Name { get; }

    /// <summary>Builds a new tree, not yet in any scene.</summary>
    public virtual SceneNode Build() =>
        _build != null ? _build() : throw new InvalidOperationException($"Template {Name} has nothing to build.");

    public override string ToString() => Name;
}
