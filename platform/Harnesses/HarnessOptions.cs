using System.Reflection;
using Engine.Audio;
using Engine.Rendering;

namespace Engine.Harnesses;

public sealed class HarnessOptions
{
    public Assembly[] Assemblies { get; init; } = [];
    public int Seed { get; init; } = 1;
    public string? AssetsRoot { get; init; }
    public string? DataFolder { get; init; }
    public ISceneSource? Scenes { get; init; }
    public bool Draw { get; init; } = true;

    /// <summary>A window backend to play in, instead of none.</summary>
    public IBackend? Backend { get; init; }

    /// <summary>The backend's own input drives the game (a scripted backend in a test); the
    /// harness's pointer and back key then do nothing.</summary>
    public bool BackendInput { get; init; }
    public bool CatchBehaviourExceptions { get; init; } = true;

    /// <summary>A sound device that plays what the harness records (a play script in a window).</summary>
    public IAudioBackend? SoundDevice { get; init; }

    /// <summary>The game runs as if started with its sound off.</summary>
    public bool Muted { get; init; }

    /// <summary>Changes to the ad settings file for this run, as the command line's --ads gives them.</summary>
    public string? Ads { get; init; }
}
