using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>What a <see cref="UiAnimation"/> plays.</summary>
[Flags]
public enum UiAnimationKind { Scale = 1, Fade = 2, SlideUp = 4 }

/// <summary>
/// A short entrance played every time the widget is shown (on enable): a scale from
/// <see cref="FromScale"/> with a small overshoot, a fade from transparent, or a slide up.
/// Runs on unscaled time so a paused or sped-up game animates its panels alike.
/// </summary>
public sealed class UiAnimation : Behaviour
{
    float t;
    bool running;
    Vector2 restScale = Vector2.One, restPosition;

    public UiAnimationKind Kind { get; set; } = UiAnimationKind.Scale | UiAnimationKind.Fade;
    public float Duration { get; set; } = 0.22f;
    public float FromScale { get; set; } = 0.86f;
    public float SlideDistance { get; set; } = 40f;

    /// <summary>0..1 through the entrance; 1 at rest.</summary>
    public float Progress => running ? Math.Clamp(t / MathF.Max(1e-4f, Duration), 0, 1) : 1;

    protected override void OnEnable() => Restart();

    protected override void OnDisable()
    {
        if (running) { running = false; Apply(1); }
    }

    /// <summary>Plays the entrance again from the start.</summary>
    public void Restart()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is not null && !running) { restScale = rt.Scale; restPosition = rt.AnchoredPosition; }
        t = 0;
        running = true;
        Apply(0);
    }

    protected override void Update()
    {
        if (!running) return;
        t += Time.UnscaledDeltaTime;
        float p = Progress;
        Apply(p);
        if (p >= 1) running = false;
    }

    void Apply(float p)
    {
        var rt = GetComponent<RectTransform>();
        // Ease out with a gentle overshoot for scale; a plain ease out for fade and slide.
        float back = 1 + 2.2f * MathF.Pow(p - 1, 3) + 1.2f * MathF.Pow(p - 1, 2);
        float ease = 1 - MathF.Pow(1 - p, 3);
        if (rt is not null)
        {
            if ((Kind & UiAnimationKind.Scale) != 0) rt.Scale = restScale * (FromScale + (1 - FromScale) * back);
            if ((Kind & UiAnimationKind.SlideUp) != 0) rt.AnchoredPosition = restPosition - new Vector2(0, SlideDistance * (1 - ease));
        }
        if ((Kind & UiAnimationKind.Fade) != 0)
        {
            var g = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
            g.Alpha = ease;
        }
    }
}
