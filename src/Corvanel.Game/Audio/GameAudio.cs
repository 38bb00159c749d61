using Corvanel.Engine.Audio;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;

namespace Corvanel.Game.Audio;

/// <summary>
/// Puts the sound system into a world: the project of data/audio, mixed into the given output,
/// reachable as a world service and moved on once a frame by the frame's real time, so the
/// pause (time scale 0) never stops the music.
/// </summary>
public static class GameAudio
{
    /// <summary>The sound project's folder inside the data folder.</summary>
    public const string Folder = "audio";

    /// <summary>Loads data/audio and installs it. A broken project is logged and the game runs silent (null).</summary>
    public static AudioSystem? Install(World world, IAudioOutput output) => Install(world, LoadProject(), output);

    /// <summary>
    /// Reads data/audio: the project, or what is wrong with it. Touches no world and no log, so
    /// the host may read it on another thread while the window opens.
    /// </summary>
    public static (AudioProject? Project, string? Problem) LoadProject()
    {
        try
        {
            return (AudioProject.Load(Path.Combine(DataRoot.Path, Folder)), null);
        }
        catch (AudioDataException e)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Installs a project read by <see cref="LoadProject"/>; a broken one is logged and the game runs silent (null).</summary>
    public static AudioSystem? Install(World world, (AudioProject? Project, string? Problem) loaded, IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (loaded.Project is null)
        {
            Log.Error($"Audio: the sound project could not be read ({loaded.Problem}); playing on silently");
            output.Dispose();
            return null;
        }
        return Install(world, loaded.Project, output);
    }

    public static AudioSystem Install(World world, AudioProject project, IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(world);
        var system = new AudioSystem(project, output);
        world.SetService(system);
        // After every behaviour's LateUpdate: what the frame started is heard from this frame on.
        world.AddPhaseHandler(FramePhase.LateUpdate, () => system.Update(world.Clock.unscaledDeltaTime));
        return system;
    }
}
