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
    private float _popHalf;
    private Action? _popBack;
    private Action? _rise;

    protected override void OnCreate()
    {
        _rectTransform = Transform as RectTransform;
        _incrementalText = GetComponent<TextMesh>();

        // The steps of every pop-up, made once: money and levels pop up every few frames.
        _popBack = () => Engine.Tweens.TweenScale(RectTransform, 1f, _popHalf).SetId(ScaleId);
        _rise = () =>
        {
            var tweens = Engine.Tweens;
            tweens.TweenLocalY(RectTransform, 0.25f, 1f).SetId(PopId);
            tweens.TweenFade(_incrementalText!, 0f, 1f).SetId(PopId);
        };
    }

    /// <summary>Shows a level change: blue "+n" for a gain, red "-n" for a loss.</summary>
    public void SetLevelText(int index)
    {
        Snap();
        if (index < 0)
        {
            _incrementalText!.text = NumberText.Of(index);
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

            _incrementalText!.text = NumberText.Gain(index);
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

        _incrementalText.text = NumberText.Money(index);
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
        tweens.Complete(ScaleId);
        _popHalf = half;
        tweens.TweenScale(RectTransform, scale, half).SetId(ScaleId).OnComplete(_popBack!);
    }

    private void RiseAndFade()
    {
        Engine.Tweens.Complete(PopId);
        EX_TimeManager.Instance!.Timer(0.2f, _rise!, PopId);
    }

    private Transform RectTransform => _rectTransform ?? Transform;
}
