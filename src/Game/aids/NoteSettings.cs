using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Whether a number entered removes that number's pencil marks from the cells it rules out (the cells of its
/// region and the eight touching cells): on unless the player switched it off. A settings switch reads
/// <see cref="AutoRemove"/> and writes it.
/// </summary>
public static class NoteSettings
{
    /// <summary>Preference key: 1 on (also when missing), 0 off.</summary>
    public const string AUTOREMOVEKEY = "AutoRemoveNotes";

    public static bool AutoRemove
    {
        get => Services.Prefs.GetInt(AUTOREMOVEKEY, 1) == 1;
        set => Services.Prefs.SetInt(AUTOREMOVEKEY, value ? 1 : 0);
    }
}
