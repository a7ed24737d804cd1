using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// Looks skins up, dresses model nodes in them through a small first-in first-out queue, and places the prize
/// weapon (a blade in a skin the player does not own yet) on levels with an even index.
/// </summary>
public sealed class WeaponPoolManager : BaseInstance<WeaponPoolManager>
{
    /// <summary>A request to dress <paramref name="model"/> in skin <paramref name="SkinId"/>.</summary>
    public readonly record struct UpdateWeapon(int SkinId, Node model);

    public WeaponSkinDatas_SO skinDatas = new();
    private readonly List<UpdateWeapon> weapons = new();
    /// <summary>The prize weapon: a blade with <see cref="WeaponController.isPrizeWeapon"/> set, in state IDLE.</summary>
    public Template? prizeWeapon;
    /// <summary>Where the prize weapon stands, in world coordinates; a level without one leaves the last value.</summary>
    public Vector3 prizeWeaponPoint;
    private Node? prizeObject;
    private readonly List<int> candidates = new();

    /// <summary>Number of times a level asked for its prize weapon.</summary>
    internal int CreatedCount { get; private set; }
    internal Node? PrizeObject => prizeObject;
    internal int QueueLength => weapons.Count;

    public WeaponSkinData_SO? GetSkinDataById(int id)
    {
        foreach (var data in skinDatas.skinData_SOs)
            if (data.skinId == id) return data;
        return null;
    }

    public void UpdateModelSkin(int skinId, Node model)
    {
        weapons.Add(new UpdateWeapon(skinId, model));
        UpdateSkin();
    }

    public void UpdateSkin()
    {
        if (weapons.Count == 0) return;
        var request = weapons[0];
        weapons.RemoveAt(0);
        var data = GetSkinDataById(request.SkinId);
        var model = request.model;
        if (data is null || !model.IsAlive()) return;
        var renderer = model.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.Mesh = data.mesh;
            renderer.Materials.Clear();
            if (data.material is not null) renderer.Materials.Add(data.material);
        }
        if (model.ChildCount > 0)
        {
            // The effect sits as the model's first child: it leaves now, so a second child is not taken too.
            var effect = model.GetChild(0);
            effect.SetParent(null);
            Scene.Destroy(effect);
        }
    }

    protected override void OnUpdate()
    {
        UpdateSkin();
        UpdateSkin();
        UpdateSkin();
    }

    public void CreatePrizeWeapon()
    {
        CreatedCount++;
        var data = LocalDataManager.Instance;
        if (data.level % 2 != 0) return;
        if (prizeObject.IsAlive()) Scene.Destroy(prizeObject);
        prizeObject = null;

        candidates.Clear();
        foreach (var skin in skinDatas.skinData_SOs)
            if (!data.skinIds.Contains(skin.skinId)) candidates.Add(skin.skinId);
        if (candidates.Count == 0 || prizeWeapon is null) return;
        int candidate = candidates[Scene.Random.Range(0, candidates.Count)];

        prizeObject = prizeWeapon.Instantiate();
        prizeObject.GetComponent<WeaponController>()?.SetPrizeWeapon(candidate);
        prizeObject.Position = prizeWeaponPoint;
        prizeObject.SetParent(LevelManager.IsInit() ? LevelManager.Instance.getLevel() : null, keepWorld: true);
    }
}
