using BladeCrowd.Engine.Core;

using System.Numerics;

namespace BladeCrowd.Game.Levels;

/// <summary>Sits on the root of every item-group template and tells the generator how much track the group takes.</summary>
public sealed class GroupItemInfo : Component
{
    /// <summary><c>rect.z</c> is the group's length along the track, <c>rect.x</c> its width; <c>rect.y</c> is unused.</summary>
    public Vector3 rect;
}
