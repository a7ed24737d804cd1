using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Gameplay;

namespace BladeCrowd.Game.Content.Models;

/// <summary>The authored skin table, in shop order. Id 0, the plain steel sword, is every player's default.</summary>
public static class SkinTable
{
    public static WeaponSkinDatas_SO Build()
    {
        var table = new WeaponSkinDatas_SO();
        Add(table, 0, BladeShapes.Sword(), Metal("Steel", "#D8DDE6", 0.9f));
        // The dark steels carry a strong cool rim, so they read on the grey road as well as the bright ones.
        Add(table, 1, BladeShapes.Katana(), Metal("BlackSteel", "#3A3F4A", 0.95f, "#9CC4FF"));
        Add(table, 2, BladeShapes.Cleaver(), Metal("Iron", "#9EA4AD", 0.6f));
        Add(table, 3, BladeShapes.Sabre(), Metal("Gold", "#F2C14E", 1f));
        Add(table, 4, BladeShapes.Dagger(), Neon("NeonCyan", "#6FF7FF", "#1FB8D0"));
        Add(table, 5, BladeShapes.Axe(), Metal("Copper", "#C8794A", 0.85f));
        Add(table, 6, BladeShapes.Serrated(), Neon("NeonPink", "#FF6AD5", "#C0208F"));
        Add(table, 7, BladeShapes.Scimitar(), Metal("Ruby", "#D7263D", 0.7f));
        Add(table, 8, BladeShapes.Spear(), Metal("Jade", "#3FBF8F", 0.5f));
        Add(table, 9, BladeShapes.Flame(), Neon("Lava", "#FF8C2A", "#D04010"));
        Add(table, 10, BladeShapes.Broadsword(), Neon("Ice", "#BFE9FF", "#3A8FC0"));
        Add(table, 11, BladeShapes.Katana(), Metal("Obsidian", "#1B1424", 1f, "#C8A0FF"));
        return table;
    }

    private static void Add(WeaponSkinDatas_SO table, int id, Mesh mesh, Material material) =>
        table.skinData_SOs.Add(new WeaponSkinData_SO { skinId = id, mesh = mesh, material = material });

    /// <summary>A metal with a rim light of its own colour, or of <paramref name="rim"/> when given.</summary>
    private static Material Metal(string name, string hex, float metallic, string? rim = null) =>
        new(name, Color.FromHex(hex)) { Metallic = metallic, Rim = rim is null ? RimOf(hex) : Color.FromHex(rim) };

    private static Material Neon(string name, string hex, string glow) =>
        new(name, Color.FromHex(hex)) { Metallic = 0.3f, Emissive = Color.FromHex(glow), Rim = RimOf(hex) };

    /// <summary>A soft rim of the skin's own colour lifted towards white, so the edge stays the blade's.</summary>
    private static Color RimOf(string hex)
    {
        var c = Color.Lerp(Color.FromHex(hex), Color.White, 0.5f);
        return new Color(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f);
    }
}
