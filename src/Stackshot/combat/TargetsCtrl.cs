using System.Collections;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.World;

namespace Stackshot.Combat;

/// <summary>
/// One platform's enemy: a stack of coloured cubes hanging down from this object, which rises out of the ground,
/// spins, loses its bottom cube at every ball that strikes it and drops one step to close the gap. A boss stack
/// regrows a cube after a quiet spell and brings its guards down as it shrinks. Child 0 is a fixed marker; the
/// cubes are children 1 to n, the top one first.
/// </summary>
public sealed class TargetsCtrl : Behaviour
{
    /// <summary>The model every stack falls back to when its own is missing.</summary>
    public const string FALLBACK_MODEL = "1";

    private const float INIT_SPIN = 2.4f;
    private const float SPIN = 0.8f;

    // Cube templates by model name, loaded once and shared by every formation.
    private static readonly Dictionary<string, GameObject> prefabs = new(40);

    public float translateTime;
    public Vector3 fromPosition;
    public Vector3 targetPosition;
    public bool beginTranslate;
    public bool translateEnd;
    public float transTime;
    public Transform? thisTransform;
    public Vector3 parentPosition;
    public float currentY;
    public float enemyHeight = EnemyModels.LAYER_HEIGHT;
    public Material? transparentMaterial;
    public Material? nonTransparentMaterial;

    /// <summary>The stack spins; the stage flow clears it when the ship leaves the platform.</summary>
    public bool rotate = true;

    public List<EnemyTransformHelper> helpers = new();
    public AudioSource? audioSource;
    public bool audioPlaying;
    public Coroutine? fadeSound;
    public int presentEnemyNum;
    public bool init;
    public StageConfig? stageConfig;
    public bool initFinished;
    public bool isBoss;
    public bool destroyed;
    public float recCycle = 1.5f;
    public float recTimer;
    public Color[] colors = [];
    public float numPercent = 1f;
    public int maxPercent = 1;
    public int indexOfStage;

    // The hit sound's own volume, read once: fades always start from it and give it back.
    private float baseVolume = 1f;
    private bool listening;

    protected override void Start()
    {
        thisTransform = transform;
        parentPosition = transform.parent?.position ?? Vector3.Zero;
        transform.position = parentPosition;
        audioSource = GetComponent<AudioSource>();
        if (audioSource is not null) baseVolume = audioSource.volume;
    }

    protected override void OnDestroy()
    {
        if (listening) GameEvents.Off(GameEvents.EventType.HIT, OnHit);
        listening = false;
        foreach (var helper in helpers) Destroy(helper.transform.gameObject);
        helpers.Clear();
    }

    /// <summary>The cube template of a model name, loaded once; a missing model falls back to the plain cube.</summary>
    public GameObject GetModel(string name)
    {
        if (prefabs.TryGetValue(name, out var cached) && IsAlive(cached)) return cached;
        var model = Resources.Load<GameObject>(EnemyModels.PATH + name);
        if (model is null)
        {
            Debug.LogWarningOnce("enemy-model:" + name,
                $"Enemy model \"{name}\" is missing; the stack uses model \"{FALLBACK_MODEL}\".");
            model = name == FALLBACK_MODEL
                ? throw new InvalidOperationException($"The fallback enemy model \"{FALLBACK_MODEL}\" is not registered.")
                : GetModel(FALLBACK_MODEL);
        }
        prefabs[name] = model;
        return model;
    }

    /// <summary>Builds the stack of this platform under the ground and starts its two-second rise.</summary>
    public void GenerateCubes(StageConfig config, int stageIndex, int platformIndex, bool isBoss)
    {
        stageConfig = config;
        indexOfStage = stageIndex;
        var template = GetModel(config.enemyModel);
        this.isBoss = isBoss;
        if (isBoss)
        {
            // Guards fall at every sixth of the stack on even stages, every quarter on odd ones.
            (numPercent, maxPercent) = stageIndex % 2 != 0 ? (3f, 4) : (5f, 6);
        }
        var n = stageIndex == -1 ? 20 : 30 + 3 * platformIndex;
        // The record is the stage table's own: later readers see the generated size.
        config.enemyNum = n;
        colors = StageConfigUtils.GetStageEnemyColor(isBoss);
        translateTime = 2f;
        var scale = template.transform.localScale;
        var origin = template.transform.localPosition;

        var g = 1f;
        var y = 0.001f;
        for (var k = 0; k < n; k++)
        {
            var x = origin.X + (k % 2 == 0 ? config.displace : 0f);
            var cube = NewCube(template, k, new Vector3(x, y - 0.5f * enemyHeight, origin.Z));
            cube.SetActive(false);
            if (config.scaleNum > 0)
            {
                g = NextWidth(g, k);
                cube.transform.localScale = new Vector3(scale.X * g, scale.Y, scale.Z * g);
            }
            y -= enemyHeight;
        }
        presentEnemyNum = n;
        // The payload names the formation, so that each platform's count knows whether the ship stands at its own.
        GameEvents.Trigger(GameEvents.EventType.STAGE_INIT_START, gameObject,
            new PlatformInitDetail { enemyNum = n, source = gameObject });

        fromPosition = transform.position;
        targetPosition = fromPosition + new Vector3(0f, MathF.Abs(y) + 0.5f * enemyHeight, 0f);
        beginTranslate = true;
        currentY = targetPosition.Y;
        init = true;
        Invoke(StageInitFinished, translateTime);
        if (!listening) GameEvents.On(GameEvents.EventType.HIT, OnHit);
        listening = true;
    }

    /// <summary>Regrows one cube under the stack of a boss, up to its generated size.</summary>
    public void AddAnEnemy()
    {
        var config = stageConfig!;
        var k = transform.childCount - 1;
        if (k >= config.enemyNum) return;
        var template = GetModel(config.enemyModel);
        var origin = template.transform.localPosition;
        var x = origin.X + (k % 2 == 0 ? config.displace : 0f);
        var cube = NewCube(template, k, new Vector3(x, 0.001f - k * enemyHeight - 0.5f * enemyHeight, origin.Z));
        if (config.scaleNum > 0)
        {
            var g = 1f;
            for (var i = 0; i <= k; i++) g = NextWidth(g, i);
            cube.transform.localScale = new Vector3(g, 1f, g);
        }
        StepBy(enemyHeight);
        presentEnemyNum++;
        GameEvents.Trigger(GameEvents.EventType.BOSS_REC_LIFE);
        CheckChildCollider();
    }

    /// <summary>A ball struck the stack: the bottom cube goes and the rest drops one step.</summary>
    public void OnHit(EventDetail detail)
    {
        if (IsBall(detail.source))
        {
            if (presentEnemyNum >= 1)
            {
                var cube = transform.GetChild(transform.childCount - 1).gameObject;
                cube.transform.SetParent(null, true);
                if (cube.GetComponent<Collider>() is { } collider)
                {
                    // Off at once, gone at the end of the frame: no second ball of this step strikes it.
                    collider.enabled = false;
                    Destroy(collider);
                }
                GameEvents.Trigger(GameEvents.EventType.ENEMY_DESTROY, cube,
                    EnemyDestroyDetail.SharedInstance(presentEnemyNum, cube));
                StepBy(-enemyHeight);
                DisappearEnemy(cube);
                presentEnemyNum--;
                CheckChildCollider();
                recTimer = 0f;
                if (isBoss && indexOfStage >= 0 &&
                    (float)presentEnemyNum / stageConfig!.enemyNum <= numPercent / maxPercent)
                {
                    GameEvents.Trigger(GameEvents.EventType.BOSS_GUARD_DESTROY);
                    numPercent -= 1f;
                }
            }
            if (presentEnemyNum == 0 && !destroyed)
            {
                GameEvents.Trigger(GameEvents.EventType.ENEMY_CLEAR);
                destroyed = true;
                if (indexOfStage == -1)
                {
                    if (isBoss)
                    {
                        Storage.StageClear();
                        GameEvents.Trigger(GameEvents.EventType.STAGE_CLEAR);
                    }
                    else
                    {
                        GameEvents.Trigger(GameEvents.EventType.STAGE_PLATFORM_CLEAR);
                    }
                }
            }
        }

        // Every hit keeps one sound going until 0.2 s after the last of a burst.
        if (audioPlaying)
        {
            CancelInvoke(EndPlayingAudio);
        }
        else
        {
            StopFade();
            audioPlaying = true;
            audioSource?.Play();
        }
        Invoke(EndPlayingAudio, 0.2f);
    }

    // Only a ball takes a cube: a hit reported by anything else sounds and counts but leaves the stack whole.
    private static bool IsBall(GameObject? source) => source is not null && source.GetComponent<BallCtrl>() is not null;

    /// <summary>Fades the cube out and lets it sink; it is destroyed when the fade ends.</summary>
    public void DisappearEnemy(GameObject cube)
    {
        var renderer = cube.GetComponentInChildren<Renderer>(true);
        var material = new Material(transparentMaterial ?? new Material { transparent = true });
        if (renderer is not null)
        {
            material.color = renderer.material.color;
            renderer.material = material;
        }
        helpers.Add(new EnemyTransformHelper(cube, material));
    }

    /// <summary>Gives every cube that lost its collider a new one; the fixed child 0 is skipped.</summary>
    public void CheckChildCollider()
    {
        for (var i = 1; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.GetComponent<Collider>() is null) child.AddComponent<MeshCollider>().convex = true;
        }
    }

    public void StageInitFinished()
    {
        initFinished = true;
        GameEvents.Trigger(GameEvents.EventType.STAGE_INIT_END);
    }

    public void EndPlayingAudio()
    {
        if (audioSource is null) return;
        StopFade();
        fadeSound = StartCoroutine(FadeOut(audioSource, GameConfig.FIRE_COLL_DOWN));
    }

    /// <summary>Lowers the sound to nothing over <paramref name="FadeTime"/>, then stops it at its own volume.</summary>
    public IEnumerator FadeOut(AudioSource source, float FadeTime)
    {
        while (source.volume > 0f)
        {
            source.volume -= baseVolume * Time.deltaTime / FadeTime;
            yield return null;
        }
        audioPlaying = false;
        source.Stop();
        source.volume = baseVolume;
        fadeSound = null;
    }

    // A fade cut short gives the sound its own volume back.
    private void StopFade()
    {
        if (fadeSound is null) return;
        StopCoroutine(fadeSound);
        fadeSound = null;
        if (audioSource is not null) audioSource.volume = baseVolume;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var spin = SPIN;
        if (beginTranslate && !translateEnd)
        {
            transTime += dt;
            transform.position = Vector3.Lerp(fromPosition, targetPosition, Mathf.Clamp01(transTime / translateTime));
            if (transTime > translateTime)
            {
                transform.position = targetPosition;
                translateEnd = true;
                for (var i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(true);
            }
            for (var i = 0; i < transform.childCount; i++)
            {
                var child = transform.GetChild(i);
                if (child.position.Y > 0f) child.gameObject.SetActive(true);
            }
            if (init) spin = INIT_SPIN;
        }
        if (rotate) transform.Rotate(0f, spin, 0f);

        if (isBoss && indexOfStage >= 0 && initFinished && !destroyed)
        {
            recTimer += dt;
            if (recTimer > recCycle)
            {
                AddAnEnemy();
                recTimer = 0f;
            }
        }

        for (var i = 0; i < helpers.Count;)
        {
            var helper = helpers[i];
            if (helper.OnTick())
            {
                i++;
                continue;
            }
            helpers.RemoveAt(i);
            Destroy(helper.transform.gameObject);
            CheckChildCollider();
        }
    }

    private GameObject NewCube(GameObject template, int k, Vector3 localPosition)
    {
        var cube = Instantiate(template, transform);
        cube.transform.localPosition = localPosition;
        cube.transform.localRotation = Rotations.AngleAxis(k * stageConfig!.rotation, Vector3.UnitY);
        cube.name = EnemyModels.CUBE_NAME;
        var material = new Material(nonTransparentMaterial ?? new Material());
        material.color = colors[k % 2];
        cube.GetComponentInChildren<Renderer>(true)!.material = material;
        return cube;
    }

    // The zigzag outline: the width shrinks over one group of scaleNum cubes and grows over the next.
    private float NextWidth(float g, int k) =>
        k / stageConfig!.scaleNum % 2 == 1 ? g + stageConfig.scale : g - stageConfig.scale;

    // One step of the stack up or down, from wherever it is now toward the sum of the steps so far.
    private void StepBy(float height)
    {
        translateEnd = false;
        init = false;
        fromPosition = transform.position;
        currentY += height;
        targetPosition = fromPosition with { Y = currentY };
        translateTime = MathF.Min(GameConfig.FIRE_COLL_DOWN, 0.2f);
        transTime = 0f;
    }

    /// <summary>Forgets the loaded templates, as a new process would; each test runs on a runtime of its own.</summary>
    internal static void ResetForTests() => prefabs.Clear();
}
