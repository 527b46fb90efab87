using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop;

internal enum RenderKind : byte
{
    Mesh,
    Outline,
    Sprite,
    Text,
    Particles,
}

/// <summary>One thing to draw this frame: the component and its node's world transform.</summary>
internal struct RenderItem
{
    public RenderKind Kind;
    public Component Component;
    public Vec3 Position;
    public Quat Rotation;
    public Vec3 Scale;
    public int SortingOrder;
    public int Sequence;

    /// <summary>A point of the node's local space in the world.</summary>
    public readonly Vec3 ToWorld(Vec3 local) => Position + Rotation * Vec3.Scale(Scale, local);
}

/// <summary>
/// What the scene shows this frame, in drawing order: every drawn <see cref="MeshRenderer"/> (with its
/// <see cref="Outline"/> just before it), <see cref="SpriteRenderer"/>, <see cref="WorldText"/> and
/// <see cref="ParticleEffect"/> of the active nodes, by ascending sorting order, then in hierarchy order.
/// Particle effects under a <see cref="UiCanvas"/> belong to the UI and are drawn with it. Collecting walks the scene once and,
/// once the list has grown to the scene's size, allocates nothing.
/// </summary>
internal sealed class RenderList
{
    /// <summary>Widest spread of sorting orders that the counting sort takes.</summary>
    private const int MAXCOUNTEDORDERS = 256;

    private RenderItem[] _items = new RenderItem[256];
    private RenderItem[] _scratch = [];
    private int _count;

    public int Count => _count;

    public ref readonly RenderItem this[int index] => ref _items[index];

    public ReadOnlySpan<RenderItem> Items => new(_items, 0, _count);

    /// <summary>Fills the list from the roots of <paramref name="scene"/>.</summary>
    public void Collect(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Drop the references of the previous frame so that destroyed nodes are not kept alive.
        Array.Clear(_items, 0, _count);
        _count = 0;
        IReadOnlyList<SceneNode> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], Vec3.Zero, Quat.Identity, Vec3.One, true, false);
        }

        SortStable();
    }

    private void Visit(SceneNode node, Vec3 parentPosition, Quat parentRotation, Vec3 parentScale, bool parentUnrotated, bool inUi)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        // The same composition as SceneNode.Position, Rotation and LossyScale, carried down the walk; most
        // nodes of a board are not rotated, and skipping their rotations halves the walk's arithmetic.
        var local = Vec3.Scale(parentScale, node.LocalPosition);
        Vec3 position = parentPosition + (parentUnrotated ? local : parentRotation * local);
        Quat localRotation = node.LocalRotation;
        bool unrotated = parentUnrotated && localRotation == Quat.Identity;
        Quat rotation = unrotated ? Quat.Identity : parentRotation * localRotation;
        var scale = Vec3.Scale(parentScale, node.LocalScale);
        // A subtree scaled to nothing shows nothing (a cell before its spawn animation grows it).
        if (scale.X == 0f && scale.Y == 0f && scale.Z == 0f) return;

        // An effect on the canvas's own node is the UI's too.
        inUi = inUi || node.GetComponent<UiCanvas>() != null;
        int components = node.ComponentCount;
        for (int i = 0; i < components; i++)
        {
            switch (node.GetComponentAt(i))
            {
                case ParticleEffect effect when !inUi && effect.IsDrawn:
                    Add(RenderKind.Particles, effect, effect.SortingOrder, position, rotation, scale);
                    break;
                case MeshRenderer mesh when mesh.IsDrawn:
                    Outline? outline = FindOutline(node);
                    if (outline != null) Add(RenderKind.Outline, outline, mesh.SortingOrder, position, rotation, scale);
                    Add(RenderKind.Mesh, mesh, mesh.SortingOrder, position, rotation, scale);
                    break;
                case SpriteRenderer sprite when sprite.IsDrawn:
                    Add(RenderKind.Sprite, sprite, sprite.SortingOrder, position, rotation, scale);
                    break;
                case WorldText text when text.IsDrawn:
                    Add(RenderKind.Text, text, text.SortingOrder, position, rotation, scale);
                    break;
            }
        }

        int children = node.ChildCount;
        for (int i = 0; i < children; i++)
        {
            Visit(node.GetChild(i), position, rotation, scale, unrotated, inUi);
        }
    }

    private static Outline? FindOutline(SceneNode node)
    {
        for (int i = 0; i < node.ComponentCount; i++)
        {
            if (node.GetComponentAt(i) is Outline { Enabled: true, IsDestroyed: false, Width: > 0f } outline &&
                outline.Color.A > 0f)
            {
                return outline;
            }
        }
        return null;
    }

    private void Add(RenderKind kind, Component component, int sortingOrder, Vec3 position, Quat rotation, Vec3 scale)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = new RenderItem
        {
            Kind = kind,
            Component = component,
            Position = position,
            Rotation = rotation,
            Scale = scale,
            SortingOrder = sortingOrder,
            Sequence = _count,
        };
        _count++;
    }

    // By sorting order, keeping the walk's hierarchy order among equals. Sorting orders are a handful of
    // small numbers, so a counting sort into a kept buffer does it in two passes; a wide spread of orders
    // takes a bottom-up merge sort instead. Both are stable and, unlike Span.Sort, box no comparer.
    private void SortStable()
    {
        int n = _count;
        if (n < 2) return;
        int min = _items[0].SortingOrder, max = min;
        bool sorted = true;
        for (int i = 1; i < n; i++)
        {
            int order = _items[i].SortingOrder;
            sorted &= _items[i - 1].SortingOrder <= order;
            if (order < min) min = order;
            else if (order > max) max = order;
        }
        if (sorted) return;

        if (_scratch.Length < n) _scratch = new RenderItem[_items.Length];
        long range = (long)max - min + 1;
        if (range <= MAXCOUNTEDORDERS) CountingSort(n, min, (int)range);
        else MergeSort(n);
        Array.Clear(_scratch, 0, n);
    }

    private void CountingSort(int n, int min, int range)
    {
        Span<int> starts = stackalloc int[MAXCOUNTEDORDERS + 1];
        starts = starts[..(range + 1)];
        starts.Clear();
        for (int i = 0; i < n; i++) starts[_items[i].SortingOrder - min + 1]++;
        for (int k = 1; k <= range; k++) starts[k] += starts[k - 1];
        for (int i = 0; i < n; i++) _scratch[starts[_items[i].SortingOrder - min]++] = _items[i];
        Array.Copy(_scratch, _items, n);
    }

    private void MergeSort(int n)
    {
        RenderItem[] from = _items, to = _scratch;
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi) to[k++] = from[j].SortingOrder < from[i].SortingOrder ? from[j++] : from[i++];
                while (i < mid) to[k++] = from[i++];
                while (j < hi) to[k++] = from[j++];
            }
            (from, to) = (to, from);
        }

        if (from != _items) Array.Copy(from, _items, n);
    }
}
