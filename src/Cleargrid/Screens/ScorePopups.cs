using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Language;
using Cleargrid.Services;
using System.Collections;

namespace Cleargrid.Screens;

/// <summary>
/// The floating feedback of a drop that cleared lines: a "+N" that rises from the cleared cells
/// and settles, and for three lines or more a praise image that swells and shrinks, with its
/// sound. Texts and images come from two pools, so a long game makes only a handful of them.
/// </summary>
public sealed class ScorePopups : Component
{
    /// <summary>One pooled score text: the pop-up's object and the label on its first child.</summary>
    public struct ScoreData
    {
        public SceneObject scoreObj;
        public TextMesh scoreTxt;
    }

    /// <summary>A parent whose first child carries the world text.</summary>
    public SceneObject textTemplate = null!;
    /// <summary>Carries the praise's sprite display; it stands where the praise is shown.</summary>
    public SceneObject imageTemplate = null!;
    /// <summary>Idle texts and images, hidden. Both are stacks: taken from the end, returned to the end.</summary>
    public List<ScoreData> listText = new();
    public List<SpriteRenderer> listImage = new();
    public Color startColor = Color.white;
    public Sprite good = null!;
    public Sprite excellent = null!;
    public Sprite perfect = null!;
    /// <summary>The badges' words (catalogue keys, good to perfect), their inks, their height and the most width they may take.</summary>
    public string[] wordKeys = [];
    public Color[] wordInks = [];
    public float wordSize = 0.5f, wordWidth = float.MaxValue;

    const float TextRise = 0.5f, TextSettle = 0.1f, PraiseSwell = 0.6f, PraiseShrink = 0.4f;
    // The fades' ends, at each end of the reduced-motion pop-ups.
    const float FadeEdge = 0.15f;

    IEnumerator FadeText(TextMesh text, float duration)
    {
        for (float t = 0f; t < duration; t += Time.deltaTime)
        {
            text.color = text.color.WithAlpha(Anim.Motion.FadeInOut(t, duration, FadeEdge));
            yield return null;
        }
        text.color = text.color.WithAlpha(1f);
    }

    IEnumerator FadeImage(SpriteRenderer image, float duration)
    {
        var word = image.GetComponent<TextMesh>();
        for (float t = 0f; t < duration; t += Time.deltaTime)
        {
            float shown = Anim.Motion.FadeInOut(t, duration, FadeEdge);
            image.color = image.color.WithAlpha(startColor.a * shown);
            if (word != null) word.color = word.color.WithAlpha(shown);
            yield return null;
        }
        image.color = startColor;
        if (word != null) word.color = word.color.WithAlpha(1f);
    }

    /// <summary>Drawn above the board and its squares.</summary>
    public const int PopupOrder = 1000;

    // Each pooled object's way back into its pool, made once with the object, so that a drop
    // allocates no callbacks.
    readonly Dictionary<SceneObject, Action> textReturn = new();
    readonly Dictionary<SpriteRenderer, Action> imageReturn = new();

    /// <summary>Once per scene start: two idle texts and one idle image, ready for the first drops.</summary>
    public void Preload()
    {
        listText = new List<ScoreData>();
        listImage = new List<SpriteRenderer>();
        var first = GetText();
        var second = GetText();
        SetText(first);
        SetText(second);
        SetImage(GetImage(3));
    }

    public ScoreData GetText()
    {
        if (listText.Count > 0)
        {
            var last = listText[^1];
            listText.RemoveAt(listText.Count - 1);
            last.scoreObj.SetActive(true);
            return last;
        }
        var obj = SceneObject.Instantiate(textTemplate, transform);
        var data = new ScoreData
        {
            scoreObj = obj,
            scoreTxt = obj.transform.GetChild(0).gameObject.GetComponent<TextMesh>()
                ?? throw new InvalidOperationException("ScorePopups: the score-text template's first child has no TextMesh"),
        };
        textReturn[obj] = () => SetText(data);
        obj.SetActive(true);
        return data;
    }

    public void SetText(ScoreData text)
    {
        text.scoreObj.SetActive(false);
        listText.Add(text);
    }

    /// <summary>A praise image showing the sprite for <paramref name="line"/> lines.</summary>
    public SpriteRenderer GetImage(int line)
    {
        SpriteRenderer image;
        if (listImage.Count > 0)
        {
            image = listImage[^1];
            listImage.RemoveAt(listImage.Count - 1);
            image.color = startColor;
        }
        else
        {
            var obj = SceneObject.Instantiate(imageTemplate, transform);
            image = obj.GetComponent<SpriteRenderer>()
                ?? throw new InvalidOperationException("ScorePopups: the praise-image template has no SpriteRenderer");
            var made = image;
            imageReturn[made] = () => SetImage(made);
        }
        int praise = line <= 3 ? 0 : line == 4 ? 1 : 2;
        image.sprite = praise == 0 ? good : praise == 1 ? excellent : perfect;
        if (image.GetComponent<TextMesh>() is { } word && praise < wordKeys.Length)
        {
            // Said in the language spoken now, as small as a long word needs to stay on the badge.
            word.text = Texts.Current[wordKeys[praise]];
            word.characterSize = TextWrap.FitFontSize(word.text, wordWidth, wordSize);
            word.color = wordInks[praise];
        }
        image.gameObject.SetActive(true);
        return image;
    }

    public void SetImage(SpriteRenderer text)
    {
        text.gameObject.SetActive(false);
        listImage.Add(text);
    }

    /// <summary>
    /// The pop-up of one scoring drop: "+<paramref name="score"/>" rises from <paramref name="pos"/>
    /// and settles a little lower, and three lines or more add the praise image and its sound.
    /// </summary>
    public void ShowText(Vector2 pos, int score, int line)
    {
        var text = GetText();
        text.scoreTxt.text = NumberText.Plus(score);
        var t = text.scoreObj.transform;
        t.position = new Vector3(pos.X, pos.Y, 0f);
        text.scoreTxt.sortingOrder = PopupOrder;
        if (Anim.Motion.Reduced)
        {
            // Less motion: it stands where it would settle and fades in and out over the same time.
            t.position = new Vector3(pos.X, pos.Y + 0.5f, 0f);
            // Held in the same two steps as the rise, so it goes at the very frame the rise would end.
            Tweens.Sequence().AppendHold(t, TextRise).AppendHold(t, TextSettle, textReturn[text.scoreObj]).Play();
            StartCoroutine(FadeText(text.scoreTxt, TextRise + TextSettle));
        }
        else
            Tweens.Sequence()
                .AppendMove(t, new Vector3(pos.X, pos.Y + 0.7f, 0f), TextRise)
                .AppendMove(t, new Vector3(pos.X, pos.Y + 0.5f, 0f), TextSettle, textReturn[text.scoreObj])
                .Play();

        if (line < 3) return;
        // The image stays where its template stands; only its size moves.
        var image = GetImage(line);
        image.sortingOrder = PopupOrder;
        image.transform.SetAsLastSibling();
        if (Anim.Motion.Reduced)
        {
            Tweens.Sequence().AppendHold(image.transform, PraiseSwell).AppendHold(image.transform, PraiseShrink, imageReturn[image]).Play();
            StartCoroutine(FadeImage(image, PraiseSwell + PraiseShrink));
        }
        else
            Tweens.Sequence()
                .AppendScale(image.transform, 1.3f, PraiseSwell)
                .AppendScale(image.transform, 0.8f, PraiseShrink, imageReturn[image])
                .Play();
        AudioController.Main.PlaySound(line == 3 ? SoundTypes.SoundGood : line == 4 ? SoundTypes.SoundGreat : SoundTypes.SoundPerfect);
    }
}
