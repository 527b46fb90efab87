namespace MorvishKelvaro.Platform;

/// <summary>What a saved key holds.</summary>
public enum PrefsKind
{
    /// <summary>A 32-bit whole number (flags are numbers too: 1 or 0).</summary>
    Number,

    /// <summary>Text.</summary>
    Text,
}

/// <summary>When a change of a key reaches the disk.</summary>
public enum PrefsSaving
{
    /// <summary>Written, flushed and renamed at the end of the frame that changed it, before that frame is shown.</summary>
    EndOfFrame,

    /// <summary>Handed to a background writer at the end of the frame, written within moments; a crash can lose
    /// the last of these changes, never one of the other kind.</summary>
    Background,
}

/// <summary>One saved key: its name (or, for <see cref="IsPrefix"/>, the start of a family of names such as
/// one key per level), what it holds and when it is written; and for its readers, the type that owns it
/// (declares its name and alone writes it), the value a missing key reads as (null where there is none, a
/// rank drawn at random, say) and the form of its value.</summary>
public sealed record PrefsKey(string Name, PrefsKind Kind, bool IsPrefix = false, PrefsSaving Saving = PrefsSaving.EndOfFrame,
    Type? Owner = null, string? Default = null, string? Format = null);

/// <summary>
/// The keys a store knows: a file is read key by key against it (a value that is not of its key's kind is
/// dropped alone), and it says which keys the background writer may take. A key it does not name is read as
/// whatever whole number or text it holds and written at the end of its frame.
/// </summary>
public sealed class PrefsSchema
{
    /// <summary>No key declared: every value is read as the number or text it is.</summary>
    public static readonly PrefsSchema None = new([]);

    private readonly Dictionary<string, PrefsKey> _exact = new(StringComparer.Ordinal);
    private readonly PrefsKey[] _prefixes;

    /// <summary>A schema of <paramref name="keys"/>; a name declared twice is a fault of the table and throws.</summary>
    public PrefsSchema(IEnumerable<PrefsKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var all = new List<PrefsKey>(keys);
        var prefixes = new List<PrefsKey>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (PrefsKey key in all)
        {
            if (string.IsNullOrEmpty(key.Name)) throw new ArgumentException("A saved key needs a name.", nameof(keys));
            if (!seen.Add((key.IsPrefix ? "prefix:" : "key:") + key.Name)) throw new ArgumentException($"The saved key \"{key.Name}\" is declared twice.", nameof(keys));
            if (key.IsPrefix) prefixes.Add(key);
            else _exact.Add(key.Name, key);
        }
        // The longest prefix that fits wins, so that a family can sit inside a wider one.
        prefixes.Sort(static (a, b) => b.Name.Length.CompareTo(a.Name.Length));
        _prefixes = prefixes.ToArray();
        Keys = all;
    }

    public IReadOnlyList<PrefsKey> Keys { get; }

    /// <summary>The declaration of <paramref name="key"/>: its own, else the longest family whose name it
    /// starts with (and goes past), else none. Allocates nothing.</summary>
    public PrefsKey? Find(string key)
    {
        if (key == null) return null;
        if (_exact.TryGetValue(key, out PrefsKey? exact)) return exact;
        foreach (PrefsKey prefix in _prefixes)
        {
            if (key.Length > prefix.Name.Length && key.StartsWith(prefix.Name, StringComparison.Ordinal)) return prefix;
        }
        return null;
    }
}
