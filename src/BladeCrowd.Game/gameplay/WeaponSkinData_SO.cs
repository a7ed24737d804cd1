using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Game.Gameplay;

/// <summary>One row of the skin table: a blade's look under a skin id. Id 0 is the default every player owns.</summary>
public sealed class WeaponSkinData_SO
{
    public int skinId;
    public Mesh? mesh;
    public Material? material;
    /// <summary>An effect belonging to the skin; the running game never attaches it to a model.</summary>
    public Template? effect;
}
