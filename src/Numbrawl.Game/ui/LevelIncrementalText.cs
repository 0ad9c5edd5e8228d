using System.Globalization;

namespace Numbrawl.Game;

/// <summary>
/// The number that pops up in the world when the runner's level changes or money comes in: it
/// waits a moment, then rises and fades. Its tween ids are shared by every pop-up of the game,
/// so a new pop anywhere cuts short the rise of the others.
/// </summary>
public class LevelIncrementalText : Component
{
    private const string ScaleId = "incScale";
    private const string PopId = "incremental";

    private static readonly Color LossColor = Color.Red;
    private static readonly Color GainColor = Color.Blue;
    private static readonly Color MoneyColor = Color.Green;

    private RectTransform? _rectTransform;
    private TextMesh? _incrementalText;

    protected override void OnCreate()
    {
        _rectTransform = Transform as RectTransform;
        _incrementalText = GetComponent<TextMesh>();
    }

    /// <summary>Shows a level change: blue "+n" for a gain, red "-n" for a loss.</summary>
    public void SetLevelText(int index)
    {
        Snap();
        if (index < 0)
        {
            _incrementalText!.text = index.ToString(CultureInfo.InvariantCulture);
            _incrementalText.color = LossColor;
            if (EX_GameManager.Instance?.player?.playerState == PlayerState.Pencil)
            {
                Pop(2f, 0.4f);
            }
        }
        else
        {
            if (index is >= 10 and <= 54)
            {
                Pop(1.2f, 0.3f);
            }
            else if (index >= 55)
            {
                Pop(1.5f, 0.3f);
            }

            _incrementalText!.text = "+" + index.ToString(CultureInfo.InvariantCulture);
            _incrementalText.color = GainColor;
        }

        RiseAndFade();
    }

    /// <summary>Shows a money gain in green: "+1.1$".</summary>
    public void SetMoneyText(float index)
    {
        _incrementalText!.color = MoneyColor;
        Snap();
        if (index is >= 10f and < 55f)
        {
            Pop(1.2f, 0.3f);
        }
        else if (index >= 55f)
        {
            Pop(1.5f, 0.3f);
        }

        _incrementalText.text = "+" + index.ToString("G7", CultureInfo.InvariantCulture) + "$";
        RiseAndFade();
    }

    /// <summary>Every pop starts at local y 0.1, fully opaque (zero-length tweens: next tween update).</summary>
    private void Snap()
    {
        var tweens = Engine.Tweens;
        tweens.TweenLocalY(RectTransform, 0.1f, 0f);
        tweens.TweenFade(_incrementalText!, 1f, 0f);
    }

    private void Pop(float scale, float half)
    {
        var tweens = Engine.Tweens;
        var rect = RectTransform;
        tweens.Complete(ScaleId);
        tweens.TweenScale(rect, scale, half).SetId(ScaleId)
            .OnComplete(() => tweens.TweenScale(rect, 1f, half).SetId(ScaleId));
    }

    private void RiseAndFade()
    {
        var tweens = Engine.Tweens;
        var rect = RectTransform;
        var text = _incrementalText!;
        tweens.Complete(PopId);
        EX_TimeManager.Instance!.Timer(0.2f, () =>
        {
            tweens.TweenLocalY(rect, 0.25f, 1f).SetId(PopId);
            tweens.TweenFade(text, 0f, 1f).SetId(PopId);
        }, PopId);
    }

    private Transform RectTransform => _rectTransform ?? Transform;
}
