using System.Globalization;
using Stackshot.Core;

namespace Stackshot.Combat;

/// <summary>
/// The 3D number beside a formation: how many cubes are left. It counts up from 0 in half a second when the
/// formation is built, down at every hit and up when a boss regrows a cube. Only the platform where the ship
/// stands shows its count: every count hears every stack's events, so a count is drawn from its own formation's
/// build until another formation is built, and is hidden before and after.
/// </summary>
public sealed class EnemyCount : Behaviour
{
    public int enemyCount;
    public TextMesh? mesh;
    public bool initEnemyNum;
    public float initTimer;
    public float initTime = 0.5f;

    /// <summary>The formation this count belongs to; without one the count follows every formation.</summary>
    public TargetsCtrl? targets;

    /// <summary>The ship stands at this count's platform: its formation was the last one built.</summary>
    public bool current;

    protected override void Start()
    {
        mesh = GetComponent<TextMesh>();
        if (mesh is not null) mesh.enabled = current;
        GameEvents.On(GameEvents.EventType.STAGE_INIT_START, OnStageInitStart);
        GameEvents.On(GameEvents.EventType.HIT, OnHitEnemy);
        GameEvents.On(GameEvents.EventType.BOSS_REC_LIFE, OnBossRecLife);
    }

    protected override void OnDestroy()
    {
        GameEvents.Off(GameEvents.EventType.STAGE_INIT_START, OnStageInitStart);
        GameEvents.Off(GameEvents.EventType.HIT, OnHitEnemy);
        GameEvents.Off(GameEvents.EventType.BOSS_REC_LIFE, OnBossRecLife);
    }

    public void OnStageInitStart(EventDetail detail)
    {
        current = targets == null || detail.source == targets.gameObject;
        if (mesh is not null) mesh.enabled = current;
        if (!current) return;
        enemyCount = ((PlatformInitDetail)detail).enemyNum;
        initTimer = 0f;
        initEnemyNum = true;
    }

    public void OnHitEnemy(EventDetail detail)
    {
        if (!current || enemyCount <= 0) return;
        enemyCount--;
        Show(enemyCount);
    }

    public void OnBossRecLife(EventDetail detail)
    {
        if (!current) return;
        enemyCount++;
        Show(enemyCount);
    }

    protected override void Update()
    {
        if (!initEnemyNum) return;
        initTimer += Time.deltaTime;
        if (initTimer >= initTime)
        {
            initEnemyNum = false;
            Show(enemyCount);
            return;
        }
        Show(Mathf.FloorToInt(Mathf.Lerp(0f, enemyCount, initTimer / initTime)));
    }

    private void Show(int count)
    {
        if (mesh is not null) mesh.text = count.ToString(CultureInfo.InvariantCulture);
    }
}
