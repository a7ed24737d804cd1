/*
 * Pairs blade outlines with materials under numeric ids to make the list of weapon skins. Build
 * starts a new table on each call and fills it row by row through Add, while Metal and Neon turn
 * hex colours into the two kinds of finish. The rows are added in the order they are written.
 */
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Gameplay;

namespace BladeCrowd.Game.Content;

/// <summary>The authored skin table, in shop order. Id 0, the plain steel sword, is every player's default.</summary>
public static class SkinTable
{
    public static WeaponSkinDatas_SO Build()
    {
        var table = new WeaponSkinDatas_SO();
        // Ids are typed by hand and match the row's position, 0 to 11. An outline may serve twice:
        // ids 1 and 11 are both katanas, told apart by their material.
        Add(table, 0, BladeShapes.Sword(), Metal("Steel", "#D8DDE6", 0.9f));
        Add(table, 1, BladeShapes.Katana(), Metal("BlackSteel", "#3A3F4A", 0.95f));
        Add(table, 2, BladeShapes.Cleaver(), Metal("Iron", "#9EA4AD", 0.6f));
        Add(table, 3, BladeShapes.Sabre(), Metal("Gold", "#F2C14E", 1f));
        Add(table, 4, BladeShapes.Dagger(), Neon("NeonCyan", "#6FF7FF", "#1FB8D0"));
        Add(table, 5, BladeShapes.Axe(), Metal("Copper", "#C8794A", 0.85f));
        Add(table, 6, BladeShapes.Serrated(), Neon("NeonPink", "#FF6AD5", "#C0208F"));
        Add(table, 7, BladeShapes.Scimitar(), Metal("Ruby", "#D7263D", 0.7f));
        Add(table, 8, BladeShapes.Spear(), Metal("Jade", "#3FBF8F", 0.5f));
        Add(table, 9, BladeShapes.Flame(), Neon("Lava", "#FF8C2A", "#D04010"));
        Add(table, 10, BladeShapes.Broadsword(), Neon("Ice", "#BFE9FF", "#3A8FC0"));
        Add(table, 11, BladeShapes.Katana(), Metal("Obsidian", "#1B1424", 1f));
        return table;
    }

    private static void Add(WeaponSkinDatas_SO table, int id, Mesh mesh, Material material) =>
        table.skinData_SOs.Add(new WeaponSkinData_SO { skinId = id, mesh = mesh, material = material });

    private static Material Metal(string name, string hex, float metallic) => new(name, Color.FromHex(hex)) { Metallic = metallic };

    /// <summary>
    /// Metallic stays at 0.3 and the second colour goes to Emissive, so NeonCyan has base #6FF7FF
    /// and glow #1FB8D0.
    /// </summary>
    private static Material Neon(string name, string hex, string glow) =>
        new(name, Color.FromHex(hex)) { Metallic = 0.3f, Emissive = Color.FromHex(glow) };
}
