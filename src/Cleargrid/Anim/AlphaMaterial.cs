using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Anim;

/// <summary>
/// The object's own fade value, the "_alpha" that the material fades drive. Our sprites and world
/// texts have no shader to read it, so setting it multiplies the alpha the object's sprite display
/// and world text were given (read the first time a value is applied) by the new value. Each
/// object carries its own, so fading one never touches another that looks the same.
/// </summary>
public sealed class AlphaMaterial : Component, ITweenValue
{
    float alphaValue = 1f;
    bool baseRead;
    float spriteBase = 1f, textBase = 1f;
    SpriteRenderer? sprite;
    TextMesh? text;

    /// <summary>Fade value, 0 transparent, 1 as authored.</summary>
    public float _alpha
    {
        get => alphaValue;
        set { alphaValue = value; Apply(); }
    }

    float ITweenValue.TweenValue { get => _alpha; set => _alpha = value; }

    void Apply()
    {
        if (!baseRead)
        {
            sprite = GetComponent<SpriteRenderer>();
            text = GetComponent<TextMesh>();
            if (sprite != null) spriteBase = sprite.color.a;
            if (text != null) textBase = text.color.a;
            baseRead = true;
        }
        if (sprite != null) sprite.color = sprite.color.WithAlpha(spriteBase * alphaValue);
        if (text != null) text.color = text.color.WithAlpha(textBase * alphaValue);
    }
}
