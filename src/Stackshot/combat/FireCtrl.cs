using System.Collections;
using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;

namespace Stackshot.Combat;

/// <summary>
/// The ship's gun. While a press that began on the play field is held it launches a ball every firing interval,
/// with the equipped ship's statistics and skill. It keeps the ammunition count, which is the ship's life, and its
/// bar, and carries out the costs of block hits and the slowing and draining debuffs.
/// </summary>
public sealed class FireCtrl : Behaviour, IHashedState
{
    public GameObject? ball;
    public GameObject? skillBall;
    public bool initEnd;
    public bool canFire;
    public float fireTimer;
    public bool fireKeyDown;
    public int ballNum;
    public int combo;
    public bool count = true;
    public bool canFireSkillBall;
    public Coroutine? changeBulletEnumerator;
    public int modelIndex;
    public Color bulletColor;
    public bool specialSkillTime;
    public Transform? thisTransform;
    public Text? modelNameText;
    public GameObject? fireRotation;
    public GameObject? slowRotation;
    public float rotateSpeed;
    public bool debuffLoseBullet;
    public Coroutine? loseCo;
    public float SPEED_FACTOR = 1f;
    public Image? debuffCaution;
    public ShipInfo? shipInfo;
    public float lifePercentScaler = 0.724f;
    public Slider? lifeSlider;

    /// <summary>Shows the count the bar shows, as a number.</summary>
    public Text? bulletNumText;

    public int lastShipLife;
    public int lastShipIndex = -1;
    public bool triggered;
    public Coroutine? debuffCautionCo;
    public Color originCautionColor;
    public Color SLOW_COLOR = new(255f / 255f, 199f / 255f, 0f, 1f);
    public Color LOSE_COLOR = new(78f / 255f, 200f / 255f, 92f / 255f, 1f);
    public int lastEnd;

    /// <summary>
    /// This run-out has been announced. Balls still in flight that strike blocks at 0, and a press still held, find
    /// the count at 0 again; one run-out must open the reload screen and count a death once.
    /// </summary>
    public bool useUpPublished;

    // The waits are shared: the count and tint sequences yield every frame.
    private static readonly WaitForEndOfFrame EndOfFrame = new();
    private static readonly WaitForSeconds OneSecond = new(1f);

    // Every ball of one colour shares a material: the colour changes only with the ship.
    private Material? ballMaterial;

    private ShipInfo Ship => shipInfo ?? throw new InvalidOperationException("The gun has no ship before it starts.");

    protected override void Start()
    {
        GameEvents.On(GameEvents.EventType.STAGE_INIT_START, SetBallNum);
        GameEvents.On(GameEvents.EventType.STAGE_INIT_END, OnInitEnd);
        GameEvents.On(GameEvents.EventType.STAGE_CLEAR, OnStageClear);
        GameEvents.On(GameEvents.EventType.STAGE_PLATFORM_CLEAR, OnStageClear);
        GameEvents.On(GameEvents.EventType.BOSS_DEFEATED, OnStageClear);
        GameEvents.On(GameEvents.EventType.HIT_BLOCK, OnHitBlock);
        GameEvents.On(GameEvents.EventType.AQUIRE_BULLET, OnAquireBullet);
        GameEvents.On(GameEvents.EventType.OPEN_STORE, OnPauseFire);
        GameEvents.On(GameEvents.EventType.GAME_OVER, OnGameOver);
        GameEvents.On(GameEvents.EventType.CLOSE_STORE, EnableFire);
        GameEvents.On(GameEvents.EventType.FIRE_SKILL_BALL, FireSkillBall);
        GameEvents.On(GameEvents.EventType.ENOUGH_TO_SKILL, EnableFireSkill);
        GameEvents.On(GameEvents.EventType.CHANGE_PLAYER_MODEL, OnPlayerChangeModel);
        GameEvents.On(GameEvents.EventType.SPECIAL_SKILL_END, OnSpecialSkillEnd);
        GameEvents.On(GameEvents.EventType.DEBUFF, OnDebuff);
        GameEvents.On(GameEvents.EventType.CHAPTER_START, OnChapterStart);
        GameEvents.On(GameEvents.EventType.REVIVE_SUCCESS, OnRevive);
        GameEvents.On(GameEvents.EventType.NEXT_CHAPTER, OnNextChapter);
        OnPlayerChangeModel();
        thisTransform = transform;
        if (debuffCaution != null) originCautionColor = debuffCaution.color;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !IsTouchedUI())
        {
            fireKeyDown = true;
            combo = -1;
        }

        fireTimer += Time.deltaTime;
        if (canFire && fireKeyDown && fireTimer >= GameConfig.FIRE_COLL_DOWN / SPEED_FACTOR) Fire();

        if (Input.GetMouseButtonUp(0))
        {
            fireKeyDown = false;
            combo = -1;
        }

        if (fireRotation != null) fireRotation.transform.Rotate(0f, 0f, rotateSpeed);
        rotateSpeed = Mathf.Clamp(rotateSpeed * 0.95f, SPEED_FACTOR, 10f);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        Debug.Log("app focus");
        Interrupt(!hasFocus);
    }

    protected override void OnApplicationPause(bool paused)
    {
        Debug.Log("app pause");
        Interrupt(paused);
    }

    // Away from the game no press is held and nothing fires; coming back restores firing if the enemy is up.
    private void Interrupt(bool away)
    {
        if (away)
        {
            fireKeyDown = false;
            canFire = false;
        }
        else if (initEnd)
        {
            EnableFire();
        }
    }

    /// <summary>Something came over the play field under a held press (a guide's dimming): it is let go, and firing takes a new press.</summary>
    public void ReleasePress()
    {
        fireKeyDown = false;
        combo = -1;
    }

    /// <summary>Whether the press is on the interface rather than on the play field.</summary>
    public bool IsTouchedUI() => EventSystem.IsPointerOverGameObject();

    public void Fire()
    {
        if (ballNum < 1)
        {
            fireKeyDown = false;
            BulletUseUp();
            GameEvents.Trigger(GameEvents.EventType.COMBO_INTERCEPTED);
            canFireSkillBall = false;
            return;
        }

        var shot = Launch(ball!);
        if (specialSkillTime && Ship.skill == SkillType.DEFENSE) shot.GetComponent<BallCtrl>()!.isSpecial = true;
        var renderer = shot.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.sharedMaterial = BallMaterial(renderer.sharedMaterial);
        shot.name = "ball";
        GameEvents.Trigger(GameEvents.EventType.FIRE);

        fireTimer = 0f;
        combo++;
        TriggerComboEvent();
        if (specialSkillTime && Ship.skill == SkillType.GOLD) GameEvents.Trigger(GameEvents.EventType.GOLD_SHIP_REWARD);
        rotateSpeed = 1f / GameConfig.FIRE_COLL_DOWN * SPEED_FACTOR;
    }

    // A copy at the template's place on the firing object, pushed once along its own forward axis.
    private GameObject Launch(GameObject template)
    {
        var shot = Instantiate(template, thisTransform);
        shot.GetComponent<Rigidbody>()!.AddRelativeForce(0f, 0f, GameConfig.BALL_SPEED);
        return shot;
    }

    private Material BallMaterial(Material? template)
    {
        if (ballMaterial is null || ballMaterial.color != bulletColor)
            ballMaterial = template is null ? new Material(bulletColor) : new Material(template) { color = bulletColor };
        return ballMaterial;
    }

    public void TriggerComboEvent()
    {
        if (combo > 1) GameEvents.Trigger(GameEvents.EventType.HIT_COMBO, thisTransform!.gameObject);
    }

    /// <summary>A launch was tried with no ammunition: the use-up check runs once, half a second later.</summary>
    public void BulletUseUp()
    {
        if (triggered) return;
        CancelInvoke(TriggerUseUpEvent);
        Invoke(TriggerUseUpEvent, 0.5f);
        triggered = true;
    }

    public void TriggerUseUpEvent()
    {
        triggered = false;
        if (ballNum > 0) return;
        debuffLoseBullet = false;
        CancelInvoke(EndSlowFire);
        EndSlowFire();
        if (useUpPublished) return;
        useUpPublished = true;
        GameEvents.Trigger(GameEvents.EventType.BULLET_USE_UP);
        var died = Storage.AddDiedTimes();
        NativeUtils.LogFlurryEvent("Fail_" + died.ToString(CultureInfo.InvariantCulture));
    }

    public void SetBallNum(int num, bool triggerUseUp)
    {
        ballNum = num;
        if (ballNum > 0) useUpPublished = false;
        if (count) ShowLifeProgress(ballNum);
        if (ballNum != 0) return;
        if (triggerUseUp) TriggerUseUpEvent();
        canFireSkillBall = false;
        GameEvents.Trigger(GameEvents.EventType.COMBO_INTERCEPTED);
    }

    /// <summary>At a platform's start the count is reloaded from storage without the use-up event.</summary>
    public void SetBallNum(EventDetail detail) => SetBallNum(Storage.GetBulletNum(0), false);

    public void ShowLifeProgress(float num)
    {
        if (lifeSlider != null) lifeSlider.value = lifePercentScaler * num / Ship.Life;
        if (bulletNumText != null) bulletNumText.text = ((int)num).ToString(CultureInfo.InvariantCulture);
    }

    public void PlayChangeBulletAniamtion(int start, int end)
    {
        if (start == end || end == lastEnd) return;
        lastEnd = end;
        StopCoroutine(changeBulletEnumerator);
        changeBulletEnumerator = StartCoroutine(ChangeBulletNum(start, end));
    }

    /// <summary>Eases the bar toward the new count, 15 % of the remaining difference a frame, at least one unit.</summary>
    public IEnumerator ChangeBulletNum(int start, int end)
    {
        count = false;
        while (start != end)
        {
            var difference = end - start;
            var step = difference >= 1
                ? (int)MathF.Ceiling(difference * 0.15f)
                : (int)MathF.Floor(difference * 0.15f);
            start += step;
            ShowLifeProgress(start);
            yield return EndOfFrame;
        }
        ShowLifeProgress(Storage.GetBulletNum(0));
        count = true;
    }

    public void OnAquireBullet(EventDetail? detail = null)
    {
        var stored = Storage.GetBulletNum(0);
        PlayChangeBulletAniamtion(ballNum, stored);
        SetBallNum(stored, true);
    }

    /// <summary>Every stage starts with a full load; the count follows at the platform's start.</summary>
    public void OnChapterStart(EventDetail detail) => Storage.EnsureBulletNum(Ship.Life);

    public void OnRevive(EventDetail detail)
    {
        Storage.AddBulletNum(Ship.Life);
        Storage.Revive();
        GameEvents.Trigger(GameEvents.EventType.AQUIRE_BULLET);
    }

    public void OnInitEnd(EventDetail detail)
    {
        initEnd = true;
        EnableFire();
    }

    public void EnableFire(EventDetail? detail = null)
    {
        if (!initEnd) return;
        Debug.Log("enable fire");
        canFire = true;
        fireKeyDown = false;
    }

    /// <summary>Firing stays off until the next platform's enemy has appeared.</summary>
    public void OnStageClear(EventDetail detail)
    {
        initEnd = false;
        OnPauseFire(detail);
    }

    /// <summary>The store keeps the platform's enemy: closing it enables firing again.</summary>
    public void OnPauseFire(EventDetail detail)
    {
        CancelInvoke(EndSlowFire);
        EndSlowFire();
        debuffLoseBullet = false;
        fireKeyDown = false;
        canFire = false;
    }

    /// <summary>
    /// A restart lays the stage out anew: firing waits for its first enemy, so that neither the upgrade offer's
    /// closing nor focus coming back can enable it during the glide and the rise.
    /// </summary>
    public void OnGameOver(EventDetail detail)
    {
        initEnd = false;
        OnPauseFire(detail);
        WithdrawBalls();
    }

    /// <summary>The next stage is laid out: the balls of the one just won go with it.</summary>
    public void OnNextChapter(EventDetail detail) => WithdrawBalls();

    /// <summary>
    /// The balls still out when an attempt ends are switched off at once and destroyed: one fired at this layout's
    /// stack would otherwise fly on, in this frame's physics steps and after, into a box of the next layout, which
    /// has no stack yet to stop it.
    /// </summary>
    private void WithdrawBalls()
    {
        foreach (var child in transform.Children)
        {
            var shot = child.gameObject;
            if (shot.GetComponent<BallCtrl>() is null) continue;
            shot.SetActive(false);
            Destroy(shot);
        }
    }

    public void OnHitBlock(EventDetail detail)
    {
        if (specialSkillTime && Ship.skill == SkillType.DEFENSE)
        {
            detail.source?.SetActive(false);
            return;
        }

        var loss = StageConfigUtils.GetHitBlockLoseNum();
        GameEvents.Trigger(GameEvents.EventType.BULLET_CHANGE_ANIMATION);
        var before = Storage.GetBulletNum(0);
        var after = Storage.ReduceBulletNum(loss);
        PlayChangeBulletAniamtion(before, after);
        SetBallNum(after, true);
        combo = -1;
        // Gold and defence end at once; the faster shot keeps its values until the skill's end arrives.
        specialSkillTime = false;
        GameEvents.Trigger(GameEvents.EventType.COMBO_INTERCEPTED);
        canFireSkillBall = false;
    }

    public void OnDebuff(EventDetail detail)
    {
        var type = detail is DebuffDetail debuff ? debuff.debuffType : 0;
        if (type == 2)
        {
            StopCoroutine(loseCo);
            loseCo = StartCoroutine(ContinuousLoseBullet());
        }
        else if (type == 1)
        {
            if (slowRotation != null) slowRotation.SetActive(true);
            SPEED_FACTOR = 0.25f;
            CancelInvoke(EndSlowFire);
            Invoke(EndSlowFire, GameConfig.DEBUFF_SLOW_TIME);
        }

        StopCoroutine(debuffCautionCo);
        debuffCautionCo = StartCoroutine(DebuffCaution());
        // The player has to press again.
        fireKeyDown = false;
        canFireSkillBall = false;
        GameEvents.Trigger(GameEvents.EventType.COMBO_INTERCEPTED);
    }

    public void EndSlowFire()
    {
        if (slowRotation != null) slowRotation.SetActive(false);
        SPEED_FACTOR = 1f;
    }

    /// <summary>A loss at once, then one a second; clearing <see cref="debuffLoseBullet"/> ends it at its next step.</summary>
    public IEnumerator ContinuousLoseBullet()
    {
        var elapsed = 0f;
        debuffLoseBullet = true;
        var amount = StageConfigUtils.GetHitBlockLoseNum() / 10 * 2;
        while (elapsed < GameConfig.DEBUFF_LOSE_BULLET_TIME && debuffLoseBullet)
        {
            elapsed += 1f;
            var before = Storage.GetBulletNum(0);
            var after = Storage.ReduceBulletNum(amount);
            PlayChangeBulletAniamtion(before, after);
            SetBallNum(after, true);
            NativeUtils.Vibrate(40);
            yield return OneSecond;
        }
        debuffLoseBullet = false;
    }

    /// <summary>Blinks the warning tint once every 2 s while a debuff lasts, the drain's colour first, then fades it.</summary>
    public IEnumerator DebuffCaution()
    {
        var timer = 0f;
        const float cycle = 2f;
        while (debuffLoseBullet || SPEED_FACTOR < 1f)
        {
            var shown = debuffLoseBullet ? LOSE_COLOR : SLOW_COLOR;
            var clear = shown with { a = 0f };
            timer += Time.deltaTime;
            if (timer > cycle) timer = 0f;
            var factor = timer / cycle * 2f;
            if (debuffCaution != null)
                debuffCaution.color = factor < 1f ? Color.Lerp(shown, clear, factor) : Color.Lerp(clear, shown, factor - 1f);
            yield return EndOfFrame;
        }

        if (debuffCaution != null)
        {
            var fading = debuffCaution.color;
            while (fading.a > 0f)
            {
                fading.a -= 0.03f;
                debuffCaution.color = fading;
                yield return EndOfFrame;
            }
            debuffCaution.color = originCautionColor;
        }
    }

    /// <summary>Applies the equipped ship, its upgrades included; a larger load adds the difference at once.</summary>
    public void OnPlayerChangeModel(EventDetail? detail = null)
    {
        modelIndex = Storage.GetPlayerModelIndex();
        shipInfo = GameConfig.SHIPS[modelIndex];
        shipInfo.Upgrade();
        if (modelIndex == lastShipIndex && specialSkillTime && shipInfo.skill == SkillType.FASTER_SHOT)
        {
            GameConfig.BALL_SPEED = FasterShot.BallSpeed;
            GameConfig.FIRE_COLL_DOWN = FasterShot.FireCoolDown;
        }
        else
        {
            GameConfig.BALL_SPEED = shipInfo.BallSpeed;
            GameConfig.FIRE_COLL_DOWN = shipInfo.FireCoolDown;
        }
        lastShipIndex = modelIndex;

        if (lastShipLife != 0 && shipInfo.Life > lastShipLife && ballNum != shipInfo.Life)
        {
            Storage.AddBulletNum(shipInfo.Life - lastShipLife);
            OnAquireBullet();
        }

        lastShipLife = shipInfo.Life;
        bulletColor = shipInfo.bulletColor;
        if (modelNameText != null) modelNameText.text = shipInfo.name;
    }

    public void EnableFireSkill(EventDetail detail) => canFireSkillBall = true;

    public void OnSpecialSkillEnd(EventDetail detail)
    {
        specialSkillTime = false;
        if (Ship.skill != SkillType.FASTER_SHOT) return;
        GameConfig.BALL_SPEED = Ship.BallSpeed;
        GameConfig.FIRE_COLL_DOWN = Ship.FireCoolDown;
    }

    public void FireSkillBall(EventDetail detail)
    {
        if (!canFire || !canFireSkillBall) return;
        if (Ship.skill == SkillType.SKILL_BALL)
        {
            // A single big shot: it costs and counts nothing and is no FIRE.
            var shot = Launch(skillBall!);
            shot.name = "skillBall";
            shot.transform.localScale *= SkillBall.SizeScale;
        }
        else
        {
            specialSkillTime = true;
            if (Ship.skill == SkillType.FASTER_SHOT)
            {
                GameConfig.BALL_SPEED = FasterShot.BallSpeed;
                GameConfig.FIRE_COLL_DOWN = FasterShot.FireCoolDown;
            }
        }
        canFireSkillBall = false;
        GameEvents.Trigger(GameEvents.EventType.COMBO_CLEAR);
    }

    /// <summary>The gun: its fire timer and flags, the balls it owes, the combo and the debuffs acting on it.</summary>
    public void AddState(StateHash hash)
    {
        hash.Add(initEnd).Add(canFire).Add(fireTimer).Add(fireKeyDown).Add(ballNum).Add(combo).Add(count);
        hash.Add(canFireSkillBall).Add(modelIndex).Add(specialSkillTime).Add(rotateSpeed).Add(debuffLoseBullet);
        hash.Add(SPEED_FACTOR).Add(lastShipLife).Add(lastShipIndex).Add(triggered).Add(lastEnd).Add(useUpPublished);
    }
}
