using Stackshot.Data;

namespace Stackshot.Core;

/// <summary>
/// The main camera: behind and above the ship while it travels, still while it stands on a platform; the picture
/// jumps about for a moment when a ball strikes a block. Also tells the flying coins and bullets where the gold
/// and ammunition counters are.
/// </summary>
public sealed class CameraCtrl : Behaviour
{
    public GameObject? player;
    public bool follow = true;
    public float distance = 6f;
    public float height = 5.6f;
    public bool isShakeCamera;
    public float shakeLevel = 20f;
    public float setShakeTime = 0.2f;
    public float shakeFps = 45f;
    public float fps = 45f;
    public float shakeTime = 0.2f;
    public float frameTime = 0.03f;
    public float shakeDelta = 0.005f;
    public Transform? goldIconPosition;
    public Transform? bulletPosition;
    public Camera? selfCamera;

    private Transform? playerTransform;

    protected override void Start()
    {
        playerTransform = player?.transform;
        selfCamera = GetComponent<Camera>();
        if (goldIconPosition != null) GameConfig.GOLD_POSITION = goldIconPosition.position with { Z = 5f };
        if (bulletPosition != null) GameConfig.BULLET_POSITION = bulletPosition.position + new Vector3(50f, 0f, 0f);
        GameEvents.On(GameEvents.EventType.HIT_BLOCK, ShakeScreen);
        GameEvents.On(GameEvents.EventType.DEBUFF, ShakeScreen);
        GameEvents.On(GameEvents.EventType.PLAYER_MOVE_START, ToFollow);
        GameEvents.On(GameEvents.EventType.PLAYER_MOVE_FINISHED, OnPlayerStop);
        GameEvents.On(GameEvents.EventType.GAME_OVER, ToFollow);
        GameEvents.On(GameEvents.EventType.NEXT_CHAPTER, ToFollow);
    }

    public void ToFollow(EventDetail detail) => follow = true;

    public void OnPlayerStop(EventDetail detail) => follow = false;

    public void ShakeScreen(EventDetail detail) => isShakeCamera = true;

    // After the ship has moved in its Update, so the camera never lags a frame behind.
    protected override void LateUpdate()
    {
        if (follow) FollowPlayer();
        if (isShakeCamera) DoShakeScreen();
    }

    private void FollowPlayer()
    {
        if (playerTransform == null) return;
        var own = transform.eulerAngles;
        var yaw = playerTransform.eulerAngles.Y;
        transform.eulerAngles = new Vector3(own.X, yaw, own.Z);
        var radians = yaw * Mathf.Deg2Rad;
        transform.position = playerTransform.position +
                             new Vector3(-distance * MathF.Sin(radians), height, -distance * MathF.Cos(radians));
    }

    private void DoShakeScreen()
    {
        if (shakeTime <= 0f || selfCamera == null) return;
        shakeTime -= Time.deltaTime;
        if (shakeTime <= 0f)
        {
            selfCamera.rect = new Rect(0f, 0f, 1f, 1f);
            isShakeCamera = false;
            shakeTime = setShakeTime;
            fps = shakeFps;
            frameTime = 0.03f;
            shakeDelta = 0.005f;
            return;
        }
        frameTime += Time.deltaTime;
        if (frameTime <= 1f / fps) return;
        frameTime = 0f;
        // Which way the picture jumps is only a look: it draws from the effects generator.
        var x = shakeDelta * (shakeLevel * EffectsRandom.value - 1f);
        var y = shakeDelta * (shakeLevel * EffectsRandom.value - 1f);
        selfCamera.rect = new Rect(x, y, 1f, 1f);
    }
}
