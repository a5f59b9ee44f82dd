using System.Collections;
using Stackshot.Core;
using Stackshot.Data;

namespace Stackshot.Combat;

/// <summary>
/// One ring of blocks round the platform's centre. It builds its blocks from a layout record, turns under its
/// motion law, rises into view in 0.1 s and sinks out of it when hidden, and flashes a block a ball struck.
/// </summary>
public sealed class RingCtrl : Behaviour
{
    public const int BLOCK_NORMAL = 0;
    public const int BLOCK_SLOW = 1;
    public const int BLOCK_CONTINUOUS_LOSE = 2;

    /// <summary>Every block is called this; a special block adds "_" and its kind, which the ball's hit test reads.</summary>
    public const string BLOCK_NAME = "block";

    public const string TRANSPARENT_MATERIAL = "Material/transparentMaterial";

    /// <summary>How long the ring takes to rise or sink.</summary>
    public const float TRANS_TIME = 0.1f;

    /// <summary>How far below the platform's centre a block is placed, before the ring lifts it.</summary>
    public const float BLOCK_DROP = 0.3f;

    public static readonly Color BLOCK_SLOW_COLOR = new(255f / 255f, 199f / 255f, 0f, 1f);
    public static readonly Color BLOCK_LOSE_COLOR = new(78f / 255f, 200f / 255f, 92f / 255f, 1f);
    public static readonly Color BLOCK_NORMAL_COLOR = new(251f / 255f, 69f / 255f, 69f / 255f, 1f);

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    private static Material? transparentMaterial;

    /// <summary>The ring's visible base, created with the blocks.</summary>
    public GameObject? ringPrefab;

    public Transform? thisTransform;
    public bool reverseDirection;
    public Vector3 parentPosition;
    public float showHeight;
    public float hideHeight = -0.3f;
    public bool rotate = true;
    public bool transEnd = true;
    public float transTimer;
    public float from;
    public float to;

    /// <summary>The block shapes a layout's template indexes select: arcs whose pivot is the ring's centre.</summary>
    public GameObject[] blockPrefabs = [];

    public BlockRotation? rotationType;
    public bool hide;

    protected override void Start()
    {
        thisTransform = transform;
        parentPosition = thisTransform.parent!.position;
        rotationType = BlockRotationUtil.RandRotation();
        transparentMaterial ??= Resources.Load<Material>(TRANSPARENT_MATERIAL);
    }

    /// <summary>
    /// Builds the ring from one layout record and starts it rising. A record whose arrays fall short of its block
    /// count, or that names a template the ring lacks, builds the blocks it fully describes, and says so once;
    /// <paramref name="record"/> names it in that line (its text when not given).
    /// </summary>
    public void CreateBlocks(BlockConfig cfg, string? record = null)
    {
        string Record() => record ??= JsonUtility.ToJson(cfg);
        Instantiate(ringPrefab!, thisTransform);
        rotationType = BlockRotationUtil.GetRotation(cfg.type, cfg.rotateParams);

        var count = Math.Min(cfg.blockNum, Math.Min(cfg.blockIndexes.Length, cfg.startAngle.Length));
        if (count < cfg.blockNum)
            Debug.LogWarningOnce($"rings:{Record()}:lengths",
                $"The ring layout {Record()} has {cfg.blockNum} blocks but {cfg.blockIndexes.Length} template indexes and "
                + $"{cfg.startAngle.Length} angles; it builds {Math.Max(count, 0)} blocks.");
        if (cfg.blockTypes.Length > 0 && cfg.blockTypes.Length < count)
            Debug.LogWarningOnce($"rings:{Record()}:kinds",
                $"The ring layout {Record()} gives {cfg.blockTypes.Length} block kinds for {count} blocks; the rest are plain.");

        var place = parentPosition - new Vector3(0f, BLOCK_DROP, 0f);
        for (var i = 0; i < count; i++)
        {
            var index = cfg.blockIndexes[i];
            if (index < 0 || index >= blockPrefabs.Length)
            {
                Debug.LogWarningOnce($"rings:{Record()}:template",
                    $"The ring layout {Record()} names block template {index}; the ring has {blockPrefabs.Length}. "
                    + "Such blocks are left out.");
                continue;
            }
            var template = blockPrefabs[index];
            var block = Instantiate(template, thisTransform, place, template.transform.rotation);
            block.name = BLOCK_NAME;
            block.transform.Rotate(0f, cfg.startAngle[i], 0f);
            for (var c = 0; c < 2 && c < block.transform.childCount; c++)
                block.transform.GetChild(c).gameObject.AddComponent<NearTriggerCtrl>();

            var kind = i < cfg.blockTypes.Length ? cfg.blockTypes[i] : BLOCK_NORMAL;
            if (kind == BLOCK_CONTINUOUS_LOSE)
            {
                block.name = BLOCK_NAME + "_" + BLOCK_CONTINUOUS_LOSE;
                block.GetComponent<MeshRenderer>()!.material.color = BLOCK_LOSE_COLOR;
                GameEvents.Trigger(GameEvents.EventType.SPECIAL_BLOCK_LOSE_TIP);
            }
            else if (kind == BLOCK_SLOW)
            {
                block.name = BLOCK_NAME + "_" + BLOCK_SLOW;
                block.GetComponent<MeshRenderer>()!.material.color = BLOCK_SLOW_COLOR;
                GameEvents.Trigger(GameEvents.EventType.SPECIAL_BLOCK_SLOW_TIP);
            }
        }

        transEnd = false;
        from = hideHeight;
        to = showHeight;
        transTimer = 0f;
    }

    /// <summary>Starts the ring sinking; it switches itself off once down.</summary>
    public void Hide()
    {
        hide = true;
        transEnd = false;
        from = showHeight;
        to = hideHeight;
        transTimer = 0f;
    }

    protected override void Update()
    {
        if (rotate && rotationType is not null) rotationType.Rotate(thisTransform!, reverseDirection);
        if (transEnd) return;
        transTimer += Time.deltaTime;
        var height = Mathf.Lerp(from, to, transTimer / TRANS_TIME);
        thisTransform!.position = parentPosition + new Vector3(0f, height, 0f);
        if (transTimer <= TRANS_TIME) return;
        transEnd = true;
        if (hide) gameObject.SetActive(false);
    }

    /// <summary>Flashes a struck block: it blinks white while a white ghost of it swells and fades.</summary>
    public void ShinBlock(GameObject block)
    {
        var shadow = Instantiate(block, thisTransform, block.transform.position, block.transform.rotation);
        // Switched off as well as destroyed, so that for the rest of this frame the ghost neither touches a
        // ball nor counts as a near miss.
        foreach (var child in shadow.transform.Children.ToArray())
        {
            child.gameObject.SetActive(false);
            Destroy(child.gameObject);
        }
        var collider = shadow.GetComponent<MeshCollider>();
        if (collider is not null)
        {
            collider.enabled = false;
            Destroy(collider);
        }
        StartCoroutine(Block(shadow, block));
    }

    /// <summary>The timed flash of <see cref="ShinBlock"/>; a block destroyed meanwhile is left alone.</summary>
    public IEnumerator Block(GameObject shadow, GameObject block)
    {
        var shadowRenderer = shadow.GetComponent<MeshRenderer>()!;
        var shadowMaterial = new Material(transparentMaterial!);
        shadowRenderer.material = shadowMaterial;
        var fromScale = shadow.transform.localScale;
        var endScale = fromScale * 1.05f;
        var fromColor = Color.white;
        var endColor = new Color(1f, 1f, 1f, 0f);
        var blockRenderer = block.GetComponent<MeshRenderer>()!;
        blockRenderer.material.color = Color.white;
        const float time = 0.5f;
        var timer = 0f;
        while (timer < time)
        {
            timer += Time.deltaTime;
            var ratio = timer / time;
            if (timer > 0.1f && block) blockRenderer.material.color = BLOCK_NORMAL_COLOR;
            shadowMaterial.color = Color.Lerp(fromColor, endColor, ratio);
            shadow.transform.localScale = Mathf.Lerp(fromScale, endScale, ratio);
            yield return EndOfFrame;
        }
        Destroy(shadow);
    }
}
