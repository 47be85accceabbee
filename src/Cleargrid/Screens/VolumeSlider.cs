using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Rules;
using System.Numerics;

namespace Cleargrid.Screens;

/// <summary>
/// A volume slider of the settings panel: a track with a filled part and a knob, set by a press
/// on the track or by dragging along it, in steps of <see cref="Step"/> %. Every new value is
/// handed on at once while the finger moves; the value the finger lets go on is handed on as set.
/// With the keyboard's focus on it, Left and Right step it; each step is a change and a set at once.
/// </summary>
public sealed class VolumeSlider : Component, IPointerDownHandler, IKeyStepHandler, IUpdatable, IFrameDemand
{
    public const int Step = 5;

    /// <summary>The press area; its width, left to right, is 0 to 100 %.</summary>
    public RectTransform track = null!;
    /// <summary>The lit part of the track, from its left end to the knob.</summary>
    public RectTransform fill = null!;
    public RectTransform knob = null!;
    public UIText valueText = null!;
    /// <summary>A new value while the finger moves (and at a press).</summary>
    public Action<int>? changed;
    /// <summary>The value the finger let go on.</summary>
    public Action<int>? set;

    public int value { get; private set; } = 100;

    // The value's words in every step, made once per language: sliding writes no new strings.
    static string[] labels = [];
    static Language.TextCatalogue? labelsIn;
    static string[] Labels
    {
        get
        {
            var texts = Texts.Current;
            if (!ReferenceEquals(labelsIn, texts.Catalogue)) { labels = MakeLabels(texts); labelsIn = texts.Catalogue; }
            return labels;
        }
    }
    int finger = -1;

    public bool IsDragging => finger >= 0;

    /// <summary>Shows <paramref name="newValue"/> (rounded to a step) without handing it on.</summary>
    public void Show(int newValue)
    {
        value = Snap(newValue);
        Lay();
    }

    public void OnPointerDown()
    {
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.phase != TouchPhase.Began) continue;
            finger = t.fingerId;
            Follow(t);
            return;
        }
    }

    /// <summary>One step of <see cref="Step"/> % down or up; at either end nothing changes and nothing is handed on.</summary>
    public void OnKeyStep(int by)
    {
        int v = Math.Clamp(value + Math.Sign(by) * Step, 0, 100);
        if (v == value) return;
        value = v;
        Lay();
        changed?.Invoke(v);
        // A key press has no release to wait for: the step is the value the player chose.
        set?.Invoke(v);
    }

    void IUpdatable.Update()
    {
        if (finger < 0) return;
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.fingerId != finger) continue;
            Follow(t);
            return;
        }
        // The finger went without an end of its own (the panel was hidden under it).
        finger = -1;
    }

    // Only a finger on the knob gives it work.
    double IFrameDemand.NextFrameIn => finger < 0 ? Engine.Timing.FrameDemand.Never : 0;

    protected override void OnDisable() => finger = -1;

    void Follow(Touch t)
    {
        if (UiPointer.Across(track.gameObject, t.position, out var at))
        {
            int v = Snap((int)MathF.Round(Math.Clamp(at.X, 0f, 1f) * 100f));
            if (v != value)
            {
                value = v;
                Lay();
                changed?.Invoke(v);
            }
        }
        if (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled)
        {
            finger = -1;
            set?.Invoke(value);
        }
    }

    static int Snap(int v) => Math.Clamp((v + Step / 2) / Step * Step, 0, 100);

    void Lay()
    {
        float width = track.sizeDelta.X;
        float x = width * value / 100f;
        fill.sizeDelta = new Vector2(x, fill.sizeDelta.Y);
        knob.anchoredPosition = new Vector2(x, knob.anchoredPosition.Y);
        valueText.text = Labels[value / Step];
    }

    static string[] MakeLabels(Texts texts)
    {
        var labels = new string[100 / Step + 1];
        for (int i = 0; i < labels.Length; i++) labels[i] = Percent(texts, i * Step);
        return labels;
    }

    /// <summary>A share in per cent as the language writes it: 40 reads "40 %" in English, "40%" in Japanese.</summary>
    public static string Percent(Texts texts, int value) => texts.Format("settings.percent", "value", value.ToString(texts.Culture));
}
