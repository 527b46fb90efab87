using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Leaderboards;

/// <summary>
/// The rank popup: a panel that grows in with a title and a scrolled list of rows around the player's place.
/// While the list scrolls towards that place, the player's floating row stays over the list where the
/// player's own row comes to rest, its place running from the old rank to the new one; then the real row
/// takes over.
/// </summary>
public sealed class Popup : Component
{
    public LeaderBoardData? data;
    public TextLabel? title;

    /// <summary>The counter that runs to the new rank: the floating row's place.</summary>
    public Counter? playerRankCounter;

    /// <summary>The player's floating row, over the list while the popup animates.</summary>
    public Item? playerItem;

    /// <summary>Holder of <see cref="playerItem"/>; a child of the scroll view's node beside the content.</summary>
    public SceneNode? playerItemContainer;

    /// <summary>The rows of the list, top to bottom; at least 3.</summary>
    public Item[] allLeaders = [];

    /// <summary>The panel that grows from nothing and shrinks back.</summary>
    public SceneNode? popup;

    public UiScrollView? scrollView;

    /// <summary>The scrolled content, the rows in a column.</summary>
    public UiRect? contentRect;

    private readonly Action<float> _setScroll;
    private readonly Action<float> _setScale;
    private Vec3 _scaleFrom;
    private Vec3 _scaleTo;

    public Popup()
    {
        _setScroll = SetScroll;
        _setScale = SetScale;
    }

    /// <summary>The starting state: active, the panel shrunk to nothing, the list in the middle and still.</summary>
    public void Reset()
    {
        // A shrink still running from the last visit would otherwise switch the popup off again.
        TwAnimation.Stop(this);
        Node.SetActive(true);
        if (popup != null) popup.LocalScale = Vec3.Zero;
        if (scrollView != null)
        {
            scrollView.HorizontalNormalizedPosition = 0.5f;
            // The scroll starts from the middle; the panel grows showing what it starts from.
            scrollView.VerticalNormalizedPosition = 0.5f;
            scrollView.Enabled = false;
        }
        if (contentRect != null) contentRect.AnchoredPosition = Vec2.Zero;
    }

    /// <summary>Fills the rows around <paramref name="newRank"/> and plays the growth, the scroll and the
    /// counter; <paramref name="callback"/> runs when the player's row has come to rest.</summary>
    public void Show(int oldRank, int newRank, Action? callback)
    {
        if (data == null || allLeaders.Length == 0) return;
        bool isUp = newRank <= oldRank;
        string arrow = isUp ? data.RankUpSprite : data.RankDownSprite;
        Rgba color = isUp ? data.RankUpColor : data.RankDownColor;
        if (title != null) title.Text = data.PopupTitle;
        var player = new PlayerInfo(arrow, data.PlayerName, true);

        int rows = allLeaders.Length;
        int slot = Math.Clamp(isUp ? (newRank < 3 ? newRank - 1 : 2) : rows - 3, 0, rows - 1);
        for (int i = 0; i < rows; i++)
        {
            Item row = allLeaders[i];
            row.SetPlayerInfo(Leaderboard.Instance != null ? Leaderboard.Instance.CreatePlayerInfo() : data.CreatePlayerInfo());
            // Held within the places that can be shown, however far the rank sits towards either end.
            row.SetRank((int)Math.Clamp((long)newRank - slot + i, 1, Leaderboard.MAXRANK));
        }

        Item target = allLeaders[slot];
        playerItemContainer?.SetActive(true);
        PlaceFloatingRow(slot, isUp);
        if (playerItem != null)
        {
            playerItem.SetPlayerInfo(player);
            playerItem.SetRank(oldRank);
            playerItem.SetIconColor(color);
        }
        target.SetPlayerInfo(player);
        target.SetRank(newRank);
        target.SetIconColor(color);
        target.HideContent();
        playerRankCounter?.SetDuration(data.RankCounterAnimationDuration);
        // The counter's texts are made with the rows, not in a frame of the animation.
        playerRankCounter?.Prepare(oldRank, newRank);

        // Made here, with the rows, rather than when the scroll starts.
        Action finish = () =>
        {
            playerItemContainer?.SetActive(false);
            target.ShowContent();
            callback?.Invoke();
        };

        if (data.PopupShowAnimationDuration > 0f)
        {
            if (popup != null) popup.LocalScale = Vec3.Zero;
            if (scrollView != null) scrollView.Enabled = false;
            ResizePopup(popup?.LocalScale ?? Vec3.Zero, Vec3.One, data.PopupShowAnimationDuration, () =>
            {
                if (scrollView != null) scrollView.Enabled = true;
                playerRankCounter?.SetCount(newRank);
                ScrollRank(isUp, finish);
            });
        }
        else
        {
            if (popup != null) popup.LocalScale = Vec3.One;
            playerRankCounter?.SetCount(newRank);
            if (scrollView != null) scrollView.Enabled = true;
            ScrollRank(isUp, finish);
        }
    }

    /// <summary>Shrinks the panel and switches the popup off; nothing (not even the callback) when it is off.</summary>
    public void Hide(Action? callback)
    {
        if (!Node.ActiveSelf) return;
        if (data != null && data.PopupHideAnimationDuration > 0f)
        {
            ResizePopup(popup?.LocalScale ?? Vec3.One, Vec3.Zero, data.PopupHideAnimationDuration, () =>
            {
                Node.SetActive(false);
                callback?.Invoke();
            });
            return;
        }
        Node.SetActive(false);
        callback?.Invoke();
    }

    /// <summary>Scrolls the list from the middle to the top (<paramref name="isUp"/>) or to the bottom.</summary>
    public void ScrollRank(bool isUp, Action? callback) =>
        TwAnimation.Value(this, 0.5f, isUp ? 1f : 0f, _setScroll, data?.RankCounterAnimationDuration ?? 0f, 0f, callback);

    /// <summary>Scales the panel from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void ResizePopup(Vec3 start, Vec3 end, float duration, Action? callback)
    {
        _scaleFrom = start;
        _scaleTo = end;
        TwAnimation.Value(this, 0f, 1f, _setScale, duration, 0f, callback);
    }

    private void SetScroll(float v)
    {
        if (scrollView != null) scrollView.VerticalNormalizedPosition = v;
    }

    private void SetScale(float v)
    {
        float t = Math.Clamp(v, 0f, 1f);
        if (popup != null) popup.LocalScale = _scaleFrom + (_scaleTo - _scaleFrom) * t;
    }

    // The floating row sits where the player's row will be once the list has scrolled to its end: under the
    // top of the view for a rise, over the bottom for a fall.
    private void PlaceFloatingRow(int slot, bool isUp)
    {
        UiRect? holder = playerItemContainer?.GetComponent<UiRect>();
        if (holder == null || contentRect == null || scrollView == null) return;
        ColumnLayout? column = contentRect.Node.GetComponent<ColumnLayout>();
        float spacing = column?.Spacing ?? 0f;
        UiPadding padding = column?.Padding ?? default;
        float offset = padding.Top;
        for (int i = 0; i < slot; i++) offset += RowHeight(allLeaders[i]) + spacing;
        float overflow = scrollView.Overflow.Y;
        float fromViewTop = offset - (isUp ? 0f : overflow);
        holder.AnchorMin = new Vec2(0f, 1f);
        holder.AnchorMax = new Vec2(1f, 1f);
        holder.Pivot = new Vec2(0.5f, 1f);
        holder.AnchoredPosition = new Vec2((padding.Left - padding.Right) * 0.5f, -fromViewTop);
        holder.SizeDelta = new Vec2(-(padding.Left + padding.Right), RowHeight(allLeaders[slot]));
    }

    private static float RowHeight(Item row) => row.Node.GetComponent<UiRect>()?.SizeDelta.Y ?? 0f;
}
