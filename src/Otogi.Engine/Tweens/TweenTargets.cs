namespace Otogi.Engine;

public static partial class Tweens
{
    /// <summary>The group's opacity (0..1).</summary>
    public static PropertyTween<float> Fade(UiGroup group, float to, float seconds) =>
        AddFloat(group, () => group.Opacity, v => group.Opacity = v, to, seconds);

    /// <summary>The alpha of a UI image's (or label's) tint; its colour channels are left to others.</summary>
    public static PropertyTween<float> Fade(UiGraphic graphic, float to, float seconds) =>
        AddFloat(graphic, () => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, to, seconds);

    /// <summary>The alpha of a sprite's colour; its colour channels are left to others.</summary>
    public static PropertyTween<float> Fade(SpriteRenderer sprite, float to, float seconds) =>
        AddFloat(sprite, () => sprite.Color.A, v => sprite.Color = sprite.Color with { A = v }, to, seconds);

    /// <summary>A sprite's colour, alpha included.</summary>
    public static PropertyTween<Color> Color(SpriteRenderer sprite, Color to, float seconds) =>
        AddColor(sprite, () => sprite.Color, v => sprite.Color = v, to, seconds);

    /// <summary>A UI image's (or label's) tint, alpha included.</summary>
    public static PropertyTween<Color> Color(UiGraphic graphic, Color to, float seconds) =>
        AddColor(graphic, () => graphic.Color, v => graphic.Color = v, to, seconds);
}
