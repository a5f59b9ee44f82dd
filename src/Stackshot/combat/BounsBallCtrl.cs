using System.Collections;
using Stackshot.Core;
using Stackshot.Data;

namespace Stackshot.Combat;

/// <summary>
/// The box behind a platform's stack, on the holder whose trigger the balls fly into. A normal box bursts at the
/// first ball, throwing its fragments and a spray of coins or ammunition pieces that fly to the HUD or the ship;
/// the boss box takes <see cref="GameConfig.BOSS_LIFE"/> balls, shrinking its life bar and flashing at each, then
/// pours out a long stream of rewards and clears the stage. The reward is paid in full at the beating ball; the
/// flying pieces only show it.
/// </summary>
public sealed class BounsBallCtrl : Behaviour
{
    public int life = 1;
    public bool timerd;
    public bool bombed;
    public GameObject? goldBoxPrefab;
    public GameObject? bulletBoxPrefab;
    public GameObject? fragGoldBoxPrefab;
    public GameObject? fragBulletBoxPrefab;
    public GameObject? bossGoldPrefab;
    public GameObject? bossBoxPrefab;
    public GameObject? goldPrefab;
    public GameObject? bulletPrefab;
    public GameObject? whiteBox;
    public GameObject? blood;
    public List<BulletTransformHelper> bhs = new();
    public List<GoldTransformHelper> ghs = new();
    public Transform? thisTransform;
    public Transform? playerTransform;

    /// <summary>Kind and amount of the reward; set by the stage flow before the box starts.</summary>
    public StageConfig.BounsInfo? config;

    public int bNum = 20;

    /// <summary>Set by the stage flow; negative (the introductory stage) means no box.</summary>
    public int stageIndex;

    public GameObject? box;
    public AudioClip? goldSound;
    public AudioClip? bulletSound;

    /// <summary>A ball that strikes the boss box without beating it.</summary>
    public AudioClip? boxHitSound;

    /// <summary>The box bursting open at its beating ball.</summary>
    public AudioClip? burstSound;

    public AudioSource? audioSource;
    public GameObject[] fragments = [];
    public bool animationPlayed;

    /// <summary>Set by the stage flow for the last platform of a stage.</summary>
    public bool isBoss;

    public float bloodHeight = 0.56f;
    public float bloodY = 0.3266f;
    public GameObject? hitWhiteBox;
    public float shakeTime;

    public void SetBouns(StageConfig.BounsInfo info, int index)
    {
        config = info;
        stageIndex = index;
    }

    public void SetBouns(StageConfig.BounsInfo info, bool boss)
    {
        config = info;
        isBoss = boss;
    }

    protected override void Start()
    {
        thisTransform = transform;
        playerTransform = GameObject.Find("/ground/player")?.transform;
        audioSource = GetComponent<AudioSource>();
        InitBounsBox();
    }

    public void InitBounsBox()
    {
        if (stageIndex < 0)
        {
            // The introductory stage has no box to shoot.
            if (GetComponent<Collider>() is { } trigger)
            {
                trigger.enabled = false;
                Destroy(trigger);
            }
            return;
        }
        if (config is null) return;
        if (isBoss)
        {
            life = GameConfig.BOSS_LIFE;
            box = Place(config.bounsGold ? bossGoldPrefab : bossBoxPrefab);
            hitWhiteBox = Place(whiteBox);
            if (hitWhiteBox is not null)
            {
                foreach (var renderer in hitWhiteBox.GetComponentsInChildren<Renderer>(true))
                {
                    var color = renderer.material.color;
                    renderer.material.color = new Color(color.r, color.g, color.b, 0.4f);
                }
                hitWhiteBox.SetActive(false);
            }
            blood = box?.transform.Find("body/blood")?.gameObject;
        }
        else
        {
            box = Place(config.bounsGold ? goldBoxPrefab : bulletBoxPrefab);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.gameObject;
        if (ball.name is not ("ball" or "skillBall")) return;
        // Gone at the end of the frame, and out of contacts from the next physics step: in a long frame the
        // swallowed ball must not fly on into the ring behind the box. Its own report of this contact still comes.
        other.enabled = false;
        Destroy(ball);
        if (timerd) return;
        life--;
        audioSource?.PlayOneShot(life > 0 ? boxHitSound : burstSound);
        if (isBoss)
        {
            if (blood is not null)
            {
                var share = (float)life / GameConfig.BOSS_LIFE;
                var bar = blood.transform;
                bar.localScale = bar.localScale with { Y = share * bloodHeight };
                bar.localPosition = bar.localPosition with { Y = bloodY + share * bloodHeight * 0.5f };
            }
            transform.DOShakeRotation(0.09f, 15f, 10, 10f, true);
            shakeTime = 0.09f;
            ShowWhiteBox();
        }
        if (life > 0) return;

        timerd = true;
        GameEvents.Trigger(GameEvents.EventType.BOSS_DEFEATED);
        if (isBoss) StartCoroutine(Fire());
        else BombSelf();
        var reward = config!;
        // The boss's stage clear and its reward are one commit: a stage is never won without its gold.
        Storage.Exchange(() =>
        {
            if (isBoss) Storage.StageClear();
            if (reward.bounsGold) Storage.AddGoldNum(reward.bounsNum);
            else Storage.AddBulletNum(reward.bounsNum);
        });
        GameEvents.Trigger(reward.bounsGold ? GameEvents.EventType.AQUIRE_GOLD : GameEvents.EventType.AQUIRE_BULLET);
        bombed = true;
    }

    public void ShowWhiteBox()
    {
        if (hitWhiteBox is null) return;
        hitWhiteBox.SetActive(true);
        Invoke(HideWhiteBox, 0.05f);
    }

    public void HideWhiteBox() => hitWhiteBox?.SetActive(false);

    /// <summary>The burst of a normal box: its pieces fly, its model breaks into fragments.</summary>
    public void BombSelf()
    {
        GameEvents.Trigger(GameEvents.EventType.STAGE_PLATFORM_CLEAR);
        var n = Math.Min(bNum, config!.bounsNum);
        for (var i = 0; i < n; i++) MakePiece()?.AddExplosionForce(400f, transform.position, 5f, 1f);

        Destroy(box);
        var broken = Place(config.bounsGold ? fragGoldBoxPrefab : fragBulletBoxPrefab);
        var pieces = new List<GameObject>();
        if (broken is not null)
        {
            foreach (var child in broken.transform.Children)
            {
                var fragment = child.gameObject;
                fragment.AddComponent<BoxCollider>();
                var body = fragment.AddComponent<Rigidbody>();
                // Fragments collide with balls and blocks: their masses come from the game's generator.
                body.mass = Random.Range(0.7f, 1.5f);
                body.AddExplosionForce(400f, transform.position, 5f, 1f);
                pieces.Add(fragment);
            }
        }
        fragments = pieces.ToArray();
        Invoke(DestroyFragments, 2f);
    }

    /// <summary>The boss box's stream: 40 pieces, one a frame, with a short pause after every tenth.</summary>
    public IEnumerator Fire()
    {
        for (var i = 0; i < 2 * bNum;)
        {
            MakePiece()?.AddRelativeForce(Random.Range(-30, 30), Random.Range(550, 650), Random.Range(-30, 30));
            i++;
            if (i % 10 == 9) yield return new WaitForSeconds(0.1f);
            else yield return new WaitForEndOfFrame();
        }
        GameEvents.Trigger(GameEvents.EventType.STAGE_CLEAR);
        Invoke(DestroyBossBox, 1f);
    }

    public void DestroyBossBox() => Destroy(box);

    public void DestroyFragments()
    {
        foreach (var fragment in fragments) Destroy(fragment);
    }

    protected override void Update()
    {
        if (bombed)
        {
            if (config!.bounsGold)
            {
                foreach (var helper in ghs)
                {
                    if (!helper.OnTick() || helper.destroyed) continue;
                    audioSource?.PlayOneShot(goldSound);
                    Destroy(helper.t.gameObject);
                    helper.destroyed = true;
                    if (animationPlayed) continue;
                    GameEvents.Trigger(GameEvents.EventType.GOLD_CHANGE_ANIMATION);
                    animationPlayed = true;
                }
            }
            else
            {
                foreach (var helper in bhs)
                {
                    if (!helper.OnTick() || helper.destroyed) continue;
                    audioSource?.PlayOneShot(bulletSound);
                    Destroy(helper.t.gameObject);
                    helper.destroyed = true;
                }
            }
        }
        if (isBoss)
        {
            shakeTime -= Time.deltaTime;
            // Outside its shakes the boss box keeps its grandparent's heading however its platform turns.
            if (shakeTime < 0f && transform.parent is { } parent)
                transform.localRotation = Quaternion.Conjugate(parent.localRotation);
        }
    }

    // A copy of a template at the holder's position and rotation, as its child.
    private GameObject? Place(GameObject? template) =>
        template is null ? null : Instantiate(template, transform, transform.position, transform.rotation);

    // One coin or ammunition piece, a little off the box's centre, with its flight; returns its body to push.
    // A piece is a body among the game's, so its place and push come from the game's generator.
    private Rigidbody? MakePiece()
    {
        var gold = config!.bounsGold;
        var template = gold ? goldPrefab : bulletPrefab;
        if (template is null) return null;
        var offset = new Vector3(Random.Range(-0.1f, 0.1f), Random.Range(-0.1f, 0f), Random.Range(-0.1f, 0.1f));
        var piece = Instantiate(template, transform, transform.position + offset, transform.rotation);
        var body = piece.GetComponent<Rigidbody>()!;
        if (gold) ghs.Add(new GoldTransformHelper(piece, body, GoldTransformHelper.BOX_GRAVITY_SCALE));
        else bhs.Add(new BulletTransformHelper(piece, playerTransform));
        return body;
    }
}
