namespace BladeCrowd.Engine.Input;

/// <summary>A keyboard driven by code: tests, headless runs and the built-in player press and release keys.</summary>
public sealed class ScriptedKeys : IKeyInput
{
    private readonly ButtonEdges[] _keys = NewKeys();

    private static ButtonEdges[] NewKeys()
    {
        var keys = new ButtonEdges[Enum.GetValues<GameKey>().Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = new ButtonEdges();
        return keys;
    }

    public void Press(GameKey key) => _keys[(int)key].Push(true);
    public void Release(GameKey key) => _keys[(int)key].Push(false);

    /// <summary>A press and release that both arrive before the next frame.</summary>
    public void Tap(GameKey key)
    {
        Press(key);
        Release(key);
    }

    public bool IsDown(GameKey key) => _keys[(int)key].Down;
    public bool IsHeld(GameKey key) => _keys[(int)key].Held;
    public bool IsReleased(GameKey key) => _keys[(int)key].Released;

    public void NewFrame()
    {
        foreach (var k in _keys) k.NewFrame();
    }
}
