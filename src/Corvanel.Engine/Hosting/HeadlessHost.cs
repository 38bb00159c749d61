using System.Numerics;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;

namespace Corvanel.Engine.Hosting;

/// <summary>
/// The engine with no window: a fixed 1/60 s clock, scripted device events and a captured log.
/// Tests step it synchronously, frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(int width = 1920, int height = 1080, ulong seed = 0x5EED_C0DEUL)
    {
        World = new World(seed);
        World.Current = World;
        Display = new HeadlessDisplay(width, height);
        World.SetService<IDisplay>(Display);
        World.SetService<IInputEventSource>(Events);
        // A headless world keeps its preferences in memory, apart from every other world's.
        World.SetService(new PreferenceStore());
        Log.AddLocalSink(LogSink);
    }

    public World World { get; }

    public HeadlessDisplay Display { get; }

    public InputEventQueue Events { get; } = new();

    public MemoryLogSink LogSink { get; } = new();

    /// <summary>Runs one frame of <see cref="FrameSeconds"/>.</summary>
    public void Step(float seconds = FrameSeconds)
    {
        World.Current = World;
        World.Step(seconds);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames for the given seconds of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    // ----- Scripted input (screen pixels, origin bottom left) -----

    public void PointerMove(float x, float y) => Events.Push(new InputEvent(InputEventKind.PointerMove, new Vector2(x, y)));

    public void PointerDown(float x, float y, PointerButton button = PointerButton.Left)
    {
        PointerMove(x, y);
        Events.Push(new InputEvent(InputEventKind.PointerDown, new Vector2(x, y), button));
    }

    public void PointerUp(float x, float y, PointerButton button = PointerButton.Left) =>
        Events.Push(new InputEvent(InputEventKind.PointerUp, new Vector2(x, y), button));

    /// <summary>A press and release delivered between the same two frames.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        PointerUp(x, y);
    }

    public void Wheel(float notches) => Events.Push(new InputEvent(InputEventKind.Wheel, Value: notches));

    public void KeyDown(Key key) => Events.Push(new InputEvent(InputEventKind.KeyDown, Key: key));

    public void KeyUp(Key key) => Events.Push(new InputEvent(InputEventKind.KeyUp, Key: key));

    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void Dispose() => Log.RemoveLocalSink(LogSink);
}
