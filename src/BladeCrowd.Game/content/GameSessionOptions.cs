using BladeCrowd.Engine.Audio;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Services.Ads;

namespace BladeCrowd.Game.Content;

/// <summary>How a game session is set up: its seed, where it saves, which level file, clock, pointer, keyboard and gamepads it uses.</summary>
public sealed record GameSessionOptions
{
    public int Seed { get; init; } = 0;
    /// <summary>The folder of the save file; null keeps progress in memory only.</summary>
    public string? SaveDir { get; init; } = null;
    /// <summary>Read the save in <see cref="SaveDir"/> but never write it (the folder is in use or cannot be written).</summary>
    public bool SaveReadOnly { get; init; } = false;
    /// <summary>Another level file; null for the shipped assets/levels.json.</summary>
    public string? LevelsFile { get; init; } = null;
    /// <summary>The clock the scene runs on; null for a manual clock stepped by the session.</summary>
    public IClock? Clock { get; init; } = null;
    /// <summary>The pointer; null for a scripted one.</summary>
    public IPointerInput? Input { get; init; } = null;
    /// <summary>The keyboard; null for a scripted one.</summary>
    public IKeyInput? Keys { get; init; } = null;
    /// <summary>The gamepads; null for scripted ones (none plugged in).</summary>
    public IGamepadInput? Pad { get; init; } = null;
    /// <summary>Adds the screens; called inside the scene's creation batch, before the game flow is created.</summary>
    public Action<Scene>? AddScreens { get; init; } = null;
    /// <summary>The desktop ad network's fill and latency; null for the scripted network, which shows nothing by itself.</summary>
    public AdSettings? Ads { get; init; } = null;
    /// <summary>A language override, one of the settings' languages ("zh-CN", "en", "pt-BR", ...); null for the system's.</summary>
    public string? Language { get; init; } = null;
    /// <summary>The picture's quality for this launch alone; null for the stored one.</summary>
    public Engine.Rendering.RenderQuality? Quality { get; init; } = null;
    /// <summary>A fresh save standing at this level (an index into the level file, from 0) instead of the first; only
    /// for a save kept in memory.</summary>
    public int? StartLevel { get; init; } = null;
    /// <summary>Where the sounds go: the window's audio device, a recorder; null for silence.</summary>
    public ISoundOutput? SoundOutput { get; init; } = null;
}
