namespace MorvishKelvaro.Platform;

/// <summary>
/// Alpha and input switches for a node and everything under it. The effective values multiply (alpha) or
/// combine with "and" (the two flags) down the tree, up to and including the nearest group that ignores its
/// parents. A subtree whose effective alpha is 0 is invisible and takes no pointer; one that does not block
/// input lets pointers through to whatever lies under it; one that is not interactable still catches
/// pointers but its buttons do not react.
/// </summary>
public sealed class UiGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksInput { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    public float EffectiveAlpha
    {
        get
        {
            Resolve(Node, out float alpha, out _, out _);
            return alpha;
        }
    }

    public bool EffectiveInteractable
    {
        get
        {
            Resolve(Node, out _, out bool interactable, out _);
            return interactable;
        }
    }

    public bool EffectiveBlocksInput
    {
        get
        {
            Resolve(Node, out _, out _, out bool blocks);
            return blocks;
        }
    }

    /// <summary>Sets all three at once: shown and taking input, or hidden and letting pointers through.</summary>
    public void SetVisible(bool visible)
    {
        Alpha = visible ? 1f : 0f;
        Interactable = visible;
        BlocksInput = visible;
    }

    /// <summary>The combined values of every enabled group on a node and above it.</summary>
    public static void Resolve(SceneNode? node, out float alpha, out bool interactable, out bool blocksInput)
    {
        alpha = 1f;
        interactable = true;
        blocksInput = true;
        for (SceneNode? n = node; n != null; n = n.Parent)
        {
            UiGroup? group = n.GetComponent<UiGroup>();
            if (group == null || !group.Enabled) continue;
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            interactable &= group.Interactable;
            blocksInput &= group.BlocksInput;
            if (group.IgnoreParentGroups) break;
        }
    }
}
