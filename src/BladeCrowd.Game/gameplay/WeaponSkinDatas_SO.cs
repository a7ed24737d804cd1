namespace BladeCrowd.Game.Gameplay;

/// <summary>The skin table, in the order the skin shop lists it and prize candidates are collected.</summary>
public sealed class WeaponSkinDatas_SO
{
    public List<WeaponSkinData_SO> skinData_SOs = new();
}
