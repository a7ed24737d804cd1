using System.Numerics;

namespace BladeCrowd.Game.Levels;

/// <summary>One placed item of a level: a group, or the prize-weapon point. Coordinates are world coordinates.</summary>
public sealed class JsonItemData
{
    public int type;
    public int index;
    public double posX;
    public double posY;
    public double posZ;
    public double rotationX;
    public double rotationY;
    public double rotationZ;

    public JsonItemData() { }

    public JsonItemData(int type, int index, Vector3 pos, Vector3 rotation)
    {
        this.type = type;
        this.index = index;
        posX = float2(pos.X);
        posY = float2(pos.Y);
        posZ = float2(pos.Z);
        rotationX = float2(rotation.X);
        rotationY = float2(rotation.Y);
        rotationZ = float2(rotation.Z);
    }

    /// <summary>Widens a 32-bit coordinate to the file's 64 bits; nothing is rounded.</summary>
    public static double float2(float value) => value;

    /// <summary>The position narrowed back to 32-bit floats, as the level is built with it.</summary>
    public Vector3 GetPosition() => new((float)posX, (float)posY, (float)posZ);

    /// <summary>The Euler angles in degrees, narrowed to 32-bit floats.</summary>
    public Vector3 GetRotation() => new((float)rotationX, (float)rotationY, (float)rotationZ);
}
