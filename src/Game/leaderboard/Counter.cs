using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Leaderboards;

/// <summary>
/// A whole number on a label that can run from the value it shows to a new one. The texts of a run are
/// made before it (<see cref="Prepare"/>, else when it starts), so that the frames of the run write the label
/// without making any.
/// </summary>
public sealed class Counter : Component
{
    /// <summary>Longest run whose texts are made up front; a longer one formats as it goes.</summary>
    public const int MAXPREPAREDTEXTS = 1024;

    /// <summary>Composite format of the label, the value being argument 0.</summary>
    public string format = "{0}";

    public TextLabel? label;

    private int _value;
    private int _animatedValue;
    private float _duration = 1f;

    private readonly Action<float> _onValue;
    private string[] _texts = [];
    private int _textsFrom;
    private int _textsCount;
    private string? _textsFormat;

    public Counter() => _onValue = OnValue;

    /// <summary>The value shown now (the target while a run is going).</summary>
    public int AnimatedValue => _animatedValue;

    public float Duration => _duration;

    public void SetDuration(float duration) => _duration = duration;

    /// <summary>The target value.</summary>
    public int GetCount() => _value;

    /// <summary>Shows <paramref name="value"/> at once.</summary>
    public void SetCountQuiet(int value)
    {
        // A run still going would write over the value shown.
        TwAnimation.Stop(this);
        _value = value;
        _animatedValue = value;
        UpdateLabel();
    }

    /// <summary>Runs the shown value to <paramref name="value"/> over the duration.</summary>
    public void SetCount(int value)
    {
        _value = value;
        PrepareTexts(_animatedValue, value);
        TwAnimation.Value(this, _animatedValue, value, _onValue, _duration, 0f, null);
    }

    /// <summary>Makes the texts of a run between <paramref name="from"/> and <paramref name="to"/> now and holds
    /// the value shown until <see cref="SetCount"/>, so that neither the run's start nor its frames make any.</summary>
    public void Prepare(int from, int to)
    {
        PrepareTexts(from, to);
        // The shown value is held on a routine that the run continues, so that starting it makes nothing either.
        if (IsActiveAndEnabled) TwAnimation.Value(this, _animatedValue, _animatedValue, _onValue, float.PositiveInfinity, 0f, null);
    }

    public void UpdateLabel()
    {
        if (label == null) return;
        int index = _animatedValue - _textsFrom;
        label.Text = index >= 0 && index < _textsCount && ReferenceEquals(_textsFormat, format) ? _texts[index] : Format(_animatedValue);
    }

    private void OnValue(float value)
    {
        _animatedValue = (int)MathF.Floor(value);
        UpdateLabel();
    }

    private string Format(int value) => string.Format(DisplayCulture.Current, format, value);

    // Every value a run can show lies between its two ends.
    private void PrepareTexts(int from, int to)
    {
        int low = Math.Min(from, to);
        long count = (long)Math.Max(from, to) - low + 1;
        if (ReferenceEquals(_textsFormat, format) && low >= _textsFrom && low + count <= (long)_textsFrom + _textsCount) return;
        if (label == null || count > MAXPREPAREDTEXTS)
        {
            _textsCount = 0;
            return;
        }
        if (_texts.Length < count) _texts = new string[count];
        _textsFrom = low;
        _textsCount = (int)count;
        _textsFormat = format;
        for (int i = 0; i < _textsCount; i++) _texts[i] = Format(low + i);
    }
}
