namespace BladeCrowd.Engine.Motion;

/// <summary>Which local placement value a track drives. Rotation keys are Euler angles in degrees.</summary>
public enum AnimationProperty { Position, Rotation, Scale }
