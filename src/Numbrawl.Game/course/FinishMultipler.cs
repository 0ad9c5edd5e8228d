namespace Numbrawl.Game;

/// <summary>A block of the finish line: a figure, its coloured panels and its money multiplier.</summary>
public class FinishMultipler : Component, IContentRequirements
{
    public double multiplier;

    /// <summary>The multiplier as the finish overlay shows it ("1.6x"), made with the row.</summary>
    public string overlayLabel = string.Empty;

    [LevelData] public Target? target;

    [LevelData] public SpriteRenderer[] sprites = [];

    [LevelData] public TextMesh[] multiplierTexts = [];

    /// <summary>Each panel's colour before its flash, the state its return tween is handed.</summary>
    private PanelFlash[] _flashes = [];

    private const float FlashSeconds = 0.2f;

    protected override void OnCreate()
    {
        _flashes = new PanelFlash[sprites.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            _flashes[i] = new PanelFlash(sprites[i]);
        }
    }

    /// <summary>The block is beaten: its panels flash white and its texts black and big, then all turn back.</summary>
    public void Flash()
    {
        var tweens = Engine.Tweens;
        foreach (var flash in _flashes)
        {
            if (flash.Sprite.IsAlive)
            {
                flash.Own = flash.Sprite.color;
                tweens.TweenColor(flash.Sprite, Color.White, FlashSeconds).OnComplete(PanelFlash.Back, flash);
            }
        }

        foreach (var text in multiplierTexts)
        {
            tweens.TweenColor(text, Color.Black, FlashSeconds);
            tweens.TweenScale(text.Transform, 1.2f, FlashSeconds).OnComplete(TextBack, text);
        }
    }

    private static readonly Action<object> TextBack = static s =>
    {
        var text = (TextMesh)s;
        var tweens = text.Engine.Tweens;
        tweens.TweenColor(text, Color.White, FlashSeconds);
        tweens.TweenScale(text.Transform, 1f, FlashSeconds);
    };

    private sealed class PanelFlash(SpriteRenderer sprite)
    {
        public static readonly Action<object> Back = static s =>
        {
            var flash = (PanelFlash)s;
            flash.Sprite.Engine.Tweens.TweenColor(flash.Sprite, flash.Own, FlashSeconds);
        };

        public SpriteRenderer Sprite { get; } = sprite;

        public Color Own { get; set; }
    }

    public void CheckContent(ContentCheck check)
    {
        check.Set(target, "target", "the block's figure");
        check.Entries(sprites, "sprites", 0, "a coloured panel of the block");
        check.Entries(multiplierTexts, "multiplierTexts", 0, "a text showing the block's multiplier");
    }
}
