/*
 * Animates a gain of points on the level slider and its two labels. Start shows the present state
 * and calls ChangeXP, which sets the target and starts Animate; that sequence works out the final
 * level first, then fills level after level through Show. The level, points and target fields are
 * shared state that Animate changes as it runs.
 */
using System.Collections;
using System.Globalization;
using Platform;

namespace Lobby;

/// <summary>The level slider: level L holds 2^L points; at every lobby start it animates a gain of 12, level by level.</summary>
public sealed class XpLevelAnim : Component
{
    public Label playerXpCountText = null!;
    public Label levelNoText = null!;
    public Slider m_Slider = null!;
    public int _currentLevelXP = 2;
    public int _currentLevel = 1;
    public float _animationDuration = 2.0f;
    public int targetXP;

    protected override void Start()
    {
        Show(_currentLevel, _currentLevelXP, Size(_currentLevel), _currentLevelXP / (float)Size(_currentLevel));
        ChangeXP(12);
    }

    private static int Size(int level) => 1 << level;

    // What the labels show, so that a frame whose numbers did not change formats no new strings.
    private int _shownLevel = -1;
    /// <summary>
    /// No real value is −1, so the first Show writes the labels.
    /// </summary>
    private int _shownXp = -1;
    private int _shownSize = -1;

    private void Show(int level, int xp, int size, float slider)
    {
        if (level != _shownLevel)
        {
            levelNoText.Text = "Level - " + level.ToString(CultureInfo.InvariantCulture);
            _shownLevel = level;
        }
        if (xp != _shownXp || size != _shownSize)
        {
            playerXpCountText.Text = $"{xp.ToString(CultureInfo.InvariantCulture)}/{size.ToString(CultureInfo.InvariantCulture)}";
            _shownXp = xp;
            _shownSize = size;
        }
        m_Slider.Value = slider;
    }

    public void ChangeXP(int deltaValue)
    {
        targetXP = _currentLevelXP + deltaValue;
        StartSequence(Animate());
    }

    private IEnumerator Animate()
    {
        yield return Wait.Seconds(3);
        // Back-dated so that the fill continues from the slider's present value instead of jumping
        // to empty.
        float start = Time.Now - m_Slider.Value * _animationDuration;
        int size = Size(_currentLevel);
        int targetLevel = _currentLevel;
        // Turns the target into a level and a remainder. From level 1 with 2 points, a gain of 12
        // gives 14; taking off 2, 4 and 8 leaves level 4 with 0 of 16.
        while (size <= targetXP)
        {
            Log.Debug("Xp level changing");
            targetLevel++;
            targetXP -= size;
            size *= 2;
        }
        // The loop above doubled size, so the visible run needs the starting level's size again.
        size = Size(_currentLevel);
        while (true)
        {
            float f = (Time.Now - start) / _animationDuration;
            _currentLevelXP = (int)(f * size);
            if (_currentLevelXP >= size)
            {
                _currentLevel++;
                _currentLevelXP = 0;
                size *= 2;
                start = Time.Now;
                f = 0;
            }
            if (_currentLevel > targetLevel || (_currentLevel == targetLevel && _currentLevelXP >= targetXP))
            {
                Show(targetLevel, targetXP, Size(targetLevel), targetXP / (float)Size(targetLevel));
                yield break;
            }
            Show(_currentLevel, _currentLevelXP, size, f);
            yield return Wait.Frame;
        }
    }
}
