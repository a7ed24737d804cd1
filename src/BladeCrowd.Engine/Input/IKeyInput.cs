namespace BladeCrowd.Engine.Input;

/// <summary>
/// The keyboard, per frame, with the pointer's rules: no edge is lost (a key pressed and released between two
/// frames is down in one frame and released in the next), and the scene's <c>Keys</c> keeps edges visible until
/// the next fixed step has read them (<see cref="SceneKeys"/>).
/// </summary>
public interface IKeyInput
{
    /// <summary>The key went down in this frame (in a fixed step: since the previous fixed step).</summary>
    bool IsDown(GameKey key);
    /// <summary>The key is held (including the frame it went down).</summary>
    bool IsHeld(GameKey key);
    /// <summary>The key went up in this frame (in a fixed step: since the previous fixed step).</summary>
    bool IsReleased(GameKey key);

    /// <summary>Called by the scene at the start of every frame, before anything reads the keys.</summary>
    void NewFrame();
}
