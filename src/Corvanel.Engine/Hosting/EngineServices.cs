using Corvanel.Engine.Input;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Hosting;

/// <summary>
/// Connects the engine's subsystems in a world the way every host needs them: fonts for labels
/// and rich text, the input system feeding the interface's pointer, and the value parsers that
/// let scene files name sprites and text resources by path.
/// </summary>
public static class EngineServices
{
    private static readonly object Gate = new();
    private static bool parsersRegistered;

    public static void Install(World world)
    {
        var fonts = FontLibrary.Install(world);
        world.SetService<ITextRenderer>(new LabelTextRenderer(fonts));

        var input = InputSystem.For(world);
        var feed = PointerFeed.For(world);
        feed.AttachExternalSource();
        var frameEvents = (List<InputEvent>)input.FrameEvents;
        input.EventsProcessed += () => feed.PushRange(frameEvents);

        RegisterValueParsers();
    }

    /// <summary>Lets scene files name pictures and text resources by path (once per process).</summary>
    public static void RegisterValueParsers()
    {
        // Worlds may be made side by side (tests); the parsers go in once, before any of them loads.
        lock (Gate)
        {
            if (!parsersRegistered)
            {
                SceneValueParsers.Register<Sprite>(SpriteLibrary.TryParse);
                SceneValueParsers.Register<TextAsset>(TryParseTextAsset);
                parsersRegistered = true;
            }
        }
    }

    private static bool TryParseTextAsset(string text, out TextAsset value, out string? error)
    {
        value = TextAsset.Load(text)!;
        error = value is null ? $"no text resource at data/{text}" : null;
        return value is not null;
    }
}
