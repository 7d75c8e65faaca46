namespace Roadstack.Engine.Platform;

/// <summary>
/// The sound card as the game sees it: clips are handed over once, then started by name. Every call returns at once
/// and nothing reports back when a sound ends, so no rule of the game can wait on one. Volumes run from 0 to 1;
/// pitch 1 plays a clip as made.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when sounds go nowhere (no sound card); the calls still work.</summary>
    bool IsAvailable { get; }

    /// <summary>Makes <paramref name="clip"/> playable under its name; a second clip of the same name replaces it.</summary>
    void Load(AudioClip clip);

    /// <summary>Starts one playing of the clip called <paramref name="name"/>, over any still playing.</summary>
    void Play(string name, float volume, float pitch = 1f);

    /// <summary>
    /// Keeps the clip called <paramref name="name"/> playing round and round at this volume and pitch, starting it if
    /// it is not playing; called each frame to follow a changing pitch.
    /// </summary>
    void Loop(string name, float volume, float pitch = 1f);

    /// <summary>Stops the looping clip called <paramref name="name"/>, if it plays.</summary>
    void StopLoop(string name);

    /// <summary>Keeps looping clips going; the shell calls it once a frame.</summary>
    void Update();
}
