using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.UI;

/// <summary>
/// Base of the visible interface elements. What is drawn is <see cref="color"/> times the tint
/// (set by selectable colour transitions) with its alpha times <see cref="renderOpacity"/> and the
/// opacity of the canvas groups above. Render opacity and tint are runtime state, faded over
/// real or game time with <see cref="CrossFadeAlpha"/> and <see cref="CrossFadeColor"/>.
/// </summary>
public abstract class Graphic : Behaviour, ICanvasDrawable, ICanvasRaycastTarget, IColored, IRenderOpacity
{
    public Color color = Color.white;

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool raycastTarget = true;

    private float opacity = 1f;
    private Color tint = Color.white;
    private Fade<float> alphaFade;
    private Fade<Color> tintFade;

    internal bool IsAnimating { get; set; }

    bool ICanvasRaycastTarget.raycastTarget => raycastTarget;

    Color IColored.color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Opacity multiplier separate from the colour's alpha. Setting it stops a running alpha fade.</summary>
    public float renderOpacity
    {
        get => opacity;
        set
        {
            opacity = value;
            alphaFade.Active = false;
        }
    }

    /// <summary>Colour multiplier of the colour-tint transitions.</summary>
    public Color tintColor => tint;

    public RectTransform rectTransform => gameObject.EnsureRectTransform();

    /// <summary>The nearest canvas above this element, or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Whether a fade of opacity or tint is under way.</summary>
    public bool isFading => alphaFade.Active || tintFade.Active;

    /// <summary>
    /// Fades <see cref="renderOpacity"/> from where it is to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds of real time (<paramref name="ignoreTimeScale"/>) or game
    /// time. A duration of 0, or an element on an inactive object, takes the value at once.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f || !gameObject.activeInHierarchy || IsDestroyed)
        {
            renderOpacity = alpha;
            return;
        }
        alphaFade = new Fade<float>(opacity, alpha, duration, ignoreTimeScale, World.Current.Clock.frameCount);
        StartAnimating();
    }

    /// <summary>Fades the tint to <paramref name="target"/>; without <paramref name="useAlpha"/> the tint's alpha stays.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha)
        {
            target = target.WithAlpha(tint.a);
        }
        if (duration <= 0f || !gameObject.activeInHierarchy || IsDestroyed)
        {
            tint = target;
            tintFade.Active = false;
            return;
        }
        tintFade = new Fade<Color>(tint, target, duration, ignoreTimeScale, World.Current.Clock.frameCount);
        StartAnimating();
    }

    /// <summary>Sets the tint at once (stops a tint fade).</summary>
    public void SetTint(Color value)
    {
        tint = value;
        tintFade.Active = false;
    }

    public void AppendDraw(DrawList list, in Matrix4x4 localToScreen, float opacity)
    {
        var c = color * tint;
        var a = c.a * this.opacity * opacity;
        if (a <= 0f)
        {
            return;
        }
        OnAppendDraw(list, in localToScreen, c.WithAlpha(a));
    }

    /// <summary>Appends this element's items; <paramref name="drawColor"/> already carries every multiplier.</summary>
    protected abstract void OnAppendDraw(DrawList list, in Matrix4x4 localToScreen, Color drawColor);

    /// <summary>The default hit: the point lies inside the element's rectangle.</summary>
    public virtual bool Raycast(Vector2 screenPoint, in Matrix4x4 localToScreen)
    {
        if (!Matrix4x4.Invert(localToScreen, out var inv))
        {
            return false;
        }
        var local = Vector2.Transform(screenPoint, inv);
        return rectTransform.rect.Contains(local);
    }

    protected internal override void OnDisable()
    {
        // A fade cannot be seen on an object that was switched off; leave it at its end value.
        if (!gameObject.activeInHierarchy)
        {
            FinishFades();
        }
    }

    /// <summary>Ends running fades at their target values.</summary>
    public void FinishFades()
    {
        if (alphaFade.Active)
        {
            opacity = alphaFade.To;
            alphaFade.Active = false;
        }
        if (tintFade.Active)
        {
            tint = tintFade.To;
            tintFade.Active = false;
        }
    }

    private void StartAnimating()
    {
        if (!IsAnimating)
        {
            IsAnimating = true;
            UISystem.For(World.Current).AddAnimating(this);
        }
    }

    /// <summary>Advances the fades by one frame; false once none is running.</summary>
    internal bool Tick(long frame, float realDelta, float gameDelta)
    {
        if (alphaFade.Active && alphaFade.Advance(frame, realDelta, gameDelta, out var t))
        {
            opacity = Easing.Lerp(alphaFade.From, alphaFade.To, t);
        }
        if (tintFade.Active && tintFade.Advance(frame, realDelta, gameDelta, out var u))
        {
            tint = Color.Lerp(tintFade.From, tintFade.To, u);
        }
        return alphaFade.Active || tintFade.Active;
    }

    /// <summary>One running fade. It starts moving the frame after it was asked for.</summary>
    private struct Fade<T>(T from, T to, float duration, bool realTime, long startFrame)
    {
        public readonly T From = from;
        public readonly T To = to;
        public bool Active = true;
        private readonly float duration = duration;
        private readonly bool realTime = realTime;
        private readonly long startFrame = startFrame;
        private float elapsed;

        /// <summary>Steps the fade; <paramref name="t"/> is its progress 0..1. False when nothing changed this frame.</summary>
        public bool Advance(long frame, float realDelta, float gameDelta, out float t)
        {
            t = 0f;
            if (frame <= startFrame)
            {
                return false;
            }
            elapsed += realTime ? realDelta : gameDelta;
            t = Math.Clamp(elapsed / duration, 0f, 1f);
            if (t >= 1f)
            {
                Active = false;
            }
            return true;
        }
    }
}
