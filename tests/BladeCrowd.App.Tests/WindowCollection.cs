namespace BladeCrowd.App.Tests;

/// <summary>
/// Tests that open the App's window run one at a time: on an X server without a window manager every window opens
/// at the same place, and a click sent to one must not land on another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Windows";
}
