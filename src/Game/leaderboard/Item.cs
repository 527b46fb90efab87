using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Leaderboards;

/// <summary>
/// One row of the leaderboard: an icon (a flag, or the rank arrow on the player's rows), a name and a place.
/// A player row wears <see cref="playerColor"/> behind a white name and place; any other row wears the
/// colours it was built with, so that a row the player left never still looks like the player's.
/// </summary>
public sealed class Item : Component
{
    /// <summary>The row's visible part.</summary>
    public SceneNode? content;

    public UiImage? icon;
    public TextLabel? username;
    public Counter? placeCounter;

    /// <summary>Background of a player row.</summary>
    public Rgba playerColor = new(0.184f, 0.435f, 0.929f, 1f);

    private bool _captured;
    private UiImage? _background;
    private Rgba _backgroundColor;
    private Rgba _usernameColor;
    private Rgba _placeColor;
    private Rgba _iconColor;

    // The colours the row was built with, taken before its first change.
    private void CaptureColors()
    {
        if (_captured) return;
        _captured = true;
        _background = Node.GetComponent<UiImage>();
        _backgroundColor = _background?.Color ?? Rgba.White;
        _usernameColor = username?.Color ?? Rgba.White;
        _placeColor = placeCounter?.label?.Color ?? Rgba.White;
        _iconColor = icon?.Color ?? Rgba.White;
    }

    public void SetPlayerInfo(PlayerInfo info)
    {
        CaptureColors();
        if (icon != null) icon.Sprite = info.Country;
        if (username != null) username.Text = info.Username;
        bool player = info.IsPlayer;
        if (_background != null) _background.Color = player ? playerColor : _backgroundColor;
        if (username != null) username.Color = player ? Rgba.White : _usernameColor;
        if (placeCounter?.label != null) placeCounter.label.Color = player ? Rgba.White : _placeColor;
        if (!player && icon != null) icon.Color = _iconColor;
    }

    /// <summary>Sets the place without running the counter.</summary>
    public void SetRank(int rank) => placeCounter?.SetCountQuiet(rank);

    public void Initialize(PlayerInfo info, int rank)
    {
        SetPlayerInfo(info);
        SetRank(rank);
    }

    public void SetIconColor(Rgba color)
    {
        CaptureColors();
        if (icon != null) icon.Color = color;
    }

    public void HideContent() => content?.SetActive(false);

    public void ShowContent() => content?.SetActive(true);
}
