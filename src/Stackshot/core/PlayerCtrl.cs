using System.Collections;
using Stackshot.Data;

namespace Stackshot.Core;

/// <summary>
/// The ship: its scripted moves from platform to platform (glide, turn, pause, glide), its recoil on each shot,
/// and the model of the selected ship, swapped with a short shrink and grow when the ship changes.
/// </summary>
public sealed class PlayerCtrl : Behaviour
{
    public Transform? thisTransform;
    public Vector3 transFromPosition;
    public Vector3 transToPosition;
    public float startAngle;
    public float endAngle;
    public float moveTime = 1f;
    public float timer;
    public bool beginTransform;
    public int phase;
    public PlayerActionEventDetail? presentTransform;
    public bool clearTipPaused = true;
    public bool shake;
    public float shakeTimer;
    public float shakeTime = GameConfig.FIRE_COLL_DOWN;
    public float shakeDistance = -0.1f;
    public Vector3 shakeDirection;
    public Vector3 originPosition;
    public Vector3 ORIGIN_POSITION;
    public Vector3 ORIGIN_ROTATION;

    /// <summary>One ship model per ship index, set in the scene.</summary>
    public GameObject[] shipPrefabs = [];

    public GameObject? shipNode;
    public bool pause;

    /// <summary>An achievement reward waits to be claimed: the next move holds once it has turned.</summary>
    public bool willPause;

    /// <summary>The move is held until the reward wait ends (the achievement panel is closed).</summary>
    public bool achievePause;

    protected override void Start()
    {
        thisTransform = transform;
        originPosition = ORIGIN_POSITION = thisTransform.position;
        ORIGIN_ROTATION = thisTransform.eulerAngles;
        GameEvents.On(GameEvents.EventType.PLAYER_MOVE_START, OnBeginMove);
        GameEvents.On(GameEvents.EventType.FIRE, ShakeSelf);
        GameEvents.On(GameEvents.EventType.CHANGE_PLAYER_MODEL, OnChangePlayerModel);
        GameEvents.On(GameEvents.EventType.PLAYER_MOVE_CONTINUE, OnPlayerMoveContinue);
        GameEvents.On(GameEvents.EventType.WAIT_RECEIVE_ACHIEVE, OnWaitReceiveAchieve);
        GameEvents.On(GameEvents.EventType.END_RECEIVE_ACHIEVE, OnEndReceiveAchieve);
        GameEvents.On(GameEvents.EventType.GAME_OVER, OnGameOver);
        GameEvents.On(GameEvents.EventType.NEXT_CHAPTER, OnGameOver);
        StartGame();
    }

    /// <summary>The opening glide toward the first platform, then the selected ship's model.</summary>
    public void StartGame()
    {
        OnBeginMove(new PlayerActionEventDetail
        {
            position1 = new Vector3(0f, 0.5f, -2.5f),
            rotateAngle = 0f,
            position2 = Vector3.Zero,
        });
        InitShip();
    }

    public void OnGameOver(EventDetail detail)
    {
        transform.position = ORIGIN_POSITION;
        transform.eulerAngles = ORIGIN_ROTATION;
        StartGame();
    }

    public void OnBeginMove(EventDetail detail)
    {
        // A move needs its targets; a bare event would send the ship to the origin.
        if (detail is not PlayerActionEventDetail target) return;
        presentTransform = target;
        beginTransform = true;
        phase = 0;
        timer = 0f;
        var position = transform.position;
        transFromPosition = position;
        transToPosition = target.position1 with { Y = position.Y };
        clearTipPaused = false;
    }

    public void ShakeSelf(EventDetail detail)
    {
        if (shake) return;
        shake = true;
        shakeTimer = 0f;
        shakeDirection = Vector3.Normalize(transform.forward);
    }

    public void OnChangePlayerModel(EventDetail detail) => InitShip();

    /// <summary>
    /// Unreachable in a game: nothing publishes PLAYER_MOVE_CONTINUE (and nothing sets <see cref="pause"/>; the
    /// holds in play are <see cref="willPause"/> and <see cref="achievePause"/>). It runs if something publishes it.
    /// </summary>
    public void OnPlayerMoveContinue(EventDetail detail) => pause = false;

    public void OnWaitReceiveAchieve(EventDetail detail) => willPause = true;

    public void OnEndReceiveAchieve(EventDetail detail)
    {
        willPause = false;
        achievePause = false;
    }

    /// <summary>Shows the selected ship's model, with its upgrades applied to its figures.</summary>
    public void InitShip()
    {
        var index = Storage.GetPlayerModelIndex();
        GameConfig.SHIPS[index].Upgrade();
        if (index >= shipPrefabs.Length) return;
        var old = shipNode;
        var template = shipPrefabs[index];
        shipNode = Instantiate(template, transform);
        shipNode.transform.localPosition = Vector3.Zero;
        shipNode.transform.localRotation = template.transform.localRotation;
        StartCoroutine(ChangeShipModel(old, shipNode));
    }

    public IEnumerator ChangeShipModel(GameObject? old, GameObject fresh)
    {
        var scale = fresh.transform.localScale;
        if (old == null)
        {
            fresh.transform.localScale = scale;
            yield break;
        }
        old.transform.DOScale(0f, 0.2f);
        yield return new WaitForSeconds(0.1f);
        Destroy(old);
        if (fresh != null) fresh.transform.DOScale(scale.X, 0.2f);
    }

    protected override void Update()
    {
        if (beginTransform && !pause && !achievePause) DoMovePlatform();
        if (shake) DoShakeSelf();
    }

    private void DoMovePlatform()
    {
        timer += Time.deltaTime;
        var target = presentTransform!;
        if (phase == 0)
        {
            transform.position = Vector3.Lerp(transFromPosition, transToPosition, Mathf.Clamp01(timer / moveTime));
            if (timer <= moveTime) return;
            phase = 1;
            timer = 0f;
            if (MathF.Abs(target.rotateAngle) > 0.0001f || target.position2 != Vector3.Zero)
            {
                PrepareTurn(target.rotateAngle);
                return;
            }
            beginTransform = false;
            Arrive();
        }
        else if (phase == 1)
        {
            transform.eulerAngles = new Vector3(0f, Mathf.Lerp(startAngle, endAngle, timer / moveTime), 0f);
            if (timer <= moveTime) return;
            phase = 2;
            timer = 0f;
            transFromPosition = transform.position;
            transToPosition = target.position2 with { Y = transform.position.Y };
            moveTime = 1f;
            // Stopped on the platform just cleared, facing the next one, while the gift waits to be opened.
            if (willPause) achievePause = true;
        }
        else
        {
            var stage = Storage.GetStageIndex();
            if (!clearTipPaused && stage > 0 && stage % GameConfig.BOSS_EVERY_N_STAGE != 0)
            {
                GameEvents.Trigger(GameEvents.EventType.STAGE_CLEAR_PAUSE);
                clearTipPaused = true;
            }
            transform.position = Vector3.Lerp(transFromPosition, transToPosition, Mathf.Clamp01(timer / moveTime - 1f));
            if (timer <= 2f * moveTime) return;
            timer = 0f;
            beginTransform = false;
            Arrive();
        }
    }

    /// <summary>The turn to the next platform's heading, the short way round.</summary>
    private void PrepareTurn(float rotateAngle)
    {
        startAngle = transform.eulerAngles.Y;
        endAngle = rotateAngle > 180f ? rotateAngle - 360f : rotateAngle;
        var gap = MathF.Abs(endAngle - startAngle);
        if (gap > 180f) endAngle = startAngle > 0f ? startAngle + (360f - gap) : startAngle - (360f - gap);
        moveTime = 1f;
    }

    private void Arrive()
    {
        GameEvents.Trigger(GameEvents.EventType.PLAYER_MOVE_FINISHED);
        originPosition = transform.position;
    }

    private void DoShakeSelf()
    {
        shakeTimer += Time.deltaTime;
        var half = shakeTime / 2f;
        var offset = shakeTimer < half
            ? Mathf.Lerp(0f, shakeDistance, shakeTimer / half)
            : Mathf.Lerp(shakeDistance, 0f, shakeTimer / half - 1f);
        transform.position = originPosition + shakeDirection * offset;
        if (shakeTimer <= shakeTime) return;
        transform.position = originPosition;
        shake = false;
    }
}
