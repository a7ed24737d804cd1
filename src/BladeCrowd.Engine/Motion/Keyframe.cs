/*
 * Pairs a time with the value AnimationTrack blends there.
 */
using System.Numerics;

namespace BladeCrowd.Engine.Motion;

/// <summary>
/// Immutable, so keys sorted by time stay sorted.
/// </summary>
public readonly record struct Keyframe(float Time, Vector3 Value);
