using System.Text.Json.Serialization.Metadata;

namespace MorvishKelvaro.Platform;

/// <summary>What a saved key holds.</summary>
public enum PrefsKind
{
    /// <summary>A 32-bit whole number (flags are numbers too: 1 or 0).</summary>
    Number,

    /// <summary>Text.</summary>
    Text,

    /// <summary>A structured value: a JSON object or array in the file, of the form its key's
    /// <see cref="PrefsKey.Form"/> gives.</summary>
    Json,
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
/// rank drawn at random, say) and the form of its value. A <see cref="PrefsKind.Json"/> key gives the type its
/// value reads as in <see cref="Form"/> (source-generated, so that no reflection is needed): a value that does
/// not read as it is dropped alone, as a value of the wrong kind is.</summary>
public sealed record PrefsKey(string Name, PrefsKind Kind, bool IsPrefix = false, PrefsSaving Saving = PrefsSaving.EndOfFrame,
    Type? Owner = null, string? Default = null, string? Format = null, JsonTypeInfo? Form = null);

/// <summary>One step of the saved data's schema: it brings a file written at version <c>To - 1</c> up to
/// <see cref="To"/>, reading and writing the store through its own calls (old values still read before it). A
/// value the step cannot read goes through <see cref="PrefsStore.Drop"/>, as a damaged value of the file does.</summary>
public sealed record PrefsMigration(int To, Action<PrefsStore> Apply);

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
    public PrefsSchema(IEnumerable<PrefsKey> keys) : this(keys, 0, [])
    {
    }

    /// <summary>A schema of <paramref name="keys"/> at <paramref name="version"/>, the number the store writes
    /// into the file (<see cref="VERSIONKEY"/>); a file of an earlier version is brought up to it by
    /// <paramref name="migrations"/>, each step in turn (a version without a step needs nothing done).</summary>
    public PrefsSchema(IEnumerable<PrefsKey> keys, int version, IEnumerable<PrefsMigration> migrations)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(migrations);
        Version = version;
        Migrations = [.. migrations.OrderBy(static m => m.To)];
        var all = new List<PrefsKey>(keys);
        var prefixes = new List<PrefsKey>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (PrefsKey key in all)
        {
            if (string.IsNullOrEmpty(key.Name)) throw new ArgumentException("A saved key needs a name.", nameof(keys));
            if ((key.Kind == PrefsKind.Json) != (key.Form != null)) throw new ArgumentException($"The saved key \"{key.Name}\" needs a form exactly when it holds JSON.", nameof(keys));
            if (!seen.Add((key.IsPrefix ? "prefix:" : "key:") + key.Name)) throw new ArgumentException($"The saved key \"{key.Name}\" is declared twice.", nameof(keys));
            if (key.IsPrefix) prefixes.Add(key);
            else _exact.Add(key.Name, key);
        }
        // The longest prefix that fits wins, so that a family can sit inside a wider one.
        prefixes.Sort(static (a, b) => b.Name.Length.CompareTo(a.Name.Length));
        _prefixes = prefixes.ToArray();
        Keys = all;
    }

    /// <summary>The key of the file that holds its schema's version; a file without it is of version 0.</summary>
    public const string VERSIONKEY = "SavedDataVersion";

    public IReadOnlyList<PrefsKey> Keys { get; }

    /// <summary>The version of the saved data this schema describes: 0 for none, and then nothing is written.</summary>
    public int Version { get; }

    /// <summary>The steps from one version to the next, in order.</summary>
    public IReadOnlyList<PrefsMigration> Migrations { get; }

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
