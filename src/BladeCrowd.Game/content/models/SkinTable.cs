using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Gameplay;

namespace BladeCrowd.Game.Content.Models;

/// <summary>The authored skin table, in shop order. Id 0, the plain steel sword, is every player's default.</summary>
public static class SkinTable
{
    public static WeaponSkinDatas_SO Build()
    {
        var table = new WeaponSkinDatas_SO();
        //                                 body       edge       guard      grip       pommel     accent
        Add(table, 0, BladeShapes.Sword(), Metal("Steel", 0.9f), Look("#D8DDE6", "#FFFFFF", "#C9A24A", "#6B3F22", "#C9A24A"));
        // The dark steels carry a strong cool rim, so they read on the grey road as well as the bright ones.
        Add(table, 1, BladeShapes.Katana(), Metal("BlackSteel", 0.95f, "#9CC4FF"), Look("#3A3F4A", "#A4B8D4", "#B8923A", "#283070", "#B8923A"));
        Add(table, 2, BladeShapes.Cleaver(), Metal("Iron", 0.6f), Look("#9EA4AD", "#EEF1F4", "#5E636A", "#8B5A2B", "#5E636A", "#1A1B1F"));
        Add(table, 3, BladeShapes.Sabre(), Metal("Gold", 1f), Look("#F2C14E", "#FFF0B8", "#E4E6EC", "#8A1F2E", "#F2C14E"));
        Add(table, 4, BladeShapes.Dagger(), Neon("NeonCyan", "#1FB8D0"), Look("#6FF7FF", "#E4FFFF", "#2C3140", "#1C1F28", "#FF5AD8"));
        Add(table, 5, BladeShapes.Axe(), Metal("Copper", 0.85f), Look("#C8794A", "#FFD6B0", "#4E3320", "#8A5E36", "#C8794A"));
        Add(table, 6, BladeShapes.Serrated(), Neon("NeonPink", "#C0208F"), Look("#FF6AD5", "#FFD6F4", "#2E1236", "#3C1446", "#FF6AD5"));
        Add(table, 7, BladeShapes.Scimitar(), Metal("Ruby", 0.7f), Look("#D7263D", "#FFB8C2", "#E2B243", "#2E1C12", "#E2B243"));
        Add(table, 8, BladeShapes.Spear(), Metal("Jade", 0.5f), Look("#3FBF8F", "#CCFFEA", "#CFA64C", "#6E4B2A", "#CFA64C"));
        Add(table, 9, BladeShapes.Flame(), Neon("Lava", "#D04010"), Look("#FF8C2A", "#FFE38E", "#3C1C0C", "#2C140A", "#FF4A12"));
        Add(table, 10, BladeShapes.Broadsword(), Neon("Ice", "#3A8FC0"), Look("#BFE9FF", "#FFFFFF", "#5FA8D8", "#1F4A6E", "#5FA8D8"));
        Add(table, 11, BladeShapes.Khopesh(), Metal("Obsidian", 1f, "#C8A0FF"), Look("#1B1424", "#C8A0FF", "#4A2A6A", "#140E1A", "#C8A0FF"));
        return table;
    }

    private static BladeLook Look(string body, string edge, string guard, string grip, string pommel, string accent = "#15161A") =>
        BladeLook.Of(body, edge, guard, grip, pommel, accent);

    /// <summary>Adds a skin whose material takes the look's colours from its palette; the material's own colour is
    /// the blade's, for what shows the skin in one colour (a flying blade's trail).</summary>
    private static void Add(WeaponSkinDatas_SO table, int id, Mesh mesh, Material material, BladeLook look)
    {
        material.Color = look.Body;
        if (material.Rim == Color.Black) material.Rim = RimOf(look.Body);
        material.Map = look.Palette();
        table.skinData_SOs.Add(new WeaponSkinData_SO { skinId = id, mesh = mesh, material = material });
    }

    /// <summary>A metal; its rim light is of the blade's own colour unless <paramref name="rim"/> is given.</summary>
    private static Material Metal(string name, float metallic, string? rim = null) =>
        new(name, Color.White) { Metallic = metallic, Rim = rim is null ? Color.Black : Color.FromHex(rim) };

    private static Material Neon(string name, string glow) =>
        new(name, Color.White) { Metallic = 0.3f, Emissive = Color.FromHex(glow) };

    /// <summary>A soft rim of the skin's own colour lifted towards white, so the edge stays the blade's.</summary>
    private static Color RimOf(Color colour)
    {
        var c = Color.Lerp(colour, Color.White, 0.5f);
        return new Color(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f);
    }
}
