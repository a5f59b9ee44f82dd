using System.Collections;
using System.Globalization;
using Stackshot.Combat;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Progression;

namespace Stackshot.Core;

/// <summary>
/// Runs a stage: lays out its zig-zag of platforms, builds what stands on each platform when the ship arrives,
/// moves the game on from platform to platform and from stage to stage, and flies bounced balls back into the ship
/// and thrown coins to the gold counter. It sits on "ground", the parent of the platforms and of the ship.
/// </summary>
public sealed class GameControl : Behaviour, IHashedState
{
    public const string CIRCLE_NAME = "circle";
    public const string ROAD_NAME = "road";

    private const string HUGE_BOSS = "circle/circle/HugeBoss";
    private const string LITTLE_BOSS = "circle/circle/LittleBoss";
    private const string BOSS_LABEL = "count/boss";

    public GameObject? platformPrefab;
    public GameObject? player;
    public GameObject? goldPrefab;
    public ParticleSystem? playerFrags;
    public AudioClip? hitBlockAudio;
    public AudioClip? getGoldAudio;
    public ParticleSystem? hitParticles1;
    public ParticleSystem? hitParticles2;
    public GuideCtrl? guideCtrl;
    public GameCombo? gameCombo;
    public Screens.CanvasManager? canvasManager;
    public Transform? thisTransform;
    public float rotationAngle = 30f;
    public float platformDistance = 13f;
    public int PLATFORM_SIZE = 3;
    public List<Transform> platforms = new(6);
    public int presentPlatform;
    public bool reverseDirection;
    public int[] blockIndexes = [];
    public List<BallTransformHelper> balls = new();
    public List<GoldTransformHelper> golds = new();
    public bool goldAniPlayed;
    public Vector3 playerOriginPosition;

    /// <summary><see cref="OnFire"/> hides the fire hint while the player shoots on the introductory stage's first platform.</summary>
    public bool isListenedFire;

    /// <summary><see cref="OnComboFull"/> waits for the gauge's first fill on the introductory stage.</summary>
    public bool isListenedSkill;
    public Coroutine? playerCo;
    public AudioSource? audioSource;

    // Guards knocked off the boss platform leave it as they fall; they go with the attempt if it ends first.
    private readonly List<Transform> fallingGuards = new();

    protected override void Start()
    {
        thisTransform = transform;
        GameEvents.On(GameEvents.EventType.PLAYER_MOVE_FINISHED, OnPlayerMoveEnd);
        GameEvents.On(GameEvents.EventType.STAGE_CLEAR, OnStageClear);
        GameEvents.On(GameEvents.EventType.STAGE_PLATFORM_CLEAR, OnStagePlatformClear);
        GameEvents.On(GameEvents.EventType.HIT_BLOCK, OnHitBlock);
        GameEvents.On(GameEvents.EventType.CLOSE_SHOT, OnCloseShot);
        GameEvents.On(GameEvents.EventType.ENEMY_CLEAR, OnEnemyCleared);
        GameEvents.On(GameEvents.EventType.GOLD_SHIP_REWARD, OnGoldShipReward);
        GameEvents.On(GameEvents.EventType.DEBUFF, OnDebuff);
        GameEvents.On(GameEvents.EventType.BOSS_GUARD_DESTROY, OnBossGuardDestroyed);
        GameEvents.On(GameEvents.EventType.NEXT_CHAPTER, OnGameOver);
        GameEvents.On(GameEvents.EventType.ENEMY_DESTROY, OnHitEnemy);
        audioSource = GetComponent<AudioSource>();
        Storage.RecordLoginTime();
        Screen.sleepTimeout = Screen.NeverSleep;
        GameEvents.On(GameEvents.EventType.GAME_OVER, OnGameOver);
        StartGame();
    }

    /// <summary>Lays out the stage of the stored stage index, or the introductory stage for a new player.</summary>
    public void StartGame()
    {
        EndAttempt();
        presentPlatform = 0;
        var stageIndex = Storage.IsInitStageCompleted() ? Storage.GetStageIndex() : -1;
        // A replay finds each attempt by this mark: the first stage, every restart, every next stage.
        Replays.MarkAttempt(stageIndex);
        PLATFORM_SIZE = StageConfigUtils.GetPlatformNum(stageIndex);
        var stored = Storage.GetPresentBlockes();
        if (stored is not null && stored.stageIndex == Storage.GetStageIndex() && IsPlayable(stored.blockIndexes))
        {
            blockIndexes = stored.blockIndexes;
        }
        else
        {
            blockIndexes = new int[PLATFORM_SIZE];
            for (var i = 0; i < PLATFORM_SIZE; i++) blockIndexes[i] = StageConfigUtils.GetRandomBlockConfigIndex(stageIndex);
            Storage.SetPresentBlockes(new StageBlockInfo { stageIndex = stageIndex, blockIndexes = blockIndexes });
        }
        InitPlatform(PLATFORM_SIZE);
        GameEvents.Trigger(GameEvents.EventType.CHAPTER_START);
    }

    /// <summary>
    /// Everything the last attempt left, its platforms with their boxes, pieces and fragments, the balls flying back,
    /// the coins in the air, the falling guards and the ship's shake, is switched off at once and destroyed before the
    /// next layout exists. Destruction waits for the end of the frame, and until then a live ball or box would still
    /// meet the new layout in this frame's physics steps; a switched-off object takes no part in them.
    /// </summary>
    private void EndAttempt()
    {
        StopAllCoroutines();
        playerCo = null;
        foreach (var platform in platforms) Discard(platform.gameObject);
        platforms.Clear();
        foreach (var flight in balls) Discard(flight.t.gameObject);
        balls.Clear();
        foreach (var flight in golds) Discard(flight.t.gameObject);
        golds.Clear();
        foreach (var guard in fallingGuards) Discard(guard.gameObject);
        fallingGuards.Clear();
    }

    private static void Discard(GameObject leftover)
    {
        if (!EngineObject.IsAlive(leftover)) return;
        leftover.SetActive(false);
        Destroy(leftover);
    }

    /// <summary>
    /// A stored layout must name a ring configuration for every platform, each none or a record of the table: an
    /// edited or stale profile must not leave a stage that cannot be built.
    /// </summary>
    private bool IsPlayable(int[] layout)
    {
        if (layout.Length != PLATFORM_SIZE) return false;
        var records = StageConfigUtils.Configs.Length;
        return layout.All(index => index == -1 || (index >= 0 && index < records));
    }

    public void InitPlatform(int initialSize)
    {
        if (Storage.IsInitStageCompleted())
        {
            canvasManager?.ShowGameUI();
        }
        else
        {
            // The introductory stage opens on the ship alone and the hint to fire; the HUD comes with the second platform.
            Storage.BeginInitStage();
            guideCtrl?.ShowFireGuide();
            canvasManager?.HideGameUI();
            // Laid out again after a restart, the hint is still listening: once is enough.
            if (!isListenedFire) GameEvents.On(GameEvents.EventType.FIRE, OnFire);
            isListenedFire = true;
        }
        var stored = Storage.GetStageIndex();
        for (var i = 0; i < initialSize; i++)
        {
            Transform platform;
            if (i == 0)
            {
                platform = Instantiate(platformPrefab!, transform).transform;
            }
            else
            {
                var previous = platforms[i - 1];
                var place = previous.position + Vector3.Transform(Vector3.UnitZ, previous.rotation) * platformDistance;
                platform = Instantiate(platformPrefab!, transform, place, previous.rotation).transform;
                reverseDirection = !reverseDirection;
                platform.RotateAround(previous.Find(CIRCLE_NAME)!.position, Vector3.UnitY,
                    reverseDirection ? rotationAngle : -rotationAngle);
            }
            var box = platform.gameObject.GetComponentInChildren<BounsBallCtrl>(includeInactive: true);
            if (box != null)
            {
                if (stored == -1)
                {
                    box.config = new StageConfig.BounsInfo { bounsGold = false, bounsNum = 0 };
                    box.stageIndex = -1;
                }
                else
                {
                    var last = i == initialSize - 1;
                    box.config = new StageConfig.BounsInfo
                    {
                        bounsGold = true,
                        bounsNum = last ? StageConfigUtils.GetGoldBounsNum(stored) : 10,
                    };
                    box.isBoss = last;
                    box.stageIndex = stored;
                }
            }
            platform.gameObject.SetActive(true);
            platforms.Add(platform);
        }
    }

    private Transform CurrentPlatform => platforms[presentPlatform % PLATFORM_SIZE];

    public void OnPlayerMoveEnd(EventDetail detail)
    {
        var platform = CurrentPlatform;
        var p = presentPlatform;
        var formation = platform.gameObject.GetComponentInChildren<TargetsCtrl>(includeInactive: true);
        var rings = platform.gameObject.GetComponentInChildren<RingsCtrl>(includeInactive: true);
        var stageIndex = Storage.GetStageIndex();
        if (stageIndex < 0)
        {
            var record = new StageConfig { enemyModel = "1" };
            var isBoss = p == 2;
            if (p == 1) rings?.GenerateRings(0);
            formation?.GenerateCubes(record, stageIndex, 0, isBoss);
            Introduce(p);
        }
        else
        {
            var record = StageConfigUtils.GetStageConfig(stageIndex);
            var isBoss = p == PLATFORM_SIZE - 1;
            formation?.GenerateCubes(record, stageIndex, p, isBoss);
            rings?.GenerateRings(blockIndexes[p]);
            if (isBoss)
            {
                platform.Find(BOSS_LABEL)?.gameObject.SetActive(true);
                var group = platform.Find(GuardGroupPath(stageIndex));
                if (group != null)
                {
                    group.gameObject.SetActive(true);
                    StartCoroutine(ShowGuards(group));
                }
            }
            if (stageIndex == 0 && p == 0) guideCtrl?.ShowStoreGuide();
        }
        if (player != null) playerOriginPosition = player.transform.localPosition;
    }

    /// <summary>
    /// The introductory stage keeps the combo off on its first platform; on the second it brings the HUD with the
    /// guide to it and turns the combo on; on the boss platform a player who has not filled the gauge finds it full,
    /// is shown the skill and then the upgrades, and one who has is shown the upgrades.
    /// </summary>
    private void Introduce(int p)
    {
        if (p == 2)
        {
            if (isListenedSkill)
            {
                GameEvents.Off(GameEvents.EventType.ENOUGH_TO_SKILL, OnComboFull);
                isListenedSkill = false;
                if (gameCombo != null)
                {
                    gameCombo.progress = gameCombo.maxCombo;
                    gameCombo.OnHitCombo();
                }
                guideCtrl?.ShowSkillGuide(guideCtrl.ShowUpgradeGuide);
            }
            else
            {
                guideCtrl?.ShowUpgradeGuide();
            }
        }
        else if (p == 1)
        {
            canvasManager?.ShowGameUI();
            guideCtrl?.ShowUIGuide();
            if (gameCombo != null) gameCombo.count = true;
            if (!isListenedSkill) GameEvents.On(GameEvents.EventType.ENOUGH_TO_SKILL, OnComboFull);
            isListenedSkill = true;
        }
        else if (gameCombo != null)
        {
            gameCombo.count = false;
        }
    }

    /// <summary>The gauge was filled on the introductory stage: the skill is shown, and not filled again for the player.</summary>
    public void OnComboFull(EventDetail detail)
    {
        guideCtrl?.ShowSkillGuide(() => isListenedSkill = false);
        GameEvents.Off(GameEvents.EventType.ENOUGH_TO_SKILL, OnComboFull);
    }

    /// <summary>A shot on the introductory stage's first platform: the hint goes, and comes back a second after the last.</summary>
    public void OnFire(EventDetail detail)
    {
        guideCtrl?.CloseFireGuide();
        CancelInvoke(ShowGuide);
        Invoke(ShowGuide, 1f);
    }

    public void ShowGuide() => guideCtrl?.ShowFireGuide();

    /// <summary>The first platform is left or the stage ends: the fire hint is done with.</summary>
    private void EndFireGuide()
    {
        if (!isListenedFire) return;
        GameEvents.Off(GameEvents.EventType.FIRE, OnFire);
        isListenedFire = false;
        CancelInvoke(ShowGuide);
        guideCtrl?.CloseFireGuide();
    }

    /// <summary>Odd stages end on the big boss with four guards, even ones (the first among them) on the small with six.</summary>
    private static string GuardGroupPath(int stageIndex) => (stageIndex + 1) % 2 == 0 ? HUGE_BOSS : LITTLE_BOSS;

    public void OnStagePlatformClear(EventDetail detail)
    {
        var cleared = CurrentPlatform;
        var next = platforms[(presentPlatform + 1) % PLATFORM_SIZE];
        var move = new PlayerActionEventDetail
        {
            position1 = cleared.Find(CIRCLE_NAME)!.position,
            rotateAngle = next.eulerAngles.Y,
            position2 = next.Find(ROAD_NAME)!.position,
        };
        var formation = cleared.gameObject.GetComponentInChildren<TargetsCtrl>(includeInactive: true);
        if (formation != null) formation.rotate = false;
        cleared.gameObject.GetComponentInChildren<RingsCtrl>(includeInactive: true)?.HideRings();
        GameEvents.Trigger(GameEvents.EventType.PLAYER_MOVE_START, null, move);
        presentPlatform += 1;
        EndFireGuide();
        NativeUtils.LogFlurryEvent(string.Format(CultureInfo.InvariantCulture, "LEVEL_CLEAR_{0}_{1}",
            Storage.GetStageIndex() + 1, presentPlatform));
    }

    public void OnStageClear(EventDetail detail)
    {
        GameEvents.Trigger(GameEvents.EventType.PLAYER_MOVE_PAUSE);
        EndFireGuide();
        if (Storage.GetPlayerModelPurchased(1) != 1)
        {
            Storage.PurchasePlayerModel(1);
            Storage.SetPlayerModelIndex(1);
            GameEvents.Trigger(GameEvents.EventType.CHANGE_PLAYER_MODEL);
        }
        Storage.InitStageCompleted();
    }

    public void OnEnemyCleared(EventDetail detail) =>
        CurrentPlatform.gameObject.GetComponentInChildren<RingsCtrl>(includeInactive: true)?.HideRings();

    public void OnBossGuardDestroyed(EventDetail detail)
    {
        var group = CurrentPlatform.Find(GuardGroupPath(Storage.GetStageIndex()));
        if (group == null || group.childCount == 0) return;
        var guard = group.GetChild(0);
        guard.SetParent(null, true);
        fallingGuards.Add(guard);
        StartCoroutine(HideGuards(guard));
    }

    public IEnumerator ShowGuards(Transform group)
    {
        for (var i = 0; i < group.childCount; i++) group.GetChild(i).localPosition = Vector3.Zero;
        var elapsed = 0f;
        while (elapsed < 1f)
        {
            elapsed += Time.deltaTime;
            var roll = Mathf.Lerp(-15f, 0f, elapsed / 1f);
            for (var i = 0; i < group.childCount; i++)
            {
                var child = group.GetChild(i);
                var angles = child.localEulerAngles;
                child.localEulerAngles = new Vector3(angles.X, angles.Y, roll);
            }
            yield return new WaitForEndOfFrame();
        }
    }

    public IEnumerator HideGuards(Transform guard)
    {
        var timer = 0f;
        var d = 0.03f;
        var d2 = 0.2f;
        while (timer < 2f)
        {
            timer += Time.deltaTime;
            var a = Mathf.Lerp(0f, -15f, timer);
            var angles = guard.eulerAngles;
            guard.eulerAngles = new Vector3(angles.X + 1f, angles.Y, timer < 1f ? a : angles.Z);
            var position = guard.position;
            // A falling guard still blocks balls, so how far it drops each frame is drawn by the game's generator.
            position.Y -= Random.Range(0.8f * d, 1.2f * d);
            position += (guard.forward + guard.right) * d2;
            guard.position = position;
            d *= 1.03f;
            d2 *= 0.85f;
            yield return new WaitForEndOfFrame();
        }
        fallingGuards.Remove(guard);
        Destroy(guard.gameObject);
    }

    public void OnHitBlock(EventDetail detail)
    {
        if (hitBlockAudio != null) audioSource?.PlayOneShot(hitBlockAudio);
        if (detail.source == null || player == null) return;
        balls.Add(new BallTransformHelper(detail.source.transform, player.transform.position));
    }

    public void OnDebuff(EventDetail detail)
    {
        if (hitBlockAudio != null) audioSource?.PlayOneShot(hitBlockAudio);
    }

    public void OnHitEnemy(EventDetail detail)
    {
        if (detail is not EnemyDestroyDetail destroyed) return;
        var burst = destroyed.index % 2 == 1 ? hitParticles2 : hitParticles1;
        if (burst == null) return;
        var colour = destroyed.source?.GetComponent<MeshRenderer>()?.material.color;
        if (colour is { } c) burst.material.color = c;
        burst.Play();
    }

    public void OnCloseShot(EventDetail detail)
    {
        var n = StageConfigUtils.GetCloseShotGoldNum();
        Storage.AddGoldNum(n);
        if (detail.source != null) AddAnimationGolds(detail.source, Math.Clamp(n, 1, 5), 0f, 0f, 0f);
    }

    public void OnGoldShipReward(EventDetail detail)
    {
        Storage.AddGoldNum(Gold.GoldNum);
        if (player != null) AddAnimationGolds(player, Gold.GoldNum, 30f, 25f, 20f);
    }

    public void OnGameOver(EventDetail detail) => StartGame();

    /// <summary>Throws coins up out of <paramref name="source"/>; they fall and then fly to the gold counter.</summary>
    public void AddAnimationGolds(GameObject source, int num, float x, float y, float z)
    {
        goldAniPlayed = false;
        var p = source.transform.position;
        if (num <= 0 || goldPrefab == null) return;
        for (var i = 0; i < num; i++)
        {
            var coin = Instantiate(goldPrefab, transform, new Vector3(p.X, p.Y + 0.3f, p.Z), Quaternion.Identity);
            var collider = coin.GetComponent<Collider>();
            if (collider != null) collider.isTrigger = true;
            var body = coin.GetComponent<Rigidbody>()!;
            // A coin is a body among the game's, so its spread is drawn by the game's generator.
            body.AddRelativeForce(new Vector3(Random.Range(-20f - x, 20f + x), Random.Range(300f - y, 400f + y),
                Random.Range(-z, z)));
            body.AddTorque(new Vector3(Random.Range(-100, 100), Random.Range(-100, 100), Random.Range(-100, 100)));
            golds.Add(new GoldTransformHelper(coin, body, 1.05f));
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < balls.Count;)
        {
            if (!balls[i].OnTick())
            {
                i++;
                continue;
            }
            playerFrags?.Play();
            if (playerCo != null) StopCoroutine(playerCo);
            playerCo = StartCoroutine(ShakePlayer());
            NativeUtils.Vibrate(1000);
            var ball = balls[i].t;
            balls.RemoveAt(i);
            if (ball != null) Destroy(ball.gameObject);
        }
        for (var i = 0; i < golds.Count;)
        {
            if (!golds[i].OnTick())
            {
                i++;
                continue;
            }
            var coin = golds[i].t;
            golds.RemoveAt(i);
            if (coin != null) Destroy(coin.gameObject);
            if (getGoldAudio != null) audioSource?.PlayOneShot(getGoldAudio);
            if (goldAniPlayed) continue;
            GameEvents.Trigger(GameEvents.EventType.GOLD_CHANGE_ANIMATION);
            goldAniPlayed = true;
        }
    }

    public IEnumerator ShakePlayer()
    {
        if (player == null) yield break;
        var ship = player.transform;
        var elapsed = 0f;
        while (elapsed < 0.3f)
        {
            elapsed += Time.deltaTime;
            // The ship carries the gun, so its shake moves where balls start: the game's generator draws it.
            var offset = Random.insideUnitSphere * 0.1f;
            ship.localPosition = new Vector3(playerOriginPosition.X + offset.X, playerOriginPosition.Y,
                playerOriginPosition.Z + offset.Z);
            yield return new WaitForEndOfFrame();
        }
        ship.localPosition = playerOriginPosition;
    }

    /// <summary>The stage flow: which platform is current, the turn direction, the flights of balls and coins.</summary>
    public void AddState(StateHash hash)
    {
        hash.Add(presentPlatform).Add(reverseDirection).Add(goldAniPlayed).Add(playerOriginPosition);
        hash.Add(blockIndexes.Length);
        foreach (var index in blockIndexes) hash.Add(index);
        hash.Add(balls.Count);
        foreach (var ball in balls) hash.Add(ball.transTimer).Add(ball.startPosition).Add(ball.endPosition);
        hash.Add(golds.Count);
        foreach (var gold in golds) hash.Add(gold.timer).Add(gold.fallTime).Add(gold.destroyed);
        hash.Add(fallingGuards.Count);
    }
}
