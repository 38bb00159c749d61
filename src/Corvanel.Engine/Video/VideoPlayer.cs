using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;

namespace Corvanel.Engine.Video;

/// <summary>
/// Plays a clip made of images (a sequence at a frame rate, or one still held for a length) in
/// its rectangle, drawn by the canvas it is in. We decode no video files: an artist exports the
/// frames they want under data/. The picture fades with <see cref="targetCameraAlpha"/>.
/// </summary>
/// <remarks>
/// Each time the clip ends the loop point is reached: <see cref="loopPointReached"/> is raised and
/// the bindings in <see cref="onLoopPointReached"/> are called, once per frame that crosses the
/// end however far past it the frame went. A looping clip goes on from the start; one that does
/// not stops on its last frame. The first update after <see cref="Play"/> leaves the time at 0,
/// so the first picture shown is frame 0. With <see cref="playOnAwake"/> the player starts at its
/// first update after being switched on.
/// </remarks>
public sealed class VideoPlayer : Behaviour, ICanvasDrawable, IColored
{
    /// <summary>Image assets under data/, one per frame, in order.</summary>
    public List<string> frames = [];

    private bool framesChecked;

    /// <summary>Frames per second of the sequence.</summary>
    public float frameRate = 24f;

    /// <summary>Seconds the clip lasts; 0 means as long as its frames at the frame rate. A still needs it.</summary>
    public float clipLength;

    public bool isLooping;

    /// <summary>Start playing each time the player is switched on.</summary>
    public bool playOnAwake = true;

    public VideoTimeReference timeReference = VideoTimeReference.RealTime;

    /// <summary>Multiplies the clock; 0 holds the picture.</summary>
    public float playbackSpeed = 1f;

    /// <summary>Opacity of the picture, 0..1 (values outside are clamped when drawn).</summary>
    public float targetCameraAlpha = 1f;

    public Color tint = Color.white;

    /// <summary>Cross-fade each frame into the next over its duration (a slideshow that flows).</summary>
    public bool blendFrames;

    /// <summary>Called each time the loop point is reached, in order, after the code subscribers.</summary>
    public List<VideoEventBinding> onLoopPointReached = [];

    private double timeValue;
    private bool justStarted;
    private bool autoPlayPending;
    private bool hasPicture;
    private bool warnedEmpty;

    /// <summary>Raised each time the clip reaches its end, with the player.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    public bool isPlaying { get; private set; }

    /// <summary>Playing was paused with the picture kept (not stopped).</summary>
    public bool isPaused => !isPlaying && hasPicture;

    /// <summary>Seconds into the clip; setting it seeks (kept within the clip).</summary>
    public double time
    {
        get => timeValue;
        set => timeValue = Math.Clamp(double.IsFinite(value) ? value : 0d, 0d, Math.Max(0d, length));
    }

    /// <summary>Seconds the clip lasts.</summary>
    public double length
    {
        get
        {
            if (clipLength > 0f)
            {
                return clipLength;
            }
            return frameRate > 0f && frames.Count > 0 ? frames.Count / (double)frameRate : 0d;
        }
    }

    public long frameCount => frames.Count;

    /// <summary>The frame shown now, or −1 when stopped.</summary>
    public long frame => hasPicture && frames.Count > 0 ? FrameIndex() : -1;

    /// <summary>Same as <see cref="targetCameraAlpha"/>.</summary>
    public float alpha
    {
        get => targetCameraAlpha;
        set => targetCameraAlpha = value;
    }

    public Color color
    {
        get => tint;
        set => tint = value;
    }

    // Headless nothing draws the frames, so a bad path would go unseen: each one is looked at once, when first played.
    private void CheckFrames()
    {
        if (framesChecked)
        {
            return;
        }
        framesChecked = true;
        for (var i = 0; i < frames.Count; i++)
        {
            SpriteLibrary.Load(frames[i], out var problem, out _);
            if (problem is not null)
            {
                Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"VideoPlayer on '{name}': frame {i}: {problem}"));
            }
        }
    }

    /// <summary>Starts, or goes on after a pause; a clip that ran to its end starts again.</summary>
    public void Play()
    {
        if (isPlaying)
        {
            return;
        }
        if (length <= 0d || frames.Count == 0)
        {
            if (!warnedEmpty)
            {
                warnedEmpty = true;
                Log.Warning($"VideoPlayer on '{name}' has nothing to play (no frames, or no length for a still)");
            }
            return;
        }
        CheckFrames();
        if (!isLooping && timeValue >= length)
        {
            timeValue = 0d;
        }
        isPlaying = true;
        hasPicture = true;
        justStarted = true;
    }

    /// <summary>Holds the picture where it is.</summary>
    public void Pause() => isPlaying = false;

    /// <summary>Back to the start with nothing shown until played again.</summary>
    public void Stop()
    {
        isPlaying = false;
        hasPicture = false;
        timeValue = 0d;
    }

    protected internal override void Awake() => gameObject.EnsureRectTransform();

    // Playing on switch-on waits for the first update, so that fields set just after the
    // component was added in code are seen.
    protected internal override void OnEnable() => autoPlayPending = playOnAwake;

    protected internal override void OnDisable()
    {
        autoPlayPending = false;
        Stop();
    }

    protected internal override void Update()
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (playOnAwake)
            {
                Play();
            }
        }
        if (!isPlaying)
        {
            return;
        }
        if (justStarted)
        {
            justStarted = false;
            return;
        }
        var clock = World.Current.Clock;
        var dt = timeReference == VideoTimeReference.RealTime ? clock.unscaledDeltaTime : clock.deltaTime;
        Advance(dt * MathF.Max(0f, playbackSpeed));
    }

    /// <summary>Moves the clip on by <paramref name="seconds"/>, reaching the loop point at most once.</summary>
    internal void Advance(double seconds)
    {
        var len = length;
        if (!isPlaying || len <= 0d || seconds <= 0d || !double.IsFinite(seconds))
        {
            return;
        }
        timeValue += seconds;
        if (timeValue < len)
        {
            return;
        }
        if (isLooping)
        {
            timeValue %= len;
        }
        else
        {
            timeValue = len;
            isPlaying = false;
        }
        RaiseLoopPoint();
    }

    private void RaiseLoopPoint()
    {
        var handlers = loopPointReached;
        if (handlers is not null)
        {
            foreach (var d in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<VideoPlayer>)d)(this);
                }
                catch (Exception e)
                {
                    EngineErrors.Report(e, $"loopPointReached of the video on '{name}'");
                }
            }
        }
        for (var i = 0; i < onLoopPointReached.Count; i++)
        {
            var b = onLoopPointReached[i];
            if (b is null || !EngineObject.IsAlive(b.target) || string.IsNullOrEmpty(b.operation))
            {
                continue;
            }
            if (!OperationInvoker.TryInvokePublic(b.target, b.operation, this) && !b.Reported)
            {
                b.Reported = true;
                Log.Warning($"VideoPlayer on '{name}': {b.target.GetType().Name} has no public operation '{b.operation}' to call at the loop point");
            }
        }
    }

    private long FrameIndex()
    {
        var index = frameRate > 0f ? (long)Math.Floor(timeValue * frameRate) : 0L;
        return Math.Clamp(index, 0L, frames.Count - 1L);
    }

    public void AppendDraw(DrawList list, in Matrix4x4 localToScreen, float opacity)
    {
        if (!isActiveAndEnabled || !hasPicture || frames.Count == 0 || transform is not RectTransform rt)
        {
            return;
        }
        var a = Math.Clamp(targetCameraAlpha, 0f, 1f) * Math.Clamp(opacity, 0f, 1f) * tint.a;
        if (a <= 0f)
        {
            return;
        }
        var r = rt.rect;
        var p0 = ScreenPointMapping.LocalToScreen(new Vector2(r.xMin, r.yMin), localToScreen);
        var p1 = ScreenPointMapping.LocalToScreen(new Vector2(r.xMax, r.yMin), localToScreen);
        var p2 = ScreenPointMapping.LocalToScreen(new Vector2(r.xMax, r.yMax), localToScreen);
        var p3 = ScreenPointMapping.LocalToScreen(new Vector2(r.xMin, r.yMax), localToScreen);
        var index = (int)FrameIndex();
        Quad(list, frames[index], p0, p1, p2, p3, tint.WithAlpha(a));
        if (!blendFrames || frames.Count < 2 || frameRate <= 0f)
        {
            return;
        }
        var next = index + 1;
        if (next >= frames.Count)
        {
            if (!isLooping)
            {
                return;
            }
            next = 0;
        }
        var within = (float)((timeValue * frameRate) - Math.Floor(timeValue * frameRate));
        if (within > 0f)
        {
            // The next frame laid over the current one, more of it as its time comes.
            Quad(list, frames[next], p0, p1, p2, p3, tint.WithAlpha(a * within));
        }
    }

    private static void Quad(DrawList list, string asset, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        if (string.IsNullOrEmpty(asset))
        {
            return;
        }
        ref var d = ref list.Add();
        d.Kind = DrawKind.Image;
        d.P0 = p0;
        d.P1 = p1;
        d.P2 = p2;
        d.P3 = p3;
        d.Uv = new Vector4(0f, 0f, 1f, 1f);
        d.Color = color;
        d.Asset = asset;
    }
}
