using BladeCrowd.Engine.Audio;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content.Sound;
using BladeCrowd.Game.Content.Themes;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Levels;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.Services.Analytics;
using BladeCrowd.Game.Services.Frames;
using BladeCrowd.Game.Services.Sound;

using System.Globalization;
using System.Numerics;

namespace BladeCrowd.Game.Content;

/// <summary>
/// The whole game scene: every manager with its authored settings, the crowd under the path follower, the camera
/// riding with it, the light, physics and the save store. Everything is created in one batch with the game flow
/// last, so every other start step (screens included) has run when the first restart is sent.
/// </summary>
public static class GameScene
{
    // The run: tracks are 200 to 360 units long, so a level takes about 30 to 45 s.
    public const float RunSpeed = 7.5f;

    public static readonly Vector3 FollowOffset = new(0, 6.5f, -8.5f);
    public static readonly Vector3 FollowRotation = new(28, 0, 0);
    public static readonly Vector3 OverOffset = new(0, 4.4f, -6.2f);
    public static readonly Vector3 OverRotation = new(20f, 0, 0);

    public static Scene Build(GameSessionOptions options)
    {
        var scene = new Scene(options.Clock ?? new ManualClock(), options.Input ?? new ScriptedPointer(), options.Seed, options.Keys, options.Pad);

        var store = options.SaveDir is null ? new PreferencesStore()
            : options.SaveReadOnly ? PreferencesStore.CopyOf(new UserDataFolder(options.SaveDir).SaveFile)
            : new PreferencesStore(new UserDataFolder(options.SaveDir).Ensure().SaveFile);
        DataUtil.Store = store;
        if (options.StartLevel is { } start && options.SaveDir is null)
        {
            DataUtil.SetInt("level", start);
            DataUtil.SetInt("curLevel", start);
        }
        // Before any text is made: the launch's language, else the player's stored choice, else the system's.
        string storedLanguage = SettingsManager.StoredLanguage(store);
        Device.LanguageOverride = SettingsManager.LanguageFor(options.Language, storedLanguage);
        Log.Info(LanguageChoice.Describe(options.Language, storedLanguage, CultureInfo.CurrentUICulture));
        scene.AddSystem(new PhysicsWorld());
        scene.AddSystem(store);
        SoundBank.AddTo(scene.AddSystem(new SoundSystem(scene, options.SoundOutput)));
        LevelDressing.Light(scene, LevelThemes.Meadow);

        using (scene.Batch())
        {
            var managers = new Node("Managers");
            LevelPools.Fill(Add<LevelPoolManager>(managers));
            Add<LocalDataManager>(managers);
            Add<SettingsManager>(managers).launchQuality = options.Quality;
            var loader = Add<LevelLoader>(managers);
            loader.jsonPath = options.LevelsFile ?? Path.Combine(AppContext.BaseDirectory, "assets", "levels.json");
            Add<LevelManager>(managers).dress = (level, number) => LevelDressing.Dress(level, number);

            var weapons = Add<WeaponPoolManager>(managers);
            weapons.skinDatas = SkinTable.Build();
            weapons.prizeWeapon = WeaponTemplates.PrizeWeapon();
            var effects = Add<EffectManager>(managers);
            effects.boomEffect = EffectTemplates.Boom();
            effects.winEffect = EffectTemplates.Confetti();
            effects.revealEffect = EffectTemplates.Reveal();
            effects.sparks = EffectTemplates.AddSparks(effects.Node);
            effects.shards = [EffectTemplates.AddShards(effects.Node, 0), EffectTemplates.AddShards(effects.Node, 1), EffectTemplates.AddShards(effects.Node, 2)];
            effects.puff = EffectTemplates.AddPuff(effects.Node);
            BuildPrize(new Node("PrizeManager"));

            var camera = BuildPlayer();
            BuildPreview(camera.Node);

            var ads = Add<AdManager>(managers);
            // Full-screen videos a player puts up with: none in the first five minutes of a launch nor before the
            // fifth level won, then at most one every three minutes of play.
            ads.adCd = 180;
            ads.nextInterstitialAdTime = 300f;
            ads.interstitialFromWins = 5;
            // The game's own desktop network, or, where the options ask for none (tests, tools), the scripted one.
            ads.adNetwork = options.Ads is not null ? AdOverlays.Build(scene, options.Ads, options.Seed) : new ScriptedAdNetwork();
            var analytics = Add<AnalyticsManager>(managers);
            analytics.AndroidKey = "5f3c2a9e8b7d4c0012a4e6f1";
            analytics.AndroidAdSdkKey = "5f3c2ab18b7d4c0012a4e6f7";
            analytics.IOSKey = "5f3c2ac48b7d4c0012a4e6fb";
            // A folder the game may not write (already warned about) keeps no analytics either.
            if (options.SaveDir is not null && !options.SaveReadOnly)
                analytics.sdk = new JsonLinesAnalyticsSdk(Path.Combine(new UserDataFolder(options.SaveDir).Path, JsonLinesAnalyticsSdk.FileName));
            Add<FpsManager>(managers);
            Add<SoundManager>(managers);
            // The texts are ready (and LANGUAGE_CHANGE sent) before any screen exists.
            Add<LanguageManager>(managers).Language = LanguageTable.Load(LanguageTable.DefaultPath);

            options.AddScreens?.Invoke(scene);

            var game = Add<GameManager>(managers);
            game.cameraFollowController = camera;
            game.followOffset = FollowOffset;
            game.followRotation = FollowRotation;
            game.overOffset = OverOffset;
            game.overRotation = OverRotation;
        }
        return scene;
    }

    /// <summary>The path follower with the crowd root, the look-at node, the prize-weapon flash and the camera.</summary>
    private static CameraFollowController BuildPlayer()
    {
        var playerNode = new Node("PlayerManager");
        var player = playerNode.AddComponent<PlayerManager>();
        player.speed = RunSpeed;
        player.inputMoveSpeed = 4f;

        var rootNode = new Node("WeaponRoot", playerNode);
        var root = rootNode.AddComponent<WeaponRootController>();
        root.weaponTemplate = WeaponTemplates.CrowdBlade();
        root.lineMaxWeapon = 5;
        // A tight pitch, so a crowd of 150 stands in a block of 11 by 14 about 4.4 wide and 4.2 deep.
        root.xSpace = 0.4f;
        root.ySpace = 0.32f;
        root.updateSpeed = 0.25f;
        root.targetRotation = new Vector3(0, 60, 0);
        // The crowd stands still after a loss until the obstacle is behind it: a row, the deepest obstacle and a
        // sensor's width take (0.32 + 1.5 + 0.6) / 7.5 = 0.32 s to pass. Closing up sooner would slide blades that
        // missed the obstacle into it while it is still beside them.
        root.updateTime = 0.35f;
        root.attackCd = 0.12f;
        root.attackCount = 3;
        root.offsetX = 30f;
        root.mouseSpeed = 0.08f;
        root.minSpace = 5f;
        root.prizeEffect = EffectTemplates.AddPrizeEffect(playerNode);
        player.weaponRoot = root;

        var lookAt = new Node("LookAt", playerNode);
        player.lookAtTrans = lookAt;

        // The camera rides with the path follower and eases after the crowd's sideways offset.
        var cameraNode = new Node("Camera", playerNode) { LocalPosition = FollowOffset, LocalRotation = Euler.ToQuaternion(FollowRotation) };
        // The previews inside screens stand on a layer of their own, which only their own cameras see.
        cameraNode.AddComponent(new Camera { FieldOfView = 60f, Far = 400f, LayerMask = ~(1 << PreviewStages.Layer) });
        cameraNode.AddComponent<CameraShake>();
        var follow = cameraNode.AddComponent<CameraFollowController>();
        follow.follow = lookAt;
        follow.speed = 0.12f;
        return follow;
    }

    /// <summary>The preview manager riding with the camera, and its marker.</summary>
    private static void BuildPreview(Node camera)
    {
        var preview = new Node("PreviewManager").AddComponent<PreviewManager>();
        preview.camera = camera;
        preview.previewTarget = new Node("PreviewTarget", preview.Node);
        preview.speed = 0.12f;
    }

    private static void BuildPrize(Node node)
    {
        var prize = node.AddComponent<PrizeManager>();
        prize.prizes = PrizeTemplates.All();
        prize.speed = 0.12f;
        prize.rotateSpeed = 35f;
        prize.prizeResetLocalPos = Vector3.Zero;
        prize.prizePreviewLocalPos = new Vector3(0, -0.6f, 7.5f);
        // The presented prize stands between the win screen's headline and level name above and its buttons below.
        prize.framePreview = true;
        prize.previewClearTop = WinScreens.ClearTop;
        prize.previewClearBottom = WinScreens.ClearBottom;
        prize.boxClearBottom = WinScreens.BoxClearBottom;
        prize.prizeBoxResetLocalPos = new Vector3(-3.2f, 0, 1.5f);
        prize.prizeBoxPreviewLocalPos = new Vector3(0, -0.8f, 5f);

        var box = new Node("PrizeBox", node) { LocalPosition = prize.prizeBoxResetLocalPos };
        PrizeBoxModel.Build(box);
        prize.prizeBox = box;
        prize.openedBox = PrizeBoxModel.Opening();

        var over = new Node("OverEffect", node) { LocalPosition = new Vector3(0, 2f, 0) };
        prize.overEffect = over.AddComponent(new ParticleEffect
        {
            PlayOnStart = false, Burst = 60, MaxParticles = 64, Duration = 0.1f, MinSpeed = 3f, MaxSpeed = 8f,
            MinLifetime = 0.6f, MaxLifetime = 1.2f, StartSize = 0.3f, EndSize = 0f,
            StartColor = Color.FromHex("#FFF6A8"), EndColor = Color.FromHex("#FF5AC8").WithAlpha(0f),
            Gravity = new Vector3(0, -4f, 0),
        });
    }


    private static T Add<T>(Node parent) where T : Component, new() => new Node(typeof(T).Name, parent).AddComponent<T>();
}
